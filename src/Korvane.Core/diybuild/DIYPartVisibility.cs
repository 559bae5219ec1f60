using Korvane.Diy.Parts;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds;

namespace Korvane.DiyBuild;

/// <summary>
/// Parts their rules hide: a hidden hull loses the renderers of its main body and of that body's
/// direct children, a hidden turret those of its own pieces, in every copy of the battle vehicle;
/// armour plates, modules and the parts hung on them stay.
/// </summary>
public static class DIYPartVisibility
{
    private const string MainBody = "MainBody";
    private const int ArmourLayer = 12;
    private const int ModuleLayer = 14;

    /// <summary>What the rules hide: the hull's body, and the turrets by their holders' names.</summary>
    public readonly record struct Hidden(bool Hull, IReadOnlyList<string> TurretHolders)
    {
        public bool Any => Hull || TurretHolders.Count > 0;
    }

    /// <summary>What <paramref name="cuts"/> hide, <paramref name="hull"/> the vehicle's root part.</summary>
    internal static Hidden Of(PartCut hull, IEnumerable<PartCut> cuts) =>
        new(
            hull.Data is DIYHullData body && !body.IsHullVisible(hull.Rule),
            [
                .. cuts.Where(c =>
                        c.Data is DIYTurretData turret && !turret.IsTurretVisible(c.Rule)
                    )
                    .Select(c => DIYUserMeshes.HolderPrefix + c.Rule.ruleGuid),
            ]
        );

    public static void Apply(IVehicleAssets assets, Hidden hidden)
    {
        if (!hidden.Any || assets is not VehicleAssets built)
        {
            return;
        }
        built.AfterInstantiate(copy =>
        {
            if (hidden.Hull)
            {
                foreach (var body in Named(copy.Transform, MainBody).ToList())
                {
                    Drop(body);
                    for (int i = 0; i < body.ChildCount; i++)
                    {
                        Drop(body.GetChild(i));
                    }
                }
            }
            foreach (var name in hidden.TurretHolders)
            {
                foreach (var holder in Named(copy.Transform, name).ToList())
                {
                    DropOwn(holder);
                }
            }
        });
    }

    /// <summary>Drops the renderers of a turret's own pieces, stopping at the holders of parts hung on it.</summary>
    private static void DropOwn(Transform node)
    {
        Drop(node);
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            // Parts hung on the turret stay, and so does the merged mesh that draws its pieces.
            if (
                !child.GameObject.Name.StartsWith(
                    DIYUserMeshes.HolderPrefix,
                    StringComparison.Ordinal
                )
                && child.GameObject.Name != DIYMeshMerging.MergedMeshName
            )
            {
                DropOwn(child);
            }
        }
    }

    /// <summary>Removes the node's renderers at once: the copy is new and nothing draws it yet.</summary>
    private static void Drop(Transform node)
    {
        var go = node.GameObject;
        if (go.Layer is ArmourLayer or ModuleLayer)
        {
            return;
        }
        var renderers = new List<Renderer>();
        go.GetComponents(renderers);
        foreach (var renderer in renderers)
        {
            EngineObject.DestroyImmediate(renderer);
        }
    }

    private static IEnumerable<Transform> Named(Transform root, string name)
    {
        if (root.GameObject.Name == name)
        {
            yield return root;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            foreach (var found in Named(root.GetChild(i), name))
            {
                yield return found;
            }
        }
    }
}
