using System.Numerics;
using Korvane.Audio;
using Korvane.Drive;
using Korvane.Drive.Input;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Audio.Output;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;
using Korvane.Lab.Scenarios.Sound;
using Korvane.Ocean;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The shipped amphibious user vehicle drives down the slope into the sea, swims on its ship
/// drive, and backs out again onto the slope on its wheels.
/// </summary>
internal static class DiyAmphibiousScenarios
{
    private const string Amphibian = "Lince Amphibian";

    /// <summary>Water over the apron, metres: the sea meets the slope a third of the way up.</summary>
    private const float SeaOverApron = 8f;

    /// <summary>Where on the landing above the slope it starts, metres east of the slope's top.</summary>
    private const float LandingStart = 10f;

    /// <summary>Facing west, down the slope and out to sea.</summary>
    private const float SeawardYawDegrees = 270f;

    /// <summary>How far it must swim under its ship drive, metres.</summary>
    private const float SwumMetres = 6f;

    /// <summary>
    /// Fastest it may swim once the dash down the shore has died away, metres a second: the ship
    /// drive's 6 knots and some.
    /// </summary>
    private const float SwimTopSpeed = 4f;

    /// <summary>How high above the sea its centre must stand once ashore again, metres.</summary>
    private const float AshoreMetres = 0.5f;

    /// <summary>How far above the ground the proving ground's spawn point sets a vehicle, metres.</summary>
    private const float SpawnLift = 0.6f;

    private const double ReachWaterSeconds = 60;
    private const double BackToLandSeconds = 120;

    private sealed class Marks
    {
        public float SeaLevel;
        public Vector3 AfloatAt;
    }

    public static IEnumerable<Scenario> All()
    {
        yield return SwimsAndComesAshore();
    }

    private static Scenario SwimsAndComesAshore()
    {
        var marks = new Marks();
        return DiySteps
            .Assembled(
                "diy-amphibious",
                "The Lince Amphibian drives down the slope into the sea: off the ground with its centre of gravity under the water its ship drive takes over and it swims on; backed onto the slope, the wheels take over again and carry it out of the water.",
                apron =>
                {
                    // Heard through the mixer into a file, so the engine sounds play headless too.
                    AudioSystem.Current.Output = new WavFileOutput(AudioSystem.Current.Mixer);
                    SoundScenarios.StartSoundServices();
                    // The apron stands at the ground's base height; the slope climbs from there.
                    float apronGround = apron.Y - SpawnLift;
                    marks.SeaLevel = apronGround + SeaOverApron;
                    OceanManager.Open(marks.SeaLevel);
                    float landing =
                        ProvingGround.SlopeLength
                        * MathF.Tan(ProvingGround.SlopeDegrees * MathF.PI / 180f);
                    var start = new Vector3(
                        ProvingGround.SlopeStartX + ProvingGround.SlopeLength + LandingStart,
                        apron.Y + landing,
                        0f
                    );
                    return DiyLab.SpawnAsync(
                        Amphibian,
                        start,
                        SeawardYawDegrees,
                        CancellationToken.None
                    );
                }
            )
            .WaitUntil(
                "both engines' sounds are loaded",
                c => Engines(c) is ({ IsValid: true }, { IsValid: true }),
                30,
                loading: true
            )
            .Check(
                "on land the wheels' engine and tracks are heard, the ship engine not",
                c =>
                    Engines(c) is ({ Volume: > 0f }, { Volume: 0f })
                    && EngineSounds(c)[0].TrackInstance is not { IsValid: true, Volume: 0f }
            )
            .Check(
                "on land its wheels drive and the ship drive waits",
                c =>
                {
                    var inputs = Inputs(c);
                    return inputs.GetInputWrappers().Count == 2
                        && inputs.vehicleController is TrackController
                        && !inputs.isShipControllerActive.value
                        && inputs.GetController<IShipController>() is { isControllerActive: false };
                }
            )
            .Hold(Key.W)
            .WaitUntil(
                "it has driven into the sea and its ship drive has taken over",
                c => Inputs(c).isShipControllerActive.value,
                ReachWaterSeconds
            )
            .Do("note where it took to the water", c => marks.AfloatAt = Position(c))
            .Wait(12)
            .Check(
                "it swims on under its ship drive, afloat, at a swimmer's pace",
                c =>
                {
                    var inputs = Inputs(c);
                    Vector3 at = Position(c);
                    float swum = Vector3.Distance(at, marks.AfloatAt);
                    Vector3 velocity = TankScenarios.Tank(c).Body.Velocity;
                    float speed = new Vector2(velocity.X, velocity.Z).Length();
                    TankScenarios.Note(
                        c,
                        $"swum {swum:0.0} m, at {speed:0.0} m/s, {at.Y - marks.SeaLevel:0.00} m against the sea"
                    );
                    return inputs.vehicleController is IShipController
                        && speed > 0.5f
                        && speed < SwimTopSpeed
                        && !inputs.IsAnyGrounded()
                        && at.X < marks.AfloatAt.X - SwumMetres
                        && MathF.Abs(at.Y - marks.SeaLevel) < 2f
                        && !TankScenarios.Tank(c).Root.IsDestroyed;
                }
            )
            .Check(
                "afloat the ship engine is heard and the wheels roll silent",
                c =>
                    Engines(c) is (_, { Volume: 1f })
                    && EngineSounds(c)[0].TrackInstance is not { IsValid: true, Volume: > 0f }
            )
            .Screenshot("diy-amphibious-afloat")
            .Release(Key.W)
            .Hold(Key.S)
            .WaitUntil(
                "backed onto the slope, its wheels have taken over again",
                c => !Inputs(c).isShipControllerActive.value,
                BackToLandSeconds
            )
            .WaitUntil(
                "its wheels carry it out of the water",
                c =>
                    Inputs(c).vehicleController is TrackController
                    && Position(c).Y > marks.SeaLevel + AshoreMetres,
                BackToLandSeconds
            )
            .Release(Key.S)
            .Check(
                "ashore on its wheels, the ship drive at rest",
                c =>
                {
                    var inputs = Inputs(c);
                    TankScenarios.Note(c, $"{Position(c).Y - marks.SeaLevel:0.00} m above the sea");
                    return inputs.IsAnyGrounded()
                        && inputs.GetController<IShipController>() is { isControllerActive: false };
                }
            )
            .Screenshot("diy-amphibious-ashore")
            .Do("the sea is closed", _ => OceanManager.Clear());
    }

    private static MultiInputWrapperManageComponent Inputs(ScenarioContext c) =>
        TankScenarios.Tank(c).Root.InputWrappers!;

    /// <summary>The engine sounds in the order they were added: the wheels' first, the ship drive's second.</summary>
    private static List<EngineSoundModule> EngineSounds(ScenarioContext c) =>
        [.. TankScenarios.Tank(c).Root.Entity!.Components.OfType<EngineSoundModule>()];

    /// <summary>The running engine sounds of the wheels and of the ship drive.</summary>
    private static (EventInstance Wheels, EventInstance Ship) Engines(ScenarioContext c)
    {
        List<EngineSoundModule> sounds = EngineSounds(c);
        return sounds.Count == 2
            ? (sounds[0].RunningInstance, sounds[1].RunningInstance)
            : (default, default);
    }

    private static Vector3 Position(ScenarioContext c) => TankScenarios.Tank(c).Body.Position;
}
