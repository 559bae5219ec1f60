/*
 * Follows the player's view from outside the tank into the sight and then turns the turret,
 * checking live sound instances on the way and the recorded mix at the end. SightAndTurret builds
 * the chain, with loops that unroll repeated scrolling and listening into fixed steps. Tank,
 * Engine, Turret and TurretRate look the state up afresh in each step, and all depend on the
 * earlier wait for the spawn. Heard carries the recorder and the values that one step leaves for a
 * later one.
 */
using System.Numerics;
using Korvane.Audio;
using Korvane.Cameras;
using Korvane.Drive;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Output;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Sound;

/// <summary>
/// What the player hears from the sight and the turret, mixed to a WAV file: outside the engine
/// is heard from outside; scrolling into the sight switches it to the sound inside the hull; the
/// turret's whine follows its turning and falls silent when it stops; nothing clips.
/// </summary>
internal static class SoundSightScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Degrees a second below which the turret counts as still.</summary>
    private const float StillTurretRate = 0.5f;

    public static IEnumerable<Scenario> All()
    {
        yield return SightAndTurret();
    }

    /// <summary>
    /// The spawn is started in setup and not awaited there; Tank reads its result once the first
    /// wait has passed.
    /// </summary>
    private sealed record Spawning(Task<LabTank> Task);

    private sealed class Heard(WavFileOutput output)
    {
        public WavFileOutput Output { get; } = output;
        /// <summary>
        /// Highest rate seen so far while the turret turns, in degrees a second; it only grows.
        /// </summary>
        public float TurningRate;
        /// <summary>
        /// Traverse just before the mouse moves, from which the turned angle is measured.
        /// </summary>
        public float TraverseBefore;
    }

    public static Scenario SightAndTurret()
    {
        var scenario = new Scenario(
            "sound-sight-and-turret",
            "The player's Brann, mixed to a WAV file: outside its engine is heard from outside, in the sight from inside the hull; the turret whines while it turns and falls silent when it stops; nothing clips.",
            context =>
            {
                // The recorder is the output before the services start and the tank spawns, so the
                // mix contains the whole run.
                context.Set(new Heard(new WavFileOutput(AudioSystem.Current.Mixer)));
                AudioSystem.Current.Output = context.Get<Heard>().Output;
                SoundScenarios.StartSoundServices();
                var ground = context.Set(ProvingGround.Build());
                context.Set(
                    new Spawning(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -40f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        )
                    )
                );
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().Task.IsCompleted, 600)
            .WaitUntil(
                "the engine runs, outside and in, and the turret's sound is posted",
                c =>
                    Engine(c) is { RunningInstance.IsPlaying: true, InteriorInstance.IsValid: true }
                    && Turret(c) is { TurnInstance.IsValid: true },
                // Their sounds come from a bank read off the main thread.
                30,
                loading: true
            )
            // The camera's opening glide ends first.
            .Wait(3)
            .Check(
                "outside the sight the engine is heard from outside",
                c => Engine(c) is { RunningInstance.Volume: 1f, InteriorInstance.Volume: 0f }
            )
            .Check("the still turret is silent", c => TurretRate(c) < StillTurretRate);
        // The number of steps is fixed while the scenario is built, so the loop cannot end when
        // the sight opens. It lays out twelve tries, 0.05 s apart, and each decides for itself
        // whether to scroll.
        for (var i = 0; i < 12; i++)
        {
            scenario = scenario
                .Do(
                    "scroll forward until the sight opens",
                    c =>
                    {
                        // Once the sight is open the remaining tries do nothing, so no further
                        // scrolling reaches the camera.
                        if (!InSight(c))
                        {
                            c.Keys.Scroll(1f);
                        }
                    }
                )
                .Wait(0.05);
        }
        // The half second lets the change of view finish, as the check demands volumes of exactly
        // 0 and 1 and a blend between the two would fail.
        scenario = scenario
            .Wait(0.5)
            .Check(
                "in the sight the engine is heard from inside the hull",
                c =>
                    InSight(c)
                    && Engine(c) is { RunningInstance.Volume: 0f, InteriorInstance.Volume: 1f }
            )
            .Do(
                "note the traverse and turn the mouse right",
                c =>
                {
                    // Must be read before the mouse moves, or part of the turn would be missing
                    // from the difference.
                    c.Get<Heard>().TraverseBefore = Tank(c).Root.TurretController!.Traverse;
                    c.Keys.MoveMouse(new Vector2(4000f, 0f));
                }
            );
        // Fifteen readings 0.2 s apart cover three seconds. The rate is a momentary value that
        // drops once the turret arrives, so a single reading could miss the turn; the highest one
        // is kept.
        for (var i = 0; i < 15; i++)
        {
            scenario = scenario
                .Wait(0.2)
                .Do(
                    "listen to the turret",
                    c =>
                        c.Get<Heard>().TurningRate = MathF.Max(
                            c.Get<Heard>().TurningRate,
                            TurretRate(c)
                        )
                );
        }
        return scenario
            .Check(
                "the turret turned and whined while it turned",
                c =>
                {
                    // The sign tells the direction of the turn, so the check below uses the
                    // absolute value.
                    var turned =
                        Tank(c).Root.TurretController!.Traverse - c.Get<Heard>().TraverseBefore;
                    // Noted before the verdict, so the figures are reported when the check fails
                    // as well.
                    c.Note(
                        FormattableString.Invariant(
                            $"the turret turned {turned:0}°, its sound fed up to {c.Get<Heard>().TurningRate:0.0}°/s"
                        )
                    );
                    // Both halves are needed: more than 2 degrees shows that the turret moved, and
                    // a rate above 0.5 shows that its sound was told so.
                    return MathF.Abs(turned) > 2f && c.Get<Heard>().TurningRate > StillTurretRate;
                }
            )
            .Wait(5)
            .Check("the turret is silent again once it stops", c => TurretRate(c) < StillTurretRate)
            .Do("save the mix and note what it shows", Report)
            .Check("nothing clips", c => Peak(c) < 1f);
    }

    /// <summary>
    /// GetResult would block on an unfinished spawn and rethrows the exception of a failed one, so
    /// steps call this only after the wait for the tank.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();

    /// <summary>
    /// Null when the tank has no entity or no such module; the property patterns of the callers
    /// then simply do not match.
    /// </summary>
    private static EngineSoundModule? Engine(ScenarioContext context) =>
        Tank(context).Root.Entity?.Get<EngineSoundModule>();

    private static TurretSoundModule? Turret(ScenarioContext context) =>
        Tank(context).Root.Entity?.Get<TurretSoundModule>();

    /// <summary>
    /// False as well when there is no main camera or it has no controller, in which case the scroll
    /// steps keep scrolling.
    /// </summary>
    private static bool InSight(ScenarioContext _) =>
        Korvane.Engine.Rendering.Camera.Main?.GameObject.GetComponent<VehicleCameraController>()
            is { InSight: true };

    /// <summary>The traverse rate the turret's sound is fed, degrees a second.</summary>
    private static float TurretRate(ScenarioContext context) =>
        Turret(context) is { TurnInstance: var turn }
        && turn.TryGetParameter(SoundParameterConst.VEL_H, out var value, out _)
            ? value
            : 0f;

    private static float Peak(ScenarioContext context)
    {
        // Takes in the whole recording, both channels, from the first frame to the last; an empty
        // one gives 0.
        float peak = 0f;
        foreach (float sample in context.Get<Heard>().Output.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return peak;
    }

    private static void Report(ScenarioContext context)
    {
        var heard = context.Get<Heard>();
        string folder = Path.Combine(Path.GetTempPath(), "korvane-sound");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "sound-sight-and-turret.wav");
        // Comes before the clipping check, so the mix is on disk when that check reads its peak.
        heard.Output.Save(path);
        context.Note(
            FormattableString.Invariant(
                $"mix saved to {path}: {heard.Output.FrameCount / (double)AudioSystem.SampleRate:0.0} s, peak {Peak(context):0.00}"
            )
        );
    }
}
