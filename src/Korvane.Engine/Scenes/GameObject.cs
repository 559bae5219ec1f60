using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Korvane.Engine.Collections;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a layer, a tag, a <see cref="Transform"/> and a list of components.
/// New objects join the active scene as roots.
/// </summary>
public sealed class GameObject : EngineObject, ISlotted
{
    /// <summary>The tag every object starts with.</summary>
    public const string Untagged = "Untagged";

    private static int s_lastId;

    private readonly List<Component> _components = new();
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _beingDestroyed;

    /// <summary>Creates an object as a root of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, EngineContext.Current.Scenes.ActiveScene) { }

    /// <summary>Creates an object as a root of <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded)
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        }
        _name = name ?? string.Empty;
        Id = Interlocked.Increment(ref s_lastId);
        Scene = scene;
        Context = scene.Context;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        scene.AddRoot(this);
    }

    /// <summary>Stable unique number for the life of the process.</summary>
    public int Id { get; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>Layer index 0..31; see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31u)
            {
                throw new ArgumentOutOfRangeException(
                    nameof(value),
                    value,
                    "A layer lies in 0..31."
                );
            }
            if (_layer == value)
            {
                return;
            }
            _layer = value;
            for (int i = 0; i < _components.Count; i++)
            {
                _components[i].OnLayerChanged();
            }
        }
    }

    public string Tag { get; set; } = Untagged;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (the scene of its root).</summary>
    public Scene Scene { get; private set; }

    internal EngineContext Context { get; }

    /// <summary>
    /// Whether this object belongs to the loop that is current here. A service kept for the whole
    /// run answers false where another loop has been made since, as each test makes its own.
    /// </summary>
    public bool BelongsToCurrentLoop => ReferenceEquals(Context, EngineContext.Current);

    internal override EngineContext? OwnerContext => Context;

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    internal bool IsBeingDestroyed => _beingDestroyed;

    /// <summary>Place among the scene's roots, or -1 below a parent; kept by <see cref="Scene"/>.</summary>
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Switches the object on or off; behaviours below it get OnEnable/OnDisable.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component and runs its creation hook before returning.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T(), wake: true);

    /// <summary>Adds a component of a runtime type that has a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (
            !typeof(Component).IsAssignableFrom(type)
            || type == typeof(Transform)
            || type.IsAbstract
        )
        {
            throw new ArgumentException(
                $"'{type.Name}' is not a component type that can be added.",
                nameof(type)
            );
        }
        var component = (Component)(
            Activator.CreateInstance(type)
            ?? throw new ArgumentException($"'{type.Name}' could not be created.", nameof(type))
        );
        return AddComponent(component, wake: true);
    }

    /// <summary>Attaches <paramref name="component"/>; templates fill fields before waking it.</summary>
    internal Component AddComponent(Component component, bool wake)
    {
        ThrowIfDestroyed();
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (wake && component is Behaviour behaviour && _activeInHierarchy)
        {
            behaviour.Wake();
        }
        return component;
    }

    /// <summary>First component of type <typeparamref name="T"/> (classes or interfaces), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/> after clearing it.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectComponents(results);
    }

    /// <summary>Components in attachment order; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>First match on this object or below it, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with matches on this object and below, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>First match on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var found = node.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>First active object in loaded scenes with this exact name, or null.</summary>
    public static GameObject? Find(string name) =>
        SceneSearch.FindByName(EngineContext.Current.Scenes, name);

    /// <summary>First active object in loaded scenes with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) =>
        SceneSearch.FindByTag(EngineContext.Current.Scenes, tag);

    /// <summary>Fills <paramref name="results"/> with every active object carrying <paramref name="tag"/>.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) =>
        SceneSearch.FindAllByTag(EngineContext.Current.Scenes, tag, results);

    /// <summary>
    /// Deep-copies <paramref name="original"/> and its children: components and their saved fields,
    /// with references inside the tree redirected to the copy. Fields are filled before the copy's
    /// creation hooks run. The copy goes under <paramref name="parent"/> (or the active scene).
    /// Saved fields are those a template keeps (see <see cref="Templates.SerializedAttribute"/>):
    /// properties and other state are not copied, so keep copyable state in fields.
    /// </summary>
    public static GameObject Instantiate(
        GameObject original,
        Transform? parent = null,
        bool keepWorld = false
    )
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        var scene = parent?.GameObject.Scene ?? original.Context.Scenes.ActiveScene;
        return Instantiator.Clone(original, scene, parent, keepWorld);
    }

    /// <summary>Deep-copies <paramref name="original"/> and places the copy at a world pose.</summary>
    public static GameObject Instantiate(
        GameObject original,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
    {
        var copy = Instantiate(original, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Deep-copies the object carrying <paramref name="original"/> and returns the copy's counterpart of it.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var owner = original.GameObject;
        var index = owner._components.IndexOf(original);
        var copy = Instantiate(owner, parent);
        return (T)copy._components[index];
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = active;
        // Snapshot by index: hooks may add components, which then wake on their own.
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
        {
            _components[i].OnHierarchyActiveChanged(active);
        }
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    internal void MoveSubtreeToScene(Scene scene)
    {
        Scene = scene;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.MoveSubtreeToScene(scene);
        }
    }

    /// <summary>Moves a root object into another scene.</summary>
    internal void MoveRootToScene(Scene scene)
    {
        if (Transform.Parent is not null)
        {
            throw new InvalidOperationException("Only root objects move between scenes.");
        }
        if (scene == Scene)
        {
            return;
        }
        Scene.RemoveRoot(this);
        MoveSubtreeToScene(scene);
        scene.AddRoot(this);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    protected override void OnDestroyRequested()
    {
        if (_beingDestroyed)
        {
            return;
        }
        _beingDestroyed = true;
        IsDestroyPending = true;
        var transform = Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            transform.GetChild(i).GameObject.DestroyNow();
        }
        for (var i = _components.Count - 1; i >= 1; i--)
        {
            if (i < _components.Count)
            {
                _components[i].DestroyNow();
            }
        }
        if (transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            transform.DetachFromParentForDestroy();
        }
        MarkDestroyed();
        transform.FinishDestroy();
    }

    private void CollectComponents<T>(List<T> results)
        where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        CollectComponents(results);
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.CollectInChildren(results, includeInactive);
        }
    }

    private void ThrowIfDestroyed()
    {
        if (!IsAlive || _beingDestroyed)
        {
            throw new InvalidOperationException($"Object '{_name}' has been destroyed.");
        }
    }
}
