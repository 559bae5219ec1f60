/*
 * Takes a vehicle with two trailers through one sequence: drive and turn, stop, uncouple, drive
 * away, back up and couple again. First and Second look the trailers up afresh by the body each is
 * meant to hang on, which still works while the first is uncoupled. Chained is the common test,
 * run before the drive, after the turn and at the end, with Gap supplying the hitch distances.
 * Values that a later step compares with are kept in one Marks object captured by the steps, so
 * the steps depend on their order.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;
using Korvane.Vehicle.Trailers;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The shipped user vehicle that tows two trailers in a chain: they follow it through a turn,
/// the first brakes where it is uncoupled, and it couples again when the vehicle backs up to it.
/// </summary>
internal static class DiyTrailerScenarios
{
    private const string Hauler = "Lince Hauler";

    /// <summary>Furthest a coupled hitch may stand from its point on the body in front, metres.</summary>
    private const float HitchSlack = 0.3f;

    /// <summary>
    /// Lower limits for the last trailer after the drive; the turn is compared without its sign, so
    /// either direction would do.
    /// </summary>
    private const float FollowedMetres = 6f;
    private const float TurnedDegrees = 20f;
    private const float AtRestMetresPerSecond = 0.2f;
    private const float DrivenAwayMetres = 3f;

    /// <summary>
    /// Carries values from one step to a later one: the starting pose is written before the drive
    /// and LeftAt at the uncoupling. ReAttachAsked goes from false to true once and is not reset.
    /// </summary>
    private sealed class Marks
    {
        public Vector3 TrailerStart;
        public float TrailerYaw;
        public Vector3 LeftAt;
        public bool ReAttachAsked;
    }

    public static IEnumerable<Scenario> All()
    {
        yield return Trailer();
    }

    private static Scenario Trailer()
    {
        var marks = new Marks();
        return new Scenario(
            "diy-trailer",
            "A Lince towing two trailers in a chain: both couple as it starts, follow it through a turn, the first brakes where it is uncoupled while the vehicle drives off, and couples again when the vehicle backs up to it, the second still behind it.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build(false));
                context.Set(
                    new DiySteps.Spawn(
                        DiyLab.SpawnAsync(
                            Hauler,
                            ground.SpawnPoint(0f, -20f),
                            0f,
                            CancellationToken.None
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "the vehicle and its trailers are built",
                c => c.Get<DiySteps.Spawn>().Task.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "take the vehicle",
                c => c.Set(c.Get<DiySteps.Spawn>().Task.GetAwaiter().GetResult()).OrbitCamera()
            )
            .Wait(3)
            .Check("both trailers are coupled in a chain", Chained)
            .Do(
                "note where the last trailer stands",
                c =>
                {
                    // The last trailer is measured, not the first, because its movement shows that
                    // both hitches passed the motion on.
                    marks.TrailerStart = Body(Second(c)).Position;
                    marks.TrailerYaw = Yaw(Body(Second(c)));
                }
            )
            .Hold(Key.W)
            .Wait(4)
            .Hold(Key.D)
            .Wait(4)
            .Release(Key.D)
            .Release(Key.W)
            .Check(
                "the chain followed through the turn, each hitch on its point",
                c =>
                {
                    var last = Body(Second(c));
                    float moved = Vector3.Distance(last.Position, marks.TrailerStart);
                    // The difference is taken the short way round, so a heading that goes from 350
                    // to 10 counts as 20 degrees and not 340.
                    float turned = MathF.Abs(DeltaAngle(marks.TrailerYaw, Yaw(last)));
                    TankScenarios.Note(
                        c,
                        $"last trailer moved {moved:0.0} m and turned {turned:0} degrees; hitches {Gap(First(c)):0.00} and {Gap(Second(c)):0.00} m from their points"
                    );
                    // Distance and turn alone would not show that the hitches held, so the whole
                    // chain is tested again with them.
                    return Chained(c) && moved > FollowedMetres && turned > TurnedDegrees;
                }
            )
            .Hold(Key.S)
            .Wait(1)
            .Release(Key.S)
            .WaitUntil(
                "the vehicle has stopped",
                c => TankScenarios.Tank(c).Body.Velocity.Length() < AtRestMetresPerSecond,
                20
            )
            .Do(
                "uncouple the first trailer",
                c =>
                {
                    // The vehicle has just slowed below 0.2 m/s, so the position noted after
                    // uncoupling is that of a trailer almost at rest, and later drift can be
                    // blamed on missing brakes.
                    First(c).DeAttach();
                    marks.LeftAt = Body(First(c)).Position;
                }
            )
            .Hold(Key.W)
            .Wait(2.5)
            .Release(Key.W)
            .Wait(2)
            .Check(
                "the uncoupled trailer braked where it was left, the second still behind it",
                c =>
                {
                    var first = First(c);
                    var body = Body(first);
                    float drift = Vector3.Distance(body.Position, marks.LeftAt);
                    float away = Vector3.Distance(
                        TankScenarios.Tank(c).Body.Position,
                        body.Position
                    );
                    // Each wheel needs a collider with a brake torque above zero; a wheel without
                    // a collider does not match the pattern and makes braking false.
                    bool braking = first.m_wheels.TrueForAll(w =>
                        w.wheelCollider is { BrakeTorque: > 0f }
                    );
                    TankScenarios.Note(
                        c,
                        $"trailer drifted {drift:0.00} m at {body.Velocity.Length():0.00} m/s, the vehicle {away:0.0} m off, brakes on {braking}"
                    );
                    // The two bodies have to be more than 3 + 4 = 7 m apart, measured between
                    // their positions, which are some way apart even when coupled. The second
                    // trailer has to be still connected to this same body, so uncoupling the first
                    // must not have broken the rest of the chain.
                    return !first.IsAttached()
                        && braking
                        && body.Velocity.Length() < AtRestMetresPerSecond
                        && drift < 1f
                        && away > DrivenAwayMetres + 4f
                        && Second(c).GetConnectedRig() == body;
                }
            )
            .Hold(Key.S)
            .WaitUntil(
                "the vehicle has backed up to the trailer and asked to couple",
                c =>
                {
                    var first = First(c);
                    var towing = TankScenarios.Tank(c).Body;
                    // The condition is tested again and again while S is held, so it also does the
                    // asking: once CanReAttach agrees, ReAttach is called, and the flag prevents a
                    // second call. S is released only after that, and the next step waits for the
                    // coupling to end.
                    if (!marks.ReAttachAsked && first.CanReAttach(towing, out _))
                    {
                        first.ReAttach(towing);
                        marks.ReAttachAsked = true;
                    }
                    return marks.ReAttachAsked;
                },
                30
            )
            .Release(Key.S)
            .WaitUntil("the coupling has ended", c => !First(c).IsReAttaching, 5)
            .Wait(1)
            .Check(
                "the first trailer is coupled to the vehicle again, the second behind it",
                c =>
                {
                    TankScenarios.Note(c, $"hitch {Gap(First(c)):0.00} m from its point");
                    return Chained(c);
                }
            )
            .Screenshot("diy-trailer");
    }

    /// <summary>
    /// Reads the manager's list anew on each call and drops trailers that are no longer alive.
    /// </summary>
    private static List<DIYTrailerComponent> Trailers(ScenarioContext c) =>
        [.. TrailerComponentManager.Instance.Trailers.Where(t => t.IsAlive)];

    /// <summary>The trailer towed by the vehicle itself.</summary>
    private static DIYTrailerComponent First(ScenarioContext c) =>
        Trailers(c).First(t => t.GetDefaultTargetRigid() == TankScenarios.Tank(c).Body);

    /// <summary>
    /// Finds the first trailer, then the one whose default target is that trailer's body. It throws
    /// when either is missing.
    /// </summary>
    private static DIYTrailerComponent Second(ScenarioContext c) =>
        Trailers(c).First(t => t.GetDefaultTargetRigid() == Body(First(c)));

    private static Rigidbody Body(DIYTrailerComponent trailer) =>
        trailer.GetTrailerRig() ?? throw new InvalidOperationException("A trailer has no body.");

    private static bool Chained(ScenarioContext c)
    {
        var trailers = Trailers(c);
        // Counted before First and Second are called, since they throw when no trailer matches; a
        // missing trailer thus gives a note and a failed check instead of an exception.
        if (trailers.Count != 2)
        {
            TankScenarios.Note(c, $"{trailers.Count} trailers");
            return false;
        }
        var first = First(c);
        var second = Second(c);
        TankScenarios.Note(
            c,
            $"first coupled {first.IsAttached()}, second coupled {second.IsAttached()}, hitches {Gap(first):0.00} and {Gap(second):0.00} m off"
        );
        // IsAttached goes only into the note. The verdict rests on which body each trailer is
        // connected to, so one coupled to the wrong body fails. The first trailer must also have
        // no parent transform, and both gaps must be under 0.3 m.
        return first.GetConnectedRig() == TankScenarios.Tank(c).Body
            && second.GetConnectedRig() == Body(first)
            && first.Transform.Parent is null
            && Gap(first) < HitchSlack
            && Gap(second) < HitchSlack;
    }

    /// <summary>How far the trailer's hitch stands from where its default body takes it.</summary>
    private static float Gap(DIYTrailerComponent trailer)
    {
        // CanReAttach is asked here for the offset it hands out, whose length is the gap, even
        // when the trailer is coupled. With no towing body, no attach point or a refusal there is
        // no usable offset, and the infinity returned fails the comparison with HitchSlack.
        var towing = trailer.GetDefaultTargetRigid();
        if (
            towing is null
            || trailer.m_attachPoint is null
            || !trailer.CanReAttach(towing, out var d)
        )
        {
            return float.PositiveInfinity;
        }
        return d.Length();
    }

    private static float Yaw(Rigidbody body) =>
        Korvane.Engine.Maths.Rotations.ToEuler(body.Rotation).Y;

    private static float DeltaAngle(float from, float to)
    {
        // The remainder takes the sign of to - from, so d lies between -360 and 360 and one
        // correction brings it within -180 to 180. From 350 to 10 it is -340, and adding 360 gives
        // 20; from 10 to 350 it is 340 and becomes -20.
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f
            : d < -180f ? d + 360f
            : d;
    }
}
