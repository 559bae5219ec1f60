using System.Text.Json.Nodes;
using Korvane.Diy.Parts;
using Korvane.Framework.Logging;

namespace Korvane.DiyBuild;

/// <summary>
/// The weapons of an assembled vehicle beyond its main gun, as the tuning's list of extra guns:
/// every gun part that is not the main one brings its own gun, fired from its muzzle, and every
/// gun part brings the extra weapons of its own tuning (a twin launcher's pods). A gun whose
/// nearest turret up the document is not the main turret stands on that turret, which then turns
/// and elevates by its own part's settings and the rule's switched-on values.
/// </summary>
internal static class DIYExtraWeapons
{
    private const string ExtraWeaponsKey = "simpleVehicleFireSystemParameters";

    /// <summary>What an extra gun of a gun part is commented with, before its rule's guid.</summary>
    internal const string GunComment = "gun ";

    /// <summary>Fields of a gun model's reference map that name its muzzle, its flash and its recoiling part.</summary>
    private const string MuzzleField = "FFPoint";
    private const string FlashField = "EffectStart";
    private const string RecoilField = "GunDymGameObject";

    private static readonly string[] FirePointPaths =
    [
        "ffPointPath",
        "fireEffectPointPath",
        "fireDymPath",
    ];

    /// <summary>
    /// The extra weapons, each paired with a gun guid, and the guid of every turret of their own
    /// in the order the weapons name them. A gun's own weapon takes its rule's guid; of the weapons
    /// its tuning brings, the first takes it when the gun brought no weapon of its own, and any
    /// further one none, so that the list of guids never runs short of or ahead of the weapons.
    /// </summary>
    public static (JsonArray Weapons, JsonArray GunGuids, JsonArray TurretGuids) Compose(
        IReadOnlyList<PartCut> all,
        PartCut? mainTurret,
        DIYTemplateComposer composed,
        Func<PartCut, JsonObject?> tuningOf,
        JsonObject ownShells
    )
    {
        var weapons = new JsonArray();
        var guns = new JsonArray();
        var turrets = new JsonArray();
        foreach (var cut in all.Where(c => c.Data is DIYGunData))
        {
            var tuning = tuningOf(cut);
            bool guidTaken = false;
            var turret = DIYCreateVehicleUtil.NearestOfKind<DIYTurretData, PartCut>(
                cut,
                all,
                c => c.Rule,
                c => c.Data
            );
            var ownTurret = turret is not null && turret != mainTurret ? turret : null;
            if (
                !cut.Rule.isMain
                && tuning?[DIYTuningComposer.FireKey] is JsonObject fire
                && OwnGun(cut, fire, composed, ownShells) is { } own
            )
            {
                if (
                    ownTurret is not null
                    && TurretOn(ownTurret, tuningOf(ownTurret), composed) is { } place
                )
                {
                    own["turretParameter"] = place.Parameter;
                    own["simpleTurrets"] = new JsonArray(place.Turret);
                    turrets.Add(Guid(ownTurret.Rule.ruleGuid));
                }
                weapons.Add(own);
                guns.Add(Guid(cut.Rule.ruleGuid));
                guidTaken = true;
            }
            if (tuning?[ExtraWeaponsKey] is not JsonArray carried)
            {
                continue;
            }
            foreach (var weapon in carried.OfType<JsonObject>())
            {
                if (Rewritten(weapon, cut, composed) is not { } moved)
                {
                    continue;
                }
                weapons.Add(moved);
                guns.Add(Guid(!guidTaken && !cut.Rule.isMain ? cut.Rule.ruleGuid : ""));
                guidTaken = true;
            }
        }
        return (weapons, guns, turrets);
    }

    /// <summary>
    /// A gun part's own gun as an extra weapon: its settings with the rule's switched-on values, fired
    /// from the muzzle its model names; null, logged, when the part did not bring its muzzle.
    /// </summary>
    private static JsonObject? OwnGun(
        PartCut cut,
        JsonObject fire,
        DIYTemplateComposer composed,
        JsonObject ownShells
    )
    {
        if (composed.ComposedReferencePath(cut, MuzzleField) is not { } muzzle)
        {
            GameLog.Warning(
                LogModule.DIY,
                $"The gun of rule {cut.Rule.ruleGuid} has no muzzle on its model; it is left off."
            );
            return null;
        }
        var parameter = (JsonObject)fire.DeepClone();
        DIYTuningComposer.ApplyGun(parameter, cut, ownShells);
        return new JsonObject
        {
            ["comment"] = GunComment + cut.Rule.ruleGuid,
            ["tankFireParameter"] = parameter,
            ["simpleFirePoints"] = new JsonArray(
                new JsonObject
                {
                    ["ffPointPath"] = muzzle,
                    ["fireEffectPointPath"] = composed.ComposedReferencePath(cut, FlashField) ?? "",
                    ["fireDymPath"] = composed.ComposedReferencePath(cut, RecoilField) ?? "",
                }
            ),
        };
    }

    /// <summary>
    /// Where a turret of its own stands and how it turns: the node holding the part at its rule's
    /// pose traverses, its gun slot elevates, by the part's turret settings with the rule's values
    /// (no turret action: that is the main turret's alone); null when the part's tuning has none.
    /// </summary>
    private static (JsonObject Parameter, JsonObject Turret)? TurretOn(
        PartCut turret,
        JsonObject? tuning,
        DIYTemplateComposer composed
    )
    {
        if (
            tuning?[DIYTuningComposer.TurretKey] is not JsonObject authored
            || composed.HolderPath(turret) is not { } traverse
            || composed.ComposedSlotPath(turret, 0) is not { } elevate
        )
        {
            GameLog.Warning(
                LogModule.DIY,
                $"The turret of rule {turret.Rule.ruleGuid} has no traverse or gun mount; its gun does not turn."
            );
            return null;
        }
        var parameter = (JsonObject)authored.DeepClone();
        parameter.Remove("actionData");
        DIYTuningComposer.ApplyTurret(parameter, turret);
        return (
            parameter,
            new JsonObject
            {
                ["turretPath"] = traverse,
                ["gunPath"] = elevate,
                ["dymPath"] = "",
            }
        );
    }

    /// <summary>A weapon of the part's tuning with its model paths moved to where they stand; null when the part did not bring them.</summary>
    private static JsonObject? Rewritten(
        JsonObject weapon,
        PartCut cut,
        DIYTemplateComposer composed
    )
    {
        if (weapon["simpleFirePoints"] is not JsonArray points || points.Count == 0)
        {
            return null;
        }
        var copy = (JsonObject)weapon.DeepClone();
        foreach (var point in copy["simpleFirePoints"]!.AsArray().OfType<JsonObject>())
        {
            foreach (var key in FirePointPaths)
            {
                if ((string?)point[key] is not { Length: > 0 } path)
                {
                    continue;
                }
                if (composed.ComposedPath(cut, path) is not { } moved)
                {
                    return null;
                }
                point[key] = moved;
            }
        }
        return copy;
    }

    private static JsonObject Guid(string? guid) => new() { ["guid"] = guid ?? "" };
}
