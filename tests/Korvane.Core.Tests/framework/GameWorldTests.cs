/*
 * Pins down the order in which a game world activates, updates, removes and recycles the
 * components of its entities. Probe components write each hook call to a shared journal, and the
 * tests compare that journal with the exact expected sequence. Further components tick at quarter
 * seconds, throw, or rest and wake, to check the world's scheduling. Components and entities are
 * pooled, so their state must be reset between uses, and the journal must be cleared before the
 * part a test measures.
 */
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Framework;

[Collection(StaticStateCollection.Name)]
public class GameWorldTests
{
    /// <summary>
    /// Static so that every probe writes to one sequence, whichever entity or world it belongs to.
    /// </summary>
    static readonly List<string> Journal = [];

    class Probe : GameComponent, IUpdatable
    {
        public string Label = "";
        public int Order;
        /// <summary>
        /// Called during OnActivate to create a child in the middle of the entity's activation
        /// pass; null spawns nothing, which also stops a spawned child from spawning in turn.
        /// </summary>
        public Func<Probe, GameComponent?>? SpawnOnActivate;

        public override int UpdateOrder => Order;

        public override void PreActivate() => Journal.Add("pre:" + Label);

        public override void OnActivate()
        {
            Journal.Add("activate:" + Label);
            GameComponent? child = SpawnOnActivate?.Invoke(this);
            if (child is not null)
            {
                AddChild(child);
            }
        }

        public override void AddListeners() => Journal.Add("listen:" + Label);

        public override void RemoveListeners() => Journal.Add("unlisten:" + Label);

        public override void OnDeactivate()
        {
            Journal.Add("deactivate:" + Label);
            base.OnDeactivate();
        }

        public void Update(float dt) => Journal.Add("update:" + Label);

        /// <summary>
        /// Clears what a later user of the pooled probe might not set: a leftover spawn function
        /// would add an unexpected child, and a leftover order would move its update. Label is
        /// kept, since Make overwrites it.
        /// </summary>
        public override void OnRecycled()
        {
            Journal.Add("recycled:" + Label);
            base.OnRecycled();
            SpawnOnActivate = null;
            Order = 0;
        }
    }

    sealed class Quarter : GameComponent, IQuarterTickable
    {
        public readonly List<float> Ticks = [];

        public void QuarterTick(float dt) => Ticks.Add(dt);
    }

    sealed class Thrower : GameComponent, IUpdatable
    {
        /// <summary>
        /// Has no stop condition, so the same error comes up on each tick and reaches the log's
        /// mute limit.
        /// </summary>
        public void Update(float dt) => throw new InvalidOperationException("every frame");
    }

    /// <summary>Rests when told to in its tick, and wakes another (or itself) when told to in its tick.</summary>
    sealed class Sleeper : GameComponent, IUpdatable
    {
        public string Label = "";
        public bool RestNow;
        public Sleeper? WakeNow;

        public void Update(float dt)
        {
            Journal.Add("update:" + Label);
            // Each flag is cleared before it is acted on, so it applies to one tick only. Rest
            // comes before wake, so a sleeper told to do both to itself ends up awake.
            if (RestNow)
            {
                RestNow = false;
                Rest();
            }
            if (WakeNow is { } other)
            {
                WakeNow = null;
                other.Rouse();
            }
        }

        /// <summary>
        /// Lets a test or another sleeper wake this one from outside its own tick.
        /// </summary>
        public void Rouse() => Wake();

        public void Nap() => Rest();
    }

    /// <summary>
    /// Takes probes from the pool, so an instance may have been used before; the label has to be
    /// set each time.
    /// </summary>
    static Probe Make(string label)
    {
        var probe = RecycleClassManager.Get<Probe>();
        probe.Label = label;
        return probe;
    }

