using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;

namespace Korvane.DiyBuild;

/// <summary>
/// The tuning of an assembled vehicle: the main hull's drive and body, the main turret's traverse
/// and the main gun's fire and shells, with the rules' switched-on values over them, the hit
/// points of every part (or the document's override) and the main guns registered under their
/// rules' guids.
/// </summary>
internal static class DIYTuningComposer
{
    private const string BodyKey = "PSParameter";
    private const string DriveKey = "PTCParameter";
    internal const string TurretKey = "MTParameter";
    internal const string FireKey = "TFParameter";
    private const string ShipKey = "ShipControllerParameter";

    /// <summary>The gun's own members of a tuning, taken whole from the main gun's.</summary>
    private static readonly string[] GunKeys =
    [
        FireKey,
        "zoomPointType",
        "zoomObjectVisibilityType",
        "subZoomPointParameters",
    ];

    /// <param name="drive">The drive record the main drive part gives for its rule (its <see cref="ITrackHullData.GetTrackParameter"/>).</param>
    public static JsonObject Compose(
        DIYUserDefined document,
        PartCut hull,
        JsonObject hullTuning,
        JsonObject drive,
        PartCut? turret,
        JsonObject? turretTuning,
        PartCut? gun,
        JsonObject? gunTuning,
        IReadOnlyList<PartCut> all,
        DIYTemplateComposer composed,
        Func<PartCut, JsonObject?> tuningOf,
        DIYBattleReferences.Plan battle
    )
    {
        var tuning = (JsonObject)hullTuning.DeepClone();
        tuning["AssetName"] = document.definedName ?? document.GetLoadGuid();
        if (turretTuning?[TurretKey] is { } traverse)
        {
            tuning[TurretKey] = traverse.DeepClone();
        }
        if (gunTuning is not null)
        {
            foreach (var key in GunKeys)
            {
                if (gunTuning[key] is { } value)
                {
                    tuning[key] = value.DeepClone();
                }
            }
        }
        var ownShells = new JsonObject();
        tuning[OwnShellsKey] = ownShells;
        var extras = DIYExtraWeapons.Compose(all, battle, composed, tuningOf, ownShells);
        tuning["simpleVehicleFireSystemParameters"] = extras.Weapons;
        KeepSightPointsOfGunsFitted(tuning, extras.FittedGuids);
        tuning["tankModuleGuid"] = new JsonObject
        {
            ["mainFireGunGuid"] = new JsonObject { ["guid"] = gun?.Rule.ruleGuid ?? "" },
            ["mainTurretGuid"] = new JsonObject { ["guid"] = turret?.Rule.ruleGuid ?? "" },
            ["simpleFireGunGuids"] = extras.GunGuids,
            // The further turrets are armed from the vehicle's part references, beside their guids.
            ["simpleFireTurretGuids"] = new JsonArray(),
        };
        AddSelfExplosions(tuning, all, composed, tuningOf);
        var body = tuning[BodyKey] as JsonObject ?? [];
        tuning[BodyKey] = body;
        body["Health"] =
            document.isHPOverride && document.overrideHP != DIYUserDefined.NotSet
                ? document.overrideHP
                : DIYCreateVehicleUtil.GetTotalHp(all.Select(p => (p.Rule, p.Data)));
        if (document.isIsoNationOverride && document.overrideIsoNation != NationType.NONE)
        {
            body["nationType"] = (int)document.overrideIsoNation;
        }
        tuning[DriveKey] = drive;
        var turretAction = all.FirstOrDefault(c => c.Data is DIYTurretActionData);
        if (turret is not null && tuning[TurretKey] is JsonObject turretParameter)
        {
            ApplyTurret(turretParameter, turret, turretAction);
        }
        if (
            turretAction is not null
            && ((DIYTurretActionData)turretAction.Data).IsArtillery(turretAction.Rule)
        )
        {
            body["vehicleType"] = ArtilleryVehicleType;
        }
        // A hull that aims its gun brings its action over the turret's; the vehicle stays what
        // the turret's own action made it.
        if (
            hull.Data is DIYHullData { hydraulicAction: not null } aimed
            && tuning[TurretKey] is JsonObject mainTurret
        )
        {
            mainTurret["actionData"] = aimed.HydraulicActionRecord();
        }
        // A hull with its own ship drive (an amphibious one) brings it over its source's.
        if (hull.Data is DIYHullData hullData && hullData.ShipControllerRecord() is { } ship)
        {
            tuning[ShipKey] = ship;
        }
        ApplySights(body, all);
        if (gun is not null && tuning[FireKey] is JsonObject fire)
        {
            ApplyGun(fire, gun, ownShells);
        }
        return tuning;
    }

