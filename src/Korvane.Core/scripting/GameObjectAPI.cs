using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;

namespace Korvane.Scripting;

/// <summary>Scene-object basics for scripts: find, copy, keep, destroy, switch on and off.</summary>
public static class GameObjectAPI
{
    /// <summary>The object at a slash-separated path of child names below <paramref name="go"/>, or none.</summary>
    public static GameObject? Find(GameObject go, string path) =>
        go.Transform.Find(path)?.GameObject;

    public static void DontDestroyOnLoad(GameObject go) => SceneManager.DontDestroyOnLoad(go);

    /// <summary>A copy of <paramref name="go"/> under the same parent with the same local placement.</summary>
    public static GameObject Clone(GameObject go) =>
        GameObject.Instantiate(go, go.Transform.Parent, keepWorld: false);

    /// <summary>Destroys <paramref name="go"/> at the end of the frame.</summary>
    public static void DestroyObject(GameObject go) => GameObjectManager.ObjectDestroy(go);

    public static void SetActive(GameObject go, bool isActive) => go.SetActive(isActive);

    /// <summary>
    /// Shows or hides an interface object by its scale, one or zero: a hidden one stays active
    /// with its children, and neither draws nor takes the pointer.
    /// </summary>
    public static void SetVisible(GameObject go, bool isVisible) =>
        go.Transform.LocalScale = isVisible ? Vector3.One : Vector3.Zero;
}
