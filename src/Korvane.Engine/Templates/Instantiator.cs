/*
 * Clones scene trees in two stages that share one Build. CloneNode first recreates the nodes and
 * transforms, recording each source and its copy in Counterparts and Pairs. Finish then adds the
 * components, fills their fields through ObjectCopier, calls OnFieldsLoaded and wakes the
 * behaviours. The component loops start at index 1 because CloneNode has already copied the
 * transform.
 */
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Templates;

/// <summary>
/// Copies a tree of scene objects. The copy is built without running any hook, its saved fields
/// are filled (references inside the tree redirected to the copy), and only then do its
/// behaviours wake, parents before children.
/// </summary>
internal static class Instantiator
{
    public static GameObject Clone(
        GameObject source,
        Scene scene,
        Transform? parent,
        bool keepWorld
    )
    {
        var build = new Build();
        // The copy stays a root until the walk ends, so a parent inside the source tree cannot
        // make the walk meet its own copy.
        var root = CloneNode(source, scene, null, build);
        if (parent is not null)
        {
            // No components yet, so changing the hierarchy wakes nothing.
            root.Transform.SetParent(parent, keepWorld);
        }
        else if (keepWorld)
        {
            // A root's local pose is its world pose. A source at local x 1 under an unrotated,
            // unscaled parent at x 10 gives a copy at x 11, not 1.
            root.Transform.LocalPosition = source.Transform.Position;
            root.Transform.LocalRotation = source.Transform.Rotation;
            root.Transform.LocalScale = source.Transform.LossyScale;
        }
        Finish(build);
        return root;
    }

    /// <summary>
    /// Copies several trees as one: references between them are redirected too. Each copy becomes
    /// a root of <paramref name="scene"/> with its source's local pose.
    /// </summary>
    public static List<GameObject> CloneAll(IReadOnlyList<GameObject> sources, Scene scene)
    {
        var build = new Build();
        var roots = new List<GameObject>(sources.Count);
        foreach (var source in sources)
        {
            roots.Add(CloneNode(source, scene, null, build));
        }
        Finish(build);
        return roots;
    }

    private static void Finish(Build build)
    {
        var counterparts = build.Counterparts;
        // All components must exist before any field is copied: a field may point at a component
        // of a later node, and one missing from the map would stay a reference into the source
        // tree.
        foreach (var (from, to) in build.Pairs)
        {
            var components = from.Components;
            for (var i = 1; i < components.Count; i++)
            {
                var original = components[i];
                var copy =
                    Activator.CreateInstance(original.GetType(), nonPublic: true) as Component
                    ?? throw new InvalidOperationException(
                        $"{original.GetType().Name} cannot be created."
                    );
                // SerializedFields stops at Behaviour, so CopyFields would not carry these two
                // values over.
                if (original is Behaviour behaviour)
                {
                    var copied = (Behaviour)copy;
                    copied.Enabled = behaviour.Enabled;
                    copied.ExecutionOrder = behaviour.ExecutionOrder;
                }
                to.AddComponent(copy, wake: false);
                counterparts[original] = copy;
            }
        }

        // One copier serves all pairs, so a record held by two components is copied once and stays
        // shared between their copies.
        var copier = new ObjectCopier(counterparts);
        foreach (var (from, to) in build.Pairs)
        {
            var originals = from.Components;
            var copies = to.Components;
            for (var i = 1; i < originals.Count && i < copies.Count; i++)
            {
                copier.CopyFields(originals[i], copies[i]);
            }
        }
        // A separate pass, so that a component is told only after the whole build has its fields.
        foreach (var (_, to) in build.Pairs)
        {
            var copies = to.Components;
            for (var i = 1; i < copies.Count; i++)
            {
                copies[i].OnFieldsLoaded();
            }
        }

        Wake(build.Pairs);
    }

    /// <summary>Runs the creation hooks of a freshly built tree, in tree order.</summary>
    public static void Wake(List<(GameObject Source, GameObject Copy)> pairs)
    {
        foreach (var (_, node) in pairs)
        {
            // Tested at each node's turn, because a hook run earlier in this loop may have
            // destroyed or deactivated it.
            if (!node.IsAlive || !node.ActiveInHierarchy)
            {
                continue;
            }
            var components = node.Components;
            for (var i = 1; i < components.Count; i++)
            {
                if (components[i] is Behaviour behaviour)
                {
                    behaviour.Wake();
                }
            }
        }
    }

    /// <summary>
    /// Walks depth first and records a node before its children: a root with children B and D, and
    /// C under B, is recorded as root, B, C, D. Wake relies on this to reach parents first.
    /// </summary>
    private static GameObject CloneNode(
        GameObject source,
        Scene scene,
        Transform? parentCopy,
        Build build
    )
    {
        var copy = new GameObject(source.Name, scene) { Layer = source.Layer, Tag = source.Tag };
        var from = source.Transform;
        var to = copy.Transform;
        if (parentCopy is not null)
        {
            to.SetParent(parentCopy, keepWorld: false);
        }
        to.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        to.LocalScale = from.LocalScale;
        copy.SetActive(source.ActiveSelf);
        build.Counterparts[source] = copy;
        build.Counterparts[from] = to;
        build.Pairs.Add((source, copy));
        for (var i = 0; i < from.ChildCount; i++)
        {
            CloneNode(from.GetChild(i).GameObject, scene, to, build);
        }
        return copy;
    }

    private sealed class Build
    {
        public readonly Dictionary<EngineObject, EngineObject> Counterparts = new();
        public readonly List<(GameObject Source, GameObject Copy)> Pairs = new();
    }
}
