using System.Text.Json.Nodes;
using Korvane.Content.Packaging;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;

namespace Korvane.Content.Vehicles;

/// <summary>The catalogue record and the tuning asset of a vehicle, as the game reads them.</summary>
public static class VehicleRecords
{
    /// <summary>Marks records as the game's own; the core configuration carries the same value.</summary>
    public const string BuiltInIdentifier = "korvane-builtin";

    public static JsonObject CatalogueRecord(VehicleDescription v)
    {
        var record = new VehicleInfo
        {
            defaultName = v.DisplayName,
            localizedDescription = new LocalizedName { defaultName = v.Description },
            rank = v.Rank,
            isArtillery = v.Class == "SPG",
            isModuleReady = true,
            vehicleProduceYear = v.ProduceYear,
            nationType = (NationType)v.Nation,
            vehicleName = v.VehicleName,
            type = VehicleInfo.Type.Ground,
            assetGuid = v.Guid,
            internalIdentifier = BuiltInIdentifier,
        };
        record.streamingThumnail.assetGUID = v.Guid + "_thumbnail.sprite";
        return RecordFile.Write("VehicleInfo", record);
    }

    public static JsonObject Tuning(VehicleDescription v, IReadOnlyList<string> shellNames)
    {
        var shells = new JsonArray();
        foreach (var name in shellNames)
        {
            shells.Add(name);
        }
        return new JsonObject
        {
            ["className"] = "VehicleTextData",
            ["AssetName"] = v.VehicleName,
            ["PSParameter"] = new JsonObject
            {
                ["Health"] = v.Health,
                ["nationType"] = v.Nation,
                ["vehicleType"] = ModuleKinds.Class(v.Class, "class"),
                ["viewRange"] = v.ViewRangeMetres,
            },
            ["PTCParameter"] = new JsonObject
            {
                ["TankWheelCollider"] = WheelTemplate.FileName(v),
                ["Mass"] = v.MassKilograms,
                ["isWheelVehicle"] = !v.RunningGear.Tracks,
                ["engineTorque"] = v.Drive.EngineTorque,
                ["reversingEngineTorque"] = v.Drive.EngineTorque,
                ["brakeTorque"] = v.Drive.BrakeTorque,
                ["maxSpeed"] = v.Drive.MaxSpeed,
                ["minSpeed"] = v.Drive.MinSpeed,
                ["steerTorque"] = v.Drive.SteerTorque,
                ["maxAngularVelocity"] = v.Drive.MaxAngularVelocity,
                ["markWidth"] = v.RunningGear.TrackWidth,
            },
            ["TFParameter"] = GunRecord(v, shells),
            ["MTParameter"] = new JsonObject
            {
                ["maxTurretAngle"] = v.Turret.MaxTurretAngle,
                ["UpMaxDegree"] = v.Gun.ElevationUpDegrees,
                ["DownMaxDegree"] = v.Gun.DepressionDegrees,
                ["turretDegreesPerSecond"] = v.Turret.TraverseDegreesPerSecond,
                ["gunDegreesPerSecond"] = v.Gun.ElevationDegreesPerSecond,
                ["isVerticalStabilizer"] = v.Gun.Stabiliser,
                ["verticalStabilizerSpeed"] = v.Gun.Stabiliser
                    ? v.Gun.ElevationDegreesPerSecond
                    : 0,
                ["verticalStabilizerElevationAngle"] = v.Gun.Stabiliser
                    ? v.Gun.ElevationUpDegrees
                    : 0,
                ["verticalStabilizerDepressionAngle"] = v.Gun.Stabiliser
                    ? v.Gun.DepressionDegrees
                    : 0,
                ["isHorizontalStabilizer"] = v.Gun.Stabiliser,
                ["horizontalStabilizerSpeed"] = v.Gun.Stabiliser
                    ? v.Turret.TraverseDegreesPerSecond
                    : 0,
                ["horizontalStabilizerAngle"] = v.Gun.Stabiliser ? 180 : 0,
            },
            ["tankModuleGuid"] = new JsonObject
            {
                ["mainFireGunGuid"] = new JsonObject { ["guid"] = v.Guid + "-gun" },
                ["mainTurretGuid"] = new JsonObject { ["guid"] = v.Guid + "-turret" },
            },
            ["buffRefs"] = CrewBuffs(v),
        };
    }

    /// <summary>Each crew member becomes a stored crew skill caster holding its stored skill.</summary>
    private static JsonArray CrewBuffs(VehicleDescription v)
    {
        Korvane.Combat.Buffs.BuffTypeTable.RegisterAll();
        var buffs = new JsonArray();
        for (var i = 0; i < v.Crew.Count; i++)
        {
            var crew = v.Crew[i];
            var path = $"crew[{i}].skill";
            var skill = (JsonObject)crew.Skill.DeepClone();
            var className = skill["class"]?.GetValue<string>() ?? "";
            skill.Remove("class");
            if (skill["stationaryBuffs"] is JsonArray stationary)
            {
                skill.Remove("stationaryBuffs");
                skill["stationaryBuffRefs"] = StoredBuffs(stationary, path + ".stationaryBuffs");
            }
            var type =
                Korvane.Framework.Serialization.ActivatorUtil.GetType<Korvane.Combat.Skills.AbstractSkillConfig>(
                    className
                ) ?? throw new InvalidDataException($"{path}.class: '{className}' is not a skill");
            var caster = new JsonObject
            {
                ["title"] = crew.Title,
                ["description"] = crew.Description,
                ["crewSkill"] = Stored(type, skill),
            };
            buffs.Add(Stored(typeof(Korvane.Combat.Skills.CrewSkillBuff), caster));
        }
        return buffs;
    }

