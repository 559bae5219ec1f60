/*
 * Holds the driving scenarios for one tank, along with the helpers on which the other driving
 * scenarios are built. OnProvingGround builds the ground and starts an asynchronous spawn; Spawned
 * waits for it and stores the LabTank in the context, where Tank, Turret, View and Settled find
 * it. Each scenario then chains steps that run in order, sharing measurements through captured
 * locals. All of them wait for Settled first, so that what they measure does not include the drop
 * onto the ground.
 */
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Vehicle.Camera;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// The Brann, spawned from its package on the proving ground, driven as a player drives it:
/// it settles on its wheels, reaches the top speed its data gives, brakes and reverses on S,
/// pivots on the spot, and stands on the 20° slope.
/// </summary>
internal static class TankScenarios
{
    /// <summary>
    /// This is also the default vehicle of OnProvingGround, so a caller that names none, such as
    /// RollerScenarios, gets this tank.
    /// </summary>
    private const string Brann = "halden_brann";

    /// <summary>At rest: slower than this, m/s and rad/s.</summary>
    private const float StillSpeed = 0.05f;

    /// <summary>Top speed is reached when within this share of the data's figure.</summary>
    private const float TopSpeedTolerance = 0.1f;

    /// <summary>Creep allowed on the slope over the hold, metres.</summary>
    private const float AllowedCreep = 0.1f;

    /// <summary>The pivot rate the drive aims for and how far it may miss, degrees a second.</summary>
    private const float PivotTolerance = 0.2f;

    public static IEnumerable<Scenario> All()
    {
        yield return Drive();
        yield return PivotInnerBelt();
        yield return Slope();
        yield return Ridge();
        yield return RidgeSteady();
        yield return Turret();
        yield return Look();
    }

    /// <summary>Move the mouse to look right: the view turns and the turret follows it.</summary>
    public static Scenario Look()
    {
        // The check before the mouse moves shows that the turret starts within 2° of straight
        // ahead, so the angle found later comes from following the view.
        return OnProvingGround(
                "tank-look",
                "Moving the mouse turns the view round the Brann, and the turret follows the view.",
                ground => (Apron(ground), 0f)
            )
            .WaitUntil("the tank has settled", Settled, 20)
            .Check(
                "the turret looks ahead with the view",
                context => MathF.Abs(Turret(context).Traverse) < 2f
            )
            .Do(
                "move the mouse to the right",
                context => context.Keys.MoveMouse(new Vector2(600f, 0f))
            )
            .WaitUntil(
                "the turret has followed the view round",
                context =>
                {
                    // The view's yaw is taken relative to the hull, because the turret's Traverse
                    // is too. The 60° minimum keeps the wait from passing at the start, when both
                    // are near 0. A view at 75° with the turret at 74.5° passes.
                    var view = MathUtil.DeltaAngle(Tank(context).Yaw, View(context).Yaw);
                    return view > 60f
                        && MathF.Abs(MathUtil.DeltaAngle(Turret(context).Traverse, view)) < 1f;
                },
                10
            )
            .Do(
                "note the view",
                context =>
                    Note(
                        context,
                        $"view {MathUtil.DeltaAngle(Tank(context).Yaw, View(context).Yaw):0}° right of the hull, turret {Turret(context).Traverse:0}°"
                    )
            )
            .Screenshot("tank-look-right");
    }

    /// <summary>
    /// Usable only after Spawned has taken the tank and called OrbitCamera. A main camera without
    /// the orbit component would give null here in spite of the null-forgiving mark.
    /// </summary>
    private static VehicleOrbitCamera View(ScenarioContext context) =>
        Camera.Main!.GameObject.GetComponent<VehicleOrbitCamera>()!;

