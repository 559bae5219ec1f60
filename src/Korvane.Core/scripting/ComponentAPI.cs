using Korvane.Engine.Animation;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Scripting;

/// <summary>
/// Engine components of scene objects, asked for by the name of their kind. Scripts are not
/// trusted: only the kinds of <see cref="Kinds"/> are known by name, and any other name, however
/// close, answers none, so a script cannot reach arbitrary types of the run time.
/// </summary>
public static class ComponentAPI
{
    /// <summary>How to find the components of one kind on an object, its children and the whole world.</summary>
    sealed record Kind(
        Type Type,
        Action<GameObject, List<Component>> On,
        Action<GameObject, List<Component>> InChildren,
        Action<List<Component>> InWorld
    );

    static readonly Dictionary<string, Kind> Kinds = new(StringComparer.Ordinal)
    {
        [nameof(CanvasGroup)] = Of<CanvasGroup>(),
        [nameof(Collider)] = Of<Collider>(),
        [nameof(BoxCollider)] = Of<BoxCollider>(),
        [nameof(SphereCollider)] = Of<SphereCollider>(),
        [nameof(Rigidbody)] = Of<Rigidbody>(),
        [nameof(CanvasButton)] = Of<CanvasButton>(),
        [nameof(CanvasText)] = Of<CanvasText>(),
        [nameof(CanvasImage)] = Of<CanvasImage>(),
        [nameof(CanvasSlider)] = Of<CanvasSlider>(),
        [nameof(UiCanvas)] = Of<UiCanvas>(),
        [nameof(ClipAnimator)] = Of<ClipAnimator>(),
        [nameof(ParticleSystem)] = Of<ParticleSystem>(),
        [nameof(Light)] = Of<Light>(),
        [nameof(MeshRenderer)] = Of<MeshRenderer>(),
        [nameof(Camera)] = Of<Camera>(),
    };

    /// <summary>The table of the first behaviour on <paramref name="target"/> whose class is <paramref name="className"/> (exact); none without one.</summary>
    public static Interpreter.ScriptRef? GetLuaComponent(GameObject target, string className) =>
        GetLuaComponents(target, className) is [var first, ..] ? first : null;

    /// <summary>The tables of every behaviour of that class on <paramref name="target"/>, in component order.</summary>
    public static Interpreter.ScriptRef[] GetLuaComponents(GameObject target, string className) =>
        Tables(className, found => target.GetComponents(found));

    /// <summary>The same over <paramref name="target"/> and then each ancestor in turn.</summary>
    public static Interpreter.ScriptRef[] GetLuaComponentsInParent(
        GameObject target,
        string className
    ) =>
        Tables(
            className,
            found =>
            {
                for (Transform? node = target.Transform; node is not null; node = node.Parent)
                {
                    var here = new List<Lua.LuaBehaviorProxy>();
                    node.GameObject.GetComponents(here);
                    found.AddRange(here);
                }
            }
        );

    /// <summary>The same over <paramref name="target"/> and its descendants.</summary>
    public static Interpreter.ScriptRef[] GetLuaComponentsInChildren(
        GameObject target,
        string className
    ) => Tables(className, found => target.GetComponentsInChildren(found, true));

    static Interpreter.ScriptRef[] Tables(string className, Action<List<Lua.LuaBehaviorProxy>> fill)
    {
        var proxies = new List<Lua.LuaBehaviorProxy>();
        fill(proxies);
        var tables = new List<Interpreter.ScriptRef>();
        foreach (Lua.LuaBehaviorProxy proxy in proxies)
        {
            if (
                string.Equals(proxy.ClassName, className, StringComparison.Ordinal)
                && proxy.GetClassInstance() is { } table
            )
            {
                tables.Add(table);
            }
        }
        return [.. tables];
    }

    /// <summary>The component kind of that exact name, or none for a name that is not on the list.</summary>
    public static Type? GetTypeFromName(string componentName) =>
        Kinds.TryGetValue(componentName, out Kind? kind) ? kind.Type : null;

    public static Component? GetNativeComponent(GameObject target, string componentName) =>
        GetNativeComponents(target, componentName) is [var first, ..] ? first : null;

    public static Component[] GetNativeComponents(GameObject target, string componentName) =>
        Collect(componentName, (kind, found) => kind.On(target, found));

    /// <summary>The components of the kind on <paramref name="target"/> and then on each ancestor in turn.</summary>
    public static Component[] GetNativeComponentsInParent(
        GameObject target,
        string componentName
    ) =>
        Collect(
            componentName,
            (kind, found) =>
            {
                for (Transform? node = target.Transform; node is not null; node = node.Parent)
                {
                    kind.On(node.GameObject, found);
                }
            }
        );

    public static Component[] GetNativeComponentsInChildren(
        GameObject target,
        string componentName
    ) => Collect(componentName, (kind, found) => kind.InChildren(target, found));

    /// <summary>Every component of the kind in the open scenes.</summary>
    public static Component[] GetObjectsInWorld(string componentName) =>
        Collect(componentName, (kind, found) => kind.InWorld(found));

    static Component[] Collect(string componentName, Action<Kind, List<Component>> find)
    {
        if (!Kinds.TryGetValue(componentName, out Kind? kind))
        {
            return [];
        }
        var found = new List<Component>();
        find(kind, found);
        return [.. found];
    }

    static Kind Of<T>()
        where T : Component =>
        new(
            typeof(T),
            (go, found) => AddAll<T>(found, list => go.GetComponents(list)),
            (go, found) => AddAll<T>(found, list => go.GetComponentsInChildren(list, true)),
            found => AddAll<T>(found, list => SceneManager.FindObjectsOfType(list))
        );

    static void AddAll<T>(List<Component> found, Action<List<T>> fill)
        where T : Component
    {
        var typed = new List<T>();
        fill(typed);
        found.AddRange(typed);
    }
}
