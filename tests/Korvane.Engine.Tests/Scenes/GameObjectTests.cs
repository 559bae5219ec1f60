/*
 * Exercises the life of game objects and their behaviours: waking, enabling, ordering, destruction
 * and lookup. Probe, Spawner and Ordered write their hook calls into a Log, and a test can hand
 * one Log to several behaviours to compare the order between them as a single list. Logs and
 * labels are often set after AddComponent, when Awake may already have run, so what a hook records
 * depends on when it is called. Each test starts with a new EngineLoop and moves time only through
 * RunFrame.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Scenes;

public sealed class GameObjectTests
{
    private sealed class Log : List<string>;

    private sealed class Probe : Behaviour
    {
        // Lets a spawner hand its log over before the creation hook runs.
        [ThreadStatic]
        public static Log? Next;

        /// <summary>
        /// The initializer runs while AddComponent constructs the probe, so a log left in Next is
        /// in place before Awake. When Next is null the probe gets a list of its own.
        /// </summary>
        public Log Log = Next ?? new();
        public string Label = "";

        protected override void Awake() => Log.Add(Label + ".Awake");

        protected override void OnEnable() => Log.Add(Label + ".OnEnable");

        protected override void Start() => Log.Add(Label + ".Start");

        protected override void Update() => Log.Add(Label + ".Update");

        protected override void OnDisable() => Log.Add(Label + ".OnDisable");

        protected override void OnDestroy() => Log.Add(Label + ".OnDestroy");
    }

    private sealed class Spawner : Behaviour
    {
        public Log Log = new();
        public Probe? Spawned;

        /// <summary>
        /// Spawns on the first update only; later updates find Spawned set and just log.
        /// </summary>
        protected override void Update()
        {
            Log.Add("spawner.Update");
            if (Spawned is null)
            {
                // Next is set only around the call and then cleared, so probes made later on this
                // thread do not write to this log.
                Probe.Next = Log;
                Spawned = GameObject.AddComponent<Probe>();
                Probe.Next = null;
                Spawned.Label = "late";
            }
        }
    }

    private sealed class Ordered : Behaviour
    {
        public Log Log = new();

        protected override void Update() => Log.Add(GameObject.Name);
    }

    [Fact]
    public void Execution_order_sorts_stably_and_late_additions_start_before_their_first_update()
    {
        var loop = new EngineLoop();
        var log = new Log();
        (string Name, int Order)[] specs =
        [
            ("b0", 0),
            ("a-5", -5),
            ("c0", 0),
            ("d-5", -5),
            ("e10", 10),
        ];
        foreach (var (name, order) in specs)
        {
            var ordered = new GameObject(name).AddComponent<Ordered>();
            ordered.Log = log;
            // The order changes after the behaviour has been added, so the loop must honour a late
            // change. Ties keep the order of creation: a and d at -5, then b and c at 0, then e at
            // 10.
            ordered.ExecutionOrder = order;
        }
        loop.RunFrame(0.02);
        Assert.Equal(["a-5", "d-5", "b0", "c0", "e10"], log);

        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.ExecutionOrder = 100;
        // The five Ordered objects go on writing to this list; the spawner has its own, so their
        // updates do not appear in the check below.
        log.Clear();
        loop.RunFrame(0.02);
        loop.RunFrame(0.02);
        // The probe added in the first Update wakes at once (before its label is set), starts in the
        // next frame and then updates ahead of the spawner, whose order is higher.
        Assert.Equal(
            [
                "spawner.Update",
                ".Awake",
                ".OnEnable",
                "late.Start",
                "late.Update",
                "spawner.Update",
            ],
            spawner.Log
        );
    }

    [Fact]
    public void Activation_wakes_enables_and_disables_down_the_hierarchy()
    {
        var loop = new EngineLoop();
        var log = new Log();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // Switched off before the probe is added, so the child is inactive through its parent
        // while its own flag stays on.
        parent.SetActive(false);

        var probe = child.AddComponent<Probe>();
        probe.Log = log;
        probe.Label = "p";
        Assert.Empty(log); // an inactive object wakes its behaviours at first activation
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        loop.RunFrame(0.02);
        Assert.Empty(log);

        // Brings Awake and OnEnable; the frame after it adds Start and Update.
        parent.SetActive(true);
        loop.RunFrame(0.02);
        // Brings OnDisable, and the next frame adds no Update.
        probe.Enabled = false;
        loop.RunFrame(0.02);
        // Enabling again gives OnEnable and later an Update, but no second Awake or Start.
        probe.Enabled = true;
        child.Transform.SetParent(null);
        parent.SetActive(false); // no longer its parent: the probe keeps running
        loop.RunFrame(0.02);

        Assert.Equal(
            [
                "p.Awake",
                "p.OnEnable",
                "p.Start",
                "p.Update",
                "p.OnDisable",
                "p.OnEnable",
                "p.Update",
            ],
            log
        );
    }

    [Fact]
    public void Destruction_is_deferred_covers_children_and_components_and_leaves_a_cheap_test()
    {
        var loop = new EngineLoop();
        var log = new Log();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        probe.Log = log;
        probe.Label = "c";
        var lone = parent.AddComponent<Probe>();
        lone.Log = log;
        lone.Label = "lone";

        // Only the component is queued. GetComponent still returns it until the frame has run, and
        // its object outlives it.
        GameObject.Destroy(lone);
        Assert.True(lone.IsAlive);
        Assert.Same(lone, parent.GetComponent<Probe>());
        loop.RunFrame(0.02);
        Assert.False(lone.IsAlive);
        Assert.Null(parent.GetComponent<Probe>());
        Assert.True(parent.IsAlive);

        // Drops what the first frame logged, so the list below covers the last frame alone.
        log.Clear();
        // Takes the child, its transform and its probe along. The frame still updates them first,
        // hence c.Update before c.OnDisable, and the repeated request must not run the hooks
        // twice.
        GameObject.Destroy(parent);
        GameObject.Destroy(parent); // twice is harmless
        loop.RunFrame(0.02);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(child.Transform.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.False(EngineObject.Exists(child));
        Assert.Equal(["c.Update", "c.OnDisable", "c.OnDestroy"], log);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        // A destroyed object accepts no new components.
        Assert.Throws<InvalidOperationException>(() => parent.AddComponent<Probe>());
        var survivor = new GameObject("survivor");
        // A Transform cannot be destroyed apart from its object, even when that object is alive.
        Assert.Throws<InvalidOperationException>(() => GameObject.Destroy(survivor.Transform));
    }

    [Fact]
    public void Delayed_destruction_waits_scaled_time()
    {
        var loop = new EngineLoop();
        var obj = new GameObject("timed");
        GameObject.Destroy(obj, 0.1f);
        // Four frames reach 0.08 s, short of 0.1. The fifth lands on the limit, where rounding
        // could tip it either way, so the next check waits for the sixth, at 0.12.
        for (var i = 0; i < 4; i++)
        {
            loop.RunFrame(0.02);
        }
        Assert.True(obj.IsAlive);
        loop.RunFrame(0.02);
        loop.RunFrame(0.02);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Components_are_found_on_self_children_and_parents_respecting_inactive_objects()
    {
        _ = new EngineLoop();
        var root = new GameObject("root");
        var active = new GameObject("active");
        var hidden = new GameObject("hidden");
        active.Transform.SetParent(root.Transform);
        hidden.Transform.SetParent(active.Transform);
        hidden.SetActive(false);
        // Added before onActive yet listed after it below: results follow the hierarchy, not the
        // order of creation.
        var onHidden = hidden.AddComponent<Probe>();
        var onActive = active.AddComponent<Probe>();

        var found = new List<Probe>();
        root.GetComponentsInChildren(found);
        Assert.Equal([onActive], found);
        // Ends with two entries and not three, so the call replaces what the first one left in the
        // list.
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal([onActive, onHidden], found);
        Assert.Same(onActive, root.GetComponentInChildren<Probe>());
        // The upward search begins at the object itself, and an inactive starting object does not
        // hide its own component.
        Assert.Same(onHidden, hidden.GetComponentInParent<Probe>());
        Assert.Same(onActive, active.GetComponentInParent<Probe>());
        // The probes sit below root, and this search only looks at root and upwards.
        Assert.Null(root.GetComponentInParent<Probe>());
        Assert.Same(root.Transform, hidden.GetComponentInParent<Transform>()?.Root);
        // The path is relative to root, leaving out its own name, and it reaches an inactive
        // object.
        Assert.Same(hidden.Transform, root.Transform.Find("active/hidden"));
        Assert.NotEqual(root.Id, active.Id);
        // Layers run from 0 to 31, one for each bit of a 32-bit mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
    }

    [Fact]
    public void Objects_are_found_by_name_and_tag_among_active_objects()
    {
        _ = new EngineLoop();
        var a = new GameObject("spawn A") { Tag = "TeamAStartPoint" };
        var b = new GameObject("spawn B") { Tag = "TeamAStartPoint" };
        var child = new GameObject("patrol");
        child.Tag = "PatorlPoint";
        child.Transform.SetParent(a.Transform);
        // b has the same tag as a, so being inactive is the only thing that keeps it out of the
        // results.
        b.SetActive(false);

        Assert.Same(a, GameObject.FindWithTag("TeamAStartPoint"));
        // The child hangs under a, so the search by name goes deeper than the roots.
        Assert.Same(child, GameObject.Find("patrol"));
        Assert.Null(GameObject.Find("spawn B"));
        var all = new List<GameObject>();
        GameObject.FindGameObjectsWithTag("TeamAStartPoint", all);
        Assert.Equal([a], all);
        Assert.Equal(GameObject.Untagged, new GameObject().Tag);
    }
}
