/*
 * Tests one parsed record in two ways. CheckFields walks the JSON beside the matching class by
 * reflection and reports names that the class lacks; the switch in Run then applies the rules of
 * each className, mostly that the files it names are in the package. The two are independent, so a
 * class missing from the Classes table can still have its references checked. Faults leave through
 * the delegate given by the caller, and nothing here changes the record.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;

namespace Korvane.Content.Checking;

/// <summary>
/// Checks a record against the game's record class of its name: unknown fields, and names of
/// other assets that the package does not hold.
/// </summary>
public sealed class RecordCheck(
    string file,
    JsonObject record,
    IReadOnlyDictionary<string, string> files,
    VehicleInfo.Type kind,
    Action<string, string, string> fault
)
{
    /// <summary>Record classes the game defines; only these are checked field by field.</summary>
    private static readonly Dictionary<string, Type> Classes = new(StringComparer.Ordinal)
    {
        ["VehicleInfo"] = typeof(VehicleInfo),
        ["MapData"] = typeof(MapData),
        ["PoolResource"] = typeof(Korvane.Framework.Pooling.PoolResource),
        ["BulletVFX"] = typeof(Korvane.Combat.Ballistics.BulletVFX),
        ["CamouflageData"] = typeof(Korvane.Data.Camouflage.CamouflageData),
        ["VehicleDecalData"] = typeof(Korvane.Data.Decals.VehicleDecalData),
        ["GunMarkData"] = typeof(Korvane.Data.GunMarks.GunMarkData),
        ["TechTreeData"] = typeof(Korvane.Data.TechTree.TechTreeData),
        ["CrewData"] = typeof(Korvane.Data.Crew.CrewData),
        ["BulletIconData"] = typeof(Korvane.Data.Icons.BulletIconData),
        ["UserSightData"] = typeof(Korvane.Data.Sights.UserSightData),
        ["VehicleInteriorData"] = typeof(Korvane.Data.Interiors.VehicleInteriorData),
        ["LuaCommonInstanceData"] = typeof(Korvane.Scripting.Lua.LuaCommonInstanceData),
        ["LuaGameModeInstanceData"] = typeof(Korvane.Scripting.Lua.LuaGameModeInstanceData),
    };

    /// <summary>
    /// A className known to neither the table nor the switch passes without a fault.
    /// </summary>
    public void Run()
    {
        var className = record["className"]?.GetValue<string>() ?? "";
        if (Classes.TryGetValue(className, out var type))
        {
            // className only selects the class, so it is skipped at this top level; in nested
            // objects it is checked like any other key.
            CheckFields(record, type, "", skipClassName: true);
        }
        switch (className)
        {
            case "VehicleInfo":
                var guid = record["assetGuid"]?.GetValue<string>();
                // The guid wins; without one the vehicle's name in lower case is the stem of its
                // file names. A vehicleName of "Fox" with no guid looks for files beginning with
                // "fox".
                var load = string.IsNullOrEmpty(guid)
                    ? record["vehicleName"]?.GetValue<string>()?.ToLowerInvariant()
                    : guid;
                // For a ship with the stem "abc" this asks for "abc.data", "abc.hull" and
                // "abc_pre.clientextramesh", with one fault for each that is absent.
                foreach (var suffix in FilesOfKind(kind))
                {
                    RequireFile("assetGuid", load + suffix);
                }
                // An absent field compares as null, which is not true, so it is reported just like
                // an explicit false.
                if (record["isModuleReady"]?.GetValue<bool>() != true)
                {
                    fault(
                        file,
                        "isModuleReady",
                        "is false, so the vehicle is unlisted in module mode and cannot be killed"
                    );
                }
                break;
            case "VehicleTextData":
                // A ship floats on its hull rather than running on wheels, and a boat may carry
                // torpedoes or nothing instead of a gun.
                var ship = record["ShipControllerParameter"]?["isShip"]?.GetValue<bool>() == true;
                // A walker stands on its legs.
                var walker = record["MechParameter"]?["isMech"]?.GetValue<bool>() == true;
                // The wheel collider is required of everything else; an absent name still goes to
                // RequireFile and is reported there.
                if (!ship && !walker)
                {
                    RequireFile(
                        "PTCParameter.TankWheelCollider",
                        record["PTCParameter"]?["TankWheelCollider"]?.GetValue<string>() ?? ""
                    );
                }
                var shells = record["TFParameter"]?["bulletData"] as JsonArray;
                // Only ships may go without shells. A walker is excused from wheels but not from
                // this.
                if (!ship && (shells is null || shells.Count == 0))
                {
                    fault(file, "TFParameter.bulletData", "needs at least one shell");
                }
                // A ship may have no array at all, in which case the count is zero and the body,
                // which takes shells as not null, does not run.
                for (var i = 0; i < (shells?.Count ?? 0); i++)
                {
                    RequireFile($"TFParameter.bulletData[{i}]", shells![i]!.GetValue<string>());
                }
                // These four are optional: RequireSharedAsset asks for a file only where the field
                // holds a name.
                RequireSharedAsset("PTCParameter", "sharedEngineData");
                RequireSharedAsset("", "sharedTurretData");
                RequireSharedAsset("ShipControllerParameter", "sharedShipEngineData");
                RequireSharedAsset("ShipControllerParameter", "sharedShipBuoyancyData");
                break;
            case "TerrainData":
                RequireFile("heights", record["heights"]?.GetValue<string>() ?? "");
                RequireFile("splat", record["splat"]?.GetValue<string>() ?? "");
                var layers = record["layers"] as JsonArray ?? [];
                // A missing or mistyped array was replaced by an empty one, so it is reported as
                // having 0 layers; 1 to 4 pass and 5 is a fault.
                if (layers.Count is 0 or > 4)
                {
                    fault(
                        file,
                        "layers",
                        $"has {layers.Count} ground layers; a terrain has one to four"
                    );
                }
                for (var i = 0; i < layers.Count; i++)
                {
                    // A layer need not name a texture; only one that does is looked up.
                    if (layers[i]?["texture"]?.GetValue<string>() is { } texture)
                    {
                        RequireFile($"layers[{i}].texture", texture);
                    }
                }
                break;
            case "PoolResource":
                var entries = record["spawnReses"] as JsonArray ?? [];
                for (var i = 0; i < entries.Count; i++)
                {
                    if (entries[i] is JsonObject entry)
                    {
                        // CheckFields does not descend into arrays, so each entry is compared with
                        // its class from here. The prefix makes a fault read "spawnReses[2].name"
                        // and so points to the entry.
                        CheckFields(
                            entry,
                            typeof(Korvane.Framework.Pooling.SpawnRes),
                            $"spawnReses[{i}].",
                            false
                        );
                        // Unlike the optional names elsewhere, every entry object must name a file
                        // that exists.
                        RequireFile(
                            $"spawnReses[{i}].spawnObject",
                            entry["spawnObject"]?.GetValue<string>() ?? ""
                        );
                    }
                }
                break;
            case "CamouflageData":
                // Without a mask picture the paint shader draws the pattern itself.
                if (record["mask"]?.GetValue<string>() is { Length: > 0 } mask)
                {
                    RequireFile("mask", mask);
                }
                break;
            case "VehicleDecalData":
                var pictures = record["texList"] as JsonArray ?? [];
                for (var i = 0; i < pictures.Count; i++)
                {
                    // An entry without a picture name is a fault too, while an empty or absent
                    // list is accepted.
                    RequireFile($"texList[{i}].tex", pictures[i]?["tex"]?.GetValue<string>() ?? "");
                }
                break;
            case "BulletIconData":
                // The picture fields are taken from the class itself: every public string field
                // except guid is treated as a file name when filled in. A string field added there
                // that is not a file would be reported as missing from the package.
                foreach (var field in typeof(Korvane.Data.Icons.BulletIconData).GetFields())
                {
                    if (
                        field.FieldType == typeof(string)
                        && field.Name != "guid"
                        && record[field.Name]?.GetValue<string>() is { Length: > 0 } picture
                    )
                    {
                        RequireFile(field.Name, picture);
                    }
                }
                var skillIcons = record["skillIcons"] as JsonArray ?? [];
                for (var i = 0; i < skillIcons.Count; i++)
                {
                    // Here the icon is required, whereas the picture fields above may be left
                    // empty.
                    RequireFile(
                        $"skillIcons[{i}].icon",
                        skillIcons[i]?["icon"]?.GetValue<string>() ?? ""
                    );
                }
                break;
            case "GunMarkData":
                var variants = record["variants"] as JsonArray ?? [];
                for (var i = 0; i < variants.Count; i++)
                {
                    RequireFile($"variants[{i}]", variants[i]?.GetValue<string>() ?? "");
                }
                break;
            case "MapData":
                var scene = record["buildInfo"]?["sceneName"]?.GetValue<string>();
                // The scene is optional, but once named its file must be in this package.
                if (scene is not null)
                {
                    RequireFile("buildInfo.sceneName", scene);
                }
                break;
        }
    }

    /// <summary>The files each kind's loader reads by the model's guid.</summary>
    private static string[] FilesOfKind(VehicleInfo.Type kind) =>
        kind switch
        {
            VehicleInfo.Type.Aviation => [".flight", "_pre.clientextramesh"],
            VehicleInfo.Type.Ship => [".data", ".hull", "_pre.clientextramesh"],
            VehicleInfo.Type.Walker => [".data", ".motion", "_pre.clientextramesh"],
            VehicleInfo.Type.Army => [".soldier"],
            _ => [".data", "_pre.clientextramesh"],
        };

    /// <summary>A shared asset named by its file, rather than held inline, must be in the package.</summary>
    private void RequireSharedAsset(string parent, string field)
    {
        var holder = parent.Length == 0 ? record : record[parent];
        // An asset held inline is an object, not a JsonValue, and so is passed over, as are an
        // absent parent and an empty name.
        if (
            holder?[field] is JsonValue named
            && named.TryGetValue(out string? name)
            && name.Length > 0
        )
        {
            // The label carries the parent only where there is one:
            // "PTCParameter.sharedEngineData", but plain "sharedTurretData".
            RequireFile(parent.Length == 0 ? field : parent + "." + field, name);
        }
    }

    /// <summary>
    /// The name must be the full file name with its ending. Case is ignored, because PackageCheck
    /// builds the dictionary that way, and files of neighbouring packages do not count.
    /// </summary>
    private void RequireFile(string field, string name)
    {
        if (!files.ContainsKey(name))
        {
            fault(file, field, $"needs '{name}', which is not in the package");
        }
    }

    /// <summary>
    /// Judges names, not values: a known field with a value of the wrong type raises no fault here.
    /// The prefix grows with each level, so an unknown "b" inside "a" is reported as "a.b".
    /// </summary>
    private void CheckFields(JsonObject json, Type type, string prefix, bool skipClassName)
    {
        foreach (var (key, value) in json)
        {
            if (skipClassName && key == "className")
            {
                continue;
            }
            // The match is case-sensitive and covers non-public instance fields as well;
            // properties do not count as fields.
            var member = type.GetField(
                key,
                BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
            );
            if (member is null)
            {
                fault(file, prefix + key, $"is not a field of {type.Name}");
                // With no field there is no type to compare the value against, so nothing beneath
                // an unknown key is examined.
                continue;
            }
            var fieldType = member.FieldType;
            // Arrays, nulls and plain values end the walk here; an array whose entries need
            // checking gets its own loop in Run.
            if (value is JsonObject nested && IsRecord(fieldType))
            {
                CheckFields(
                    nested,
                    Nullable.GetUnderlyingType(fieldType) ?? fieldType,
                    prefix + key + ".",
                    skipClassName: false
                );
            }
        }
    }

    /// <summary>
    /// Limits the walk to the program's own classes. Structs, enums, strings, arrays and generic
    /// types such as lists are excluded, so keys inside objects written for them are not checked.
    /// </summary>
    private static bool IsRecord(Type type) =>
        type.IsClass
        && type != typeof(string)
        && !type.IsArray
        && !type.IsGenericType
        && type.Namespace?.StartsWith("Korvane", StringComparison.Ordinal) == true;
}
