using System.Text.Json.Nodes;
using Korvane.Combat.Weapons;
using Korvane.Data.Vehicle;
using Korvane.Diy.Parts;
using Korvane.Framework.Logging;
using Korvane.Kinds;
using Korvane.Kinds.Ground;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Trailers;

namespace Korvane.DiyBuild;

/// <summary>
/// What the battle arms an assembled vehicle's further guns and turrets from: every barrel of a
/// gun part that is not the main one, and the main gun's fire points past its first, each a gun of
/// its own; every turret part that is not the main one. On every copy of the built model each
/// becomes a record of the copy's own nodes in its <see cref="DIYVehicleComponentsReferenceManager"/>,
/// beside the guid it is registered under, with a source that works the settings out from the
/// part and its rule whenever they are asked for.
/// </summary>
public static class DIYBattleReferences
{
    /// <summary>
    /// One barrel fired as a gun of its own: the part's node, which recoils, the barrel's shell and
    /// flash points in the built model, the guid it goes by (its rule's for a gun's first barrel,
    /// none for the others) and whether it shares its gun's settings with the gun's other barrels.
    /// </summary>
    internal sealed record Barrel(
        PartCut Gun,
        string HolderPath,
        string FFPointPath,
        string EffectPointPath,
        string Guid,
        bool SharesSource
    );

    /// <summary>One further turret: the node that traverses, its gun mount and the mount's recoiling piece.</summary>
    internal sealed record Turret(
        PartCut Part,
        string HolderPath,
        string GunPath,
        string DymPath,
        JsonObject Source
    );

    /// <summary>The barrels and turrets of one assembled vehicle, and the gun settings each part was cut with.</summary>
    public sealed class Plan
    {
        internal Plan(
            IReadOnlyList<Barrel> barrels,
            IReadOnlyList<Turret> turrets,
            IReadOnlyList<string> charges,
            Func<PartCut, JsonObject?> sourceFire
        )
        {
            Barrels = barrels;
            Turrets = turrets;
            Charges = charges;
            SourceFire = sourceFire;
        }

        internal IReadOnlyList<Barrel> Barrels { get; }
        internal IReadOnlyList<Turret> Turrets { get; }

        /// <summary>Where each self-destruction part's node stands in the built model, the tuning's charge for it set there.</summary>
        internal IReadOnlyList<string> Charges { get; }
        internal Func<PartCut, JsonObject?> SourceFire { get; }
    }

    /// <summary>
    /// The barrels and turrets of <paramref name="all"/> in vehicle order: the main gun's further
    /// fire points first, then each further gun's barrels in the order its reference lists them.
    /// A main gun whose reference lists fewer barrels than its data's fire points refuses the build.
    /// </summary>
    internal static Plan Of(
        IReadOnlyList<PartCut> all,
        PartCut? mainTurret,
        PartCut? mainGun,
        DIYTemplateComposer composed,
        Func<PartCut, JsonObject?> tuningOf
    )
    {
        JsonObject? SourceFire(PartCut cut) =>
            tuningOf(cut)?[DIYTuningComposer.FireKey] as JsonObject;
        var barrels = new List<Barrel>();
        AddMainGunFirePoints(mainGun, composed, SourceFire, barrels);
        foreach (var cut in all.Where(c => c.Data is DIYGunData && !c.Rule.isMain))
        {
            if (SourceFire(cut) is null || composed.HolderPath(cut) is not { } holder)
            {
                continue;
            }
            var fires = composed.ComposedFireTransforms(cut);
            if (fires.Count == 0)
            {
                GameLog.Warning(
                    LogModule.DIY,
                    $"The gun of rule {cut.Rule.ruleGuid} has no fire point on its model; it is left off."
                );
                continue;
            }
            for (int i = 0; i < fires.Count; i++)
            {
                barrels.Add(
                    new Barrel(
                        cut,
                        holder,
                        fires[i].FFPoint,
                        fires[i].EffectPoint,
                        i == 0 ? cut.Rule.ruleGuid ?? "" : "",
                        SharesSource: true
                    )
                );
            }
        }
        var charges = all.Where(c => c.Data is DIYSelfExplosionData)
            .Select(composed.HolderPath)
            .OfType<string>()
            .ToList();
        return new Plan(
            barrels,
            TurretsOf(all, mainTurret, composed, tuningOf),
            charges,
            SourceFire
        );
    }

    private static void AddMainGunFirePoints(
        PartCut? gun,
        DIYTemplateComposer composed,
        Func<PartCut, JsonObject?> sourceFire,
        List<Barrel> barrels
    )
    {
        if (gun?.Data is not DIYGunData data)
        {
            return;
        }
        var fires = composed.ComposedFireTransforms(gun);
        if (fires.Count < data.firePoints.Length)
        {
            throw new InvalidDataException(
                $"the main gun {data.itemGUID} has {data.firePoints.Length} fire points but its model {fires.Count} barrels"
            );
        }
        if (sourceFire(gun) is null || composed.HolderPath(gun) is not { } holder)
        {
            return;
        }
        // The first fire point is the main gun's own muzzle.
        for (int i = 1; i < data.firePoints.Length; i++)
        {
            barrels.Add(
                new Barrel(
                    gun,
                    holder,
                    fires[i].FFPoint,
                    fires[i].EffectPoint,
                    "",
                    SharesSource: false
                )
            );
        }
    }

