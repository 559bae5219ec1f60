/*
 * Builds four lab scenarios in which a spawned tank's turret action is exercised step by step on
 * the proving ground. The spawn callback stores the ground and a pending spawn in the scenario
 * context. The first step then waits until the tank is built, because the helpers that reach the
 * turret, gun, suspension or camera go through that spawn's result. Values that one step measures
 * and a later step compares, such as a start heading or a rest pitch, live in locals captured by
 * the step lambdas, so the order of the steps matters. The remaining helpers do the geometry: aim
 * points from angles, heights along a line or a drawn arc, and angles between rotations.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Drive;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Player;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// What a turret does beyond aiming: the Falce, whose gun barely traverses, swings its hull
/// onto an aim far to either side while its driver is idle, and tilts its hull on its
/// suspension to lay the gun beyond its own elevation; the Mortvik's gun takes the
/// ballistic angle for the point the player looks at and draws the shell's arc, which ends at
/// a wall put in its way.
/// </summary>
internal static class TurretActionScenarios
{
    /// <summary>
    /// The vehicle chosen decides which turret action the helpers may ask for: Strv casts to the
    /// action of this one and Action to that of the Mortvik. Swapping an id makes those casts
    /// throw.
    /// </summary>
    private const string Falce = "varessa_falce";
    private const string Mortvik = "halden_mortvik";

    /// <summary>Degrees off the hull's heading of the aims the Falce is given.</summary>
    private const float AimOffDegrees = 60f;

    /// <summary>Metres to the Falce's aims and to the Mortvik's.</summary>
    private const float TdAimMetres = 150f;

    /// <summary>Metres from the Mortvik's muzzle and from its aim the obstacle keeps at least, and its size.</summary>
    private const float WallMinimumMetres = 10f;

    /// <summary>Metres the ground the Mortvik's player looks at lies beyond its muzzle at least.</summary>
    private const float AimMinimumMetres = 60f;
    /// <summary>
    /// Spans 15 m to either side of the arc's vertical plane, so a small sideways error in the lay
    /// still meets the wall.
    /// </summary>
    private const float WallWidth = 30f;

    /// <summary>Degrees the hull must pitch each way for the tilt to count.</summary>
    private const float MinimumTiltDegrees = 1.5f;

    /// <summary>Below this speed and turn rate the hull stands still, m/s and rad/s.</summary>
    private const float StillSpeed = 0.05f;

    /// <summary>Frames in a row the gun must hold still.</summary>
    private const int SettledFrames = 20;

    // A laid gun turns less than this in a frame; a gun still moving at its slowest turns far more.
    private const double SettledDegreesPerFrame = 0.005;
    /// <summary>
    /// Half of this is used twice, to sample the arc at the near face when the wall is placed and
    /// to measure the marker's distance from that face afterwards.
    /// </summary>
    private const float WallThickness = 1f;
    /// <summary>
    /// A beam reaches this far up from midway between the line of sight and the arc, so it crosses
    /// an arc that runs less than 6 m above the line of sight.
    /// </summary>
    private const float BeamDepth = 3f;

    /// <summary>
    /// As an iterator this builds a scenario only when the caller reaches it, and enumerating again
    /// builds new ones with their own captured locals.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return HullTurn();
        yield return HullTilt();
        yield return ArtilleryArcScenario();
        yield return BotArtilleryAim();
    }

    /// <summary>
    /// The first two aims test turning each way. The third, 90° off, keeps the hull busy: the steer
    /// for the gun must be seen above zero before W is held, so the zero checked half a second
    /// later comes from the driver's input and not from an aim already reached.
    /// </summary>
    private static Scenario HullTurn()
    {
        // Heading at the moment an aim is given. Both turning steps measure from it through
        // Turned, so it has to be taken again before each of the two aims.
        var startYaw = 0f;
        return new Scenario(
            "td-hull-turn",
            "The Falce in attack mode, its gun traversing 12° either way, turns its hull onto an aim 60° to the right and then one 60° to the left while its driver is idle, and stops turning as soon as the driver accelerates.",
            SpawnFalce
        )
            .WaitUntil("the Falce is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "watch from high above and behind",
                c => Watch(c, new Vector3(0f, 22f, -16f), new Vector3(0f, 0f, 6f))
            )
            .Wait(2)
            .Hold(Key.C)
            .Wait(0.1)
            .Release(Key.C)
            .Check("the Falce is in attack mode", c => Strv(c).IsAttackingMode)
            .Do(
                "aim 60° to the right",
                c =>
                {
                    // Read before aiming so that the aim and the later measurement share one
                    // reference. From a heading of 0° the aim lies at 60°; with 12° of traverse
                    // the hull must turn about 48° before the gun can reach it, well past the 30°
                    // the wait asks for.
                    startYaw = Tank(c).Yaw;
                    Aim(c, startYaw + AimOffDegrees);
                }
            )
            .Check(
                "the aim lies outside the gun's traverse",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"traverse limit {Tank(c).Root.TurretController!.turretParams.maxTurretAngle}°"
                        )
                    );
                    // Guards the meaning of the scenario: if the traverse limit were 60° or more,
                    // the gun could reach the aim alone and the hull would have no need to turn.
                    return Tank(c).Root.TurretController!.turretParams.maxTurretAngle
                        < AimOffDegrees;
                }
            )
            .WaitUntil(
                "the gun refuses to fire while its bore is off the aim",
                c =>
                    Tank(c).Root.MainGun!.GetFireBlockedType()
                    == Korvane.Combat.Weapons.Gun.EFireBlockedType.NotInRangeBlocked,
                2
            )
            .WaitUntil(
                "the hull has turned right until the aim is within the traverse",
                c =>
                    Turned(c, startYaw) > 30f && Tank(c).Root.TurretController!.isTargetWithinRange,
                40
            )
            .WaitUntil(
                "with the bore on the aim the gun may fire again",
                c =>
                    Tank(c).Root.MainGun!.GetFireBlockedType()
                    == Korvane.Combat.Weapons.Gun.EFireBlockedType.None,
                10
            )
            .Screenshot("td-hull-turn-right")
            .Do(
                "aim 60° to the left of the new heading",
                c =>
                {
                    // The hull has turned since the first aim, so the reference is renewed. Left
                    // turns count as negative in Turned, hence the wait for less than -30°.
                    startYaw = Tank(c).Yaw;
                    Aim(c, startYaw - AimOffDegrees);
                }
            )
            .WaitUntil(
                "the hull has turned left until the aim is within the traverse",
                c =>
                    Turned(c, startYaw) < -30f
                    && Tank(c).Root.TurretController!.isTargetWithinRange,
                40
            )
            .Do("aim far to the right again", c => Aim(c, Tank(c).Yaw + 90f))
            .WaitUntil(
                "the hull starts turning",
                c => Tank(c).Drive.vehicleInput!.extraSteerG > 0f,
                5
            )
            .Hold(Key.W)
            .Wait(0.5)
            .Check(
                "while the driver accelerates the hull is not turned for the gun",
                c => Tank(c).Drive.vehicleInput!.extraSteerG == 0f
            )
            .Release(Key.W);
    }

    /// <summary>
    /// Attack mode is toggled by tapping C, once to enter and once to leave. The order matters: the
    /// rest pitch must be noted before the first tap, since all three pitch checks compare with it.
    /// </summary>
    private static Scenario HullTilt()
    {
        var restPitch = 0f;
        // Highest rate seen while the front is being lifted. The lowering and levelling steps do
        // not feed it.
        var worstRate = 0f;
        var lastTilt = 0f;
        var lastTime = 0.0;
        return new Scenario(
            "hull-gun-tilt",
            "The Falce's gun is given an aim 25° up, beyond its 15° of elevation: in attack mode the suspension lifts the front, never faster than its rate nor past its limit, and the hull pitches up; an aim 15° down, beyond its 6° of depression, tilts it the other way; leaving attack mode levels it.",
            SpawnFalce
        )
            .WaitUntil("the Falce is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do("watch from the side", c => Watch(c, new Vector3(-14f, 3f, 0f), Vector3.UnitY))
            // The rest pitch is taken once the hull stands still: how long the build took on the
            // wall clock decides how far its landing has got by the time it is handed over.
            .WaitUntil("the hull has settled on all its wheels", Settled, 20)
            .Do(
                "note the hull's rest pitch and aim 25° up",
                c =>
                {
                    // The hull need not rest perfectly level, so pitch is judged as a difference
                    // from this value. With a rest pitch of 0.5°, a later reading of 2.5° counts
                    // as 2° nose up.
                    restPitch = Pitch(c);
                    Elevate(c, 25f);
                }
            )
            .Hold(Key.C)
            .Wait(0.1)
            .Release(Key.C)
            .Do(
                "start watching the tilt",
                c =>
                {
                    // Restarts the rate measurement here. From the initial time of 0, the first
                    // sample would spread any tilt change over the whole run so far and hide a
                    // fast one.
                    lastTilt = Strv(c).SuspensionTilt;
                    lastTime = c.Time;
                }
            )
            .WaitUntil(
                "the suspension has lifted the front to its limit",
                c =>
                {
                    // Sampling inside the condition measures the rate at every poll of the wait.
                    // An average over the whole lift could hide a short burst above the limit.
                    TrackRate(c, ref lastTilt, ref lastTime, ref worstRate);
                    // The small tolerance lets a tilt that stops a rounding error short of its
                    // limit still count as having reached it.
                    return Strv(c).SuspensionTilt >= Strv(c).wheelElevateClamp - 1e-4f;
                },
                10
            )
            .Wait(1.5)
            .Check(
                "the hull pitched up, the tilt never changed faster than its rate",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"nose up {Pitch(c) - restPitch:0.00}°, tilt at most {worstRate:0.000} m/s"
                        )
                    );
                    // The limit is compared with the change of SuspensionTilt per second, the
                    // quantity the note prints in m/s, not with an angle. The 1% margin absorbs
                    // rounding in the division by short time steps.
                    return Pitch(c) - restPitch > MinimumTiltDegrees
                        && worstRate <= Strv(c).maxElevateAnglePerSecond * 1.01f;
                }
            )
            .Screenshot("hull-gun-tilt-up")
            .Do("aim 15° down", c => Elevate(c, -15f))
            .WaitUntil(
                "the suspension has lowered the front to its limit",
                c => Strv(c).SuspensionTilt <= -Strv(c).wheelElevateClamp + 1e-4f,
                10
            )
            .Wait(1.5)
            .Check(
                "the hull pitched down",
                c =>
                {
                    c.Note(FormattableString.Invariant($"nose down {restPitch - Pitch(c):0.00}°"));
                    // The operands are swapped against the nose-up check so that a downward pitch
                    // comes out positive: from 0.5° at rest to -1.5° gives 2°, which passes the
                    // 1.5° minimum.
                    return restPitch - Pitch(c) > MinimumTiltDegrees;
                }
            )
            .Hold(Key.C)
            .Wait(0.1)
            .Release(Key.C)
            .Wait(2)
            .Check(
                "out of attack mode the hull is level again",
                c => !Strv(c).IsAttackingMode && MathF.Abs(Pitch(c) - restPitch) < 0.3f
            );
    }

    /// <summary>The hull's nose-up pitch, degrees.</summary>
    private static float Pitch(ScenarioContext context) => Degrees(Tank(context).Model.Forward.Y);

    /// <summary>
    /// Updates the caller's last sample and running maximum by reference, so it must be called
    /// repeatedly with the same three variables. A tilt going from 0.10 to 0.12 in 0.02 s gives a
    /// rate of 1.0; the absolute value makes lowering count like lifting.
    /// </summary>
    private static void TrackRate(
        ScenarioContext context,
        ref float lastTilt,
        ref double lastTime,
        ref float worstRate
    )
    {
        float tilt = Strv(context).SuspensionTilt;
        double dt = context.Time - lastTime;
        // Two polls at the same scenario time would divide by zero, so such a pair gives no rate.
        if (dt > 0)
        {
            worstRate = MathF.Max(worstRate, MathF.Abs(tilt - lastTilt) / (float)dt);
        }
        lastTilt = tilt;
        lastTime = context.Time;
    }

    /// <summary>Aims the gun 60 m ahead at <paramref name="degrees"/> above the horizontal.</summary>
    private static void Elevate(ScenarioContext context, float degrees)
    {
        var model = Tank(context).Model;
        var gun = Tank(context).Root.TurretController!.GunTransform!.Position;
        // Dropping the vertical part keeps the hull's own pitch out of the aim, so the angle is
        // measured from the horizontal. Normalising restores the length lost by that, keeping the
        // 60 m true.
        var ahead = Vector3.Normalize(model.Forward with { Y = 0f });
        // Height comes from the tangent over the 60 m run: 25° gives about 28 m above the gun, and
        // -15° about 16 m below it. The target is a fixed point in the world and does not follow
        // the hull as it tilts.
        Tank(context)
            .Root.TurretController!.SetTarget(
                gun + ahead * 60f + Vector3.UnitY * 60f * MathF.Tan(degrees * MathF.PI / 180f)
            );
    }

    private static Scenario BotArtilleryAim()
    {
        // Kept so the last check can compare the controller's target with exactly the point it was
        // given.
        var aim = Vector3.Zero;
        return new Scenario(
            "artillery-bot-aim",
            "A Mortvik in a bot's hands keeps the aim its driver gives it, 10° to the right and 150 m out: its artillery action draws no arc and never turns the gun elsewhere.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -20f);
                // The Bot type is the subject of this scenario; the arc scenario spawns the same
                // vehicle through Spawning.Player instead.
                context.Set(
                    new Spawning(
                        LabTank.SpawnAsync(
                            Mortvik,
                            at,
                            0f,
                            CancellationToken.None,
                            Korvane.Vehicle.InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("the Mortvik is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "aim 10° to the right, 150 m out",
                c =>
                {
                    var model = Tank(c).Model;
                    float radians = 10f * MathF.PI / 180f;
                    // Measured from the world's Z axis, not from the hull's heading: 10° gives
                    // about 0.17 along X and 0.98 along Z. The aim then lies roughly 26 m to the
                    // side and 148 m ahead.
                    var direction = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
                    aim = model.Position + direction * 150f + Vector3.UnitY * 2f;
                    Tank(c).Root.TurretController!.SetTarget(aim);
                }
            )
            .Wait(4)
            .Check(
                "the turret still aims there and laid its gun towards it, with no arc",
                c =>
                {
                    var controller = Tank(c).Root.TurretController!;
                    var muzzle = Tank(c).Root.MainGun!.GetFFPoint()!;
                    // Both directions are flattened because an artillery gun may be raised well
                    // above the line to its aim; only its bearing is judged here.
                    var toAim = Vector3.Normalize((aim - muzzle.Position) with { Y = 0f });
                    var bore = Vector3.Normalize(muzzle.Forward with { Y = 0f });
                    // The cross product of two unit vectors has the sine of their angle as its
                    // length, which Degrees turns back into an angle for the note. The check below
                    // uses the cosine instead.
                    c.Note(
                        FormattableString.Invariant(
                            $"the bore points {Degrees(Vector3.Cross(bore, toAim).Length()):0.0}° off the aim"
                        )
                    );
                    // Exact equality is intended: any other target written by the artillery action
                    // during the four seconds fails the check. The bore must also lie within 1° of
                    // the aim's bearing, a cosine above about 0.99985, and no arc line may exist.
                    return controller.GetTargetPos() == aim
                        && Vector3.Dot(bore, toAim) > MathF.Cos(1f * MathF.PI / 180f)
                        && Action(c).ArcLine is null;
                }
            );
    }

    /// <summary>
    /// Each stage relies on the one before: the arc must first be whole, then the gun still, and
    /// only then is the obstacle placed from the measured arc. wallCentre and toAim carry its
    /// position and facing to the final check.
    /// </summary>
    private static Scenario ArtilleryArcScenario()
    {
        var wallCentre = Vector3.Zero;
        var toAim = Vector3.Zero;
        var wallMetres = 0f;
        var laid = 0;
        // Holds the rotation from the previous poll. The identity start is only a placeholder for
        // the first comparison; the run of still frames is built from the ones after it.
        var lastLay = Quaternion.Identity;
        return new Scenario(
            "artillery-arc",
            "The Mortvik's gun takes the angle that lands its shell on the ground the player looks at, well well off, and draws the arc to it; a wall or beam put across the arc, clear of the player's line of sight, cuts it short and the marker moves onto it.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawning.Player(ground, Mortvik, z: -20f));
            }
        )
            .WaitUntil("the Mortvik is built", c => c.Get<Spawning>().IsBuilt, 600)
            // The camera's opening glide ends first.
            .Wait(3)
            .Do(
                "look at the hills ahead",
                c =>
                {
                    var ground = c.Get<ProvingGround>();
                    // The argument is a direction, not a point: the ground's height 200 m out
                    // serves as the rise over 200 m forward. A height of 20 m would tilt the view
                    // up by about 5.7°.
                    Camera(c).SetCameraDirection(new Vector3(0f, ground.HeightAt(0f, 200f), 200f));
                }
            )
            .WaitUntil(
                "the whole arc is drawn to a point well off and the gun, laid, lands it there",
                c =>
                {
                    var action = Action(c);
                    var muzzle = Tank(c).Root.MainGun!.GetFireEffectPoint()!.Position;
                    // A full point count means nothing cut the arc, and the pattern also rejects a
                    // line not yet created. The distance from the muzzle leaves room for the
                    // obstacle, and the last point within 5 m of the landing point shows that arc
                    // and marker agree.
                    return action.ArcLine is { PositionCount: ArtilleryArc.PointCount } line
                        && !action.hasObstacles
                        && Vector3.Distance(muzzle, action.LandingPoint) > AimMinimumMetres
                        && Vector3.Distance(
                            line.GetPosition(ArtilleryArc.PointCount - 1),
                            action.LandingPoint
                        ) < 5f;
                },
                30
            )
            .Check(
                "the gun is raised above the line to the aim",
                c =>
                {
                    var muzzle = Tank(c).Root.MainGun!.GetFFPoint()!;
                    // The Y of a unit vector is the sine of its elevation, so comparing the two Y
                    // values below is enough to tell which direction points higher.
                    var straight = Vector3.Normalize(Action(c).LandingPoint - muzzle.Position);
                    c.Note(
                        FormattableString.Invariant(
                            $"aim {Vector3.Distance(muzzle.Position, Action(c).LandingPoint):0} m off; the bore points {Degrees(muzzle.Forward.Y) - Degrees(straight.Y):0.00}° above the line to it"
                        )
                    );
                    return muzzle.Forward.Y > straight.Y;
                }
            )
            .WaitUntil(
                "the gun has settled",
                c =>
                {
                    var lay = Tank(c).Root.MainGun!.GetFFPoint()!.Rotation;
                    // One poll with a larger turn resets the count to zero, so only an unbroken
                    // run passes and a brief pause in the gun's motion does not. The obstacle is
                    // placed from the arc of this moment; a gun still moving would carry the arc
                    // away from it.
                    laid = TurnDegrees(lay, lastLay) < SettledDegreesPerFrame ? laid + 1 : 0;
                    lastLay = lay;
                    return laid >= SettledFrames;
                },
                20
            )
            .Screenshot("artillery-arc-open")
            .Do(
                "put a wall or beam across the arc where it runs farthest from the player's line of sight, its edge between the two",
                c =>
                {
                    var ground = c.Get<ProvingGround>();
                    var muzzle = Tank(c).Root.MainGun!.GetFireEffectPoint()!.Position;
                    var landing = Action(c).LandingPoint;
                    var eye = Camera(c).MainCamera!.Transform.Position;
                    // Level unit direction from muzzle to landing point. It is the axis along
                    // which all distances below are measured, and the final check uses it again.
                    toAim = Vector3.Normalize((landing - muzzle) with { Y = 0f });
                    float reach = Vector3.Distance(muzzle with { Y = 0f }, landing with { Y = 0f });
                    // The two lines meet at the aim; look for where they are farthest apart.
                    float sight = 0f;
                    float arc = 0f;
                    wallMetres = 0f;
                    // Tries each metre but keeps 10 m clear of both ends: with a reach of 200 m,
                    // from 10 m to 189 m. The earlier wait for a landing point more than 60 m off
                    // gives this search its room.
                    for (float d = WallMinimumMetres; d < reach - WallMinimumMetres; d += 1f)
                    {
                        // A shell meets the near face first, so both heights are taken there
                        // rather than at the centre: for a wall at 50 m, at 49.5 m.
                        float face = d - WallThickness / 2f;
                        float s = SightHeight(eye, landing, muzzle + toAim * face);
                        float a = ArcHeight(Action(c).ArcLine!, muzzle, toAim, face);
                        // The absolute gap is compared because the arc may run above or below the
                        // line of sight. Of equal gaps the one nearest the muzzle stays.
                        if (MathF.Abs(s - a) > MathF.Abs(sight - arc))
                        {
                            (sight, arc, wallMetres) = (s, a, d);
                        }
                    }
                    c.Note(
                        FormattableString.Invariant(
                            $"{wallMetres:0} m out the line of sight runs {sight - arc:0.00} m above the arc"
                        )
                    );
                    var at = muzzle + toAim * wallMetres;
                    // Between the two lines: a wall from the ground when the arc runs lower,
                    // a beam overhead, as of a bridge, when it runs higher.
                    float middle = (sight + arc) / 2f;
                    // With sight at 12 m and arc at 6 m, the wall rises from 2 m below ground to 9
                    // m, stopping the arc and leaving the view open. With sight at 8 m and arc at
                    // 10 m, a beam from 9 m to 12 m does the same from above. Sinking the base
                    // avoids a gap over uneven ground.
                    float bottom = arc < sight ? ground.HeightAt(at.X, at.Z) - 2f : middle;
                    float top = arc < sight ? middle : middle + BeamDepth;
                    var size = new Vector3(WallWidth, top - bottom, WallThickness);
                    wallCentre = at with { Y = (top + bottom) / 2f };
                    var wall = new GameObject("Wall") { Layer = GameLayers.Building };
                    wall.Transform.Position = wallCentre;
                    // Turns the box so that its thin side lies along the arc and its width across
                    // it, matching the order of the components in size.
                    wall.Transform.Rotation = Korvane.Engine.Maths.Rotations.LookRotation(
                        toAim,
                        Vector3.UnitY
                    );
                    // Collider and mesh share one size, so the obstacle seen in the screenshot is
                    // the one the arc is tested against.
                    wall.AddComponent<BoxCollider>().Size = size;
                    var look = wall.AddComponent<MeshRenderer>();
                    look.Mesh = PrimitiveMeshes.Box(size);
                    look.SharedMaterial = Material.CreateLit(new Vector4(0.55f, 0.5f, 0.45f, 1f));
                }
            )
            .WaitUntil(
                "the arc ends at the obstacle and the marker stands on it",
                c =>
                {
                    var action = Action(c);
                    // Signed distance of the marker beyond the near face. On that face the
                    // projection from the centre is -0.5 m, and adding half the thickness brings
                    // it to zero.
                    float fromFace =
                        Vector3.Dot(action.LandingPoint - wallCentre, toAim) + WallThickness / 2f;
                    // The flag alone would not show where the arc ended, so the line must also
                    // have fewer points than a whole arc and the marker must lie within half a
                    // metre of the face.
                    return action.hasObstacles
                        && action.ArcLine!.PositionCount < ArtilleryArc.PointCount
                        && MathF.Abs(fromFace) < 0.5f;
                },
                10
            )
            .Screenshot("artillery-arc-wall");
    }

    /// <summary>
    /// Takes a heading in the world, not an angle relative to the hull, so callers add the tank's
    /// yaw themselves. 0° points along Z and 90° along X: 60° gives an aim about 130 m along X and
    /// 75 m along Z from the tank, 2 m up.
    /// </summary>
    private static void Aim(ScenarioContext context, float yawDegrees)
    {
        var model = Tank(context).Model;
        float radians = yawDegrees * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        Tank(context)
            .Root.TurretController!.SetTarget(
                model.Position + direction * TdAimMetres + Vector3.UnitY * 2f
            );
        // A post the watcher can see the hull swing towards, 15 m along the aim.
        var post = new GameObject("Aim post");
        // Raised by half its 4 m height so that its foot is level with the tank's position. It has
        // no collider, and each further aim adds another post beside the earlier ones.
        post.Transform.Position = model.Position + direction * 15f + Vector3.UnitY * 2f;
        var look = post.AddComponent<MeshRenderer>();
        look.Mesh = PrimitiveMeshes.Box(new Vector3(0.4f, 4f, 0.4f));
        look.SharedMaterial = Material.CreateLit(new Vector4(0.8f, 0.1f, 0.1f, 1f));
    }

    /// <summary>Degrees the hull turned since <paramref name="fromYaw"/>, positive to the right.</summary>
    private static float Turned(ScenarioContext context, float fromYaw)
    {
        // The remainder keeps its sign and lies within 360° either way; the next step folds it to
        // the shorter turn. From 350° to 40° the difference of -310° becomes 50° right, and from
        // 10° to 330° the 320° becomes 40° left.
        float turned = (Tank(context).Yaw - fromYaw) % 360f;
        return turned > 180f ? turned - 360f
            : turned < -180f ? turned + 360f
            : turned;
    }

    /// <summary>Height of the line from <paramref name="eye"/> to <paramref name="target"/> where it passes <paramref name="over"/>.</summary>
    private static float SightHeight(Vector3 eye, Vector3 target, Vector3 over)
    {
        var level = (target - eye) with { Y = 0f };
        // Fraction of the level distance from eye to target, 0 at the eye and 1 at the target; the
        // height of the point passed in plays no part. A quarter of the way from an eye at 10 m to
        // a target at 30 m gives 15 m. Eye and target must be apart horizontally, or this divides
        // by zero.
        float along = Vector3.Dot((over - eye) with { Y = 0f }, level) / level.LengthSquared();
        return eye.Y + along * (target.Y - eye.Y);
    }

    /// <summary>Height of the drawn arc <paramref name="metres"/> out from the muzzle along <paramref name="direction"/>.</summary>
    private static float ArcHeight(
        LineRenderer arc,
        Vector3 muzzle,
        Vector3 direction,
        float metres
    )
    {
        for (int i = 0; i + 1 < arc.PositionCount; i++)
        {
            float a = Vector3.Dot(arc.GetPosition(i) - muzzle, direction);
            float b = Vector3.Dot(arc.GetPosition(i + 1) - muzzle, direction);
            // Finds the first segment that spans the distance. Requiring the end to lie farther
            // out than the start skips segments without forward progress and keeps the division
            // below from being by zero.
            if (a <= metres && metres <= b && b > a)
            {
                // Interpolates linearly inside the segment: for 41 m between points at 40 m and 44
                // m the share is 0.25, so heights of 10 m and 12 m give 10.5 m.
                float t = (metres - a) / (b - a);
                return arc.GetPosition(i).Y + t * (arc.GetPosition(i + 1).Y - arc.GetPosition(i).Y);
            }
        }
        // Reached when no segment spans the distance, for example beyond the end of the arc; the
        // height of the last point stands in.
        return arc.GetPosition(arc.PositionCount - 1).Y;
    }

    /// <summary>
    /// Rounding can push the component of a unit vector slightly past 1, for which the arcsine is
    /// not a number, hence the clamp. A sine of 0.5 gives 30°.
    /// </summary>
    private static float Degrees(float sine) =>
        MathF.Asin(Math.Clamp(sine, -1f, 1f)) * 180f / MathF.PI;

    private static StrvTurretAction Strv(ScenarioContext context) =>
        (StrvTurretAction)Tank(context).Root.TurretController!.actionData!;

    private static SPGTurretAction Action(ScenarioContext context) =>
        (SPGTurretAction)Tank(context).Root.TurretController!.actionData!;

    /// <summary>
    /// Goes through the player's controller, so it needs a tank driven by the player; the arc
    /// scenario, which spawns one, is its only caller.
    /// </summary>
    private static Korvane.Cameras.VehicleCameraController Camera(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(Tank(context).Root)!.Camera!;

    /// <summary>
    /// Takes the result of the spawn task synchronously. Each scenario waits for IsBuilt first, so
    /// the result is there; called earlier it could hold up the thread that runs the scenario.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();

    /// <summary>All wheels on the ground and the hull still.</summary>
    private static bool Settled(ScenarioContext context)
    {
        var tank = Tank(context);
        // The wheel count rules out a hull that is momentarily slow while still dropping or
        // bouncing. The same number serves as the limit for speed and turn rate.
        return tank.GroundedWheels == tank.WheelCount
            && tank.Body.Velocity.Length() < StillSpeed
            && tank.Body.AngularVelocity.Length() < StillSpeed;
    }

    /// <summary>The proving ground with the Falce 40 m down its length, on its way to being built.</summary>
    private static void SpawnFalce(ScenarioContext context)
    {
        var ground = context.Set(ProvingGround.Build());
        var at = ground.SpawnPoint(0f, -40f);
        // The spawn is started but not awaited here; wrapping it in Spawning lets the scenario's
        // first step poll for its completion.
        context.Set(new Spawning(LabTank.SpawnAsync(Falce, at, 0f, CancellationToken.None)));
    }

    /// <summary>A camera at <paramref name="offset"/> from the tank, looking at <paramref name="lookOffset"/> from it.</summary>
    private static void Watch(ScenarioContext context, Vector3 offset, Vector3 lookOffset)
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        // The tank's position is read once, so the camera stays where it is put and the hull's
        // movement shows against a fixed view. The tank must already be built.
        var at = Tank(context).Model.Position;
        camera.Transform.Position = at + offset;
        camera.Transform.Rotation = Korvane.Engine.Maths.Rotations.LookRotation(
            at + lookOffset - camera.Transform.Position,
            Vector3.UnitY
        );
    }

    /// <summary>The angle between two rotations, worked in double so that a still gun reads as still.</summary>
    private static double TurnDegrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. A turn of 0.005° lowers the cosine by only about 1e-9, finer than a float
        // can resolve near 1.
        double dot = Math.Abs(
            (double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W
        );
        // The dot product is the cosine of half the angle, hence the doubling: 0.999962 gives 0.5°
        // and so a turn of 1°. The cap at 1 keeps rounding from giving the arccosine an invalid
        // input.
        return 2.0 * Math.Acos(Math.Min(1.0, dot)) * 180.0 / Math.PI;
    }
}
