/*
 * Builds a driving test for each name in StockTanks.All, run on flat ground. Drive chains steps
 * onto TankScenarios.OnProvingGround, which spawns the vehicle, and the steps pass figures along
 * through captured locals. Their order matters: the data is read before the speed run that is
 * judged by it, and the vehicle is braked to rest before its pivot is measured. Some figures, such
 * as the coast-down and the pivot rate, are only noted and decide nothing.
 */
using Korvane.Combat;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// Every stock vehicle, spawned from its package on flat ground and driven on the keys:
/// it settles, reaches the top speed its data gives without passing it, brakes to a stop on S,
/// and a tracked one pivots on D. One scenario a vehicle, "stock-drive-NAME".
/// </summary>
internal static class StockDriveScenarios
{
    static readonly string[] Vehicles = StockTanks.All;

    /// <summary>Share of the data's top speed the vehicle must reach and may not pass.</summary>
    private const float TopSpeedTolerance = 0.1f;

    /// <summary>Where the run starts, metres west and south of the centre.</summary>
    private const float StartCorner = -230f;

    public static IEnumerable<Scenario> All()
    {
        // Each call to Drive has its own captured locals, so nothing measured on one vehicle
        // carries over to the next.
        foreach (string vehicle in Vehicles)
        {
            yield return Drive(vehicle);
        }
    }

    static Scenario Drive(string vehicle)
    {
        // topSpeed stays 0 until the step that reads the data. If the speed wait ran before that
        // step it would pass at a standstill, since 0 is already at least 0 × 0.9.
        float topSpeed = 0f;
        float fastest = 0f;
        float lastYaw = 0f;
        float turned = 0f;
        double pivotStarted = 0;
        double reached = 0;
        double released = 0;
        float coastFrom = 0f;
        float coastTo = 0f;
        bool tracked = false;
        // The scenario name drops everything up to the first underscore, so "halden_brann" becomes
        // "stock-drive-brann". Without an underscore IndexOf gives -1, the slice starts at 0 and
        // the whole name is kept.
        return TankScenarios
            .OnProvingGround(
                "stock-drive-" + vehicle[(vehicle.IndexOf('_') + 1)..],
                $"The {vehicle} settles, reaches its data's top speed on W, brakes to a stop on S and, with tracks, pivots on D.",
                // From the south-west corner towards the north-east: the longest run the ground has.
                ground => (ground.SpawnPoint(StartCorner, StartCorner), 45f),
                vehicle,
                flat: true
            )
            .WaitUntil("it has settled on all its wheels", TankScenarios.Settled, 20)
            .Do(
                "read its data",
                context =>
                {
                    var tank = TankScenarios.Tank(context);
                    topSpeed = tank.Drive.TrackParam.maxSpeed;
                    // Vehicles without track data skip the pivot requirement further down.
                    tracked = tank.Drive.TrackParam.TrackData is not null;
                }
            )
            .Check(
                "its main gun, turret and extra guns answer to their module guids",
                context =>
                {
                    var root = TankScenarios.Tank(context).Root;
                    var ids = root.textData.tankModuleGuid;
                    // The lookups must return the very modules the root holds, not just some
                    // module. The last test is also true for a vehicle with no guns in its list.
                    return root.GetVehicleModuleByGuid(ids.mainFireGunGuid.guid) == root.MainGun
                        && root.GetVehicleModuleByGuid(ids.mainTurretGuid.guid)
                            == root.TurretController
                        && root.Guns.All(gun => root.GetTankFireGuid(gun).Length > 0);
                }
            )
            .Check(
                "its main gun is laid by its main turret",
                context =>
                {
                    var root = TankScenarios.Tank(context).Root;
                    // A vehicle without a main gun passes, as there is nothing for a turret to
                    // lay.
                    return root.MainGun is not { } main
                        || root.GetTurretOf(main) == root.TurretController;
                }
            )
            .Hold(Key.W)
            .WaitUntil(
                "it is within 10 % of its top speed",
                context =>
                {
                    float speed = TankScenarios.Tank(context).SpeedKmh;
                    // The peak is gathered from the start of the run, so a burst of speed before
                    // the two-second hold still counts. For a top speed of 60 km/h this wait ends
                    // at 54.
                    fastest = MathF.Max(fastest, TankScenarios.Tank(context).SpeedKmh);
                    return speed >= topSpeed * (1f - TopSpeedTolerance);
                },
                60
            )
            .Do(
                "note the time to top speed",
                context =>
                    TankScenarios.Note(
                        context,
                        $"{TankScenarios.Tank(context).SpeedKmh:0.0} km/h of {topSpeed:0} after {context.Time:0.0} s"
                    )
            )
            .Do("note the time", context => reached = context.Time)
            .WaitUntil(
                "two more seconds at full throttle",
                context =>
                {
                    // Overshoot may show only after the target band is reached, so the peak is
                    // followed for two seconds more. With 60 km/h in the data, the check
                    // afterwards fails above 66.
                    fastest = MathF.Max(fastest, TankScenarios.Tank(context).SpeedKmh);
                    return context.Time >= reached + 2;
                }
            )
            .Do(
                "note the fastest",
                context => TankScenarios.Note(context, $"fastest {fastest:0.0} km/h")
            )
            .Check(
                "it never ran more than 10 % over its top speed",
                _ => fastest <= topSpeed * (1f + TopSpeedTolerance)
            )
            .Release(Key.W)
            .Do(
                "note the speed as W is let go",
                context =>
                {
                    // Speed and time are taken together just after W is released, so that the next
                    // wait spans one second of coasting before S is held.
                    coastFrom = TankScenarios.Tank(context).SpeedKmh;
                    released = context.Time;
                }
            )
            .WaitUntil("a second with no key held", context => context.Time >= released + 1)
            .Do(
                "note the coast-down",
                context =>
                {
                    coastTo = TankScenarios.Tank(context).SpeedKmh;
                    TankScenarios.Note(
                        context,
                        $"coast {coastFrom:0.0} -> {coastTo:0.0} km/h in 1 s"
                    );
                }
            )
            .Hold(Key.S)
            .WaitUntil(
                "S has braked it to a stop",
                context => TankScenarios.Tank(context).SpeedKmh < 0.5f,
                20
            )
            .Release(Key.S)
            .WaitUntil("it has stopped", TankScenarios.Settled, 20)
            .Do(
                "note its heading",
                context =>
                {
                    // The heading, sum and clock are reset together before D is held, so that only
                    // the pivot itself is measured.
                    lastYaw = TankScenarios.Tank(context).Yaw;
                    turned = 0f;
                    pivotStarted = context.Time;
                }
            )
            .Hold(Key.D)
            .WaitUntil(
                "a tracked vehicle has pivoted right through 90°",
                context =>
                {
                    // A wheeled vehicle leaves the wait at once with turned still 0, so its noted
                    // rate is 0. The note divides by at least 0.01 s, which keeps the result
                    // finite when hardly any time has passed.
                    if (!tracked)
                    {
                        return true;
                    }
                    float yaw = TankScenarios.Tank(context).Yaw;
                    // Small signed changes are summed, so passing north does no harm: going from
                    // 350° to 10° adds 20. Turning the wrong way takes away from the sum.
                    turned += MathUtil.DeltaAngle(lastYaw, yaw);
                    lastYaw = yaw;
                    return turned >= 90f;
                },
                20
            )
            .Do(
                "note the pivot rate",
                context =>
                    TankScenarios.Note(
                        context,
                        $"pivot {turned / MathF.Max(0.01f, (float)(context.Time - pivotStarted)):0.0} °/s"
                    )
            )
            .Release(Key.D);
    }
}