    /// <summary>Aim to the right, then behind on the left: the turret turns at its own speed, the short way.</summary>
    public static Scenario Turret()
    {
        // Set when the first target is given and read by two later steps to work out the traverse
        // rate.
        double started = 0;
        return OnProvingGround(
                "tank-turret",
                "The Brann's turret turns onto an aim point at its own speed, the short way round, and the gun lifts to it.",
                ground => (Apron(ground), 0f)
            )
            .WaitUntil("the tank has settled", Settled, 20)
            .Do(
                "aim 40 m to the right, a little up",
                context =>
                {
                    var tank = Tank(context);
                    // The view otherwise steers the turret, as the Look scenario shows, and would
                    // compete with the targets set by hand here. It stays off for the rest of the
                    // scenario.
                    View(context).AimsTurret = false;
                    // The hull faces +Z, so 40 m along +X lies 90° to its right. A rise of 6 m
                    // over 40 m is about 8.5° seen from the model's origin, which leaves room
                    // above the 5° that the lift check asks for.
                    tank.Root.TurretController!.SetTarget(
                        tank.Model.Position + new Vector3(40f, 6f, 0f)
                    );
                    started = context.Time;
                }
            )
            .WaitUntil(
                "the turret points right",
                context => MathF.Abs(Turret(context).Traverse - 90f) < 0.5f,
                10
            )
            .Do(
                "note the traverse rate",
                context =>
                    Note(
                        context,
                        $"traverse {90f / (context.Time - started):0.0} °/s, gun {Turret(context).Elevation:0.0}°"
                    )
            )
            .Screenshot("tank-turret-right")
            .Check(
                "it turned at the speed its data gives",
                context =>
                {
                    // The rate is the nominal 90° over the whole time since the target was set, so
                    // spin-up is included. At a wanted 30 °/s, 27 to 33 passes. The clock is read
                    // again here, so a wait added between the aim and this check would lower the
                    // rate.
                    var rate = 90f / (float)(context.Time - started);
                    var wanted = Tank(context).Root.textData.MTParameter.turretDegreesPerSecond;
                    return MathF.Abs(rate - wanted) <= wanted * 0.1f;
                }
            )
            .Check("the gun lifted towards the point", context => Turret(context).Elevation > 5f)
            .Do(
                "aim behind on the left",
                context =>
                {
                    var tank = Tank(context);
                    // Equal offsets to the left and behind lie at 225°. From 90° that is 135°
                    // through the rear against 225° through the front, so the short way passes
                    // over the back of the hull.
                    tank.Root.TurretController!.SetTarget(
                        tank.Model.Position + new Vector3(-30f, 1.5f, -30f)
                    );
                }
            )
            .WaitUntil(
                "the turret points behind on the left, having turned through the rear",
                context => MathF.Abs(Turret(context).Traverse - 225f) < 0.5f,
                10
            )
            .Screenshot("tank-turret-rear")
            .Do(
                "aim low, straight behind over the engine deck",
                context =>
                {
                    var tank = Tank(context);
                    // One metre down over 20 m is about 2.9° below level from the model's origin,
                    // already more than the 2° the deck allows, so the limit and not the target
                    // should stop the gun. The wait needs the gun within 0.05° of its target
                    // elevation, and the check grants the same slack below 2°.
                    tank.Root.TurretController!.SetTarget(
                        tank.Model.Position + new Vector3(0f, -1f, -20f)
                    );
                }
            )
            .WaitUntil(
                "the turret points straight behind and the gun has stopped",
                context =>
                    MathF.Abs(Turret(context).Traverse - 180f) < 0.5f
                    && MathF.Abs(Turret(context).Elevation - Turret(context).Aim.TargetElevation)
                        < 0.05f,
                10
            )
            .Do(
                "note the gun over the deck",
                context =>
                    Note(
                        context,
                        $"over the deck: gun {Turret(context).Elevation:0.0}°, depression limit {Turret(context).maxDepression:0.0}°"
                    )
            )
            .Check(
                "over the engine deck the gun dips no further than the deck's sector allows",
                context =>
                    Turret(context).maxDepression == 2f && Turret(context).Elevation >= -2.05f
            )
            .Do(
                "aim as low ahead",
                context =>
                {
                    var tank = Tank(context);
                    // The offset follows the hull's own forward direction, while the earlier
                    // targets used world axes and relied on the hull facing +Z. Dipping past -5°
                    // shows that the 2° limit belongs to the rear sector and is not the gun's
                    // limit all round.
                    tank.Root.TurretController!.SetTarget(
                        tank.Model.Position + tank.Model.Forward * 20f + new Vector3(0f, -1f, 0f)
                    );
                }
            )
            .WaitUntil(
                "ahead the gun dips below the deck's limit to its own",
                context => Turret(context).Elevation < -5f,
                15
            );
    }

