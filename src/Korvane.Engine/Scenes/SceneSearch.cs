/*
 * Searches walk every scene that SceneSet.AllScenes yields, root by root, so kept objects are
 * reached last. The finds that return one object stop at the first match of a depth-first walk,
 * parent before children and siblings in order. The methods that collect clear the caller's list
 * first and then fill it. Walks by name or tag leave out inactive branches, while the component
 * search lets its caller decide.
 */
namespace Korvane.Engine.Scenes;

/// <summary>Searches through the open scenes of one loop: by name, by tag, by component type.</summary>
internal static class SceneSearch
{
    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes (and the survivors).</summary>
    public static void FindAll<T>(SceneSet scenes, List<T> results, bool includeInactive)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // The loop does not clear this list between roots, so it relies on GetComponentsInChildren
        // replacing the contents; if that call appended, finds from earlier roots would enter the
        // results again.
        var scratch = new List<T>();
        foreach (var scene in scenes.AllScenes())
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                scene.GetRoot(i).GetComponentsInChildren(scratch, includeInactive);
                results.AddRange(scratch);
            }
        }
    }

    public static GameObject? FindByName(SceneSet scenes, string name)
    {
        foreach (var scene in scenes.AllScenes())
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                var found = FindInTree(scene.GetRoot(i), name, byTag: false);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public static GameObject? FindByTag(SceneSet scenes, string tag)
    {
        foreach (var scene in scenes.AllScenes())
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                var found = FindInTree(scene.GetRoot(i), tag, byTag: true);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public static void FindAllByTag(SceneSet scenes, string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var scene in scenes.AllScenes())
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                CollectByTag(scene.GetRoot(i), tag, results);
            }
        }
    }

    private static GameObject? FindInTree(GameObject node, string key, bool byTag)
    {
        // Ends the whole branch, not just this node: nothing below an inactive object is looked
        // at.
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        // Names must match exactly, including case: "Gun" does not find "gun". The node is tested
        // before its children, so a parent wins over a descendant with the same key.
        if (byTag ? node.CompareTag(key) : node.Name == key)
        {
            return node;
        }
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindInTree(transform.GetChild(i).GameObject, key, byTag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectByTag(GameObject node, string tag, List<GameObject> results)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        // Unlike FindInTree, a match does not end the walk: a tagged child of a tagged parent is
        // added too, after its parent.
        if (node.CompareTag(tag))
        {
            results.Add(node);
        }
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectByTag(transform.GetChild(i).GameObject, tag, results);
        }
    }
}
