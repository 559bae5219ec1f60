/*
 * Creates, finds and destroys entities, and runs their components in five tick lists, one for each
 * tick interface. A component enters the lists through Register when its entity is active, and
 * Unregister only outdates its entries, which each list drops before its next pass. The caller
 * drives the frame through Tick, LateTick, AfterCamerasTick and FixedTick, each of which runs its
 * own lists. Entities and components come from the shared pool, so holders should not keep them
 * past destruction.
 */
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;

namespace Korvane.Framework.World;

/// <summary>
/// The entities of the game and their tick lists. The quarter tick runs at most once a frame
/// with 0.25 s; the rest of the frame time carries over.
/// </summary>
public sealed class GameWorld
{
    public const float QuarterTickInterval = 0.25f;

    readonly Dictionary<long, GameEntity> _entities = [];
    readonly TickBucket<IUpdatable> _updates = new(
        "[GameWorld] Update error: {0}",
        static (c, dt) => c.Update(dt)
    );
    readonly TickBucket<ILateUpdatable> _lateUpdates = new(
        "[GameWorld] LateUpdate error: {0}",
        static (c, dt) => c.LateUpdate(dt)
    );
    readonly TickBucket<IPlacedAfterCameras> _afterCameras = new(
        "[GameWorld] PlaceAfterCameras error: {0}",
        static (c, dt) => c.PlaceAfterCameras(dt)
    );
    readonly TickBucket<IFixedUpdatable> _fixedUpdates = new(
        "[GameWorld] FixedUpdate error: {0}",
        static (c, dt) => c.FixedUpdate(dt)
    );
    readonly TickBucket<IQuarterTickable> _quarterTicks = new(
        "[GameWorld] QuarterTick error: {0}",
        static (c, dt) => c.QuarterTick(dt)
    );
    long _nextId;
    float _quarterTimer;

    public int EntityCount => _entities.Count;

    public IReadOnlyCollection<GameEntity> Entities => _entities.Values;

    public GameEntity CreateEntity(Transform? root)
    {
        var entity = RecycleClassManager.Get<GameEntity>();
        // Incremented first, so ids start at 1 and 0 stays the value of a recycled entity.
        entity.Id = ++_nextId;
        entity.State = GameEntityState.Created;
        entity.RootTransform = root;
        entity.World = this;
        _entities[entity.Id] = entity;
        return entity;
    }

    public GameEntity? GetEntity(long id) => _entities.GetValueOrDefault(id);

    public void DestroyEntity(GameEntity? entity)
    {
        // Leaves alone an entity of another world, or one whose World OnRecycled has cleared.
        if (entity is null || entity.World != this)
        {
            return;
        }
        // Taken out first, so GetEntity no longer finds the entity while its stop hooks run.
        _entities.Remove(entity.Id);
        entity.Destroy();
        RecycleClassManager.Return(entity);
    }

    public void Tick(float dt)
    {
        _updates.Run(dt);
        _quarterTimer += dt;
        // An if, not a loop: a frame of 0.6 s runs one quarter tick and leaves 0.35, so the next
        // frame runs another even if it is short.
        if (_quarterTimer >= QuarterTickInterval)
        {
            _quarterTimer -= QuarterTickInterval;
            _quarterTicks.Run(QuarterTickInterval);
        }
    }

    public void LateTick(float dt) => _lateUpdates.Run(dt);

    /// <summary>Places the marks over the world once the cameras have taken their pose.</summary>
    public void AfterCamerasTick(float dt) => _afterCameras.Run(dt);

    public void FixedTick(float fixedDt) => _fixedUpdates.Run(fixedDt);

    /// <summary>Destroys every entity, newest first.</summary>
    public void Clear()
    {
        // A copy, because DestroyEntity removes from _entities during the walk.
        var all = RecycleClassManager.Get<RecyclableList<GameEntity>>();
        all.AddRange(_entities.Values);
        for (int i = all.Count - 1; i >= 0; i--)
        {
            DestroyEntity(all[i]);
        }
        RecycleClassManager.Return(all);
    }

    internal void Register(GameComponent component)
    {
        // The stamp must rise before the Add calls, which copy it into their entries. Going from 4
        // to 5, the new entries hold 5 and stay valid, while any left at 4 are dropped. New
        // entries wait for their list's next pass, so registering during a pass does not disturb
        // it.
        component.RegistrationStamp++;
        component.ResetRest();
        MarkStale();
        if (component is IUpdatable update)
        {
            _updates.Add(update, component);
        }
        if (component is ILateUpdatable late)
        {
            _lateUpdates.Add(late, component);
        }
        if (component is IPlacedAfterCameras placed)
        {
            _afterCameras.Add(placed, component);
        }
        if (component is IFixedUpdatable fixedUpdate)
        {
            _fixedUpdates.Add(fixedUpdate, component);
        }
        if (component is IQuarterTickable quarter)
        {
            _quarterTicks.Add(quarter, component);
        }
    }

    internal void Unregister(GameComponent component)
    {
        // Nothing is taken out of the lists here, so this may be called in the middle of a pass:
        // the changed stamp makes Run skip the old entries, and the next flush removes them.
        component.RegistrationStamp++;
        component.ResetRest();
        MarkStale();
    }

    /// <summary>Tells the tick lists that <paramref name="component"/> stopped resting.</summary>
    internal void Woken(GameComponent component)
    {
        if (component is IUpdatable)
        {
            _updates.Woken(component);
        }
        if (component is ILateUpdatable)
        {
            _lateUpdates.Woken(component);
        }
        if (component is IPlacedAfterCameras)
        {
            _afterCameras.Woken(component);
        }
        if (component is IFixedUpdatable)
        {
            _fixedUpdates.Woken(component);
        }
        if (component is IQuarterTickable)
        {
            _quarterTicks.Woken(component);
        }
    }

    /// <summary>
    /// Marks every list without asking which ones hold the component; a list without stale entries
    /// only pays for one sweep.
    /// </summary>
    void MarkStale()
    {
        _updates.MarkStale();
        _lateUpdates.MarkStale();
        _afterCameras.MarkStale();
        _fixedUpdates.MarkStale();
        _quarterTicks.MarkStale();
    }
}
