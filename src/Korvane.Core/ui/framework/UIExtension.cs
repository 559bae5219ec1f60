using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Ui.Framework;

/// <summary>Helpers for pooled canvas rows: hidden by zero scale, detached to the scene root when idle.</summary>
public static class UIExtension
{
    public static void SetVisible(GameObject obj, bool visible) =>
        obj.Transform.LocalScale = visible ? Vector3.One : Vector3.Zero;

    public static bool IsVisible(GameObject obj) => obj.Transform.LocalScale.LengthSquared() > 0;

    /// <summary>A clone of <paramref name="template"/> under the same parent, active and invisible.</summary>
    public static GameObject ActionOnCreate(GameObject template)
    {
        GameObject clone = GameObject.Instantiate(
            template,
            template.Transform.Parent,
            keepWorld: true
        );
        clone.SetActive(true);
        SetVisible(clone, false);
        return clone;
    }

    public static void ActionOnGet(GameObject obj) => SetVisible(obj, true);

    /// <summary>
    /// Hides the row and detaches it to the scene root. It stays in the scene its panel is in, so a row
    /// of a panel that survives scene loads survives them too.
    /// </summary>
    public static void ActionOnRelease(GameObject obj)
    {
        SetVisible(obj, false);
        Scene scene = obj.Transform.Root.GameObject.Scene;
        obj.Transform.SetParent(null, keepWorld: true);
        if (obj.Scene != scene)
            SceneManager.MoveGameObjectToScene(obj, scene);
    }

    public static void ActionOnDestroy(GameObject obj) => GameObject.Destroy(obj);
}
