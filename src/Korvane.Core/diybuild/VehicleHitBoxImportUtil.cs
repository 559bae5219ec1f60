using System.Globalization;
using Korvane.Data.Crew;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Model;
using EInternalModuleType = Korvane.Combat.Modules.EInternalModuleType;

namespace Korvane.DiyBuild;

/// <summary>Turns an imported model's nodes into armour plates and internal modules set by their names.</summary>
public static class VehicleHitBoxImportUtil
{
    const int IntermittentArmour = 1;
    const int ReactiveArmour = 3;

    /// <summary>Bounds on what a name may set, so a foreign model cannot ask for the absurd.</summary>
    const int MaxArmourMillimetres = 2000;
    const int MaxModuleHitPoints = 5000;

    static readonly char[] ModuleNameCuts = ['_', '.', '-'];

    /// <summary>The words that give a crew module its roles, with the roles they give.</summary>
    static readonly (string Word, ECrewType Role)[] CrewWords =
    [
        ("Commander", ECrewType.Commander),
        ("Driver", ECrewType.Driver),
        ("Gunner", ECrewType.Gunner),
        ("Radioer", ECrewType.Radioman),
        ("Reloader", ECrewType.Reloader),
    ];

    /// <summary>
    /// Makes <paramref name="node"/> an armour plate of its own mesh, on the plates' layer, its
    /// drawing off; answers the plate (the one it has, if any).
    /// </summary>
    public static HitBox SetupHitBox(GameObject node)
    {
        AddShape(node, GameLayers.HitBox, convex: false);
        return node.GetComponent<HitBox>() ?? node.AddComponent<HitBox>();
    }

    /// <summary>As <see cref="SetupHitBox"/> for an internal module, on the modules' layer.</summary>
    public static InternalModule SetupInternalModule(GameObject node)
    {
        AddShape(node, GameLayers.InternalHitBox, convex: true);
        return node.GetComponent<InternalModule>() ?? node.AddComponent<InternalModule>();
    }

    static void AddShape(GameObject node, int layer, bool convex)
    {
        node.Layer = layer;
        if (node.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }
        if (renderer.Mesh is { } mesh && node.GetComponent<MeshCollider>() is null)
        {
            var shape = node.AddComponent<MeshCollider>();
            shape.Convex = convex;
            shape.SharedMesh = mesh;
        }
        renderer.Enabled = false;
    }

    /// <summary>
    /// For a name with "_" that splits at "_", "." and "-" into two parts or more: the first part
    /// names the module's type, the second its hit points and the third, if there, its internal
    /// armour (both rounded up); "Commander", "Driver", "Gunner", "Radioer" and "Reloader" in the
    /// name give a crew module those roles. Any other name leaves the module as it is.
    /// </summary>
    public static void SetInternalModuleViaName(InternalModule module, string name)
    {
        if (!name.Contains('_', StringComparison.Ordinal))
        {
            return;
        }
        var parts = name.Split(ModuleNameCuts);
        if (parts.Length < 2)
        {
            return;
        }
        if (Enum.TryParse<EInternalModuleType>(parts[0], out var type) && Enum.IsDefined(type))
        {
            module.moduleType = (int)type;
        }
        if (RoundedUp(parts[1]) is { } hitPoints)
        {
            module.HitPoint = Math.Clamp(hitPoints, 0, MaxModuleHitPoints);
        }
        if (parts.Length > 2 && RoundedUp(parts[2]) is { } armour)
        {
            module.internalArmor = Math.Clamp(armour, 0, MaxArmourMillimetres);
        }
        foreach (var (word, role) in CrewWords)
        {
            if (
                name.Contains(word, StringComparison.Ordinal)
                && DIYModuleOverrides.RoleName(role) is { } roleName
                && !module.crewRoles.Contains(roleName)
            )
            {
                module.crewRoles.Add(roleName);
            }
        }
        if (module.crewRoles.Count > 0 && module.crewRole.Length == 0)
        {
            module.crewRole = module.crewRoles[0];
        }
    }

    static int? RoundedUp(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
        && double.IsFinite(value)
            ? (int)Math.Ceiling(Math.Clamp(value, 0, int.MaxValue))
            : null;

    /// <summary>
    /// For a name with "_", the whole number right after the first "_" is the plate's armour in
    /// millimetres; "React" in the name makes it reactive armour, "Inter" intermittent armour.
    /// A name without a number there leaves the armour as it is.
    /// </summary>
    public static void SetHitBoxViaName(HitBox hitBox, string name)
    {
        int cut = name.IndexOf('_', StringComparison.Ordinal);
        if (cut < 0)
        {
            return;
        }
        var rest = name.AsSpan(cut + 1);
        int digits = 0;
        while (digits < rest.Length && char.IsAsciiDigit(rest[digits]))
        {
            digits++;
        }
        if (
            int.TryParse(
                rest[..digits],
                NumberStyles.None,
                CultureInfo.InvariantCulture,
                out int armour
            )
        )
        {
            hitBox.Armor = Math.Min(armour, MaxArmourMillimetres);
        }
        if (name.Contains("React", StringComparison.Ordinal))
        {
            hitBox.hitBoxType = ReactiveArmour;
        }
        else if (name.Contains("Inter", StringComparison.Ordinal))
        {
            hitBox.hitBoxType = IntermittentArmour;
        }
    }
}
