using System.Numerics;
using Korvane.Audio;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Output;
using Korvane.Kinds.Ship;
using Korvane.Lab.Scenarios.Sound;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>A Vigg's engine, mixed to a WAV file: heard at once and rising with its revolutions.</summary>
internal static class ShipSoundScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return EngineSound();
    }

    sealed class Boat
    {
        public Task<VehicleInitSystem>? Building;

        public VehicleInitSystem Root => Building!.Result;

        public ShipController Helm => (ShipController)Root.Drive!;

        public EngineSoundModule? Sound => Root.Entity?.Get<EngineSoundModule>();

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
                    return engine > 40f && MathF.Abs(boat.Heard - engine) < 2f && idle < 5f;
                }
            )
            .Do("quiet again", c => Of(c).Helm.StopAtOnce());
    }
}
