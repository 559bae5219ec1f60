/*
 * Walks object hierarchies depth first and feeds their triangles into a NavGeometry. Collect picks
 * the starting objects, and Visit handles one object and then its children. On each object a
 * component covering the whole hierarchy takes precedence; otherwise providers give their own
 * triangles and the remaining components go to NavColliderGeometry. The two lists are scratch
 * space reused between calls, so one instance must not collect twice at the same time.
 */
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Navigation;

/// <summary>
/// Gathers bake triangles from the active objects of the loaded scenes, or of one hierarchy: their physics
/// colliders, and components that give their own triangles.
/// </summary>
public sealed class NavSceneGeometry : INavGeometrySource
{
    private readonly GameObject? _root;
    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _components = [];

    /// <param name="root">Only this object and its children; every loaded scene when null.</param>
    public NavSceneGeometry(GameObject? root = null)
    {
        _root = root;
    }

    /// <summary>Layers whose colliders bake as water; <see cref="NavAreas.WaterLayers"/> unless set.</summary>
    public int WaterLayers { get; set; } = NavAreas.WaterLayers;

    public void Collect(NavGeometry geometry, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        if (_root is not null)
        {
            Visit(_root, geometry, layerMask);
            return;
        }
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            // Emptied for each scene so that the roots of the one before are not visited again.
            _roots.Clear();
            SceneManager.GetSceneAt(i).GetRootGameObjects(_roots);
            foreach (GameObject root in _roots)
            {
                Visit(root, geometry, layerMask);
            }
        }
    }

    private void Visit(GameObject obj, NavGeometry geometry, int layerMask)
    {
        // Ends the whole branch: children of a dead or inactive object are not visited.
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            return;
        }
        // Layer 3 tests bit 8 of the mask. An object that fails gives nothing itself, but its
        // children are still visited and judged by their own layers.
        if ((layerMask & (1 << obj.Layer)) != 0)
        {
            // Both loops below finish before the children are visited, so the recursive calls can
            // refill this same list.
            _components.Clear();
            _components.AddRange(obj.Components);
            foreach (Component component in _components)
            {
                if (
                    component.IsAlive
                    && component is INavGeometryCover { CoversHierarchy: true } cover
                    && (component is not Behaviour behaviour || behaviour.Enabled)
                )
                {
                    cover.CollectNavGeometry(geometry);
                    // The cover speaks for everything beneath it, so the object's other components
                    // and all its children are skipped; going on would add their geometry as well.
                    return;
                }
            }
            foreach (Component component in _components)
            {
                if (!component.IsAlive)
                {
                    continue;
                }
                if (component is INavGeometryProvider provider)
                {
                    // A disabled provider adds nothing, and is not handed to the collider branch
                    // instead. Components that are not Behaviours have no such switch.
                    if (component is not Behaviour behaviour || behaviour.Enabled)
                    {
                        provider.CollectNavGeometry(geometry);
                    }
                }
                else
                {
                    NavColliderGeometry.Add(component, geometry, WaterLayers);
                }
            }
        }
        foreach (Transform child in obj.Transform.Children)
        {
            Visit(child.GameObject, geometry, layerMask);
        }
    }
}