    /// <summary>
    /// For vehicles that have a turret: with none, the null-forgiving mark only silences the
    /// compiler and the first use of the result throws.
    /// </summary>
    private static Korvane.Drive.Turret.TurretController Turret(ScenarioContext context) =>
        Tank(context).Root.TurretController!;

    /// <summary>Drive west over the ridge: the wheels ride up and over it, the hull stays upright.</summary>
    public static Scenario Ridge()
    {
        // The starting values are chosen so that samples can only improve on them: 0 for a
        // maximum, int.MaxValue for a minimum, and 1 for the upright measure, which is its value
        // on level ground.
        var spread = 0f;
        var fewestGrounded = int.MaxValue;
        var lowestUp = 1f;
        var onCrest = false;
        return OnProvingGround(
                "tank-ridge",
                "The Brann drives over a ridge with its wheels following the ground.",
                ground => (ground.SpawnPoint(-16f, 0f), 270f)
            )
            .WaitUntil("the tank has settled", Settled, 20)
            .Hold(Key.W)
            .WaitUntil(
                "it has crossed the ridge",
                context =>
                {
                    var tank = Tank(context);
                    // The extremes are gathered on each poll of the crossing, since the wheels and
                    // hull may be level again by the time the checks run.
                    spread = MathF.Max(spread, tank.WheelSpread());
                    fewestGrounded = Math.Min(fewestGrounded, tank.GroundedWheels);
                    // The Y part of the up vector is the cosine of the tilt: 1 is level, and the
                    // 0.9 asked for at the end is a lean of about 26°.
                    lowestUp = MathF.Min(lowestUp, tank.Model.Up.Y);
                    var x = tank.Model.Position.X;
                    // The flag limits this to a single screenshot, though the tank may spend many
                    // frames within a metre of the crest.
                    if (!onCrest && MathF.Abs(x - ProvingGround.RidgeX) < 1f)
                    {
                        onCrest = true;
                        context.Screenshot("tank-ridge-crest");
                    }
                    // The tank drives west, so X falls as it goes. The wait ends 12 m beyond the
                    // crest.
                    return x < ProvingGround.RidgeX - 12f;
                },
                30
            )
            .Release(Key.W)
            .Do(
                "note how the wheels rode",
                context =>
                    Note(
                        context,
                        $"wheel travel spread {spread * 100f:0} cm, at least {fewestGrounded} of {Tank(context).WheelCount} wheels down, hull up {lowestUp:0.00}"
                    )
            )
            .Check("the wheels rose and fell with the ridge", _ => spread > 0.08f)
            .WaitUntil(
                "it is back on all its wheels past the ridge",
                context => Tank(context).GroundedWheels == Tank(context).WheelCount,
                5
            )
            .Check("the hull stayed upright", _ => lowestUp > 0.9f);
    }

