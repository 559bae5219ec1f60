using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering.Batching;

/// <summary>
/// A scene's static batches: one renderer for each material, layer and way of drawing, under
/// one object at the origin that goes with the scene.
/// </summary>
public sealed class StaticBatches : Behaviour
{
    /// <summary>The name of the object that holds a scene's batches.</summary>
    public const string ObjectName = "Static Batches";

    private readonly Dictionary<
        (Material Material, int Layer, bool Shadows, bool Decals),
        StaticBatchRenderer
    > _renderers = [];

    /// <summary>The renderers made so far, one per material, layer and way of drawing.</summary>
    public IReadOnlyCollection<StaticBatchRenderer> Renderers => _renderers.Values;

    /// <summary>The batches of <paramref name="scene"/>, made when it has none.</summary>
    internal static StaticBatches Of(Scene scene)
    {
        var found = new List<StaticBatches>();
        SceneManager.FindObjectsOfType(found, includeInactive: true);
        foreach (var batches in found)
        {
            if (batches.GameObject.Scene == scene)
            {
                return batches;
            }
        }
        return new GameObject(ObjectName, scene).AddComponent<StaticBatches>();
    }

    internal StaticBatchRenderer RendererFor(Material material, Renderer like)
    {
        var key = (material, like.GameObject.Layer, like.CastShadows, like.ReceivesDecals);
        if (!_renderers.TryGetValue(key, out var renderer))
        {
            var holder = new GameObject(material.Name, GameObject.Scene)
            {
                Layer = like.GameObject.Layer,
            };
            holder.Transform.SetParent(Transform, keepWorld: false);
            renderer = holder.AddComponent<StaticBatchRenderer>();
            renderer.SharedMaterial = material;
            renderer.CastShadows = like.CastShadows;
            renderer.ReceivesDecals = like.ReceivesDecals;
            _renderers.Add(key, renderer);
        }
        return renderer;
    }

    /// <summary>Combines what changed in every renderer now, rather than at the next frame drawn.</summary>
    internal void RebuildChanged()
    {
        foreach (var renderer in _renderers.Values)
        {
            renderer.RebuildChanged();
        }
    }
}
