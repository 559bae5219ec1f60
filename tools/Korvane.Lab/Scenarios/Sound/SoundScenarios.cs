/*
 * Records the player's tank as it idles, drives and fires, with a second tank farther off, and
 * then judges the recording. Drive chains the steps: setup installs the recorder, loads the sound
 * package and starts both spawns, and later steps read the tanks only after a wait has seen the
 * tasks complete. Mark stores frame positions in the shared Recording, and Span turns them into
 * sample ranges for Peak, Rms and Pitch. StartSoundServices also serves the sight scenario, so a
 * change to it affects both.
 */
using System.Numerics;
using Korvane.Account;
using Korvane.Audio;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Audio.Output;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Serialization;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Sound;

/// <summary>
/// The sound of a tank, mixed to a WAV file: its engine idles, revs and climbs in pitch as it
/// drives off, a second tank farther away is quieter, a shot is heard, and nothing clips.
/// </summary>
internal static class SoundScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return Drive();
    }

    /// <summary>
    /// Keeps tasks because the setup step starts the spawns without awaiting them. IsCompleted is
    /// also true for a failed task; its exception then surfaces from GetResult in the next step
    /// that asks for the tank.
    /// </summary>
    private sealed record Spawned(Task<LabTank> Player, Task<LabTank> Other);

    private sealed class Recording(WavFileOutput output)
    {
        public WavFileOutput Output { get; } = output;
        /// <summary>
        /// The marks are frame counts of the output, neither seconds nor sample indexes: one frame
        /// is two samples.
        /// </summary>
        public int IdleStart;
        public int IdleEnd;
        public int DriveStart;
        public int DriveEnd;
        public int ShotStart;
        /// <summary>
        /// Both are read once, at the end of their stretch, so they are momentary values while Rms
        /// and Pitch cover the whole stretch.
        /// </summary>
        public float IdleRpm;
        public float DriveRpm;
    }

    public static Scenario Drive() =>
        new Scenario(
            "sound-drive",
            "The player's Brann idles, drives off and fires, mixed to a WAV file: the engine climbs in pitch and level with its revolutions, a distant tank is quieter, the shot is heard and nothing clips.",
            context =>
            {
                var mixer = AudioSystem.Current.Mixer;
                context.Set(new Recording(new WavFileOutput(mixer)));
                // Installed before the services and the tanks exist, so the recording holds their
                // sound from its first moment.
                AudioSystem.Current.Output = context.Get<Recording>().Output;
                StartSoundServices();
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -40f);
                // The two points differ by 60 and 80, which puts the second tank 100 units from
                // the player's.
                var far = ground.SpawnPoint(60f, 40f);
                context.Set(
                    new Spawned(
                        LabTank.SpawnAsync(Brann, at, 0f, CancellationToken.None),
                        LabTank.SpawnAsync(
                            Brann,
                            far,
                            180f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "both tanks are built",
                context =>
                    context.Get<Spawned>() is { Player.IsCompleted: true, Other.IsCompleted: true },
                600
            )
            .Do(
                "put the listener behind the player's tank",
                context =>
                {
                    var player = context.Get<Spawned>().Player.GetAwaiter().GetResult();
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    // As a child of the model the camera travels with the tank, so the player's
                    // engine keeps its distance from the ear while driving. The local position is
                    // set after the parent, because it is meant in the tank's own frame: 4 up and
                    // 9 back.
                    camera.Transform.SetParent(player.Model, keepWorld: false);
                    camera.Transform.LocalPosition = new Vector3(0f, 4f, -9f);
                }
            )
            .WaitUntil(
                "both engines are running",
                context =>
                    Engine(context, player: true) is { IsPlaying: true }
                    && Engine(context, player: false) is { IsPlaying: true },
                // Their sounds come from a bank read off the main thread.
                30,
                loading: true
            )
            .Wait(2)
            .Do("mark the idle", context => Mark(context, (r, at) => r.IdleStart = at))
            .Wait(3)
            .Do(
                "note the idle",
                context =>
                    Mark(
                        context,
                        (r, at) =>
                        {
                            // Taken three seconds after IdleStart, and before W is pressed, so
                            // nothing of the drive gets into the idle stretch.
                            r.IdleEnd = at;
                            r.IdleRpm = Rpm(context);
                        }
                    )
            )
            .Hold(Key.W)
            .Wait(3)
            .Do("mark the drive", context => Mark(context, (r, at) => r.DriveStart = at))
            .Wait(3)
            .Do(
                "note the drive",
                context =>
                    Mark(
                        context,
                        (r, at) =>
                        {
                            // W was already held for three seconds before DriveStart, so the first
                            // rev-up is left out and the stretch shows the engine under way.
                            r.DriveEnd = at;
                            r.DriveRpm = Rpm(context);
                        }
                    )
            )
            .Release(Key.W)
            .Do(
                "take the trigger",
                // As the player's controller does once the cursor is captured.
                context => Gun(context).canControl = true
            )
            .WaitUntil(
                "the gun is loaded",
                context => Gun(context).GetFireBlockedType() == EFireBlockedType.None,
                20
            )
            .Do(
                "fire the gun",
                context =>
                {
                    // Marked before firing, so that the onset of the shot falls inside the half
                    // second that is searched for its peak.
                    Mark(context, (r, at) => r.ShotStart = at);
                    Gun(context).Fire();
                }
            )
            // A shot's overlay may end as soon as two seconds after it: it is looked for while
            // it plays, not at the very frame it may end.
            .Wait(0.5)
            .Check(
                "the gun fired with its shot sound",
                context =>
                    context
                        .Get<Spawned>()
                        .Player.GetAwaiter()
                        .GetResult()
                        .Root.Entity?.Get<TankFireSoundComponent>()
                        is { Overlays.Count: > 0 }
            )
            .Wait(1.5)
            .Do("save the mix and note what it shows", Report)
            .Check("nothing clips", context => Peak(context, 0, int.MaxValue) < 1f)
            .Check(
                "the engine revs up when the tank drives",
                context =>
                    context.Get<Recording>() is { DriveRpm: var drive, IdleRpm: var idle }
                    && drive > idle + 20f
            )
            .Check(
                "the engine is louder and higher when it revs",
                context =>
                {
                    // Loudness only has to rise, but the pitch must rise by more than a fifth: an
                    // idle of 30 Hz calls for more than 36 Hz in the drive. Both stretches come
                    // from the same mix and last about three seconds, so they compare directly.
                    var r = context.Get<Recording>();
                    return Rms(context, r.DriveStart, r.DriveEnd)
                            > Rms(context, r.IdleStart, r.IdleEnd)
                        && Pitch(context, r.DriveStart, r.DriveEnd)
                            > 1.2 * Pitch(context, r.IdleStart, r.IdleEnd);
                }
            )
            .Check(
                "the shot is heard above the engine",
                context =>
                {
                    // The drive's peak is the yardstick, being the engine at its busiest before
                    // the shot. The two seconds waited after firing guarantee that the half second
                    // read here has been recorded.
                    var r = context.Get<Recording>();
                    return Peak(context, r.ShotStart, r.ShotStart + Frames(0.5))
                        > Peak(context, r.DriveStart, r.DriveEnd);
                }
            )
            .Check(
                "the distant tank's engine reaches the ear quieter than the player's own",
                context =>
                    Engine(context, player: true) is { } near
                    && Engine(context, player: false) is { } far
                    && Loudness(near) > Loudness(far)
            );

    /// <summary>The sound services as the game's start-up attaches them, with the stock defaults.</summary>
    internal static void StartSoundServices()
    {
        // The components are added only when no manager is valid yet, so a second call does not
        // attach them twice. The configuration and the bank below are loaded on each call.
        if (!SoundEventManager.IsValid)
        {
            var services = new GameObject("Sound");
            services.AddComponent<SoundBankManager>();
            services.AddComponent<SoundEventManager>();
            services.AddComponent<SoundEventPool>();
            services.AddComponent<CompatibleSoundManager>();
        }
        // The Lab reads the package itself, as the game's registrars would.
        string package = Path.Combine(AppContext.BaseDirectory, "BuiltInRes", "sounds-stock");
        var core = new GameCoreConfig();
        RecordJson.FromJsonOverwrite(
            File.ReadAllText(Path.Combine(package, GameCoreConfig.AssetName)),
            core
        );
        // Made current before the bank is added, so the core configuration is in place for
        // whatever the bank's loading reads from it.
        CoreConfigs.Current = core;
        var bank = new SoundBankConfig();
        RecordJson.FromJsonOverwrite(
            File.ReadAllText(Path.Combine(package, "stock.soundconfig")),
            bank
        );
        // The bank's file is named after the guid in its configuration, so the configuration has
        // to be read before this path can be formed. Instance relies on the component attached
        // above.
        SoundBankManager.Instance!.AddExternalSoundBank(
            bank,
            Path.Combine(package, bank.guid + BankPersistentCache.BankExtension)
        );
    }

    /// <summary>
    /// Gives null when the tank has no entity, no engine sound module or no valid instance. Callers
    /// match with a pattern, so null simply means not running yet in the wait and a failed
    /// comparison in the last check. Call it only after the spawns are complete, as GetResult would
    /// otherwise block.
    /// </summary>
    private static EventInstance? Engine(ScenarioContext context, bool player)
    {
        var spawned = context.Get<Spawned>();
        var tank = (player ? spawned.Player : spawned.Other).GetAwaiter().GetResult();
        var module = tank.Root.Entity?.Get<EngineSoundModule>();
        return module?.RunningInstance is { IsValid: true } running ? running : null;
    }

    private static TankFire Gun(ScenarioContext context) =>
        context.Get<Spawned>().Player.GetAwaiter().GetResult().Root.MainGun!;

    /// <summary>
    /// A percentage, not revolutions a minute, so the revving check asks for 20 points more: an
    /// idle of 15 needs a drive above 35.
    /// </summary>
    private static float Rpm(ScenarioContext context) =>
        context.Get<Spawned>().Player.GetAwaiter().GetResult().Drive.vehicleOutput!.rpmPercentage;

    /// <summary>How loud an instance reaches the listener: its volume over the distance law.</summary>
    private static float Loudness(EventInstance instance)
    {
        // Worked out from positions because the mix holds both engines together and cannot tell
        // them apart. The main camera stands for the ear, so it must exist by now.
        var listener = Camera.Main!.Transform.Position;
        float distance = Vector3.Distance(listener, instance.Position);
        float min = instance.Description!.MinDistance;
        // Inside MinDistance the factor is 1; beyond it, it falls as min / distance. With a
        // MinDistance of 10, a sound 100 away counts for a tenth of its volume.
        return instance.Volume * MathF.Min(1f, min / MathF.Max(distance, min));
    }

    private static void Mark(ScenarioContext context, Action<Recording, int> mark)
    {
        // The callback chooses the field, and the frame count is read here, at the moment the step
        // runs.
        var recording = context.Get<Recording>();
        mark(recording, recording.Output.FrameCount);
    }

    private static int Frames(double seconds) => (int)(seconds * AudioSystem.SampleRate);

    private static ReadOnlySpan<float> Span(ScenarioContext context, int from, int to)
    {
        var samples = context.Get<Recording>().Output.Samples;
        // Frames become sample indexes by doubling. Clamping lets a range that runs past the
        // recording shrink to what exists.
        int start = Math.Clamp(from * 2, 0, samples.Length);
        // int.MaxValue means up to the end and is tested first, because doubling it would overflow
        // to -2. With start as the lower bound, a reversed range becomes an empty span and does
        // not throw.
        int end = Math.Clamp(to == int.MaxValue ? samples.Length : to * 2, start, samples.Length);
        return samples[start..end];
    }

    private static float Peak(ScenarioContext context, int from, int to)
    {
        // Looks at both channels, and an empty range gives 0.
        float peak = 0f;
        foreach (float sample in Span(context, from, to))
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return peak;
    }

    private static double Rms(ScenarioContext context, int from, int to)
    {
        var span = Span(context, from, to);
        double sum = 0;
        foreach (float sample in span)
        {
            sum += sample * sample;
        }
        // The mean runs over the samples of both channels. Unlike Peak it reflects the sustained
        // level, so one loud sample hardly moves it; a steady sine of amplitude 0.5 gives about
        // 0.35.
        return span.Length == 0 ? 0 : Math.Sqrt(sum / span.Length);
    }

    /// <summary>
    /// The strongest low pitch of the left channel, hertz: the engine's firing rate. The signal is
    /// averaged down to 3 kHz, and the lag of the highest autocorrelation between 15 and 200 Hz wins.
    /// </summary>
    private static double Pitch(ScenarioContext context, int from, int to)
    {
        const int Step = 16;
        var span = Span(context, from, to);
        // Sixteen frames make one value, and an incomplete group at the end is dropped. At 3 kHz a
        // three-second stretch leaves about 9000 values.
        var low = new float[span.Length / 2 / Step];
        for (int i = 0; i < low.Length; i++)
        {
            float sum = 0f;
            for (int k = 0; k < Step; k++)
            {
                // The factor 2 steps over the right channel, as the samples are interleaved.
                sum += span[(i * Step + k) * 2];
            }
            low[i] = sum / Step;
        }
        double rate = AudioSystem.SampleRate / (double)Step;
        // Lags are periods counted in low-rate values, so the highest pitch gives the shortest
        // lag: at 3 kHz, 200 Hz is 15 and 15 Hz is 200.
        int shortest = (int)(rate / 200.0);
        // The cap at half the length leaves at least about half of the values to form products at
        // the longest lag.
        int longest = Math.Min((int)(rate / 15.0), low.Length / 2);
        // Two extra places, since the lags run up to longest + 1: the peak test at longest needs a
        // neighbour on its right.
        var correlation = new double[longest + 2];
        double best = double.MinValue;
        for (int lag = shortest; lag <= longest + 1; lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < low.Length; i++)
            {
                sum += low[i] * low[i + lag];
            }
            // Divided by the number of products, because longer lags have fewer of them and would
            // otherwise look weaker than they are.
            correlation[lag] = sum / (low.Length - lag);
            best = Math.Max(best, correlation[lag]);
        }
        // A period's multiples correlate as well as the period: the shortest strong peak is the pitch.
        int bestLag = longest;
        // Starts one above shortest so that a left neighbour exists. A 30 Hz tone has its period
        // at lag 100 and correlates again at 200; the rising search stops at 100 and reports 30
        // Hz, not 15. If no lag qualifies, bestLag stays at longest, the lowest pitch of the
        // range.
        for (int lag = shortest + 1; lag <= longest; lag++)
        {
            bool peak =
                correlation[lag] >= correlation[lag - 1]
                && correlation[lag] >= correlation[lag + 1];
            // The 0.85 accepts a first period that is somewhat weaker than one of its multiples,
            // yet turns down small ripples before it.
            if (peak && correlation[lag] >= 0.85 * best)
            {
                bestLag = lag;
                break;
            }
        }
        // Lags are whole, so the result moves in steps: near 30 Hz lag 101 gives 29.7, but near
        // 200 Hz lag 16 already gives 187.5.
        return rate / bestLag;
    }

    private static void Report(ScenarioContext context)
    {
        var r = context.Get<Recording>();
        string folder = Path.Combine(Path.GetTempPath(), "korvane-sound");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "sound-drive.wav");
        // Saved ahead of the checks that measure the mix, so the file can be listened to when one
        // of them fails.
        r.Output.Save(path);
        context.Note(
            FormattableString.Invariant(
                $"mix saved to {path}: {r.Output.FrameCount / (double)AudioSystem.SampleRate:0.0} s, peak {Peak(context, 0, int.MaxValue):0.00}; idle {r.IdleRpm:0}% rpm, rms {Rms(context, r.IdleStart, r.IdleEnd):0.000}, pitch {Pitch(context, r.IdleStart, r.IdleEnd):0} Hz; driving {r.DriveRpm:0}% rpm, rms {Rms(context, r.DriveStart, r.DriveEnd):0.000}, pitch {Pitch(context, r.DriveStart, r.DriveEnd):0} Hz, peak {Peak(context, r.DriveStart, r.DriveEnd):0.00}; shot peak {Peak(context, r.ShotStart, r.ShotStart + Frames(0.5)):0.00}"
            )
        );
    }
}