    [Fact]
    public void ActivationRunsEachHookPassInOrderAndAChildAddedMeanwhileOnce()
    {
        Journal.Clear();
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        Probe a = entity.Add(Make("a"));
        a.SpawnOnActivate = _ => Make("child");
        entity.Add(Make("b"));

        entity.Activate();
        // The second call must add nothing to the journal, as the entity is already active.
        entity.Activate();

        // Hooks run as passes over a and b, but the child arrives while a is activating and goes
        // through all three hooks at once. The later listen pass must then skip it, or
        // "listen:child" would appear twice.
        Assert.Equal(
            [
                "pre:a",
                "pre:b",
                "activate:a",
                "pre:child",
                "activate:child",
                "listen:child",
                "activate:b",
                "listen:a",
                "listen:b",
            ],
            Journal
        );
        Assert.Equal(3, entity.Components.Count);
    }

    [Fact]
    public void DestructionRunsThreePassesNewestFirstAndLeavesChildrenToIt()
    {
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        Probe a = entity.Add(Make("a"));
        a.SpawnOnActivate = _ => Make("child");
        entity.Add(Make("b"));
        entity.Activate();
        Journal.Clear();

        world.DestroyEntity(entity);

        // The child joined during activation, after a and b, so newest first gives child, b, a in
        // each pass. All components stop listening before the first is deactivated, and all are
        // deactivated before the first is recycled.
        Assert.Equal(
            [
                "unlisten:child",
                "unlisten:b",
                "unlisten:a",
                "deactivate:child",
                "deactivate:b",
                "deactivate:a",
                "recycled:child",
                "recycled:b",
                "recycled:a",
            ],
            Journal
        );
        // The entity is gone as soon as DestroyEntity returns, without a tick in between.
        Assert.Equal(0, world.EntityCount);
    }

    [Fact]
    public void RemovingAParentRemovesItsChildrenNewestFirst()
    {
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        var parent = entity.Add(Make("parent"));
        entity.Activate();
        parent.AddChild(Make("c1"));
        parent.AddChild(Make("c2"));
        Journal.Clear();

        entity.Remove(parent);

        // Unlike destruction of the whole entity, each child here is taken through all its hooks
        // before the next one starts. The parent is recycled last, so it is still intact while its
        // children go.
        Assert.Equal(
            [
                "unlisten:parent",
                "deactivate:parent",
                "unlisten:c2",
                "deactivate:c2",
                "recycled:c2",
                "unlisten:c1",
                "deactivate:c1",
                "recycled:c1",
                "recycled:parent",
            ],
            Journal
        );
        Assert.Empty(entity.Components);
    }

    [Fact]
    public void UpdatesRunInStableOrderAndNeverReachARemovedComponent()
    {
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        // Added out of order on purpose: sorting by -1, 0, 0, 5 moves "first" ahead and "late" to
        // the end, while the two ties keep the order they were added in.
        entity.Add(new Probe { Label = "late", Order = 5 });
        entity.Add(new Probe { Label = "first", Order = -1 });
        entity.Add(new Probe { Label = "tie1", Order = 0 });
        Probe removed = entity.Add(new Probe { Label = "removed", Order = 0 });
        entity.Add(new Probe { Label = "tie2", Order = 0 });
        entity.Activate();
        entity.Remove(removed);
        // The pool hands the removed component out again, to an entity of another world.
        GameEntity other = new GameWorld().CreateEntity(null);
        // The removed probe is active again, only elsewhere, so a check for being active would not
        // keep it out; this world must have dropped its own reference.
        other.Add(removed);
        other.Activate();
        Journal.Clear();

        world.Tick(0.01f);

        Assert.Equal(["update:first", "update:tie1", "update:tie2", "update:late"], Journal);
    }

