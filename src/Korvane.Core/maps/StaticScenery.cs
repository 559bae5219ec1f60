using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Batching;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Maps;

/// <summary>
/// Combines a scene's still scenery into static batches. Scenery is still when nothing on it or
/// above it runs but its meshes, colliders and distance forms: a house that can fall, anything a
/// script moves, lights up or swaps, stays as it is.
/// </summary>
public static class StaticScenery
{
    /// <summary>The object of a stock scene whose children are its scenery.</summary>
    public const string SceneryObjectName = "Res";

    /// <summary>
    /// Combines the scenery under the active scene's "Res" object; answers how many renderers
    /// were combined. A scene without one is left as it is.
    /// </summary>
    public static int CombineSceneScenery() =>
        GameObject.Find(SceneryObjectName) is { } res && res.Scene == SceneManager.ActiveScene
            ? Combine(res)
            : 0;

    /// <summary>Combines the still scenery under <paramref name="root"/>, with the behaviours <paramref name="alsoStill"/> allows.</summary>
    public static int Combine(GameObject root, Func<Component, bool>? alsoStill = null)
    {
        int combined = StaticBatching.Combine(root, holder => Runs(holder, alsoStill));
        GameLog.Info(
            LogModule.Resource,
            FormattableString.Invariant(
                $"Static batching under {root.Name}: {combined} renderers combined"
            )
        );
        return combined;
    }

    /// <summary>True when <paramref name="holder"/> carries a behaviour that may move or change it.</summary>
    static bool Runs(GameObject holder, Func<Component, bool>? alsoStill)
    {
        foreach (Component component in holder.Components)
        {
            if (
                component is Behaviour
                && component is not (Renderer or Collider or LodGroup or StaticBatchMember)
                && alsoStill?.Invoke(component) != true
            )
            {
                return true;
            }
        }
        return false;
    }
}
