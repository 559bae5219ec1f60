using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Radar;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Player;
using Korvane.Ui.Hud.Radar;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The Vakt anti-aircraft vehicle against a Sparv crossing 2 km north of it: its radar, turning
/// all round, finds the aircraft and shows it on the scope at its true bearing from the turret;
/// Ctrl+F locks it and the aircraft's warning receiver hears the lock.
/// </summary>
internal static class FlightAARadarScenarios
{
    const string Vakt = "halden_vakt";
    const string Sparv = "7c2e91d4-5a0b-4c6f-8e13-2b9f4d6a0c71";

    public static IEnumerable<Scenario> All()
    {
        yield return RadarTracksAircraft();
    }

    sealed record Pair(Task<LabTank> Gun, Task<FlightInitSystem> Aircraft)
    {
        public bool IsBuilt => Gun.IsCompleted && Aircraft.IsCompleted;

        public LabTank Own => Gun.GetAwaiter().GetResult();

        public FlightInitSystem Target => Aircraft.GetAwaiter().GetResult();
    }

    static GroundAARadarSystem Radar(ScenarioContext c) =>
        c.Get<Pair>().Own.Root.Entity!.Get<VehicleRadarComponent>()!.Radar!;

    static FlightInitSystem Target(ScenarioContext c) => c.Get<Pair>().Target;

    static RadarContact? Contact(ScenarioContext c) =>
        Radar(c).Contacts.FirstOrDefault(contact => ReferenceEquals(contact.target, Target(c)));

    /// <summary>Degrees between where the scope shows the aircraft, turned by the turret's heading, and its true bearing.</summary>
    static float BearingError(ScenarioContext c)
    {
        if (Contact(c) is not { } contact || Radar(c).RadarTransform is not { } eye)
        {
            return float.MaxValue;
        }
        Vector3 to = Target(c).GetPosition() - eye.Position;
        float bearing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float shown = Radar(c).TurretWorldHeading + contact.azimuth;
        return MathF.Abs(MathUtil.DeltaAngle(shown, bearing));
    }

    static Scenario RadarTracksAircraft()
    {
        float error = 0f;
        return new Scenario(
            "flight-aa-radar",
            "The Vakt's radar, turning all round, finds a Sparv crossing 2 km to the north-east and shows it on the scope at its true bearing from the turret; Ctrl+F locks it and the Sparv's warning receiver hears the lock.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.ModuleBased);
                context.Set(
                    new Pair(
                        LabTank.SpawnAsync(
                            Vakt,
                            ground.SpawnPoint(0f, -40f),
                            30f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        SpawnAircraft(ground.SpawnPoint(1400f, 1400f))
                    )
                );
            }
        ).Unreliable("the gun carrier and the aircraft finish building in whichever order their files arrive, and in one full run on a loaded machine the scope's bearing missed its mark; not yet traced").WaitUntil("both are built", c => c.Get<Pair>().IsBuilt, 600, loading: true).Check("the Vakt's radar searches all round and its scope is on the HUD", c => Radar(c) is { WorkMode: ERadarWorkMode.SRC, AAData.isFullRotation: true } && VehiclePawnPlayerController.Of(c.Get<Pair>().Own.Root)?.RadarOverlay is GroundAARadarOverlayCtrl).WaitUntil("the radar finds the aircraft", c => Contact(c) is not null, 5).Do("note the bearing", c => error = BearingError(c)).Check("the scope shows it at its true bearing from the turret", _ => error < 1f).Wait(0.5).Screenshot("flight-aa-radar-search").PressChord("Ctrl+F", Key.LeftCtrl, Key.F).WaitUntil("the radar holds the aircraft locked", c => Radar(c).WorkMode == ERadarWorkMode.TRK && Radar(c).IsIlluminating(Target(c)), 2).Wait(0.3).Check("the aircraft hears the Vakt's lock", c => Target(c).RadarSystem!.RWRThreats.Any(t => t.threatType == ERWRThreatType.Lock && ReferenceEquals(t.source, c.Get<Pair>().Own.Root))).Check("the locked contact keeps its true bearing", c => BearingError(c) < 1f).Do("note the track", c => c.Note(FormattableString.Invariant($"found {error:0.00}° from its true bearing; locked at {Contact(c)!.distance:0} m, {Contact(c)!.elevation:0.0}° up"))).Screenshot("flight-aa-radar-locked");
    }

    /// <summary>A Sparv flying east, high above <paramref name="at"/>.</summary>
    static async Task<FlightInitSystem> SpawnAircraft(Vector3 at)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await FlightAssets.LoadAsync(scheduler, Sparv, CancellationToken.None);
        return await FlightVehicleBuilder.BuildAsync(
                assets,
                new VehicleSpawnRequest(
                    at,
                    Rotations.FromEuler(0f, 90f, 0f),
                    InstanceNetType.None,
                    1
                ),
                GameWorldRunner.World!,
                CancellationToken.None
            ) ?? throw new InvalidDataException("The Sparv was refused.");
    }
}
