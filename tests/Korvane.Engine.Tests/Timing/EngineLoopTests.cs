/*
 * Pins down what one call of EngineLoop.RunFrame does and in which order, how it turns frame time
 * into fixed steps, and how it behaves when paused, failing or quitting. Recorder and Probe write
 * the hooks they receive into a list, which the tests compare with the expected sequence.
 * StepCounter and StepClock look at the fixed steps, and Thrower supplies a failing system. Each
 * test builds its own loop, and the static Clock, MainThread and GameObject calls that follow work
 * with that loop.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Timing;

public sealed class EngineLoopTests
{
    /// <summary>
    /// Several recorders share one log, so the order of entries shows how the loop interleaves
    /// them. Order decides a system's place within each phase, lower first.
    /// </summary>
    private sealed class Recorder(List<string> log, string name, int order = 0) : IEngineSystem
    {
        public int Order => order;

        public void Input() => log.Add(name + ".Input");

        public void FixedStep(float step) => log.Add($"{name}.FixedStep({step})");

        public void Update() => log.Add(name + ".Update");

        public void LateUpdate() => log.Add(name + ".LateUpdate");

        public void Layout() => log.Add(name + ".Layout");

        public void Draw() => log.Add(name + ".Draw");
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Can be replaced by a list shared with the systems, which puts behaviour hooks and system
        /// hooks into one sequence.
        /// </summary>
        public List<string> Log = new();

        protected override void FixedUpdate() => Log.Add("FixedUpdate");

        protected override void Update() => Log.Add("Update");

        protected override void LateUpdate() => Log.Add("LateUpdate");

        protected override void OnDestroy() => Log.Add("OnDestroy");
    }

    /// <summary>
    /// Within a phase the behaviours run before the systems. Posted continuations run after the
    /// systems' Update and before LateUpdate.
    /// </summary>
    [Fact]
    public void Systems_and_behaviours_share_the_frame_in_phase_order()
    {
        var loop = new EngineLoop();
        var log = new List<string>();
        // Added before the "early" system, so the expected log can come only from sorting by Order
        // and not from the order of adding.
        loop.AddSystem(new Recorder(log, "late", order: 10));
        loop.AddSystem(new Recorder(log, "early", order: -10));
        var probe = new GameObject("p").AddComponent<Probe>();
        probe.Log = log;
        MainThread.Post(() => log.Add("continuation"));
        FrameRoutine.Start(async _ =>
        {
            await MainThread.AfterLateUpdate();
            log.Add("after late update");
            // Destroy does not act at once: OnDestroy is logged after this routine has paused
            // again, yet before Layout in the same frame.
            GameObject.Destroy(probe.GameObject);
            await MainThread.EndOfFrame();
            log.Add("end of frame");
        });

        loop.RunFrame(0.04);

        Assert.Equal(
            [
                "early.Input",
                "late.Input",
                "FixedUpdate",
                "early.FixedStep(0.04)",
                "late.FixedStep(0.04)",
                "Update",
                "early.Update",
                "late.Update",
                "continuation",
                "LateUpdate",
                "early.LateUpdate",
                "late.LateUpdate",
                "after late update",
                "OnDestroy",
                "early.Layout",
                "late.Layout",
                "early.Draw",
                "late.Draw",
                "end of frame",
            ],
            log
        );
    }

    [Fact]
    public void The_host_hook_runs_between_the_phases_and_between_the_systems_that_draw()
    {
        var loop = new EngineLoop();
        var log = new List<string>();
        loop.AddSystem(new Recorder(log, "a", order: -10));
        loop.AddSystem(new Recorder(log, "b", order: 10));
        // Fires after the fixed steps, Update, LateUpdate and Layout, and then after each system's
        // Draw, which makes six bars for two systems. There is none between Input and the first
        // fixed step.
        loop.BetweenPhases = () => log.Add("|");

        loop.RunFrame(0.04);

        Assert.Equal(
            [
                "a.Input",
                "b.Input",
                "a.FixedStep(0.04)",
                "b.FixedStep(0.04)",
                "|",
                "a.Update",
                "b.Update",
                "|",
                "a.LateUpdate",
                "b.LateUpdate",
                "|",
                "a.Layout",
                "b.Layout",
                "|",
                "a.Draw",
                "|",
                "b.Draw",
                "|",
            ],
            log
        );
    }

    [Fact]
    public void Fixed_steps_catch_up_share_the_frame_origin_and_cap_long_stalls()
    {
        var loop = new EngineLoop();
        var steps = 0;
        loop.AddSystem(new StepCounter(() => steps++));

        var stepClock = new GameObject("clock").AddComponent<StepClock>();

        // Below the 0.04 s step length, so the time is only saved up for the next frame.
        loop.RunFrame(0.03);
        Assert.Equal(0, steps);
        loop.RunFrame(0.03); // 0.06 s: one step at 0.04
        Assert.Equal(1, steps);
        // Inside a step the clock reads the step's own time and length.
        Assert.Equal([(0.04f, 0.04f)], stepClock.Seen);
        Assert.Equal(0.06f, Clock.Time, 5);
        Assert.Equal(0.04f, Clock.FixedTime, 5);
        // Fixed time trails frame time by the part not yet stepped, here 0.06 - 0.04 = 0.02.
        Assert.InRange(Clock.Time - Clock.FixedTime, 0f, Clock.FixedDeltaTime);

        // A 10 s stall is cut to the longest frame (0.2 s), not 250 steps.
        steps = 0;
        // The 0.02 s left over plus the capped 0.2 s make 0.22 s, which holds five steps of 0.04.
        // Unscaled time is not capped and takes the full 10 s.
        loop.RunFrame(10);
        Assert.Equal(5, steps);
        Assert.Equal(10.06f, Clock.UnscaledTime, 3);

        // A fast-forward at 16x still gets every step it is owed in a 60 Hz frame.
        Clock.TimeScale = 16f;
        steps = 0;
        for (var i = 0; i < 60; i++)
        {
            // Sixty frames give 1 s, or 16 s at this scale, and 16 / 0.04 = 400 steps; the range
            // allows one either way for rounding. Each frame is worth about 0.27 s of scaled time,
            // so a 0.2 s cap applied after scaling would lose steps.
            loop.RunFrame(1.0 / 60.0);
        }
        Assert.InRange(steps, 399, 401);
    }

    [Fact]
    public void At_time_scale_zero_the_simulation_stops_while_the_frame_goes_on()
    {
        var loop = new EngineLoop();
        var log = new List<string>();
        loop.AddSystem(new Recorder(log, "ui"));
        var probe = new GameObject("p").AddComponent<Probe>();
        loop.RunFrame(0.04);
        Clock.TimeScale = 0f;
        // Drops the entries of the normal frame, so that the counts below cover the ten paused
        // frames alone.
        probe.Log.Clear();
        log.Clear();

        for (var i = 0; i < 10; i++)
        {
            loop.RunFrame(0.04);
        }

        Assert.DoesNotContain("FixedUpdate", probe.Log);
        Assert.Equal(10, probe.Log.Count(entry => entry == "Update"));
        Assert.Equal(0f, Clock.DeltaTime);
        Assert.Equal(10, log.Count(entry => entry == "ui.Layout"));
        // Includes the first frame: 0.04 + 10 × 0.04 = 0.44.
        Assert.Equal(0.44f, Clock.UnscaledTime, 4);
    }

    [Fact]
    public void Quitting_is_raised_once_and_a_failing_hook_does_not_stop_the_frame()
    {
        var loop = new EngineLoop();
        var quits = 0;
        loop.Quitting += () => quits++;
        // Throws during Update, so a LateUpdate entry from the probe proves that the loop carried
        // on with the later phases.
        loop.AddSystem(new Thrower());
        var probe = new GameObject("p").AddComponent<Probe>();

        loop.RunFrame(0.04);
        loop.RequestQuit();
        // No frame runs after the requests, so Quitting has to be raised by the request itself,
        // and the second one must not raise it again.
        loop.RequestQuit();

        Assert.Contains("LateUpdate", probe.Log);
        Assert.Equal(1, quits);
        Assert.True(loop.QuitRequested);
    }

    private sealed class StepCounter(Action onStep) : IEngineSystem
    {
        /// <summary>
        /// The other hooks need no body here because the interface supplies defaults for them.
        /// </summary>
        public void FixedStep(float step) => onStep();
    }

    private sealed class StepClock : Behaviour
    {
        public List<(float Time, float Delta)> Seen = new();

        protected override void FixedUpdate() => Seen.Add((Clock.Time, Clock.DeltaTime));
    }

    private sealed class Thrower : IEngineSystem
    {
        public void Update() => throw new InvalidOperationException("system fault");
    }
}
