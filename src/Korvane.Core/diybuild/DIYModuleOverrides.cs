using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Combat.Modules;
using Korvane.Data.Crew;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;

namespace Korvane.DiyBuild;

/// <summary>
/// What a rule changes on its part's internal modules in the composed model, and which guns and
/// turrets each module serves: a second turret's and gun's own modules serve them, and a turret
/// or gun rule may name further parts whose modules serve it.
/// </summary>
public static class DIYModuleOverrides
{
    public const string ConnectedField = "connectedModuleGuids";
    public const string TypeField = "moduleType";
    public const string SortField = "moduleSortPriority";

    /// <summary>Most armour a rule may give a module, millimetres.</summary>
    public const int MaxModuleArmourMillimetres = 2000;

    /// <summary>
    /// The rule's overrides of module <paramref name="index"/> of its part: armour, a turn on top
    /// of the authored one, the module's type and its crew roles, each only where the rule sets it.
    /// </summary>
    public static void ApplyModuleOverride(
        DIYBaseData data,
        Diy.Document.DIYUserDefined.Rule rule,
        int index,
        JsonObject node,
        JsonObject module
    )
    {
        if (
            string.IsNullOrEmpty(rule.customPropertiesJson)
            || data.PropertiesOf(rule).internalModuleProperties is not { } entries
            || index < 0
            || index >= entries.Length
            || entries[index] is not { } entry
        )
        {
            return;
        }
        if (entry.armor is { isEnabled: true } armour)
        {
            module["internalArmor"] = Math.Clamp(armour.GetValue(), 0, MaxModuleArmourMillimetres);
        }
        if (
            entry.eulerAngles?.GetValue().ToVector3() is { } turn
            && IsFinite(turn)
            && turn != Vector3.Zero
        )
        {
            var at = node["rotation"] as JsonObject;
            node["rotation"] = new JsonObject
            {
                ["x"] = ((float?)at?["x"] ?? 0) + turn.X,
                ["y"] = ((float?)at?["y"] ?? 0) + turn.Y,
                ["z"] = ((float?)at?["z"] ?? 0) + turn.Z,
            };
        }
        if (
            entry.isOverrideModuleType?.GetValue() == true
            && entry.overrideModuleType is { } type
            && Enum.IsDefined((EInternalModuleType)type.GetValue())
        )
        {
            module[TypeField] = type.GetValue();
        }
        if (entry.isOverrideCrewTypes?.GetValue() == true && entry.overrideCrewTypes is { } crew)
        {
            var roles = new JsonArray();
            foreach (var role in crew.Distinct())
            {
                if (RoleName((ECrewType)role) is { } name)
                {
                    roles.Add(name);
                }
            }
            // Exactly the listed roles: an empty list leaves none.
            module["crewRole"] = "";
            module["crewRoles"] = roles;
        }
    }

    static bool IsFinite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The model's name of a crew role, as packages write it.</summary>
    public static string? RoleName(ECrewType role) =>
        role switch
        {
            ECrewType.Commander => "Commander",
            ECrewType.Driver => "Driver",
            ECrewType.Gunner => "Gunner",
            ECrewType.Radioman => "Radioman",
            ECrewType.Reloader => "Loader",
            _ => null,
        };

    /// <summary>Adds the guid to the module's served guns and turrets unless it is there.</summary>
    public static void TryConnect(JsonObject module, string guid)
    {
        if (module[ConnectedField] is not JsonArray guids)
        {
            module[ConnectedField] = guids = [];
        }
        if (!guids.Any(g => (string?)g == guid))
        {
            guids.Add(guid);
        }
    }

    /// <summary>Whether the module can serve a gun: its rack, breech or barrel, or a loader or gunner.</summary>
    public static bool CanConnectToGun(JsonObject module) =>
        TypeOf(module) switch
        {
            EInternalModuleType.AmmoShell
            or EInternalModuleType.Breech
            or EInternalModuleType.Barrel => true,
            EInternalModuleType.Crew => HasRole(module, "Loader") || HasRole(module, "Gunner"),
            _ => false,
        };

    /// <summary>Whether the module can serve a turret: its elevation or traverse, or a gunner.</summary>
    public static bool CanConnectToTurret(JsonObject module) =>
        TypeOf(module) switch
        {
            EInternalModuleType.Elevator or EInternalModuleType.Traversing => true,
            EInternalModuleType.Crew => HasRole(module, "Gunner"),
            _ => false,
        };

    static EInternalModuleType TypeOf(JsonObject module) =>
        (EInternalModuleType)((int?)module[TypeField] ?? 0);

    static bool HasRole(JsonObject module, string role) =>
        module["crewRoles"] is JsonArray { Count: > 0 } roles
            ? roles.Any(r => (string?)r == role)
            : (string?)module["crewRole"] == role;

    /// <summary>
    /// Connects the modules: each turret and gun that is not the main one takes its own part's
    /// modules that can serve it; then every turret and gun rule takes those of the parts its
    /// property set names (each guid once, names not in the vehicle ignored).
    /// </summary>
    internal static void Connect(
        IReadOnlyList<PartCut> parts,
        IReadOnlyDictionary<PartCut, List<JsonObject>> modulesOf
    )
    {
        var byGuid = parts
            .Where(p => p.Rule.ruleGuid is not null)
            .GroupBy(p => p.Rule.ruleGuid!, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        foreach (var part in parts)
        {
            if (
                part.Data is not (DIYTurretData or DIYGunData)
                || part.Rule.ruleGuid is not { } guid
            )
            {
                continue;
            }
            Func<JsonObject, bool> serves =
                part.Data is DIYGunData ? CanConnectToGun : CanConnectToTurret;
            if (!part.Rule.isMain)
            {
                ConnectModules(modulesOf, part, guid, serves);
            }
            var named = part.Data.PropertiesOf(part.Rule) switch
            {
                DIYUserCustomizeGunProperty gun when part.Data is DIYGunData =>
                    gun.connectedModules,
                DIYUserCustomizeTurretProperty turret when part.Data is DIYTurretData =>
                    turret.connectedModules,
                _ => [],
            };
            foreach (var name in named ?? [])
            {
                if (name is not null && byGuid.TryGetValue(name, out var listed))
                {
                    ConnectModules(modulesOf, listed, guid, serves);
                }
            }
        }
    }

    static void ConnectModules(
        IReadOnlyDictionary<PartCut, List<JsonObject>> modulesOf,
        PartCut part,
        string guid,
        Func<JsonObject, bool> serves
    )
    {
        foreach (var module in modulesOf.GetValueOrDefault(part) ?? [])
        {
            if (serves(module))
            {
                TryConnect(module, guid);
            }
        }
    }

    /// <summary>Numbers the modules 1, 2, 3… in vehicle order, unless any has an order of its own.</summary>
    public static void NumberModules(IReadOnlyList<JsonObject> modules)
    {
        if (modules.Count == 0 || modules.Any(m => ((int?)m[SortField] ?? 0) > 0))
        {
            return;
        }
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i][SortField] = i + 1;
        }
    }
}
