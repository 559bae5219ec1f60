/*
 * Builds scenarios that measure how the battle camera reacts to a shot fired, a hit taken, a shell
 * in flight and an auto-aim lock. Each method returns a chain of named steps, and the lambdas in
 * it run later, in chain order, against the scenario's context. Values that must pass from one
 * step to the next, such as a shake reading, a strike point or a count, live in locals the lambdas
 * capture. The two shake scenarios differ in how they bring the jolt about, then hand their
 * readings to the same closing steps. That ending relies on the reading before the event having
 * been stored by then.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Drive;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Ui.Battle.DeathReplay;
using Korvane.Ui.Replay;
using Korvane.Vehicle;
using static Korvane.Lab.Scenarios.Cameras.CameraBattleScenarios;

namespace Korvane.Lab.Scenarios.Cameras;

/// <summary>How the battle camera moves with the fight: the shake of a shot fired and of a hit taken, the view that follows a shell, and the view held on an auto-aim lock.</summary>
internal static class CameraMotionScenarios
{
    /// <summary>
    /// An iterator: each scenario, with the locals its steps capture, is built only when the caller
    /// reaches it in the enumeration.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return AimLock();
        yield return ShellFollow();
        yield return FireShake();
        yield return HitShake();
    }

    /// <summary>The player's own shot jolts the battle camera for a moment, and the view settles again.</summary>
    public static Scenario FireShake()
    {
        // Made together with the scenario and captured by its steps, so the listener, the polls
        // and the closing checks read and write the same figures. Before is filled by the fired
        // listener, at the moment the gun reports its shot.
        var shake = new ShakeWatch();
        return new Scenario(
            "camera-fire-shake",
            "The player's Brann fires its gun at the enemy 60 m off: the battle camera shakes with the shot and settles again within a second.",
            context => Spawn(context, 0f)
        )
            .WaitForBothSettled()
            .LayTheGunOnTheFlank(
                (context, camera) =>
                    PlayerTank(context)
                        .Root.MainGun!.OnBulletFired.AddListener(_ =>
                            shake.Before = camera.ShakeDelta.Length()
                        )
            )
            .WaitUntil(
                "the gun has loaded and fired",
                context =>
                {
                    // The sample comes ahead of the exit test, so the poll that first sees the
                    // shell still counts toward the peak.
                    var camera = context.Get<VehicleCameraController>();
                    shake.Sample(camera);
                    // An id other than 0 means a shell has been seen and ends the wait. Without
                    // this return the next poll would pull the trigger again and the listener
                    // could overwrite Before with a reading from a view already shaking.
                    if (camera.LastShellUid != 0)
                    {
                        return true;
                    }
                    // The trigger is pulled on each poll until a shell appears, so the step needs
                    // no separate test for a loaded gun.
                    PlayerTank(context).Root.MainGun!.Fire();
                    return false;
                },
                15
            )
            .ShakesAndSettles(shake, "shot");
    }

    /// <summary>The enemy's shell striking the player's flank jolts the player's view, which settles again.</summary>
    public static Scenario HitShake()
    {
        var shake = new ShakeWatch();
        // Raised by the damage listener and read by the wait below. The wait asks only for more
        // than 0, so one shell that damages several modules does no harm to the result.
        var hits = 0;
        return new Scenario(
            "camera-hit-shake",
            "The enemy's Brann 60 m off fires into the player's flank: the player's battle camera, still until then, shakes with the hit and settles again within a second.",
            context => Spawn(context, 90f)
        )
            .WaitForBothSettled()
            .Do(
                "make the player's battle camera and lay the enemy's gun on the player's flank",
                context =>
                {
                    var camera = BattleCamera(context, intro: false);
                    camera.SetCameraDirection(Enemy(context).Body.Position);
                    // Only the target is set here. The four seconds that follow give the turret
                    // time to turn and the view time to come to rest before the reading is taken.
                    Enemy(context).Root.TurretController!.SetTarget(PlayerFlank(context, 0));
                    var player = PlayerTank(context).Root.GameObject;
                    // The listener has to be in place before the first Fire call, or a hit could
                    // pass uncounted.
                    BulletData.OnModuleDamage += (_, damage) =>
                    {
                        // The event also reports damage to other owners, so the hit is matched by
                        // its root object. A hit without an owner gives null on the left, which
                        // does not equal the player, and is passed over.
                        if (damage.DamageInfo.hitOwner?.Root == player)
                        {
                            hits++;
                        }
                    };
                }
            )
            .Wait(4)
            .Do(
                "note the view before the shot",
                context => shake.Before = context.Get<VehicleCameraController>().ShakeDelta.Length()
            )
            .WaitUntil(
                "the enemy's shell strikes the player",
                context =>
                {
                    // Sampled before the hit count is tested, so a jolt that arrives in the same
                    // poll as the hit is not lost.
                    shake.Sample(context.Get<VehicleCameraController>());
                    if (hits > 0)
                    {
                        return true;
                    }
                    Enemy(context).Root.MainGun!.Fire();
                    return false;
                },
                20
            )
            .ShakesAndSettles(shake, "hit");
    }

    /// <summary>The view's shake just before a shot or a hit, and the largest since.</summary>
    sealed class ShakeWatch
    {
        /// <summary>
        /// Length of the camera's shake offset in metres, kept as a single reading. It must be
        /// written before ShakesAndSettles runs its first check; left unset it reads 0, which that
        /// check would accept as still.
        /// </summary>
        public float Before;
        /// <summary>
        /// Only grows from 0 and is not reset between steps, so it covers the polls before the
        /// event as well as those after it.
        /// </summary>
        public float Largest;

        /// <summary>
        /// Keeps the length alone, so a jolt in one direction counts like a jolt in another. A peak
        /// that falls between two calls is not seen, which is why the waits call this on each poll.
        /// </summary>
        public void Sample(VehicleCameraController camera) =>
            Largest = MathF.Max(Largest, camera.ShakeDelta.Length());
    }

    /// <summary>
    /// The view shakes by more than 5 mm within half a second of the <paramref name="cause"/>,
    /// was still just before it and settles within a second.
    /// </summary>
    static Scenario ShakesAndSettles(this Scenario scenario, ShakeWatch shake, string cause) =>
        scenario
            .WaitUntil(
                "the view shakes with the " + cause,
                context =>
                {
                    // Sampling goes on here because the jolt may reach its peak after the step
                    // that saw the shot or hit. If that step already recorded, say, 0.012 m, the
                    // test against 0.005 passes on the first poll.
                    shake.Sample(context.Get<VehicleCameraController>());
                    return shake.Largest > 0.005f;
                },
                0.5
            )
            .Check(
                "still before the " + cause,
                context =>
                {
                    // Written before the verdict is returned, so the measured figures are noted
                    // for a failing run too.
                    context.Note(
                        FormattableString.Invariant(
                            $"shake {shake.Before:0.000} m before the {cause}, up to {shake.Largest:0.000} m after it"
                        )
                    );
                    // Judges the stored reading, not the camera's present state, which is why it
                    // can come after the shake. The limit of 1 mm is a fifth of the 5 mm that
                    // counts as a shake.
                    return shake.Before < 0.001f;
                }
            )
            .Wait(1)
            .Check(
                "the view has settled again",
                context => context.Get<VehicleCameraController>().ShakeDelta.Length() < 0.001f
            );

    /// <summary>A shell followed from the muzzle until it strikes the enemy's flank, and the default camera back once it is gone.</summary>
    public static Scenario ShellFollow()
    {
        // Hit points in the order the gun reports them. The flank check uses the first.
        var strikes = new List<Vector3>();
        return new Scenario(
            "camera-shell-follow",
            "Once both tanks stand still and the gun is laid, the player's shell is followed from the muzzle to the enemy 60 m off and strikes its flank; the default camera comes back 1.5 s after the shell is gone.",
            context => Spawn(context, 0f)
        )
            .WaitForBothSettled()
            .LayTheGunOnTheFlank()
            .Do(
                "follow the shell as it leaves the muzzle",
                context =>
                {
                    var camera = context.Get<VehicleCameraController>();
                    var gun = PlayerTank(context).Root.MainGun!;
                    // Both listeners are added before the step that fires, so the first shell is
                    // caught at the muzzle as well as at its strike.
                    gun.OnBulletApplyDamage.AddListener(info => strikes.Add(info.hitPoint));
                    gun.OnBulletFired.AddListener(info =>
                    {
                        // Skips the switch when the follow mode is not installed or already has a
                        // bullet, so a second shot cannot take the view away from the shell being
                        // followed.
                        if (
                            camera.GetCameraModule<FollowBulletCameraController>() is { } follow
                            && follow.CurrentBulletUid == 0
                        )
                        {
                            // The target is set before the mode is made active, so the mode starts
                            // with a shell to follow.
                            follow.SetFollowTarget(info.bulletUID);
                            camera.SetCameraController<FollowBulletCameraController>();
                        }
                    });
                }
            )
            .WaitUntil(
                "the gun has loaded and fired while laid",
                context =>
                {
                    if (context.Get<VehicleCameraController>().LastShellUid != 0)
                    {
                        return true;
                    }
                    // Unlike the shake scenario, a poll fires only with the gun laid and the hull
                    // at rest, because the strike is later measured against the aim point. Other
                    // polls just wait, within the step's limit of 15.
                    if (Laid(context) && AtRest(PlayerTank(context)))
                    {
                        PlayerTank(context).Root.MainGun!.Fire();
                    }
                    return false;
                },
                15
            )
            .WaitUntil(
                "the camera follows the shell",
                context =>
                    context
                        .Get<VehicleCameraController>()
                        .IsCameraControllerActive<FollowBulletCameraController>(),
                2
            )
            .Wait(0.1)
            .Screenshot("camera-shell-follow-flight")
            .Wait(1)
            .Check(
                "the view stopped at the strike, not back at the muzzle",
                context =>
                {
                    var camera = context.Get<VehicleCameraController>();
                    var eye = camera.Transform.Position;
                    var fromEnemy = Vector3.Distance(eye, Enemy(context).Body.Position);
                    context.Note(
                        FormattableString.Invariant(
                            $"view {Vector3.Distance(eye, PlayerTank(context).Body.Position):0} m from the player, {fromEnemy:0} m from the enemy"
                        )
                    );
                    // The limit is the camera's own viewing distance plus 5 m. With a distance of
                    // 10 m the eye must be within 15 m of the enemy, while a view back at the
                    // muzzle would be about 60 m away and fail.
                    return fromEnemy < camera.CurrentInput.distance + 5f;
                }
            )
            .Screenshot("camera-shell-follow-strike")
            .Check(
                "the shell struck the enemy's flank",
                context =>
                {
                    // With no strike recorded the check fails here, before the first element is
                    // read from an empty list.
                    if (strikes.Count == 0)
                    {
                        return false;
                    }
                    var miss = Vector3.Distance(strikes[0], AimPoint(context, 0));
                    context.Note(
                        FormattableString.Invariant($"struck {miss:0.0} m from the aim point")
                    );
                    return miss < 2f;
                }
            )
            .WaitUntil(
                "the default camera is back",
                context =>
                    context
                        .Get<VehicleCameraController>()
                        .IsCameraControllerActive<DirectionIndicatorGroundCameraController>(),
                15
            )
            .Wait(0.5)
            .Check(
                "back behind the player's own tank",
                context =>
                    Vector3.Distance(
                        context.Get<VehicleCameraController>().Transform.Position,
                        PlayerTank(context).Body.Position
                    ) < 20f
            );
    }

    /// <summary>The aim-assist lock on an enemy Brann 60 m off: held, steered a little, then swung off until it lets go.</summary>
    public static Scenario AimLock()
    {
        // Stands in for the mouse through camera.Look. A delta set by one step stays until another
        // replaces it, so each push is followed by a step that sets it back to zero.
        var look = new ScriptedDrag();
        // Counts the release callback, so the check tells a single call from none and from
        // repeated ones.
        var lost = 0;
        return new Scenario(
            "camera-aim-lock",
            "Locked on an enemy Brann 60 m off, the view turns onto it and holds there; the mouse steers the aim a few metres round it, and a hard swing past 8.5 m breaks the lock.",
            context => Spawn(context, 40f)
        )
            .WaitForBoth()
            .Do(
                "make the battle camera and lock it on the enemy",
                context =>
                {
                    var camera = BattleCamera(context, intro: false);
                    camera.Look = look;
                    camera.LockTarget(Enemy(context).Root, () => lost++);
                }
            )
            .Wait(1.5)
            .Check("the view has turned onto the enemy", context => AimOffDegrees(context) < 4f)
            .Screenshot("camera-aim-lock-held")
            .Do("steer gently to the right", _ => look.LookDelta = new Vector2(2f, 0f))
            .Wait(0.3)
            .Do("let the mouse rest", _ => look.LookDelta = Vector2.Zero)
            .Wait(0.5)
            .Check(
                "still locked, the aim a little to the side of the enemy",
                context =>
                {
                    var camera = context.Get<VehicleCameraController>();
                    context.Note(
                        FormattableString.Invariant(
                            $"steered {camera.autoAimLockDelta.Length():0.0} m, {AimOffDegrees(context):0.0}° off the enemy"
                        )
                    );
                    // A released lock fails at once. Otherwise the offset must lie strictly
                    // between 0.5 m, which proves the mouse had an effect, and the 8.5 m at which
                    // the lock breaks. An offset of 3 m passes, and at 60 m it is roughly 3° of
                    // view.
                    return camera.LockedTarget is not null
                        && camera.autoAimLockDelta.Length() is > 0.5f and < 8.5f;
                }
            )
            .Screenshot("camera-aim-lock-steered")
            .Do("swing the mouse hard", _ => look.LookDelta = new Vector2(40f, 0f))
            .WaitUntil(
                "the lock lets go",
                context => context.Get<VehicleCameraController>().LockedTarget is null,
                3
            )
            .Do("let the mouse rest", _ => look.LookDelta = Vector2.Zero)
            .Check("the aim-assist was asked to let go once", _ => lost == 1)
            .Wait(1)
            .Screenshot("camera-aim-lock-released");
    }

    /// <summary>Degrees between the camera's view and the line to the enemy's body a metre up.</summary>
    private static float AimOffDegrees(ScenarioContext context)
    {
        var eye = context.Get<VehicleCameraController>().Transform;
        // Aims at a point 1 m above the body's position. The eye must not be at that very point,
        // as a zero vector has no direction to normalize.
        var toward = Vector3.Normalize(Enemy(context).Body.Position + Vector3.UnitY - eye.Position);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN and the comparison with 4° would fail; the clamp prevents that. A dot of
        // 0.9986 gives about 3°.
        return MathF.Acos(Math.Clamp(Vector3.Dot(eye.Forward, toward), -1f, 1f)) * 180f / MathF.PI;
    }
}