    /// <summary>Casters written as objects whose "class" names them become stored casters.</summary>
    private static JsonArray StoredBuffs(JsonArray buffs, string path)
    {
        var stored = new JsonArray();
        for (var i = 0; i < buffs.Count; i++)
        {
            var fields = (JsonObject)buffs[i]!.DeepClone();
            var className = fields["class"]?.GetValue<string>() ?? "";
            fields.Remove("class");
            var type =
                Korvane.Framework.Serialization.ActivatorUtil.GetType<Korvane.Combat.Buffs.SerializableBuffCaster>(
                    className
                )
                ?? throw new InvalidDataException(
                    $"{path}[{i}].class: '{className}' is not a buff"
                );
            stored.Add(Stored(type, fields));
        }
        return stored;
    }

    private static JsonObject Stored(Type type, JsonObject fields) =>
        new()
        {
            ["className"] = type.Name,
            ["fullName"] = type.FullName,
            ["json"] = fields.ToJsonString(),
        };

    private static JsonObject GunRecord(VehicleDescription v, JsonArray shells)
    {
        var g = v.Gun;
        var record = new JsonObject
        {
            ["fireState"] = g.Reload switch
            {
                "Simple" => 0,
                "Magazine" => 1,
                "Drum" => 2,
                _ => throw new InvalidDataException(
                    $"gun.reload: '{g.Reload}' is not Simple, Magazine or Drum"
                ),
            },
            ["ReloadTime"] = g.ReloadSeconds,
            ["AmmoCount"] = g.AmmoCount,
            ["bulletData"] = shells,
            ["muzzleFire"] =
                g.BarrelRadius >= 0.07f ? 2
                : g.BarrelRadius >= 0.045f ? 1
                : 0,
            ["fireDymScale"] = 1,
            ["fireCycleTime"] = 0.6f,
        };
        if (g.Reload == "Magazine")
        {
            record["advanceFireClass"] = new JsonObject
            {
                ["SmallReloadTime"] = g.RoundIntervalSeconds,
                ["LargeReloadTime"] = g.ReloadSeconds,
                ["MaxSmallAmmo"] = g.MagazineRounds,
            };
        }
        if (g.Reload == "Drum")
        {
            var slots = new JsonArray();
            foreach (var seconds in g.DrumSlotSeconds)
            {
                slots.Add(seconds);
            }
            record["drumFire"] = new JsonObject
            {
                ["fireDuration"] = g.RoundIntervalSeconds,
                ["reloadTime"] = slots,
            };
        }
        return record;
    }

    private static readonly Dictionary<string, int> Warheads = new(StringComparer.Ordinal)
    {
        ["AP"] = 1,
        ["APHEBC"] = 2,
        ["APHE"] = 4,
        ["APCR"] = 6,
        ["APCBC"] = 8,
        ["MG"] = 9,
        ["APFSDS"] = 10,
        ["AC"] = 11,
        ["APDS"] = 12,
        ["HEAT"] = 1000,
        ["HEAT_FS"] = 1001,
        ["ROCKET"] = 2001,
        ["ATGM"] = 2002,
        ["HE"] = 3001,
        ["HESH"] = 3002,
        ["Smoke"] = 6001,
    };

    /// <summary>Tracer and impacts of the stock effect set, by what the shell is and how big.</summary>
    private static string DefaultEffects(ShellDescription s, int kind)
    {
        var size =
            s.CaliberMillimetres >= 100 ? "large"
            : s.CaliberMillimetres >= 40 ? "medium"
            : "small";
        var sort = kind switch
        {
            9 => "bullet",
            >= 1000 and < 4000 or 6001 => "explosive",
            _ => "shell",
        };
        return kind == 9 ? "mgbullet.bulletvfx" : $"{size}{sort}.bulletvfx";
    }

    public static JsonObject Shell(ShellDescription s, string field)
    {
        if (!Warheads.TryGetValue(s.Kind, out var kind))
        {
            throw new InvalidDataException($"{field}.kind: unknown warhead '{s.Kind}'");
        }
        var className = kind switch
        {
            >= 3000 and < 4000 => "ExplosiveBullet",
            >= 2000 and < 3000 => "ATGMBullet",
            >= 1000 and < 2000 => "HEATBullet",
            6001 => "SmokeBullet",
            _ => "PenetrateBullet",
        };
        return new JsonObject
        {
            ["className"] = className,
            ["bulletName"] = s.Name,
            [className == "ATGMBullet" ? "rocketWarhead" : "warHeadType"] = kind,
            ["caliber"] = s.CaliberMillimetres,
            ["velocity"] = s.Velocity,
            ["damage"] = s.Damage,
            ["penetration"] = s.Penetration,
            ["bulletVFX"] = s.Effects ?? DefaultEffects(s, kind),
            ["fuseDelay"] = s.FuseDelayMetres,
            ["ExplosionRange"] = s.ExplosionRange,
            ["moduleData"] = new JsonObject
            {
                ["mass"] = s.MassKilograms,
                ["explosiveMassEqualTNT"] = s.ExplosiveGrams,
            },
        };
    }
}
