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

    /// <summary>The gun's own members of a tuning, taken whole from the main gun's.</summary>
    private static readonly string[] GunKeys =
    [
        FireKey,
        "zoomPointType",
        "zoomObjectVisibilityType",
        "subZoomPointParameters",
    ];

    public static JsonObject Compose(
        DIYUserDefined document,
        PartCut hull,
        JsonObject hullTuning,
        PartCut? turret,
        JsonObject? turretTuning,
        PartCut? gun,
        JsonObject? gunTuning,
        IReadOnlyList<PartCut> all,
        DIYTemplateComposer composed,
        Func<PartCut, JsonObject?> tuningOf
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
        var extras = DIYExtraWeapons.Compose(all, turret, composed, tuningOf);
        tuning["simpleVehicleFireSystemParameters"] = extras.Weapons;
        KeepSightPointsOfGunsFitted(tuning, extras.GunGuids);
        tuning["tankModuleGuid"] = new JsonObject
        {
            ["mainFireGunGuid"] = new JsonObject { ["guid"] = gun?.Rule.ruleGuid ?? "" },
            ["mainTurretGuid"] = new JsonObject { ["guid"] = turret?.Rule.ruleGuid ?? "" },
            ["simpleFireGunGuids"] = extras.GunGuids,
            ["simpleFireTurretGuids"] = extras.TurretGuids,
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
        var drive = tuning[DriveKey] as JsonObject ?? [];
        tuning[DriveKey] = drive;
        float mass = all.Sum(p => Math.Max(0, p.Data.massKilograms));
        if (mass > 0)
        {
            drive["Mass"] = mass;
        }
        ApplyHull(drive, hull);
        if (turret is not null && tuning[TurretKey] is JsonObject turretParameter)
        {
            ApplyTurret(turretParameter, turret);
        }
        if (gun is not null && tuning[FireKey] is JsonObject fire)
        {
            ApplyGun(fire, gun);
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

    private static void ApplyHull(JsonObject drive, PartCut hull)
    {
        if (hull.Data.PropertiesOf(hull.Rule) is not DIYUserCustomizeHullProperty set)
        {
            return;
        }
        ApplyMaxSpeed(drive, set.maxSpeed);
        Set(drive, "minSpeed", set.minSpeed);
        Set(drive, "engineTorque", set.engineTorque);
        Set(drive, "reversingEngineTorque", set.reversingEngineTorque);
        Set(drive, "brakeTorque", set.brakeTorque);
        Set(drive, "steerTorque", set.steerTorque);
        Set(drive, "maxAngularVelocity", set.maxAngularVelocity);
    }

    /// <summary>
    /// A switched-on top speed, with the torque curve that reaches it: the authored curve would
    /// leave the engine without torque at the authored top speed.
    /// </summary>
    internal static void ApplyMaxSpeed(JsonObject drive, FloatToggleableProperty maxSpeed)
    {
        if (!maxSpeed.isEnabled || !float.IsFinite(maxSpeed.GetValue()) || maxSpeed.GetValue() <= 0)
        {
            return;
        }
        drive["maxSpeed"] = maxSpeed.GetValue();
        var keys = new JsonArray();
        foreach (var key in DIYTrackUtil.EngineTorqueKeys(maxSpeed.GetValue()))
        {
            keys.Add(
                new JsonObject
                {
                    ["Time"] = key.Time,
                    ["Value"] = key.Value,
                    ["InTangent"] = key.InTangent,
                    ["OutTangent"] = key.OutTangent,
                }
            );
        }
        drive["engineTorqueCurve"] = new JsonObject { ["Keys"] = keys };
    }

    internal static void ApplyTurret(JsonObject parameter, PartCut turret)
    {
        if (turret.Data.PropertiesOf(turret.Rule) is not DIYUserCustomizeTurretProperty set)
        {
            return;
        }
        Set(parameter, "turretDegreesPerSecond", set.turretDegreesPerSecond);
        Set(parameter, "gunDegreesPerSecond", set.gunDegreesPerSecond);
        Set(parameter, "UpMaxDegree", set.UpMaxDegree);
        Set(parameter, "DownMaxDegree", set.DownMaxDegree);
    }

    internal static void ApplyGun(JsonObject fire, PartCut gun)
    {
        if (gun.Data.PropertiesOf(gun.Rule) is not DIYUserCustomizeGunProperty set)
        {
            return;
        }
        Set(fire, "ReloadTime", set.ReloadTime);
        Set(fire, "dispersion", set.dispersion);
        if (set.AmmoCount.isEnabled)
        {
            fire["AmmoCount"] = Math.Max(0, set.AmmoCount.GetValue());
        }
    }

    private static void Set(JsonObject target, string key, ToggleableProperty<float> value)
    {
        if (value.isEnabled && float.IsFinite(value.GetValue()))
        {
            target[key] = value.GetValue();
        }
    }
}