    /// <summary>
    /// Over the ridge the hull pitches smoothly, without frame-to-frame shudder, and comes to rest
    /// on its springs soon after the ground is flat again.
    /// </summary>
    public static Scenario RidgeSteady()
    {
        // The last two vectors carry one frame's values into the next. lastChange starts at zero,
        // so the first change measured has nothing to reverse and cannot count as a shudder.
        var lastSpin = Vector3.Zero;
        var lastChange = Vector3.Zero;
        var largestJolt = 0f;
        var joltAtX = 0f;
        var largestSpin = 0f;
        var frames = 0;
        var shudders = 0;
        return OnProvingGround(
                "tank-ridge-steady",
                "The Brann drives over a ridge and its hull rocks smoothly, with no shudder from frame to frame, then rests still on its springs.",
                ground => (ground.SpawnPoint(-16f, 0f), 270f)
            )
            .WaitUntil("the tank has settled", Settled, 20)
            .Hold(Key.W)
            .WaitUntil(
                "it has crossed the ridge",
                context =>
                {
                    var tank = Tank(context);
                    var spin = tank.Body.AngularVelocity;
                    // The first frame has no earlier spin to compare with, so it only stores its
                    // own. The counter still goes up, so frames holds the number of samples taken.
                    if (frames++ > 0)
                    {
                        // A shudder needs two successive changes that oppose each other and both
                        // exceed ShudderRate. About one axis, +0.08 then -0.07 rad/s counts;
                        // +0.08, +0.02, -0.07 does not, because the change just before the
                        // reversal is too small.
                        var change = spin - lastSpin;
                        if (change.Length() > largestJolt)
                        {
                            largestJolt = change.Length();
                            joltAtX = tank.Model.Position.X;
                        }
                        // A shudder: the turn rate kicks one way and straight back the next frame.
                        if (
                            Vector3.Dot(change, lastChange) < 0f
                            && change.Length() > ShudderRate
                            && lastChange.Length() > ShudderRate
                        )
                        {
                            shudders++;
                        }
                        lastChange = change;
                    }
                    // Stored only after the change has been worked out; any earlier and each
                    // change would be zero.
                    lastSpin = spin;
                    largestSpin = MathF.Max(largestSpin, spin.Length());
                    return tank.Model.Position.X < ProvingGround.RidgeX - 12f;
                },
                30
            )
            .Release(Key.W)
            .Check(
                "the hull rocked without shudder",
                context =>
                {
                    // The note is written before the verdict, so the figures are there when the
                    // check fails. The minimum turn rate makes sure the hull did rock: a ride with
                    // no pitching at all would have no shudders either.
                    Note(
                        context,
                        $"largest turn rate {largestSpin:0.00} rad/s; largest change in one frame {largestJolt:0.00} rad/s, {joltAtX - ProvingGround.RidgeX:0.0} m from the crest; {shudders} shudders over {frames} frames"
                    );
                    return largestSpin > 0.05f && shudders == 0;
                }
            )
            .WaitUntil("it rests still past the ridge", Settled, 6);
    }

    /// <summary>Turn rate change in one frame, rad/s, that counts toward a shudder when it reverses at once.</summary>
    private const float ShudderRate = 0.05f;

