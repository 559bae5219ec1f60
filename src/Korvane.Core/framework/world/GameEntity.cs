/*
 * Holds an entity's components and drives them through their hooks. Components added before
 * Activate are only stored; Activate registers them with the world and runs their start hooks
 * phase by phase, and a later Add does both at once for the newcomer. Remove takes one component
 * through its stop hooks, while GameWorld calls Destroy to end them all. The component list, kept
 * in the order of adding, is the full record, and the type map is only a shortcut for Get.
 */
using System.Globalization;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;

namespace Korvane.Framework.World;

/// <summary>A pooled group of components bound to one scene object, owned by a <see cref="GameWorld"/>.</summary>
public sealed class GameEntity : IRecyable
{
    readonly List<GameComponent> _components = [];
    readonly Dictionary<Type, GameComponent> _byType = [];

    public long Id { get; internal set; }

    public GameEntityState State { get; internal set; }

    public GameWorld? World { get; internal set; }

    public Transform? RootTransform { get; internal set; }

    public GameObject? Root => RootTransform?.GameObject;

    /// <summary>True while the entity's destruction runs; children are then left to it.</summary>
    public bool IsDestroying { get; private set; }

    public IReadOnlyList<GameComponent> Components => _components;

    public T Add<T>()
        where T : GameComponent, new() => Add(RecycleClassManager.Get<T>());

    /// <summary>Attaches the component; on an active entity its hooks run at once.</summary>
    public T Add<T>(T component)
        where T : GameComponent
    {
        component.Entity = this;
        component.SetEnabled(true);
        _components.Add(component);
        // The key is the compile-time T, not the runtime type, and the first component under a key
        // keeps it. One added through the GameComponent overload is therefore keyed as
        // GameComponent, and Get reaches it by its own type through the scan.
        _byType.TryAdd(typeof(T), component);
        if (State == GameEntityState.Active && World is not null)
        {
            World.Register(component);
            component.RunGuarded(static c => c.PreActivate(), nameof(GameComponent.PreActivate));
            component.RunGuarded(static c => c.OnActivate(), nameof(GameComponent.OnActivate));
            component.RunGuarded(static c => c.AddListeners(), nameof(GameComponent.AddListeners));
        }
        return component;
    }

    public GameComponent Add(GameComponent component) => Add<GameComponent>(component);

    public T? Get<T>()
        where T : class
    {
        if (_byType.TryGetValue(typeof(T), out GameComponent? cached) && cached is T typed)
        {
            return typed;
        }
        // Serves interfaces, base classes and components not keyed under T; the earliest added
        // match wins and is not cached.
        foreach (GameComponent component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Moves a created entity to active and runs every component's start hooks.</summary>
    public void Activate()
    {
        if (State != GameEntityState.Created)
        {
            GameLog.Error(
                LogModule.System,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "GameEntity.Activate() called in wrong state: {0} (expected Created)",
                    State
                )
            );
            return;
        }
        // Set before the hooks run, so that an Add made inside a hook takes the active path and
        // starts its component there.
        State = GameEntityState.Active;
        // A copy: a child added by a hook is activated by Add itself and must not run twice.
        var present = RecycleClassManager.Get<RecyclableList<GameComponent>>();
        present.AddRange(_components);
        foreach (GameComponent component in present)
        {
            World?.Register(component);
        }
        // Each phase finishes for the whole copy before the next begins, so OnActivate can count
        // on the PreActivate of every component in it having been run.
        foreach (GameComponent component in present)
        {
            component.RunGuarded(static c => c.PreActivate(), nameof(GameComponent.PreActivate));
        }
        foreach (GameComponent component in present)
        {
            component.RunGuarded(static c => c.OnActivate(), nameof(GameComponent.OnActivate));
        }
        foreach (GameComponent component in present)
        {
            component.RunGuarded(static c => c.AddListeners(), nameof(GameComponent.AddListeners));
        }
        RecycleClassManager.Return(present);
    }

    public void Remove(GameComponent component)
    {
        int at = _components.LastIndexOf(component);
        if (at < 0)
        {
            return;
        }
        component.RunGuarded(
            static c => c.RemoveListeners(),
            nameof(GameComponent.RemoveListeners)
        );
        component.RunGuarded(static c => c.OnDeactivate(), nameof(GameComponent.OnDeactivate));
        component.SetEnabled(false);
        // Uses the index found before the hooks ran. Children that OnDeactivate removes were
        // appended after their parent, so taking them out does not shift it; hooks must not remove
        // components lower in the list.
        _components.RemoveAt(at);
        ForgetType(component);
        // Comes before the return to the pool, so old tick entries are already stale if the
        // component is handed out again.
        World?.Unregister(component);
        RecycleClassManager.Return(component);
    }

    /// <summary>
    /// Three passes, newest component first: listeners off, deactivate and disable, then
    /// leave the world and go back to the pool.
    /// </summary>
    internal void Destroy()
    {
        // Must be set before the passes: it stops a component's OnDeactivate from removing its
        // children, which would shrink the list during these index walks. The children get their
        // hooks from the same passes instead.
        IsDestroying = true;
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            _components[i]
                .RunGuarded(static c => c.RemoveListeners(), nameof(GameComponent.RemoveListeners));
        }
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            _components[i]
                .RunGuarded(static c => c.OnDeactivate(), nameof(GameComponent.OnDeactivate));
            _components[i].SetEnabled(false);
        }
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            World?.Unregister(_components[i]);
            RecycleClassManager.Return(_components[i]);
        }
        _components.Clear();
        _byType.Clear();
        State = GameEntityState.Destroyed;
    }

    public void OnRecycled()
    {
        _components.Clear();
        _byType.Clear();
        Id = 0;
        World = null;
        RootTransform = null;
        IsDestroying = false;
        State = GameEntityState.Created;
    }

    /// <summary>
    /// Looks for the instance, since the key may be a base type. Add uses one key per call, so the
    /// first hit ends the search, and leaving at once ends the enumeration after the change.
    /// Another component of that type is not moved into the map.
    /// </summary>
    void ForgetType(GameComponent component)
    {
        foreach (KeyValuePair<Type, GameComponent> pair in _byType)
        {
            if (ReferenceEquals(pair.Value, component))
            {
                _byType.Remove(pair.Key);
                return;
            }
        }
    }
}