    /// <summary>Every turret part but the main one that brings its traverse, its gun mount and its settings.</summary>
    private static List<Turret> TurretsOf(
        IReadOnlyList<PartCut> all,
        PartCut? mainTurret,
        DIYTemplateComposer composed,
        Func<PartCut, JsonObject?> tuningOf
    )
    {
        var turrets = new List<Turret>();
        foreach (var cut in all.Where(c => c.Data is DIYTurretData && c != mainTurret))
        {
            if (
                tuningOf(cut)?[DIYTuningComposer.TurretKey] is not JsonObject source
                || composed.HolderPath(cut) is not { } traverse
                || composed.ComposedPartReferencePath(cut, GunMountField) is not { } elevate
            )
            {
                GameLog.Warning(
                    LogModule.DIY,
                    $"The turret of rule {cut.Rule.ruleGuid} has no traverse or gun mount; it does not turn."
                );
                continue;
            }
            turrets.Add(
                new Turret(
                    cut,
                    traverse,
                    elevate,
                    composed.ComposedPartReferencePath(cut, GunMountRecoilField) ?? "",
                    source
                )
            );
        }
        return turrets;
    }

    private const string GunMountField = nameof(Diy.References.DIYTurretReference.gunTransform);
    private const string GunMountRecoilField = nameof(
        Diy.References.DIYTurretReference.dymTransform
    );

    /// <summary>Fills the lists of every copy of the built model from <paramref name="plan"/>.</summary>
    internal static void Apply(IVehicleAssets assets, Plan plan)
    {
        if (
            (plan.Barrels.Count == 0 && plan.Turrets.Count == 0 && plan.Charges.Count == 0)
            || assets is not VehicleAssets built
        )
        {
            return;
        }
        built.AfterInstantiate(copy =>
        {
            if (copy.GetComponent<DIYVehicleComponentsReferenceManager>() is { } references)
            {
                Fill(copy.Transform, references, plan);
                FillCharges(copy.Transform, references, plan.Charges, built.SelfExplosions);
            }
        });
    }

    /// <summary>
    /// The records of one copy. A further gun's barrels share one source of settings, the main
    /// gun's further fire points take one each; a node the copy lacks is logged and its record left
    /// off, as the battle then finds no gun or turret there.
    /// </summary>
    internal static void Fill(
        Engine.Scenes.Transform root,
        DIYVehicleComponentsReferenceManager references,
        Plan plan
    )
    {
        DIYTankFireParamWrapper? shared = null;
        PartCut? sharedBy = null;
        foreach (var barrel in plan.Barrels)
        {
            var holder = root.Find(barrel.HolderPath);
            var ff = root.Find(barrel.FFPointPath);
            if (holder is null || ff is null)
            {
                Missing(barrel.Gun, barrel.FFPointPath);
                continue;
            }
            var data = (DIYGunData)barrel.Gun.Data;
            DIYTankFireParamWrapper source;
            if (barrel.SharesSource && sharedBy == barrel.Gun && shared is not null)
            {
                source = shared;
            }
            else
            {
                source = new DIYTankFireParamWrapper(
                    data,
                    barrel.Gun.Rule,
                    plan.SourceFire(barrel.Gun)
                );
                (shared, sharedBy) = barrel.SharesSource ? (source, barrel.Gun) : (null, null);
            }
            references.tankFireInitParamsList.Add(
                new TankFireInitParams(
                    ffPoint: ff,
                    gunDym: holder,
                    attachedRigidbody: DIYTrailerComponent.GetAttachedRigidbody(holder),
                    fireEffectPoint: (
                        barrel.EffectPointPath.Length > 0 ? root.Find(barrel.EffectPointPath) : null
                    ) ?? ff,
                    fireRecoilPoint: ff,
                    tankFireParamProvider: source
                )
            );
            references.simpleFireGunGuids.Add(new VehicleModuleGuid { guid = barrel.Guid });
        }
        foreach (var turret in plan.Turrets)
        {
            var traverse = root.Find(turret.HolderPath);
            var elevate = root.Find(turret.GunPath);
            if (traverse is null || elevate is null)
            {
                Missing(turret.Part, turret.GunPath);
                continue;
            }
            references.turretInitParamsList.Add(
                new TurretInitParams(
                    turretTrans: traverse,
                    gunTrans: elevate,
                    dymTrans: turret.DymPath.Length > 0 ? root.Find(turret.DymPath) : null,
                    turretParamProvider: new DIYSubTurretParamWrapper(
                        (DIYTurretData)turret.Part.Data,
                        turret.Part.Rule,
                        turret.Source
                    )
                )
            );
            references.simpleFireTurretGuids.Add(
                new VehicleModuleGuid { guid = turret.Part.Rule.ruleGuid ?? "" }
            );
        }
    }

    /// <summary>
    /// Each charge the tuning sets at a self-destruction part's node, at the blast centre the
    /// part's reference names there (the node itself when it names none).
    /// </summary>
    internal static void FillCharges(
        Engine.Scenes.Transform root,
        DIYVehicleComponentsReferenceManager references,
        IReadOnlyList<string> charges,
        IReadOnlyList<Combat.Weapons.SelfExplosion.SelfExplosionLoadout> loaded
    )
    {
        foreach (var path in charges)
        {
            if (root.Find(path) is not { } holder)
            {
                continue;
            }
            var point =
                holder
                    .GameObject.GetComponent<Diy.References.DIYSelfExplosionReference>()
                    ?.explosionPoint
                ?? holder;
            foreach (var charge in loaded)
            {
                if (charge.ExplosionPath == path)
                {
                    references.selfExplosionInitParamsList.Add(
                        new VehicleSelfExplosionInitParams(charge.Parameter, point)
                    );
                }
            }
        }
    }

    private static void Missing(PartCut part, string path) =>
        GameLog.Error(
            LogModule.DIY,
            $"The part of rule {part.Rule.ruleGuid} has no node at '{path}' on this copy; it is left unarmed."
        );
}
