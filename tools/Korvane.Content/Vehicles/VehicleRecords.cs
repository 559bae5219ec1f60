/*
 * Writes a vehicle's description out as the JSON records the game loads: the catalogue entry, the
 * tuning asset and one record for each shell. Tuning assembles the largest of them from smaller
 * builders; the main gun and the extra weapons both start from Loading and end with Firing, and
 * add their own keys between. Skills, buffs and turret actions share one path: take the "class"
 * name out, resolve it to a type, and let Stored wrap the remaining fields as text. A choice the
 * record cannot express throws InvalidDataException with the path of the field. Descriptions are
 * cloned before they are changed, so they can be read again.
 */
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

    /// <summary>
    /// A ground vehicle is artillery only when its class is exactly "SPG"; the comparison is
    /// case-sensitive.
    /// </summary>
    public static JsonObject CatalogueRecord(VehicleDescription v) =>
        CatalogueRecord(v, VehicleInfo.Type.Ground, isArtillery: v.Class == "SPG");

    /// <summary>The catalogue's record of a vehicle of any kind.</summary>
    public static JsonObject CatalogueRecord(
        VehicleEntryDescription v,
        VehicleInfo.Type type,
        bool isArtillery = false,
        int infoVersion = 0,
        ESpawnPointType preferSpawnPoint = ESpawnPointType.OnGround
    )
    {
        var record = new VehicleInfo
        {
            preferSpawnPoint = preferSpawnPoint,
            defaultName = v.DisplayName,
            // A description is a key of the text tables, like the crew's titles.
            localizedDescription = new LocalizedName
            {
                isLocalizeTable = true,
                localizeTableKey = v.Description,
            },
            rank = v.Rank,
            isArtillery = isArtillery,
            isModuleReady = true,
            vehicleProduceYear = v.ProduceYear,
            nationType = (NationType)v.Nation,
            vehicleName = v.VehicleName,
            type = type,
            vehicleInfoVersion = infoVersion,
            assetGuid = v.Guid,
            internalIdentifier = BuiltInIdentifier,
        };
        // Must equal the name under which VehiclePackage.Build adds the picture, or the catalogue
        // entry would point at nothing.
        record.streamingThumnail.assetGUID = v.Guid + "_thumbnail.sprite";
        return RecordFile.Write("VehicleInfo", record);
    }

    /// <summary>
    /// Expects the shell files, barrel paths and explosion points to be worked out already, since
    /// it only writes them down. The arrays are filled first, then placed in one large object, and
    /// the optional radar is added last.
    /// </summary>
    public static JsonObject Tuning(
        VehicleDescription v,
        IReadOnlyList<string> shellNames,
        IReadOnlyList<WeaponShells> weapons,
        IReadOnlyList<SelfExplosionShell> selfExplosions
    )
    {
        var explosions = new JsonArray();
        foreach (var explosion in selfExplosions)
        {
            explosions.Add(
                new JsonObject
                {
                    ["explosionPath"] = explosion.PointPath,
                    ["explosionParam"] = new JsonObject
                    {
                        ["explosionData"] = explosion.ShellName,
                        ["canTriggerOnExplode"] = explosion.Explosion.CanTriggerOnExplode,
                    },
                }
            );
        }
        var shells = Names(shellNames);
        // These three arrays run side by side: each weapon adds one entry to each, in the same
        // order, so entry 0 of the fire parameters, the guids and the sights belong to one weapon.
        var extras = new JsonArray();
        var extraGuids = new JsonArray();
        var extraSights = new JsonArray();
        foreach (var weapon in weapons)
        {
            // The count is read before the guid is added, so numbering starts at 1: the first
            // extra gun is "-gun-1", while the main gun is plain "-gun". The same text goes to the
            // guid list and the sight, which is how the two find each other.
            string extraGuid = $"{v.Guid}-gun-{extraGuids.Count + 1}";
            extraGuids.Add(new JsonObject { ["guid"] = extraGuid });
            // Aimed on its own, an extra gun is sighted along its own barrel.
            extraSights.Add(
                new JsonObject { ["connectedGunGuid"] = extraGuid, ["zoomPointType"] = 0 }
            );
            // One fire point for each barrel, so a twin mount gives two entries under a single set
            // of fire parameters.
            var points = new JsonArray();
            foreach (var barrel in weapon.Barrels)
            {
                points.Add(
                    new JsonObject
                    {
                        ["ffPointPath"] = barrel.FfPoint,
                        ["fireEffectPointPath"] = barrel.EffectPoint,
                        ["fireDymPath"] = barrel.Dym,
                    }
                );
            }
            extras.Add(
                new JsonObject
                {
                    ["comment"] = weapon.Weapon.Name,
                    ["tankFireParameter"] = WeaponRecord(weapon.Weapon, Names(weapon.ShellNames)),
                    ["simpleFirePoints"] = points,
                }
            );
        }
        // A few keys are derived, not copied. Reverse uses the forward engine torque, a vehicle
        // without tracks is a wheeled one and has null track data, and one stabiliser flag drives
        // both axes: with it the speeds are those of the gun and turret drives and the horizontal
        // angle is 180, without it they are all 0.
        var tuning = new JsonObject
        {
            ["className"] = "VehicleTextData",
            ["AssetName"] = v.VehicleName,
            ["PSParameter"] = new JsonObject
            {
                ["Health"] = v.Health,
                ["nationType"] = v.Nation,
                ["vehicleType"] = ModuleKinds.Class(v.Class, "class"),
                ["viewRange"] = v.ViewRangeMetres,
                ["hasThermalVision"] = v.ThermalVision,
                ["isEnableSmoke"] = v.Smoke.Enabled,
                ["smokeProfile"] = new JsonObject
                {
                    ["duration"] = v.Smoke.DurationSeconds,
                    ["radius"] = v.Smoke.RadiusMetres,
                },
                ["smokeEmitProfile"] = new JsonObject
                {
                    ["size"] = v.Smoke.Charges,
                    ["smokeInterval"] = v.Smoke.IntervalSeconds,
                },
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
                ["engineTorqueCurve"] = TorqueCurve(v.Drive.MaxSpeed),
                ["steerTorque"] = v.Drive.SteerTorque,
                ["maxAngularVelocity"] = v.Drive.MaxAngularVelocity,
                ["markWidth"] = v.RunningGear.TrackWidth,
                ["TrackData"] = v.RunningGear.Tracks ? TrackLayout.Record(v.RunningGear) : null,
                ["steerableWheels"] = SteerableWheels(v.RunningGear),
            },
            // The sight sits at the gunner's periscope; the player may move it to the barrel. The
            // periscope lies inside the turret, so the vehicle's own model is left out of the view.
            ["zoomPointType"] = 1,
            ["zoomObjectVisibilityType"] = 1,
            ["subZoomPointParameters"] = extraSights,
            ["TFParameter"] = GunRecord(v, shells),
            ["simpleVehicleFireSystemParameters"] = extras,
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
                ["actionData"] = TurretAction(v.Turret.Action),
                ["overrideRanges"] = TurretSectors(v.Turret.Sectors),
                ["isEnableTurretSound"] = true,
            },
            ["tankModuleGuid"] = new JsonObject
            {
                ["mainFireGunGuid"] = new JsonObject { ["guid"] = v.Guid + "-gun" },
                ["mainTurretGuid"] = new JsonObject { ["guid"] = v.Guid + "-turret" },
                ["simpleFireGunGuids"] = extraGuids,
            },
            ["buffRefs"] = CrewBuffs(v),
            ["selfExplosions"] = explosions,
        };
        // A vehicle without a radar keeps the record's default, which has none.
        if (Radar(v) is { } radar)
        {
            tuning["groundAARadarData"] = radar;
        }
        return tuning;
    }

    /// <summary>The radar record with its switch on; none for a vehicle without a radar.</summary>
    static JsonObject? Radar(VehicleDescription v)
    {
        // Null here leaves the whole key out of the tuning, which differs from writing a record
        // that is switched off.
        if (v.Radar is not { } radar)
        {
            return null;
        }
        // A JsonNode can have only one parent, so the description's own node could not be hung
        // into the tuning; the clone also keeps the switch out of the description. Being set last,
        // the switch wins over any value written there.
        var record = (JsonObject)radar.DeepClone();
        record["hasRadar"] = true;
        return record;
    }

    static JsonArray TurretSectors(List<TurretSector> sectors)
    {
        // Sectors are copied in their given order without a check for overlap; an empty list gives
        // an empty array, not null.
        var ranges = new JsonArray();
        foreach (var sector in sectors)
        {
            ranges.Add(
                new JsonObject
                {
                    ["rangeBegin"] = sector.From,
                    ["rangeEnd"] = sector.To,
                    ["elevateDegree"] = sector.Up,
                    ["depressDegree"] = sector.Down,
                }
            );
        }
        return ranges;
    }

    /// <summary>
    /// The engine's torque factor over speed, km/h: full at a standstill, falling in a straight
    /// line to nothing at 60 km/h, or at 1.3 times the top speed for a vehicle faster than 46, so
    /// that a fast one still has the pull to reach its top speed.
    /// </summary>
    internal static JsonObject TorqueCurve(float maxSpeedKmh)
    {
        // At 70 km/h the line ends at 91, so the factor at top speed is 1 - 70/91, about 0.23. At
        // 40 km/h the product is only 52, so 60 is used and the factor at top speed is about 0.33.
        var end = MathF.Max(60f, maxSpeedKmh * 1.3f);
        var slope = -1f / end;
        // Both keys carry the slope of the line between them as their tangents, which keeps a
        // cubic curve through them straight.
        return new JsonObject { ["Keys"] = new JsonArray(Key(0f, 1f, slope), Key(end, 0f, slope)) };

        static JsonObject Key(float time, float value, float tangent) =>
            new()
            {
                ["Time"] = time,
                ["Value"] = value,
                ["InTangent"] = tangent,
                ["OutTangent"] = tangent,
            };
    }

    /// <summary>A self-explosion with the file of its shell and its point on the model.</summary>
    public sealed record SelfExplosionShell(
        SelfExplosionDescription Explosion,
        string ShellName,
        string PointPath
    );

    /// <summary>Each crew member becomes a stored crew skill caster holding its stored skill.</summary>
    private static JsonArray CrewBuffs(VehicleDescription v)
    {
        Korvane.Combat.Buffs.BuffTypeTable.RegisterAll();
        var buffs = new JsonArray();
        // The index goes into the path, so an unknown skill on the second crew member is reported
        // as crew[1].skill.class.
        for (var i = 0; i < v.Crew.Count; i++)
        {
            var crew = v.Crew[i];
            buffs.Add(
                CrewSkillCaster(crew.Skill, crew.Title, crew.Description, $"crew[{i}].skill")
            );
        }
        return buffs;
    }

    /// <summary>A stored crew skill caster holding the skill written as an object whose "class" names it.</summary>
    internal static JsonObject CrewSkillCaster(
        JsonObject written,
        string title,
        string description,
        string path
    )
    {
        // Called here as well as in CrewBuffs because this method can be called on its own, and
        // the type lookup below needs the names registered.
        Korvane.Combat.Buffs.BuffTypeTable.RegisterAll();
        // Works on a clone because keys are removed and renamed below, and the description must
        // keep its form.
        var skill = (JsonObject)written.DeepClone();
        // "class" tells which type to use and is not a field of that type, so it is read and then
        // removed. A missing one becomes empty text, which the error message then quotes.
        var className = skill["class"]?.GetValue<string>() ?? "";
        skill.Remove("class");
        // Nested casters go through the same conversion and move to the key "stationaryBuffRefs".
        // This has to happen before Stored turns the skill into text, after which changes to the
        // node have no effect.
        if (skill["stationaryBuffs"] is JsonArray stationary)
        {
            skill.Remove("stationaryBuffs");
            skill["stationaryBuffRefs"] = StoredBuffs(stationary, path + ".stationaryBuffs");
        }
        var type =
            Korvane.Framework.Serialization.ActivatorUtil.GetType<Korvane.Combat.Skills.AbstractSkillConfig>(
                className
            ) ?? throw new InvalidDataException($"{path}.class: '{className}' is not a skill");
        // The wrapping is nested: the skill's fields become text inside crewSkill, and the caster
        // that holds crewSkill becomes text in turn. A reader must therefore parse the outer
        // "json" before it can reach the skill's own "json".
        var caster = new JsonObject
        {
            ["title"] = title,
            ["description"] = description,
            ["crewSkill"] = Stored(type, skill),
        };
        return Stored(typeof(Korvane.Combat.Skills.CrewSkillBuff), caster);
    }

    /// <summary>Casters written as objects whose "class" names them become stored casters.</summary>
    private static JsonArray StoredBuffs(JsonArray buffs, string path)
    {
        // A gun's own rules may be read before any crew, so the names are not yet known otherwise.
        Korvane.Combat.Buffs.BuffTypeTable.RegisterAll();
        var stored = new JsonArray();
        for (var i = 0; i < buffs.Count; i++)
        {
            // Each entry must be a JSON object. It is cloned so that removing "class" does not
            // alter the description.
            var fields = (JsonObject)buffs[i]!.DeepClone();
            var className = fields["class"]?.GetValue<string>() ?? "";
            fields.Remove("class");
            // The lookup is made against the caster base type, and a name it does not find stops
            // the build with the entry's index in the message.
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

    /// <summary>
    /// Follows the same steps as the buffs, but an absent action is allowed and is written as a
    /// null actionData.
    /// </summary>
    private static JsonObject? TurretAction(JsonObject? action)
    {
        if (action is null)
        {
            return null;
        }
        var fields = (JsonObject)action.DeepClone();
        var className = fields["class"]?.GetValue<string>() ?? "";
        fields.Remove("class");
        // The action types have their own registry, separate from the buffs', and it must be
        // filled before the lookup.
        Korvane.Drive.Turret.Actions.TurretActionData.RegisterAll();
        var type =
            Korvane.Framework.Serialization.ActivatorUtil.GetType<Korvane.Drive.Turret.Actions.TurretActionData>(
                className
            )
            ?? throw new InvalidDataException(
                $"turret.action.class: '{className}' is not a turret action"
            );
        return Stored(type, fields);
    }

    /// <summary>
    /// Keeps the short and the full type name beside the fields. ToJsonString takes a snapshot, so
    /// the fields must be complete when they are passed in.
    /// </summary>
    private static JsonObject Stored(Type type, JsonObject fields) =>
        new()
        {
            ["className"] = type.Name,
            ["fullName"] = type.FullName,
            ["json"] = fields.ToJsonString(),
        };

    /// <summary>The shell files of one extra gun and where its barrels sit on the model.</summary>
    public sealed record WeaponShells(
        WeaponDescription Weapon,
        IReadOnlyList<string> ShellNames,
        IReadOnlyList<BarrelPaths> Barrels
    );

    /// <summary>Model paths of one barrel's muzzle, flash point and recoiling part.</summary>
    public sealed record BarrelPaths(string FfPoint, string EffectPoint, string Dym);

    /// <summary>The steered front wheel pairs of a wheeled vehicle, one driven and steered group.</summary>
    private static JsonArray SteerableWheels(RunningGearDescription gear)
    {
        // Collects both wheels of each steered station, left before right: if stations 0 and 1 are
        // steered, the list has four names. They come from RunningGearBuilder so that record and
        // model use one naming rule.
        var names = new List<string>();
        for (var station = 0; station < gear.RoadWheelCount; station++)
        {
            if (RunningGearBuilder.IsSteered(gear, station))
            {
                names.Add(RunningGearBuilder.SteerWheelName("Left", station));
                names.Add(RunningGearBuilder.SteerWheelName("Right", station));
            }
        }
        // No steered station gives an empty array, not a group with no wheels in it.
        if (names.Count == 0)
        {
            return [];
        }
        return
        [
            new JsonObject
            {
                ["wheels"] = Names(names),
                ["steerData"] = new JsonObject
                {
                    ["isMotor"] = true,
                    ["isSteerable"] = true,
                    ["maxSteerAngle"] = gear.MaxSteerAngle,
                },
            },
        ];
    }

    /// <summary>
    /// Builds a new array at each call. That matters because a JSON node can hang under one parent
    /// only, so an array used in one record cannot be placed in a second.
    /// </summary>
    internal static JsonArray Names(IReadOnlyList<string> names)
    {
        var array = new JsonArray();
        foreach (var name in names)
        {
            array.Add(name);
        }
        return array;
    }

    /// <summary>
    /// Takes the common keys from Loading and adds what only the main gun has: muzzle flash by
    /// calibre, ranged fire, reload sounds and buffs. The shells array becomes part of the record
    /// and cannot be used again.
    /// </summary>
    private static JsonObject GunRecord(VehicleDescription v, JsonArray shells)
    {
        var g = v.Gun;
        var record = Loading(
            "gun",
            g.Reload,
            g.ReloadSeconds,
            g.AmmoCount,
            g.MagazineRounds,
            g.RoundIntervalSeconds,
            g.DrumSlotSeconds,
            shells
        );
        // Tested from the largest down, with each limit included: a barrel radius of 0.07 gives 2,
        // 0.06 gives 1 and 0.04 gives 0.
        record["muzzleFire"] =
            g.BarrelRadius >= 0.07f ? 2
            : g.BarrelRadius >= 0.045f ? 1
            : 0;
        record["fireDymScale"] = 1;
        record["fireCycleTime"] = 0.6f;
        record["dispersion"] = g.Dispersion;
        record["canFireIfSubClick"] = g.SecondaryTrigger;
        // Zero or less leaves all three keys out, so the record's defaults stand.
        if (g.RangeFireDegrees > 0f)
        {
            record["isInRangeFire"] = true;
            record["IsOverrideRangeFireAngle"] = true;
            record["rangeFireAngle"] = g.RangeFireDegrees;
        }
        // The main gun's loader is heard finishing each reload: every shell of a simple gun, a
        // whole magazine, each drum slot.
        record["isEnableSimpleReloadSound"] = g.Reload == "Simple";
        // Loading writes this object for a "Magazine" reload only, so its presence is the test,
        // and the sound flag is added to the object already in the record.
        if (record["advanceFireClass"] is JsonObject magazine)
        {
            magazine["isEnableLargeReloadSound"] = true;
        }
        if (record["drumFire"] is JsonObject drum)
        {
            drum["isEnableDrumReloadSound"] = true;
        }
        Firing(record, g.FireGroup, g.TwinFireDelaySeconds);
        // Runs before the crew is read, since Tuning builds the gun first; StoredBuffs therefore
        // registers the type names itself.
        if (g.Buffs is { } buffs)
        {
            record["buffRefs"] = StoredBuffs(buffs, "gun.buffs");
        }
        return record;
    }

    /// <summary>
    /// Follows the main gun's path for an extra weapon, but with fixed small values: the lowest
    /// muzzle flash, a short fire cycle and a recoil movement of 0.15. A weapon shown as a missile
    /// has no barrel movement at all.
    /// </summary>
    internal static JsonObject WeaponRecord(WeaponDescription w, JsonArray shells)
    {
        var record = Loading(
            "weapons." + w.Name,
            w.Reload,
            w.ReloadSeconds,
            w.AmmoCount,
            w.MagazineRounds,
            w.RoundIntervalSeconds,
            w.DrumSlotSeconds,
            shells
        );
        record["muzzleFire"] = 0;
        record["fireDymScale"] = w.MissileModel ? 0 : 0.15f;
        record["isFireDymIfExtraTurret"] = !w.MissileModel;
        record["fireCycleTime"] = 0.12f;
        record["dispersion"] = w.Dispersion;
        record["canFireIfMainClick"] = w.MainTrigger;
        record["missileModel"] = w.MissileModel;
        // A beam needs both an "Energy" reload, which makes Loading write energyFire, and a beam
        // effect in the description. With any other reload the beam is left out of the record.
        if (record["energyFire"] is JsonObject energy && w.Beam is { } beam)
        {
            energy["vfxDuration"] = w.BeamSeconds;
            record["energyVFX"] = new JsonObject
            {
                ["energyVFXType"] = (int)Korvane.Combat.Weapons.eEnergyVFXType.LineRenderer,
                ["energyVFX"] = beam,
                ["energySoundEvent"] = new JsonObject { ["Guid"] = EnergyBeamSoundGuid },
            };
        }
        Firing(record, w.FireGroup, w.TwinFireDelaySeconds);
        // One event serves the outside, inside and AI sounds alike. Without a sound of its own the
        // weapon gets no key here.
        if (w.FireSound is { } fireSound)
        {
            record["fmodBulletSound"] = new JsonObject
            {
                ["shotDuration"] = 2,
                ["playFromStart"] = true,
                ["exteriorFireEvent"] = new JsonObject { ["Guid"] = fireSound },
                ["aiFireEvent"] = new JsonObject { ["Guid"] = fireSound },
                ["interiorFireEvent"] = new JsonObject { ["Guid"] = fireSound },
            };
        }
        return record;
    }

    /// <summary>The stock bank's "weapon/energy_beam", the hum of every stock beam.</summary>
    public const string EnergyBeamSoundGuid = "cbbbe8d4-7ed0-43eb-821f-0b5eef489bc3";

    /// <summary>
    /// The position in each array is the number stored in the record: "Rocket" is 1, "Smoke" is 3,
    /// and "F4" is 1 in the list of keys. Reordering or inserting entries would change what is
    /// written for the same description.
    /// </summary>
    private static readonly string[] ButtonPictures = ["Default", "Rocket", "Bomb", "Smoke"];
    private static readonly string[] ButtonKeys = ["None", "F4", "F5", "F6", "F7", "F8", "F9"];

    /// <summary>
    /// Matches the whole name, case included, and lists the accepted names in the error so that the
    /// author of a description can correct it.
    /// </summary>
    private static int Index(string[] names, string name, string field)
    {
        int index = Array.IndexOf(names, name);
        return index >= 0
            ? index
            : throw new InvalidDataException(
                $"{field}: '{name}' is not one of {string.Join(", ", names)}"
            );
    }

    /// <summary>
    /// Called last by both gun kinds, and adds only what the description asks for: no group and no
    /// twin delay leave the record as it was.
    /// </summary>
    private static void Firing(JsonObject record, FireGroupDescription? group, float? twinDelay)
    {
        if (group is not null)
        {
            record["isEnableFireGroup"] = true;
            record["fireGroupParm"] = new JsonObject
            {
                ["groupID"] = group.Id,
                ["priority"] = group.Priority,
                ["fireMinDelay"] = group.MinDelaySeconds,
                ["isEnableSeparateFireButton"] = group.SeparateButton,
            };
            // Picture and key are looked up only for a separate button, so without one their names
            // are neither checked nor written.
            if (group.SeparateButton)
            {
                record["separateFireType"] = Index(
                    ButtonPictures,
                    group.ButtonPicture,
                    "fireGroup.buttonPicture"
                );
                record["separateFireShortKeyType"] = Index(
                    ButtonKeys,
                    group.ButtonKey,
                    "fireGroup.buttonKey"
                );
            }
        }
        // Null means no twin fire, while a delay of 0 is still written and so differs from leaving
        // it out.
        if (twinDelay is { } delay)
        {
            record["twinFire"] = new JsonObject { ["twinFireDelay"] = delay };
        }
    }

    /// <summary>
    /// Writes the part of a gun record that main and extra guns share. The reload name chooses the
    /// fire state and at most one further object, and callers later test for that object to learn
    /// the kind. The field argument serves only the error message.
    /// </summary>
    private static JsonObject Loading(
        string field,
        string reload,
        float reloadSeconds,
        int ammo,
        int magazineRounds,
        float roundInterval,
        List<float> drumSlots,
        JsonArray shells
    )
    {
        var record = new JsonObject
        {
            ["fireState"] = reload switch
            {
                "Simple" => 0,
                "Magazine" => 1,
                "Drum" => 2,
                "Energy" => 3,
                _ => throw new InvalidDataException(
                    $"{field}.reload: '{reload}' is not Simple, Magazine, Drum or Energy"
                ),
            },
            ["ReloadTime"] = reloadSeconds,
            ["AmmoCount"] = ammo,
            ["bulletData"] = shells,
        };
        // The same reload time is stored twice, here as the time for a whole magazine; the short
        // time between rounds comes from the round interval.
        if (reload == "Magazine")
        {
            record["advanceFireClass"] = new JsonObject
            {
                ["SmallReloadTime"] = roundInterval,
                ["LargeReloadTime"] = reloadSeconds,
                ["MaxSmallAmmo"] = magazineRounds,
            };
        }
        // With 8 rounds each shot costs 12.5 of the 100. A count of 0 makes one shot take the
        // whole store, and also avoids a division by zero, whose infinite result JSON cannot hold.
        if (reload == "Energy")
        {
            // A store of 100 that refills whole after the reload; each round costs a share.
            record["energyFire"] = new JsonObject
            {
                ["totalEnergy"] = 100f,
                ["perShotEnergy"] = magazineRounds > 0 ? 100f / magazineRounds : 100f,
                ["perShotInterval"] = roundInterval,
            };
        }
        // Each slot keeps its own time, in drum order: slots of 6, 4 and 4 seconds are written as
        // three entries. The round interval becomes the time between shots.
        if (reload == "Drum")
        {
            var slots = new JsonArray();
            foreach (var seconds in drumSlots)
            {
                slots.Add(seconds);
            }
            record["drumFire"] = new JsonObject
            {
                ["fireDuration"] = roundInterval,
                ["reloadTime"] = slots,
            };
        }
        return record;
    }

    /// <summary>A shell kind by its description name: the record's class, its warhead field and code.</summary>
    private readonly record struct Kind(string ClassName, string? WarheadField, int Code);

    /// <summary>
    /// Names must match exactly, case included. The code serves twice: it is written under the
    /// warhead field, if the kind has one, and it picks the default effects. Kinds may share a code
    /// and differ only by class, as HE and VT do with 3001, so the code alone does not identify a
    /// kind.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new(StringComparer.Ordinal)
    {
        ["AP"] = new("PenetrateBullet", "warhead", 1),
        ["APHEBC"] = new("PenetrateBullet", "warhead", 2),
        ["APHE"] = new("PenetrateBullet", "warhead", 4),
        ["APCR"] = new("PenetrateBullet", "warhead", 6),
        ["APC"] = new("PenetrateBullet", "warhead", 7),
        ["APCBC"] = new("PenetrateBullet", "warhead", 8),
        ["MG"] = new("PenetrateBullet", "warhead", 9),
        ["APFSDS"] = new("PenetrateBullet", "warhead", 10),
        ["AC"] = new("PenetrateBullet", "warhead", 11),
        ["APDS"] = new("PenetrateBullet", "warhead", 12),
        ["HEAT"] = new("HEATBullet", "heatBulletWarhead", 1000),
        ["HEAT_FS"] = new("HEATBullet", "heatBulletWarhead", 1001),
        ["ROCKET"] = new("ATGMBullet", "rocketWarhead", 2001),
        ["ATGM"] = new("ATGMBullet", "rocketWarhead", 2002),
        ["HE"] = new("ExplosionBullet", "explosionWarhead", 3001),
        ["HESH"] = new("ExplosionBullet", "explosionWarhead", 3002),
        ["Smoke"] = new("SmokeBullet", null, 6001),
        ["VT"] = new("VTExplosionBullet", "explosionWarhead", 3001),
        ["VTATGM"] = new("VTATGMBullet", "rocketWarhead", 2002),
        ["SelfExplode"] = new("SelfExplodeBullet", "explosionWarhead", 3001),
        ["Bomb"] = new("Bomb", null, 4001),
        ["TORPEDO"] = new("TorpedoBullet", null, 3004),
        ["FireBall"] = new("FireBallBullet", null, 5001),
        ["Laser"] = new("LaserBullet", null, 1),
        ["Belt"] = new("ChainBulletData", "warhead", 9),
    };

    /// <summary>Tracer and impacts of the stock effect set, by what the shell is and how big.</summary>
    private static string DefaultEffects(ShellDescription s, int kind)
    {
        // The limits belong to the larger group: 100 mm is large, 40 mm is medium and 39 mm is
        // small.
        var size =
            s.CaliberMillimetres >= 100 ? "large"
            : s.CaliberMillimetres >= 40 ? "medium"
            : "small";
        var sort = kind switch
        {
            9 => "bullet",
            >= 1000 and < 5000 or 6001 => "explosive",
            5001 => "flame",
            _ => "shell",
        };
        // Machine-gun, flame and smoke shells have one effect for all sizes. The rest join size
        // and sort: a 75 mm AP shell gives "mediumshell.bulletvfx" and a 120 mm HEAT shell
        // "largeexplosive.bulletvfx".
        return kind == 9 ? "mgbullet.bulletvfx"
            : kind == 5001 ? "flame.bulletvfx"
            : kind == 6001 ? "smoke.bulletvfx"
            : $"{size}{sort}.bulletvfx";
    }

    /// <summary>The file a shell is written to, from its name.</summary>
    public static string ShellFile(ShellDescription s) =>
        s.Name.ToLowerInvariant().Replace(' ', '_') + ".bullet";

    /// <summary>
    /// Builds one shell's record in layers: the common values, the warhead code, the recoil, the
    /// belt's rounds, and finally the description's own overrides. The field argument is the path
    /// used in errors, such as shells[0].belt[2].
    /// </summary>
    public static JsonObject Shell(ShellDescription s, string field)
    {
        if (!Kinds.TryGetValue(s.Kind, out var kind))
        {
            throw new InvalidDataException($"{field}.kind: unknown shell kind '{s.Kind}'");
        }
        var record = new JsonObject
        {
            ["className"] = kind.ClassName,
            ["bulletName"] = s.Name,
            ["caliber"] = s.CaliberMillimetres,
            ["velocity"] = s.Velocity,
            ["damage"] = s.Damage,
            ["penetration"] = s.Penetration,
            ["bulletVFX"] = s.Effects ?? DefaultEffects(s, kind.Code),
            ["fuseDelay"] = s.FuseDelayMetres,
            ["ExplosionRange"] = s.ExplosionRange,
            ["moduleData"] = new JsonObject
            {
                ["mass"] = s.MassKilograms,
                ["explosiveMassEqualTNT"] = s.ExplosiveGrams,
            },
        };
        // Kinds without a warhead field, such as Smoke or Bomb, store no code; for them it only
        // helps to choose the effects.
        if (kind.WarheadField is { } warhead)
        {
            record[warhead] = kind.Code;
        }
        // A recoil in the description wins at any calibre, 0 included. Without one, shells under
        // 20 mm get the small value below, and from 20 mm up the key is left out.
        if (s.Recoil is { } recoil)
        {
            record["fireRecoil"] = recoil;
        }
        else if (s.CaliberMillimetres < 20)
        {
            // Small arms barely move a tank.
            record["fireRecoil"] = 0.5f;
        }
        if (s.Kind == "Belt")
        {
            // Only the "Belt" kind must have rounds, because its record is a list of other shells'
            // files.
            if (s.Belt.Count == 0)
            {
                throw new InvalidDataException($"{field}.belt: a belt needs its rounds");
            }
            var members = new JsonArray();
            foreach (var round in s.Belt)
            {
                // Stores file names, not the rounds themselves. VehiclePackage.AddShells writes
                // those files under the same ShellFile names, so both sides must keep using that
                // method.
                members.Add(ShellFile(round));
            }
            record["chainBullets"] = members;
        }
        // Comes last so that the description can replace any key set above, the class name
        // included, or add keys that this method does not know.
        if (s.Record is { } extra)
        {
            foreach (var (key, value) in extra)
            {
                // Cloned because the value still belongs to the description's tree, and a node
                // with a parent cannot be added to another. A null value is kept and written as
                // JSON null.
                record[key] = value?.DeepClone();
            }
        }
        return record;
    }
}