    /// <summary>Settle, drive to top speed on W, brake and reverse on S, pivot on D.</summary>
    public static Scenario Drive()
    {
        Vector3 start = default;
        double pivotStarted = 0;
        float lastYaw = 0f;
        float turned = 0f;
        float topSpeed = 0f;
        // SpeedKmh is negative in reverse while minSpeed is used as a positive figure, hence the
        // changes of sign in the reversing steps. With a minSpeed of 20, the wait ends below -16
        // km/h and the check allows down to -22. S serves both for braking and for reversing, so
        // it stays held through both waits.
        return OnProvingGround(
                "tank-drive",
                "The Brann, loaded from its package, settles, reaches its top speed on W, brakes and reverses on S, and pivots on D.",
                ground => (Apron(ground), 0f)
            )
            .WaitUntil("the tank has settled on all its wheels", Settled, 20)
            .Screenshot("tank-drive-settled")
            .Do("note where it stands", context => start = Tank(context).Model.Position)
            .Hold(Key.W)
            .WaitUntil(
                "it is within 10 % of its top speed",
                context =>
                {
                    var tank = Tank(context);
                    // Read while the wait polls and kept for the later note and for the check that
                    // the speed is held, so this wait must come before them.
                    topSpeed = tank.Drive.TrackParam.maxSpeed;
                    return tank.SpeedKmh >= topSpeed * (1f - TopSpeedTolerance);
                },
                60
            )
            .Do(
                "note the time to top speed",
                context =>
                    Note(
                        context,
                        $"{Tank(context).SpeedKmh:0.0} km/h of {topSpeed:0} after {context.Time:0.0} s"
                    )
            )
            .Wait(5)
            .Screenshot("tank-drive-moving")
            .Do(
                "note the held speed",
                context => Note(context, $"{Tank(context).SpeedKmh:0.0} km/h 5 s later")
            )
            .Check(
                "it holds its top speed within 10 %",
                context =>
                    MathF.Abs(Tank(context).SpeedKmh - topSpeed) <= topSpeed * TopSpeedTolerance
            )
            .Check(
                "it went straight ahead",
                context =>
                    Forward(context, start) > 50f
                    && MathF.Abs(Tank(context).Model.Position.X - start.X) < 5f
            )
            .Release(Key.W)
            .Hold(Key.S)
            .WaitUntil("S has braked it to a stop", context => Tank(context).SpeedKmh < 0.5f, 20)
            .WaitUntil(
                "it reverses",
                context => Tank(context).SpeedKmh < -0.8f * Tank(context).Drive.TrackParam.minSpeed,
                30
            )
            .Do(
                "note the reverse speed",
                context => Note(context, $"reverse {Tank(context).SpeedKmh:0.0} km/h")
            )
            .Check(
                "it reverses no faster than its data allows",
                context =>
                    -Tank(context).SpeedKmh
                    <= Tank(context).Drive.TrackParam.minSpeed * (1f + TopSpeedTolerance)
            )
            .Release(Key.S)
            .WaitUntil("it has stopped", Settled, 20)
            .Do(
                "note its heading",
                context =>
                {
                    // The heading, sum and clock start together once the tank is at rest, so none
                    // of the earlier driving enters the pivot rate.
                    lastYaw = Tank(context).Yaw;
                    turned = 0f;
                    pivotStarted = context.Time;
                }
            )
            .Hold(Key.D)
            .WaitUntil(
                "it has pivoted right through 180°",
                context =>
                {
                    var yaw = Tank(context).Yaw;
                    // The turn is summed frame by frame, because a signed difference between two
                    // headings cannot grow past 180° and would flip sign there. Going from 358° to
                    // 3° adds 5.
                    turned += MathUtil.DeltaAngle(lastYaw, yaw);
                    lastYaw = yaw;
                    return turned >= 180f;
                },
                20
            )
            .Screenshot("tank-drive-pivot")
            .Do(
                "note the pivot rate",
                context => Note(context, $"pivot {turned / (context.Time - pivotStarted):0.0} °/s")
            )
            .Check(
                "it pivoted at about its data's turn rate",
                context =>
                {
                    // The time includes getting up to speed from rest, which lowers the average,
                    // so a flat 4 °/s is added to the 20 % tolerance. For a wanted 30 °/s the
                    // margin is 6 + 4 = 10, and 20 to 40 passes.
                    var rate = turned / (float)(context.Time - pivotStarted);
                    var wanted = Tank(context).Drive.TrackParam.maxAngularVelocity;
                    return MathF.Abs(rate - wanted) <= wanted * PivotTolerance + 4f;
                }
            )
            .Release(Key.D)
            .WaitUntil("it has stopped again", Settled, 20);
    }

