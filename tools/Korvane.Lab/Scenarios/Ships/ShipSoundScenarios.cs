/*
 * Builds two scenarios that put one boat on open water, send the audio mix to a WAV output and
 * judge what the boat's sound components report. In each, the setup step starts the sound
 * services, the sea and the spawn, and stores a Boat in the scenario context, which later steps
 * fetch back through Of. Boat wraps the spawn task, so its other members are usable only after the
 * wait for the build. One scenario fires a tube and compares event ids; the other opens the
 * throttle and compares the sound's rpm parameter with the engine's.
 */
using System.Numerics;
using Korvane.Audio;
using Korvane.Combat;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Output;
using Korvane.Kinds.Ship;
using Korvane.Lab.Scenarios.Sound;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>A Vigg's sounds, mixed to a WAV file: its engine, heard at once and rising with its revolutions, and its tubes.</summary>
internal static class ShipSoundScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return EngineSound();
        yield return TorpedoTubeSound();
    }

    /// <summary>The stock bank's "weapon/torpedo_tube", which the boats' tubes name as their own.</summary>
    static readonly Guid TorpedoTube = new("22927e4b-dd09-44a9-b89c-151549236d86");

    static Scenario TorpedoTubeSound() =>
        new Scenario(
            "ship-torpedo-tube-sound",
            "A Vigg lying on open water fires a torpedo: the tube is heard with a charge of air and a splash of its own, not a gun's report.",
            c =>
            {
                AudioSystem.Current.Output = new WavFileOutput(AudioSystem.Current.Mixer);
                SoundScenarios.StartSoundServices();
                c.Set(LabSea.Build());
                // Set before the spawn starts, so that the boat being built gets this controller.
                // Moored does nothing in its ticks, which leaves the firing to the scenario's own
                // step.
                ShipVehicleKind.Instance.Parts.BotController = () =>
                    new ShipTorpedoScenarios.Moored();
                c.Set(new Boat()).Building = ShipTorpedoScenarios.SpawnAsync(
                    "halden_vigg",
                    Vector3.Zero,
                    0f,
                    team: 0
                );
            }
        )
            .WaitUntil("the boat is built", c => Of(c).Building!.IsCompleted, 600, loading: true)
            .Do("fill its tubes", c => ShipTorpedoScenarios.Fill(Of(c).Root))
            .WaitUntil("a tube is loaded", c => Of(c).Root.Guns[0].IsReloaded(), 30)
            .Do("fire a tube", c => Of(c).Root.Guns[0].Fire())
            .WaitUntil(
                "the tube is heard",
                c => Of(c).Shot?.Overlays.Any(o => o.Instance.IsPlaying) == true,
                5
            )
            .Check(
                "what is heard is the tube's own launch",
                c =>
                {
                    // Listed once, so that the note and the verdict below describe the same
                    // instances.
                    var heard = Of(c).Shot!.Overlays.Where(o => o.Instance.IsPlaying).ToList();
                    c.Note(
                        FormattableString.Invariant(
                            $"{heard.Count} shot sound(s) playing: {string.Join(", ", heard.Select(o => o.EventRef.Id))}"
                        )
                    );
                    // All is true of an empty list, hence the count first. One playing overlay
                    // with another event id is enough to fail.
                    return heard.Count > 0 && heard.All(o => o.EventRef.Id == TorpedoTube);
                }
            );

    sealed class Boat
    {
        public Task<VehicleInitSystem>? Building;

        /// <summary>
        /// Blocks until the build ends, so steps wait for IsCompleted first. A failed build also
        /// counts as completed, and its exception comes out here at the first read.
        /// </summary>
        public VehicleInitSystem Root => Building!.Result;

        public ShipController Helm => (ShipController)Root.Drive!;

        public EngineSoundModule? Sound => Root.Entity?.Get<EngineSoundModule>();

        /// <summary>The tubes' shot sounds: the boat's one weapon.</summary>
        public TankFireSoundComponent? Shot => Root.Entity?.Get<TankFireSoundComponent>();

        /// <summary>
        /// Takes the parameter's target and discards the other value read with it. Without a valid
        /// running instance or the parameter the result is NaN, and as comparisons with NaN are
        /// false, the engine check then fails.
        /// </summary>
        public float Heard =>
            Sound?.RunningInstance is { IsValid: true } running
            && running.TryGetParameter("rpm", out _, out float target)
                ? target
                : float.NaN;
    }

    static Boat Of(ScenarioContext c) => c.Get<Boat>();

    static Scenario EngineSound()
    {
        float idle = 0f;
        return new Scenario(
            "ship-engine-sound",
            "A Vigg lying on open water: its engine is heard at once, and at full ahead the sound's revolutions rise with the engine's as it spools up.",
            c =>
            {
                AudioSystem.Current.Output = new WavFileOutput(AudioSystem.Current.Mixer);
                SoundScenarios.StartSoundServices();
                c.Set(LabSea.Build());
                ShipVehicleKind.Instance.Parts.BotController = () =>
                    new ShipTorpedoScenarios.Moored();
                c.Set(new Boat()).Building = ShipTorpedoScenarios.SpawnAsync(
                    "halden_vigg",
                    Vector3.Zero,
                    0f,
                    team: 0
                );
            }
        )
            .WaitUntil("the boat is built", c => Of(c).Building!.IsCompleted, 600, loading: true)
            .WaitUntil(
                "its engine is heard",
                c => Of(c).Sound?.RunningInstance is { IsPlaying: true, Volume: 1f },
                30,
                loading: true
            )
            .Do(
                "full ahead",
                c =>
                {
                    // Must be read before the throttle opens, or the later check would have no
                    // resting value to compare with.
                    idle = Of(c).Heard;
                    Of(c).Helm.vehicleInput!.accelG = 1f;
                }
            )
            .Wait(8)
            .Check(
                "the sound's revolutions follow the engine's",
                c =>
                {
                    var boat = Of(c);
                    float engine = boat.Helm.vehicleOutput!.rpmPercentage;
                    c.Note(
                        FormattableString.Invariant(
                            $"idle {idle:0} %, now heard at {boat.Heard:0.0} %, engine at {engine:0.0} %"
                        )
                    );
                    // The 40 % floor proves the engine has spooled up; without it, sound and
                    // engine both resting near zero would agree and pass. For example, idle 0,
                    // engine 80 and heard 79 pass, while heard 77 is 3 off and fails.
                    return engine > 40f && MathF.Abs(boat.Heard - engine) < 2f && idle < 5f;
                }
            )
            .Do("quiet again", c => Of(c).Helm.StopAtOnce());
    }
}
