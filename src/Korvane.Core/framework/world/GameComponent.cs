using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;

namespace Korvane.Framework.World;

/// <summary>
/// A pooled piece of behaviour of a <see cref="GameEntity"/>. Hooks run in the order
/// PreActivate, OnActivate, AddListeners when the entity becomes active, and RemoveListeners,
/// OnDeactivate when it goes.
/// </summary>
public abstract class GameComponent : IRecyable, IEventHandler, ITickEnabled
{
    List<GameComponent>? _children;

    public GameEntity? Entity { get; internal set; }

    /// <summary>The component that added this one as a child, if any.</summary>
    public GameComponent? Parent { get; internal set; }

    public string? DebugName { get; set; }

    public virtual bool Enabled { get; protected set; } = true;

    public virtual int UpdateOrder => 0;

    /// <summary>Changes whenever the component joins or leaves the world's tick lists.</summary>
    internal int RegistrationStamp;

    /// <summary>Left out of its tick lists until woken; see <see cref="Rest"/>.</summary>
    internal bool IsResting { get; private set; }

    /// <summary>
    /// Leaves this component out of every tick list it is in until <see cref="Wake"/>: for one
    /// whose ticks have nothing to do until something it hears of gives it work. It keeps its
    /// place in each list, and woken it ticks there again, in the same pass as it would have
    /// had it never rested. Joining or leaving the world wakes it.
    /// </summary>
    protected void Rest() => IsResting = true;

    /// <summary>Takes this component back into its tick lists; nothing when it is not resting.</summary>
    protected void Wake()
    {
        if (!IsResting)
        {
            return;
        }
        IsResting = false;
        Entity?.World?.Woken(this);
    }

    /// <summary>Joining or leaving the world's tick lists: a new entry starts awake.</summary>
    internal void ResetRest() => IsResting = false;

    public IReadOnlyList<GameComponent> Children => (IReadOnlyList<GameComponent>?)_children ?? [];

    public Transform? transform => Entity?.RootTransform;

    public GameObject? gameObject => Entity?.Root;

    public void SetEnabled(bool enabled) => Enabled = enabled;

    public virtual void OnRecycled()
    {
        Entity = null;
        Parent = null;
        _children?.Clear();
        Enabled = true;
    }

    public virtual void PreActivate() { }

    public virtual void OnActivate() { }

    public virtual void AddListeners() { }

    public virtual void RemoveListeners() { }

    /// <summary>Removes the children, newest first, unless the whole entity is going.</summary>
    public virtual void OnDeactivate()
    {
        if (_children is null)
        {
            return;
        }
        if (Entity is { IsDestroying: false })
        {
            for (int i = _children.Count - 1; i >= 0; i--)
            {
                Entity.Remove(_children[i]);
            }
        }
        _children.Clear();
    }

    public T AddChild<T>(T child)
        where T : GameComponent
    {
        if (Entity is null)
        {
            throw new InvalidOperationException("A detached component cannot take children.");
        }
        child.Parent = this;
        (_children ??= []).Add(child);
        return Entity.Add(child);
    }

    public T AddChild<T>()
        where T : GameComponent, new() => AddChild(RecycleClassManager.Get<T>());

    /// <summary>Takes one child off the entity before this component goes.</summary>
    public void RemoveChild(GameComponent child)
    {
        if (_children is null || !_children.Remove(child))
        {
            return;
        }
        child.Parent = null;
        Entity?.Remove(child);
    }

    internal void RunGuarded(Action<GameComponent> hook, string hookName)
    {
        try
        {
            hook(this);
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.System,
                "[GameEntity] "
                    + hookName
                    + " failed in "
                    + (DebugName ?? GetType().Name)
                    + ": "
                    + failure
            );
        }
    }
}

/// <summary>A component configured from a value record before it is added.</summary>
public abstract class GameComponent<TConfig> : GameComponent
    where TConfig : struct
{
    public TConfig Config;

    public void Init(TConfig config)
    {
        Config = config;
        OnInit();
    }

    protected virtual void OnInit() { }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Config = default;
    }
}
