using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Effects.Replay;

/// <summary>
/// Pooled effects lent to the replays: moved to the replay layer so only the x-ray and death
/// replay cameras draw them, held while they play, and given back on the ordinary layer.
/// </summary>
public static class ReplayEffectPool
{
    /// <summary>A borrowed pool object and the name it goes back under.</summary>
    internal sealed record Pooled(string Name, GameObject Object, ShellAnimator? Animator);

    /// <summary>
    /// An effect from the pool, moved to the replay layer so only the x-ray cameras see it, and
    /// held until it is given back.
    /// </summary>
    internal static Pooled? Take(string name, Vector3 position = default)
    {
        if (PoolManager.CreateObject(name, position, Vector3.Zero) is not { } go)
        {
            return null;
        }
        PoolManager.KeepAlive(name, go);
        SetLayer(go, GameLayers.InternalReplay);
        ShellAnimator? animator = null;
        if (go.GetComponent<LineRenderer>() is { } line)
        {
            animator = go.GetComponent<ShellAnimator>() ?? go.AddComponent<ShellAnimator>();
            animator.OnRecycled();
            animator.lineRenderer = line;
        }
        return new Pooled(name, go, animator);
    }

    /// <summary>Gives a borrowed effect back on the ordinary layer, ready for the battle again.</summary>
    internal static void Give(Pooled? pooled)
    {
        if (pooled is null || !pooled.Object.IsAlive)
        {
            return;
        }
        if (pooled.Animator is { } animator)
        {
            animator.OnRecycled();
            animator.root = null;
        }
        SetLayer(pooled.Object, Layers.Default);
        PoolManager.RecycleObject(pooled.Name, pooled.Object);
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children)
        {
            SetLayer(child.GameObject, layer);
        }
    }
}