    [Fact]
    public void ARestingComponentIsPassedOverAndWokenTicksAtItsOwnPlaceInTheFirstPassToReachIt()
    {
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        Sleeper before = entity.Add(new Sleeper { Label = "before" });
        Sleeper sleeper = entity.Add(new Sleeper { Label = "sleeper" });
        Sleeper after = entity.Add(new Sleeper { Label = "after" });
        entity.Activate();
        // Ticks once and returns a copy, because the journal is cleared again by the next call.
        List<string> Frame()
        {
            Journal.Clear();
            world.Tick(0.01f);
            return [.. Journal];
        }

        sleeper.RestNow = true;
        // The sleeper still appears in the frame in which it goes to rest, and is missing from the
        // next one on.
        Assert.Equal(["update:before", "update:sleeper", "update:after"], Frame());
        Assert.Equal(["update:before", "update:after"], Frame());
        Assert.Equal(["update:before", "update:after"], Frame());

        // Woken ahead of its place: it ticks in the same pass, where it always stood.
        before.WakeNow = sleeper;
        Assert.Equal(["update:before", "update:sleeper", "update:after"], Frame());

        // Woken behind its place: the pass has gone by it, and the next one ticks it.
        sleeper.RestNow = true;
        Assert.Equal(["update:before", "update:sleeper", "update:after"], Frame());
        after.WakeNow = sleeper;
        Assert.Equal(["update:before", "update:after"], Frame());
        Assert.Equal(["update:before", "update:sleeper", "update:after"], Frame());

        // Woken and put to rest again before a pass reaches it: it stays out.
        sleeper.RestNow = true;
        // Only needed to let the sleeper act on RestNow; its own output was checked above.
        Frame();
        sleeper.Rouse();
        sleeper.Nap();
        Assert.Equal(["update:before", "update:after"], Frame());

        // Leaving the world wakes it: joined again, it ticks at its new place.
        entity.Remove(sleeper);
        entity.Add(sleeper);
        // Joining again puts it behind "after", and it ticks although it was resting when removed.
        Assert.Equal(["update:before", "update:after", "update:sleeper"], Frame());
    }

    [Fact]
    public void QuarterTickPassesAQuarterAtMostOncePerFrameAndCarriesTheRest()
    {
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        Quarter quarter = entity.Add(new Quarter());
        entity.Activate();

        // The sums run 0.2, then 0.4 with a tick, then 0.75 with a tick. The three empty frames
        // tick at 0.5, tick at 0.25 and find nothing left, so a large step is spread over later
        // frames instead of ticking twice in one.
        world.Tick(0.2f);
        world.Tick(0.2f);
        world.Tick(0.6f);
        world.Tick(0.0f);
        world.Tick(0.0f);
        world.Tick(0.0f);

        // 0.4 ticks and keeps 0.15; 0.75 ticks once and keeps 0.5, which the next two frames use up.
        Assert.Equal([0.25f, 0.25f, 0.25f, 0.25f], quarter.Ticks);
    }

    [Fact]
    public void AComponentThatThrowsEveryFrameIsLoggedMutedAndDoesNotStopOthers()
    {
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        entity.Add(new Thrower());
        entity.Add(new Probe { Label = "fine" });
        entity.Activate();
        GameLog.Clear();
        Journal.Clear();

        // Runs 50 frames past the log's limit of 100 repeats, so that muting shows.
        for (int frame = 0; frame < 150; frame++)
        {
            world.Tick(0.016f);
        }

        // The healthy probe ran in all 150 frames, so neither the exception nor the muting cost it
        // an update.
        Assert.Equal(150, Journal.Count(j => j == "update:fine"));
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Equal(
            100,
            entries
                .Take(count)
                .Count(e =>
                    e.Level == LogLevel.Error
                    && e.Message.StartsWith("[GameWorld] Update error:", StringComparison.Ordinal)
                )
        );
    }

    [Fact]
    public void ActivatingTwiceLogsTheWrongState()
    {
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        entity.Activate();
        GameLog.Clear();

        entity.Activate();

        var entries = new LogEntry[4];
        // The log was cleared after the first, valid activation, so the first entry belongs to the
        // second call.
        GameLog.GetEntries(entries, 0);
        Assert.Equal(
            "GameEntity.Activate() called in wrong state: Active (expected Created)",
            entries[0].Message
        );
    }

    [Fact]
    public void EntitiesComeFromThePoolWithFreshIds()
    {
        var world = new GameWorld();
        GameEntity first = world.CreateEntity(null);
        long firstId = first.Id;
        world.DestroyEntity(first);

        GameEntity second = world.CreateEntity(null);

        // The pool returns the same object under the next id, so a kept reference cannot show that
        // the entity was replaced; comparing ids can.
        Assert.Same(first, second);
        Assert.Equal(firstId + 1, second.Id);
        Assert.Equal(GameEntityState.Created, second.State);
        // Lookup has to find the reused object under its new id.
        Assert.Same(second, world.GetEntity(second.Id));
    }
}