    /// <summary>
    /// The main gun's sight points name the extra guns of the vehicle the part was cut from; only
    /// those whose gun this vehicle registers under the same guid stay, and the rest aim with the
    /// vehicle's sight, as a gun without a point of its own does.
    /// </summary>
    private static void KeepSightPointsOfGunsFitted(JsonObject tuning, JsonArray extraGuids)
    {
        if (tuning["subZoomPointParameters"] is not JsonArray points)
        {
            return;
        }
        var fitted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in extraGuids)
        {
            if (entry?["guid"]?.GetValue<string>() is { Length: > 0 } guid)
            {
                fitted.Add(guid);
            }
        }
        for (int i = points.Count - 1; i >= 0; i--)
        {
            string? gun = points[i]?["connectedGunGuid"]?.GetValue<string>();
            if (gun is null || !fitted.Contains(gun))
            {
                points.RemoveAt(i);
            }
        }
    }

    private const string SelfExplosionsKey = "selfExplosions";

    /// <summary>
    /// Each self-destruction charge part brings the charge its source tuning sets at its node, set
    /// off where the part's rule holds it; a part naming a shell of its own fires that shell.
    /// </summary>
    private static void AddSelfExplosions(
        JsonObject tuning,
        IReadOnlyList<PartCut> all,
        DIYTemplateComposer composed,
        Func<PartCut, JsonObject?> tuningOf
    )
    {
        var list = tuning[SelfExplosionsKey] as JsonArray ?? [];
        tuning[SelfExplosionsKey] = list;
        foreach (var cut in all.Where(c => c.Data is DIYSelfExplosionData))
        {
            var data = (DIYSelfExplosionData)cut.Data;
            if (
                composed.HolderPath(cut) is not { } at
                || tuningOf(cut)?[SelfExplosionsKey] is not JsonArray own
            )
            {
                continue;
            }
            foreach (var charge in own.OfType<JsonObject>())
            {
                var path = (string?)charge["explosionPath"] ?? "";
                if (path.Split('/')[^1] != data.modelNode)
                {
                    continue;
                }
                var copy = (JsonObject)charge.DeepClone();
                copy["explosionPath"] = at;
                if (data.explosionData.Length > 0 && copy["explosionParam"] is JsonObject param)
                {
                    param["explosionData"] = data.explosionData;
                }
                list.Add(copy);
            }
        }
    }

    /// <summary>The turret's parameter with its rule's values and, for the main turret, the vehicle's turret action.</summary>
    internal static void ApplyTurret(
        JsonObject parameter,
        PartCut turret,
        PartCut? turretAction = null
    )
    {
        if (turret.Data is DIYTurretData data)
        {
            Replace(
                parameter,
                data.GetTurretParameter(
                    parameter,
                    turret.Rule,
                    turretAction?.Rule,
                    turretAction?.Data as DIYTurretActionData
                )
            );
        }
    }

    /// <summary>Where the tuning carries the shells no package holds, by name (read by the gun loader).</summary>
    internal const string OwnShellsKey = Combat.Weapons.Loadout.GunLoadout.OwnShellsField;

    /// <summary>
    /// The gun's fire parameter with its rule's values: loading, spread, fire groups, buttons,
    /// zoom, and the shells the player defined for it, which replace the authored ones and are
    /// carried in <paramref name="ownShells"/> under names of the rule's own.
    /// </summary>
    internal static void ApplyGun(JsonObject fire, PartCut gun, JsonObject ownShells)
    {
        if (gun.Data is not DIYGunData data)
        {
            return;
        }
        Replace(fire, data.GetCustomTankFireParameter(gun.Rule, fire));
        var records = data.CustomShellRecords(gun.Rule);
        if (records.Count == 0)
        {
            return;
        }
        var names = new JsonArray();
        for (int i = 0; i < records.Count; i++)
        {
            string name = OwnShellName(gun.Rule, i);
            ownShells[name] = records[i];
            names.Add(name);
        }
        fire["bulletData"] = names;
    }

    /// <summary>The name a rule's shell goes by in the tuning; the rule's guid keeps two guns' apart.</summary>
    internal static string OwnShellName(DIYUserDefined.Rule rule, int index) =>
        string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"{rule.ruleGuid}.shell{index}.bullet"
        );

    private const int ArtilleryVehicleType = 4;

    /// <summary>
    /// The sights raise the vehicle's view range to the farthest of theirs, give it thermal vision
    /// when one has it, and bring their rules' thermal view, binocular zoom and frame (the last
    /// sight that brings one wins).
    /// </summary>
    private static void ApplySights(JsonObject body, IReadOnlyList<PartCut> all)
    {
        foreach (var cut in all)
        {
            if (cut.Data is not DIYSightData sight)
            {
                continue;
            }
            float view =
                (float?)body["viewRange"] is { } current && float.IsFinite(current) ? current : 0f;
            if (float.IsFinite(sight.viewRange) && sight.viewRange > view)
            {
                body["viewRange"] = MathF.Truncate(sight.viewRange);
            }
            if (sight.hasThermal)
            {
                body["hasThermalVision"] = true;
            }
            if (sight.TryGetThermalVisionProfile(cut.Rule, out var thermal))
            {
                body["thermalVisionProfile"] = new JsonObject
                {
                    ["isCustomize"] = true,
                    ["resolution"] = thermal!.resolution,
                    ["noiseIntensity"] = thermal.noiseIntensity,
                };
            }
            if (sight.TryGetZoomProfileData(cut.Rule, out var zoom))
            {
                body["binocularZoomProfileData"] = new JsonObject
                {
                    ["minRatio"] = zoom!.minRatio,
                    ["maxRatio"] = zoom.maxRatio,
                };
            }
            if (sight.TryGetBinocularProfile(cut.Rule, out var binocular))
            {
                body["binocularProfile"] = new JsonObject
                {
                    ["binocularType"] = (int)binocular!.binocularType,
                    ["isGunControllable"] = binocular.isGunControllable,
                };
            }
        }
    }

    private static void Replace(JsonObject target, JsonObject source)
    {
        target.Clear();
        foreach (var (key, value) in source)
        {
            target[key] = value?.DeepClone();
        }
    }

    /// <summary>
    /// The drive record the assembled vehicle starts from: the main drive part's tuning's, of the
    /// mass of all its parts (when they have any), before the rule's values go over it.
    /// </summary>
    public static JsonObject AuthoredDrive(
        JsonObject hullTuning,
        IEnumerable<(DIYUserDefined.Rule Rule, DIYBaseData Data)> parts
    )
    {
        var drive = hullTuning[DriveKey] as JsonObject is { } own
            ? (JsonObject)own.DeepClone()
            : [];
        float mass = parts.Sum(p => Math.Max(0, p.Data.massKilograms));
        if (mass > 0)
        {
            drive["Mass"] = mass;
        }
        return drive;
    }
}
