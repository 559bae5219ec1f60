using System.Text.Json.Nodes;
using Korvane.Data.Crew;
using Korvane.Diy.Properties;

namespace Korvane.DiyBuild;

/// <summary>
/// The internal module a modelled mesh becomes when its rule's role makes it one: a node of the
/// mesh's shape on the module layer, with its type, hit points, armour and, for a crew module,
/// the seats the rule ticks.
/// </summary>
public static class DIYUserMeshModule
{
    /// <summary>Name of the module's node, under the mesh's.</summary>
    public const string NodeName = "UserMeshModule";

    private const int ModuleLayer = Framework.World.GameLayers.InternalHitBox;
    private const int MaxHitPoints = 5000;
    private const int MaxArmourMillimetres = 2000;

    /// <summary>Whether the rule's role makes the mesh a module.</summary>
    public static bool IsModule(DIYUserCustomizeProBuilderProperty set) =>
        set.meshType.GetValue() is EMeshType.InternalModule or EMeshType.VisualInternalModule;

    /// <summary>The module's node, numbered <paramref name="id"/> in the part's model.</summary>
    public static JsonObject NodeOf(DIYUserCustomizeProBuilderProperty set, int id)
    {
        var module = new JsonObject
        {
            ["moduleType"] = set.moduleType.GetValue(),
            ["HitPoint"] = Math.Clamp(set.moduleHitPoint.GetValue(), 0, MaxHitPoints),
            ["internalArmor"] = Math.Clamp(set.moduleArmor.GetValue(), 0, MaxArmourMillimetres),
        };
        if (set.moduleType.GetValue() == DIYUserCustomizeProBuilderProperty.CrewModuleType)
        {
            module["crewRole"] = "";
            module["crewRoles"] = CrewRoles(set);
        }
        return new JsonObject
        {
            ["id"] = id,
            ["name"] = NodeName,
            ["layer"] = ModuleLayer,
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "InternalModule", ["fields"] = module },
                new JsonObject
                {
                    ["type"] = "MeshCollider",
                    ["fields"] = new JsonObject { ["convex"] = true },
                }
            ),
        };
    }

    private static JsonArray CrewRoles(DIYUserCustomizeProBuilderProperty set)
    {
        var roles = new JsonArray();
        (bool Seated, ECrewType Role)[] seats =
        [
            (set.crewCommander.GetValue(), ECrewType.Commander),
            (set.crewDriver.GetValue(), ECrewType.Driver),
            (set.crewGunner.GetValue(), ECrewType.Gunner),
            (set.crewRadioer.GetValue(), ECrewType.Radioman),
            (set.crewReloader.GetValue(), ECrewType.Reloader),
        ];
        foreach (var (seated, role) in seats)
        {
            if (seated && DIYModuleOverrides.RoleName(role) is { } name)
            {
                roles.Add(name);
            }
        }
        return roles;
    }
}