    /// <summary>
    /// On a single drive a hard turn holds the inner track: pivoting right on D the right belt
    /// stands while the left runs; with W held too the turn is gentler and both belts run.
    /// </summary>
    public static Scenario PivotInnerBelt()
    {
        // Both counting passes share these locals. The checks on the first pass must therefore
        // come before the second Count in the chain, whose opening step clears the totals.
        double from = 0;
        float inner = 0f;
        float outer = 0f;
        // Appends three steps to the scenario it is given: clear the totals, add up two seconds of
        // belt travel, and note the result. It returns the scenario so that the chain can go on
        // with checks on those totals.
        Scenario Count(Scenario scenario, string what) =>
            scenario
                .Do(
                    "start counting the belts' travel",
                    context =>
                    {
                        from = context.Time;
                        inner = outer = 0f;
                    }
                )
                .WaitUntil(
                    what,
                    context =>
                    {
                        // The size of each movement is summed, so a belt rocking back and forth
                        // shows as travel instead of cancelling out. The right belt is the inner
                        // one because D turns the tank to the right.
                        inner += MathF.Abs(Tank(context).Drive.rightTrackDeltaMetre);
                        outer += MathF.Abs(Tank(context).Drive.leftTrackDeltaMetre);
                        return context.Time >= from + 2;
                    },
                    10
                )
                .Do(
                    "note the belts' travel",
                    context => Note(context, $"right belt {inner:0.00} m, left belt {outer:0.00} m")
                );
        // The drive type is checked first, since the held inner track is expected of a single
        // drive. D is then held for a second before counting, which leaves the start of the turn
        // out of the totals.
        Scenario pivot = OnProvingGround(
                "tank-pivot-inner-belt",
                "On its single drive the Brann pivots right on D with its right track standing still and its left one running; with W held as well, both run.",
                ground => (Apron(ground), 0f)
            )
            .WaitUntil("the tank has settled on all its wheels", Settled, 20)
            .Check(
                "the Brann has a single drive",
                context => Tank(context).Drive.transmissionFlowType == TransmissionFlowType.Single
            )
            .Hold(Key.D)
            .Wait(1);
        // The comparison with exactly 0 is deliberate in effect: one frame of movement on the
        // right belt during the count fails the check. W is then added without letting go of D,
        // and the change gets a second to take hold before the next count.
        pivot = Count(pivot, "two seconds of the pivot")
            .Screenshot("tank-pivot-inner-belt")
            .Check("the right belt stood still", _ => inner == 0f)
            .Check("the left belt ran", _ => outer > 0.5f)
            .Hold(Key.W)
            .Wait(1);
        // The totals now cover only the gentler turn. Each belt must run more than 0.5 m in the
        // two seconds, the same least travel asked of the left belt in the pivot.
        return Count(pivot, "two seconds of the gentler turn")
            .Screenshot("tank-turn-both-belts")
            .Check("both belts ran", _ => inner > 0.5f && outer > 0.5f)
            .Release(Key.W)
            .Release(Key.D)
            .WaitUntil("it has stopped", Settled, 20);
    }

    /// <summary>Park on the 20° slope, facing up it, and hold still with the brakes alone.</summary>
    public static Scenario Slope()
    {
        // Recorded after the tank has settled, so the drop onto the slope does not count as creep.
        Vector3 parked = default;
        return OnProvingGround(
                "tank-slope",
                "The Brann stands on a 20° slope without creeping.",
                ground =>
                {
                    var spot = ground.SlopePoint;
                    // The height is sampled from the ground at that spot and raised by 1.2 m, so
                    // the tank starts clear of the slope and drops onto it. No key is held at any
                    // point in this scenario. Being settled is not enough to pass: 0.05 m/s kept
                    // up for 10 s would be 0.5 m, five times the creep allowed.
                    return (spot with { Y = ground.HeightAt(spot.X, spot.Z) + 1.2f }, 90f);
                }
            )
            .WaitUntil("the tank has settled on the slope", Settled, 30)
            .Screenshot("tank-slope")
            .Do("note where it stands", context => parked = Tank(context).Model.Position)
            .Wait(10)
            .Do(
                "note the creep",
                context =>
                    Note(
                        context,
                        $"creep {Vector3.Distance(parked, Tank(context).Model.Position) * 1000f:0} mm in 10 s"
                    )
            )
            .Check(
                "it crept less than 10 cm in 10 s",
                context => Vector3.Distance(parked, Tank(context).Model.Position) < AllowedCreep
            );
    }

