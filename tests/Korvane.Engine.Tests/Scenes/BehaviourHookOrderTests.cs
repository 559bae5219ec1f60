/*
 * Checks in which order an EngineLoop calls the hooks of a behaviour, and in which frame each call
 * falls. Recorder overrides the hooks so that each one appends its own name to a list; the tests
 * run frames of chosen length and compare that list as they go. Both tests build the loop before
 * any object, and time moves only through RunFrame.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Scenes;

public sealed class BehaviourHookOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Made by an initializer, so the list exists when Awake runs inside AddComponent, before
        /// the caller holds the component.
        /// </summary>
        public List<string> Log { get; } = new();
        public string Label = "";

        protected override void Awake() => Log.Add(Label + "Awake");

        protected override void OnEnable() => Log.Add(Label + "OnEnable");

        protected override void Start() => Log.Add(Label + "Start");

        protected override void FixedUpdate() => Log.Add(Label + "FixedUpdate");

        protected override void Update() => Log.Add(Label + "Update");

        protected override void LateUpdate() => Log.Add(Label + "LateUpdate");

        protected override void OnGUI() => Log.Add(Label + "OnGUI");

        protected override void OnDisable() => Log.Add(Label + "OnDisable");

        protected override void OnDestroy() => Log.Add(Label + "OnDestroy");
    }

    private sealed class Shared : Behaviour
    {
        public static readonly List<string> Log = new();
    }

    [Fact]
    public void Frames_run_hooks_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var loop = new EngineLoop();
        var obj = new GameObject("probe");
        var recorder = obj.AddComponent<Recorder>();

        // The creation hook runs inside AddComponent.
        Assert.Equal(["Awake", "OnEnable"], recorder.Log);

        // 0.04 fills exactly one fixed step, so FixedUpdate runs once, after Start and before
        // Update.
        loop.RunFrame(0.04);
        Assert.Equal(
            ["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnGUI"],
            recorder.Log
        );

        recorder.Log.Clear();
        loop.RunFrame(0.02);
        // Half a step: no fixed update this frame.
        Assert.Equal(["Update", "LateUpdate", "OnGUI"], recorder.Log);

        recorder.Log.Clear();
        // Destroy only queues the object, which lives on through LateUpdate of the next frame.
        // That frame completes the step the last one began (0.02 + 0.02 = 0.04), hence
        // FixedUpdate. Removal comes before OnGUI, so that hook is missing below.
        GameObject.Destroy(obj);
        Assert.True(obj.IsAlive);
        loop.RunFrame(0.02);
        Assert.False(obj.IsAlive);
        Assert.False(recorder.IsAlive);
        Assert.Equal(
            ["FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"],
            recorder.Log
        );

        recorder.Log.Clear();
        loop.RunFrame(0.04);
        Assert.Empty(recorder.Log);
        Assert.Equal(4, Clock.FrameCount);
    }

    [Fact]
    public void A_behaviour_enabled_on_a_worker_waits_for_the_loop_to_join_its_frames()
    {
        var loop = new EngineLoop();
        loop.RunFrame(0.02);
        Recorder? recorder = null;
        // The worker carries the loop as current, as a load's continuation does.
        var worker = new Thread(() => recorder = new GameObject("loaded").AddComponent<Recorder>());
        worker.Start();
        // The join makes sure the worker has assigned recorder before it is read.
        worker.Join();

        // The creation hook ran where it was asked for; the runner's lists were left alone.
        Assert.Equal(["Awake"], recorder!.Log);

        // It is enabled among the frame's continuations and starts with the frame after.
        loop.RunFrame(0.04);
        Assert.Equal(["Awake", "OnEnable"], recorder.Log);
        // The 0.02 left over from the first frame carries on, so this frame has 0.06 to spend and
        // still runs one fixed step.
        loop.RunFrame(0.04);
        Assert.Equal(
            ["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnGUI"],
            recorder.Log
        );
    }
}
