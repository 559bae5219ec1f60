/*
 * Sets up and checks one run of the Sparv in which the whole sound is mixed to a WAV file. The
 * setup installs the WAV output before the sound services, the field, the bullets and the fighter,
 * and the steps after it run in order, handing the output and two rpm readings on through captured
 * locals. EngineSound fetches the fighter's engine sound module, HeardRpm reads the rpm fed to it,
 * and Peak scans the finished samples once the triggers are released and the mix is saved.
 */
using System.Numerics;
using Korvane.Audio;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Audio.Output;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Lab.Scenarios.Sound;

namespace Korvane.Lab.Scenarios.Flight;

internal static partial class FlightScenarios
{
    /// <summary>
    /// The Sparv's sound, mixed to a WAV file: the propeller's drone follows the engine's rpm as
    /// it stands, the zoomed view hears the cockpit instead, and the wing guns' shots are heard.
    /// </summary>
    public static Scenario Sound()
    {
        // These locals are captured by the steps below: setup fills the output, and the two note
        // steps fill the rpm values that later checks compare, so the steps depend on their order.
        WavFileOutput? output = null;
        float rpmAtFull = 0f;
        float rpmBack = 0f;
        return new Scenario(
            "flight-sound",
            "The Sparv's engine is heard at its rpm, which falls when throttled back; zoomed in, the cockpit sound takes over; the wing guns' shots are heard, and nothing clips.",
            context =>
            {
                // Built over the current mixer and installed before the sound services start, so
                // that what they and the fighter play ends up in the samples saved and measured at
                // the end.
                output = new WavFileOutput(AudioSystem.Current.Mixer);
                AudioSystem.Current.Output = output;
                SoundScenarios.StartSoundServices();
                context.Set(Airfield.Build());
                new Korvane.Engine.Scenes.GameObject(
                    "Bullets"
                ).AddComponent<Korvane.Combat.Projectiles.BulletManager>();
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -3000f), 0f)));
            }
        )
            .WaitUntil("the fighter is built from its package", Built, 600, loading: true)
            .Do("the player takes the controls", _ => InputSystem.Current.Mouse.CursorLocked = true)
            .WaitUntil(
                "its engine is heard, and the cockpit sound waits silent",
                context =>
                    EngineSound(context)
                        is {
                            // The pattern also fails on a null module or instance, so the wait
                            // covers the time before the sounds exist. Volumes are matched
                            // exactly, so a half-faded mix such as 0.9 and 0.1 keeps it waiting.
                            RunningInstance: { IsPlaying: true, Volume: 1f },
                            InteriorInstance: { IsValid: true, Volume: 0f },
                        },
                30,
                loading: true
            )
            .Wait(2)
            .Do(
                "note the rpm at full throttle",
                context =>
                {
                    Fighter(context).AimAlong(Vector3.UnitZ);
                    // HeardRpm gives 0 when nothing plays, which the next check's floor of 1000
                    // turns into a failure. That floor also rules out a share between 0 and 1,
                    // while the 150 rpm margin allows the engine to drift between the two
                    // readings: 2400 heard against 2500 passes.
                    rpmAtFull = HeardRpm(context);
                    Note(context, $"the engine sound runs at {rpmAtFull:0} rpm at full throttle");
                }
            )
            .Check(
                "the sound follows the engine's rpm as it stands, not as a share",
                context =>
                    rpmAtFull > 1000f
                    && MathF.Abs(
                        rpmAtFull
                            - Fighter(context).Sim.dynamicReferenceManager!.Engines[0].CurrentRPM
                    ) < 150f
            )
            .Hold(Key.LeftCtrl)
            .WaitUntil("throttled back", context => Fighter(context).Controller.Throttle <= 0f, 10)
            .Release(Key.LeftCtrl)
            .Wait(3)
            .Do(
                "note the rpm throttled back",
                context =>
                {
                    Fighter(context).AimAlong(Vector3.UnitZ);
                    // Read the same way as at full throttle, so the two can be compared. The fall
                    // must exceed 500 rpm: from 2400, a reading of 1850 passes and 1950 does not.
                    rpmBack = HeardRpm(context);
                    Note(context, $"throttled back the sound runs at {rpmBack:0} rpm");
                }
            )
            .Check("the sound falls with the rpm", _ => rpmBack < rpmAtFull - 500f)
            .Do("zoom in", context => Fighter(context).Controller.ToggleZoom())
            .Check(
                "zoomed in, the cockpit sound takes over",
                context =>
                    EngineSound(context)
                        is { RunningInstance.Volume: 0f, InteriorInstance.Volume: 1f }
            )
            .Do("zoom out", context => Fighter(context).Controller.ToggleZoom())
            .Check(
                "zoomed out, the engine is heard from outside again",
                context =>
                    EngineSound(context)
                        is { RunningInstance.Volume: 1f, InteriorInstance.Volume: 0f }
            )
            .WaitUntil(
                "fired, the wing guns' shots are heard",
                context =>
                {
                    // The trigger is pulled again on each poll and stays pulled after the wait
                    // ends, until the next step releases it. Comparing with true makes a missing
                    // entity count as not heard yet.
                    PullTriggers(context, true, false, false);
                    return Fighter(context)
                            .Root.Entity?.Components.OfType<FlightFireSoundComponent>()
                            .Any(sound => sound.Overlays.Count > 0) == true;
                },
                3
            )
            .Do(
                "cease fire and save the mix",
                context =>
                {
                    PullTriggers(context, false, false, false);
                    string folder = Path.Combine(Path.GetTempPath(), "korvane-sound");
                    // Does nothing when the folder already exists, so the scenario can be run
                    // repeatedly.
                    Directory.CreateDirectory(folder);
                    string path = Path.Combine(folder, "flight-sound.wav");
                    output!.Save(path);
                    Note(context, $"mix saved to {path}");
                }
            )
            .Check("nothing clips", _ => Peak(output!.Samples) < 1f);
    }

    /// <summary>
    /// The largest distance from zero in either direction: samples 0.2 and -1.2 give 1.2, which
    /// fails the clipping check. An empty span gives 0, and a NaN sample carries through MathF.Max
    /// and fails the check as well.
    /// </summary>
    static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return peak;
    }

    /// <summary>
    /// Null when the fighter's root has no entity; the property patterns that use the result then
    /// simply do not match.
    /// </summary>
    static FlightEngineSoundModule? EngineSound(ScenarioContext context) =>
        Fighter(context).Root.Entity?.Get<FlightEngineSoundModule>();

    /// <summary>
    /// Takes the parameter's target, its last out value, and discards the one before it. A missing
    /// or invalid instance, or one without an rpm parameter, gives 0 rather than an exception.
    /// </summary>
    static float HeardRpm(ScenarioContext context) =>
        EngineSound(context)?.RunningInstance is { IsValid: true } running
        && running.TryGetParameter("rpm", out _, out float target)
            ? target
            : 0f;
}