    /// <summary>A scenario that spawns a vehicle (the Brann unless named) on the proving ground where <paramref name="place"/> says, facing its yaw.</summary>
    internal static Scenario OnProvingGround(
        string name,
        string summary,
        Func<ProvingGround, (Vector3 At, float Yaw)> place,
        string vehicle = Brann,
        bool flat = false
    ) =>
        Spawned(
            new Scenario(
                name,
                summary,
                context =>
                {
                    // The ground goes into the context before the place function runs, so that
                    // function can ask it for heights and spawn points, and later steps can fetch
                    // the same ground.
                    var (at, yaw) = place(context.Set(ProvingGround.Build(flat)));
                    // The spawn is started here but not awaited. Its task is kept in the context
                    // for Spawned, whose steps must come before any that use the tank.
                    context.Set(
                        new Spawning(LabTank.SpawnAsync(vehicle, at, yaw, CancellationToken.None))
                    );
                }
            )
        );

    /// <summary>Where a tank starts on the apron, facing north.</summary>
    internal static Vector3 Apron(ProvingGround ground) => ground.SpawnPoint(0f, -40f);

    /// <summary>Waits for the spawn, then puts a camera behind the tank.</summary>
    private static Scenario Spawned(Scenario scenario) =>
        scenario
            .WaitUntil(
                "the tank is built from its package",
                context => context.Get<Spawning>().Task.IsCompleted,
                // Headless frames outrun the file reads: the clock is artificial.
                600
            )
            .Do(
                "take the tank",
                context =>
                {
                    // The wait above has seen the task complete, so this does not block. If the
                    // spawn failed, GetResult throws its own exception here instead of wrapping it
                    // in an AggregateException. Storing the result is what makes Tank work in the
                    // steps that follow.
                    var tank = context.Set(context.Get<Spawning>().Task.GetAwaiter().GetResult());
                    tank.OrbitCamera();
                }
            );

    /// <summary>
    /// Takes the interpolated text unformatted so that it can be formatted with the invariant
    /// culture: 12.5 is written with a point whatever the machine's locale.
    /// </summary>
    internal static void Note(ScenarioContext context, FormattableString text) =>
        context.Note(FormattableString.Invariant(text));

    /// <summary>
    /// Valid from the end of the spawn steps on, as the tank is put in the context there.
    /// </summary>
    internal static LabTank Tank(ScenarioContext context) => context.Get<LabTank>();

    /// <summary>
    /// Asks for every wheel on the ground as well as low speed and low spin, so a tank that is
    /// briefly still in mid-air or resting on some of its wheels does not pass. It judges a single
    /// moment and keeps no record of how long the tank has been still.
    /// </summary>
    internal static bool Settled(ScenarioContext context)
    {
        var tank = Tank(context);
        return tank.GroundedWheels == tank.WheelCount
            && tank.Body.Velocity.Length() < StillSpeed
            && tank.Body.AngularVelocity.Length() < StillSpeed;
    }

    /// <summary>
    /// Measures progress along +Z only, whichever way the tank now points. Having gone 60 m north
    /// and 2 m aside, it gives 60; the sideways drift is checked apart from this.
    /// </summary>
    private static float Forward(ScenarioContext context, Vector3 start) =>
        Vector3.Dot(Tank(context).Model.Position - start, Vector3.UnitZ);

    /// <summary>The spawn under way.</summary>
}
