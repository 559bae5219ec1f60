/*
 * Builds the lab scenarios that drive the battle, garage, armour and death-replay cameras on
 * spawned tanks and check what they show. Apart from All, the public methods each return a
 * Scenario: a setup delegate followed by a chain of named steps that work on a ScenarioContext.
 * Setup goes through Spawn or SpawnAlone, which store the proving ground and a Duel holding two
 * spawn tasks. WaitForBoth or WaitForBrann has to come next, because Player and Enemy block on
 * those tasks. BattleCamera then stores the camera controller that later steps fetch from the
 * context, while counters and samples pass between steps in locals captured by the lambdas.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Cameras.Replay;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Lab.Proving;
using Korvane.Ui.Battle.DeathReplay;
using Korvane.Ui.Replay;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// The battle camera on real tanks: the player's Brann opens with the glide, then shoots a
/// stationary enemy Brann through the flank, and each hit that reaches the modules plays the
/// x-ray inset.
/// </summary>
internal static class CameraBattleScenarios
{
    private const string Brann = "halden_brann";
    /// <summary>
    /// Spawn puts the player at z = -40 and the enemy at -40 + 60 = 20. The scenario texts spell
    /// out 60 m themselves, so they have to be edited along with this value.
    /// </summary>
    private const float RangeMetres = 60f;

    /// <summary>Points along the enemy's flank worked shot by shot: metres along its hull, metres up.</summary>
    private static readonly Vector2[] AimPoints =
    [
        new(0f, 1.1f),
        new(-1.2f, 1.1f),
        new(1.2f, 1.1f),
        new(0f, 1.7f),
    ];

    /// <summary>
    /// Lazy: a scenario is built only when the enumeration reaches it, and enumerating again builds
    /// new ones with fresh counters. A new scenario has to be yielded here to be part of the
    /// sequence.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return XrayInset();
        yield return KilledInBattle();
        yield return Garage();
        yield return Armour();
        yield return Interior();
        yield return Commander();
        yield return AimLock();
        yield return ShellFollow();
        yield return FireShake();
        yield return HitShake();
    }

    /// <summary>The player's own shot jolts the battle camera for a moment, and the view settles again.</summary>
    public static Scenario FireShake()
    {
        // Largest shake length seen so far. It is raised at each poll and not reset between the
        // two waiting steps, so a peak that falls while the first is still polling counts in the
        // second.
        var largest = 0f;
        // Shake length read inside the gun's fired event. It is the value before the jolt only as
        // long as the listener runs before the camera reacts to the shot.
        var before = 0f;
        return new Scenario(
            "camera-fire-shake",
            "The player's Brann fires its gun at the enemy 60 m off: the battle camera shakes with the shot and settles again within a second.",
            context => Spawn(context, 0f)
        )
            .WaitForBoth()
            .WaitUntil(
                "both tanks have settled on their suspension",
                context => AtRest(Player(context)) && AtRest(Enemy(context)),
                20
            )
            .Do(
                "make the battle camera and lay the gun on the enemy's flank",
                context =>
                {
                    // Player blocks on the spawn task, so the camera is made only after
                    // WaitForBoth has passed.
                    var camera = BattleCamera(context, intro: false);
                    Player(context).Root.TurretController!.SetTarget(AimPoint(context, 0));
                    camera.SetCameraDirection(Enemy(context).Body.Position);
                    // The listener is attached before the first call to Fire, otherwise the shot
                    // would pass unseen and the variable would keep its starting zero.
                    Player(context)
                        .Root.MainGun!.OnBulletFired.AddListener(_ =>
                            before = camera.ShakeDelta.Length()
                        );
                }
            )
            .WaitUntil("the gun is laid on the enemy's flank", Laid, 20)
            .WaitUntil(
                "the gun has loaded and fired",
                context =>
                {
                    // The shake is sampled before the shell id is tested, so the poll that ends
                    // this step still contributes its value.
                    var camera = context.Get<VehicleCameraController>();
                    largest = MathF.Max(largest, camera.ShakeDelta.Length());
                    // A non-zero id is the sign that a shell has left the gun. Until then Fire is
                    // called again at each poll, which covers the time the gun spends loading.
                    if (camera.LastShellUid != 0)
                    {
                        return true;
                    }
                    Player(context).Root.MainGun!.Fire();
                    return false;
                },
                15
            )
            .WaitUntil(
                "the view shakes with the shot",
                context =>
                {
                    // The maximum carries over from the step before: had that one already seen
                    // 0.008 m, this step passes on its first poll even if the shake has died down
                    // since. The 5 mm needed is five times the 1 mm that still counts as calm.
                    largest = MathF.Max(
                        largest,
                        context.Get<VehicleCameraController>().ShakeDelta.Length()
                    );
                    return largest > 0.005f;
                },
                0.5
            )
            .Check(
                "still before the shot",
                context =>
                {
                    context.Note(
                        FormattableString.Invariant(
                            $"shake {before:0.000} m before the shot, up to {largest:0.000} m after it"
                        )
                    );
                    // Without this check, a view that was trembling all along would pass as one
                    // shaken by the shot.
                    return before < 0.001f;
                }
            )
            .Wait(1)
            .Check(
                "the view has settled again",
                context => context.Get<VehicleCameraController>().ShakeDelta.Length() < 0.001f
            );
    }

    /// <summary>The enemy's shell striking the player's flank jolts the player's view, which settles again.</summary>
    public static Scenario HitShake()
    {
        var largest = 0f;
        var before = 0f;
        // Module damage events on the player's tank. The count going above zero is what tells the
        // scenario that a shell has struck.
        var hits = 0;
        return new Scenario(
            "camera-hit-shake",
            "The enemy's Brann 60 m off fires into the player's flank: the player's battle camera, still until then, shakes with the hit and settles again within a second.",
            context => Spawn(context, 90f)
        )
            .WaitForBoth()
            .WaitUntil(
                "both tanks have settled on their suspension",
                context => AtRest(Player(context)) && AtRest(Enemy(context)),
                20
            )
            .Do(
                "make the player's battle camera and lay the enemy's gun on the player's flank",
                context =>
                {
                    var camera = BattleCamera(context, intro: false);
                    camera.SetCameraDirection(Enemy(context).Body.Position);
                    // Laid reads only the player's gun, so it cannot tell when the enemy's gun is
                    // on target. The fixed wait of 4 after this step gives the turret time to come
                    // round instead.
                    Enemy(context).Root.TurretController!.SetTarget(PlayerFlank(context, 0));
                    var player = Player(context).Root.GameObject;
                    // The event is static and so reports damage whoever was hit. Comparing the hit
                    // owner's root with the player's game object keeps hits on other vehicles out
                    // of the count.
                    BulletData.OnModuleDamage += (_, damage) =>
                    {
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
                context => before = context.Get<VehicleCameraController>().ShakeDelta.Length()
            )
            .WaitUntil(
                "the enemy's shell strikes the player",
                context =>
                {
                    // Sampled ahead of the hit test, so that a jolt already visible at the poll
                    // that notices the strike is not lost.
                    largest = MathF.Max(
                        largest,
                        context.Get<VehicleCameraController>().ShakeDelta.Length()
                    );
                    if (hits > 0)
                    {
                        return true;
                    }
                    // Repeated at each poll until a module hit is counted. More than one shell may
                    // be fired, since a shot that damages no module of the player does not end the
                    // step.
                    Enemy(context).Root.MainGun!.Fire();
                    return false;
                },
                20
            )
            .WaitUntil(
                "the view shakes with the hit",
                context =>
                {
                    // Goes on from the maximum gathered while waiting for the strike, so a shake
                    // that peaked between the two steps' polls is judged by the larger of the
                    // samples on either side.
                    largest = MathF.Max(
                        largest,
                        context.Get<VehicleCameraController>().ShakeDelta.Length()
                    );
                    return largest > 0.005f;
                },
                0.5
            )
            .Check(
                "still before the hit",
                context =>
                {
                    context.Note(
                        FormattableString.Invariant(
                            $"shake {before:0.000} m before the hit, up to {largest:0.000} m after it"
                        )
                    );
                    // The value was noted after the wait and before the enemy was first told to
                    // fire, so it stands for a view at rest. Under 1 mm counts as still.
                    return before < 0.001f;
                }
            )
            .Wait(1)
            .Check(
                "the view has settled again",
                context => context.Get<VehicleCameraController>().ShakeDelta.Length() < 0.001f
            );
    }

    /// <summary>A shell followed from the muzzle until it strikes the enemy's flank, and the default camera back once it is gone.</summary>
    public static Scenario ShellFollow()
    {
        // Hit points in the order the gun reports them. The later check judges only the first,
        // which belongs to the first damage report after the listener was attached.
        var strikes = new List<Vector3>();
        return new Scenario(
            "camera-shell-follow",
            "Once both tanks stand still and the gun is laid, the player's shell is followed from the muzzle to the enemy 60 m off and strikes its flank; the default camera comes back 1.5 s after the shell is gone.",
            context => Spawn(context, 0f)
        )
            .WaitForBoth()
            // Both hulls rock on their springs for a while after they are set down; a gun laid
            // then points a degree or more off by the time it has loaded.
            .WaitUntil(
                "both tanks have settled on their suspension",
                context => AtRest(Player(context)) && AtRest(Enemy(context)),
                20
            )
            .Do(
                "make the battle camera and lay the gun on the enemy's flank",
                context =>
                {
                    // Made without the glide, so the view can be turned to the enemy straight away
                    // and the follow camera does not have to take over from an opening movement.
                    var camera = BattleCamera(context, intro: false);
                    Player(context).Root.TurretController!.SetTarget(AimPoint(context, 0));
                    camera.SetCameraDirection(Enemy(context).Body.Position);
                }
            )
            .WaitUntil("the gun is laid on the enemy's flank", Laid, 20)
            .Do(
                "follow the shell as it leaves the muzzle",
                context =>
                {
                    var camera = context.Get<VehicleCameraController>();
                    var gun = Player(context).Root.MainGun!;
                    // Both listeners are attached before Fire is first called. Attached later,
                    // they could miss the shell's id or its strike.
                    gun.OnBulletApplyDamage.AddListener(info => strikes.Add(info.hitPoint));
                    gun.OnBulletFired.AddListener(info =>
                    {
                        // The follow camera takes a shell only while it holds none, so a second
                        // shot cannot pull the view away from the first. If the camera has no such
                        // module, the default view stays and the later step that waits for the
                        // follow camera does not pass.
                        if (
                            camera.GetCameraModule<FollowBulletCameraController>() is { } follow
                            && follow.CurrentBulletUid == 0
                        )
                        {
                            // The target is set before the controller is switched, so the follow
                            // camera already has its shell when it becomes active.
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
                    // Tested before firing, so that once a shell has been recorded no further call
                    // to Fire is made.
                    if (context.Get<VehicleCameraController>().LastShellUid != 0)
                    {
                        return true;
                    }
                    // Being laid once is not enough, because the hull can still move while the gun
                    // loads. Firing only when both hold at the same poll keeps the shell near the
                    // aim point that the strike check measures from.
                    if (Laid(context) && AtRest(Player(context)))
                    {
                        Player(context).Root.MainGun!.Fire();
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
                            $"view {Vector3.Distance(eye, Player(context).Body.Position):0} m from the player, {fromEnemy:0} m from the enemy"
                        )
                    );
                    // The limit grows with the orbit distance in use. With a distance of 8 the eye
                    // must be within 13 m of the enemy, while a view that had gone back to the
                    // player would be roughly 60 m away and fail.
                    return fromEnemy < camera.CurrentInput.distance + 5f;
                }
            )
            .Screenshot("camera-shell-follow-strike")
            .Check(
                "the shell struck the enemy's flank",
                context =>
                {
                    // With no strike recorded the check fails here, before the first entry is
                    // read.
                    if (strikes.Count == 0)
                    {
                        return false;
                    }
                    // The aim point is worked out again from where the enemy's body is now, so any
                    // push the hull took from the shell is part of the measured miss.
                    var miss = Vector3.Distance(strikes[0], AimPoint(context, 0));
                    context.Note(
                        FormattableString.Invariant($"struck {miss:0.0} m from the aim point")
                    );
                    // Much wider than the 0.3 m used to lay the gun. The aim point lies in the
                    // hull's middle plane, so a shell stopped at the side plate already ends short
                    // of it by about half the hull's width.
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
                        Player(context).Body.Position
                    ) < 20f
            );
    }

    /// <summary>The aim-assist lock on an enemy Brann 60 m off: held, steered a little, then swung off until it lets go.</summary>
    public static Scenario AimLock()
    {
        // One object shared by the camera and the steps. A delta set in one step keeps being
        // returned until another step changes it, so the wait in between decides how long the
        // mouse movement lasts.
        var look = new ScriptedDrag();
        // Raised by the callback given to LockTarget. The final check wants exactly one, so a lock
        // that lets go silently fails, and so does one that reports twice.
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
                    // Must follow BattleCamera, which installs a NoLook source. The other way
                    // round, the scripted movement would be replaced and the lock never steered.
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
                    // The lower bound proves that the mouse moved the aim at all, and the upper
                    // one keeps it inside the 8.5 m at which the scenario's text says the lock
                    // breaks. An offset of 3 m passes; 0.2 m or 9 m fails.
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
        // The aim line ends a metre above the body's position. Normalising it makes the dot
        // product below the cosine of the angle, given a forward vector of length one.
        var toward = Vector3.Normalize(Enemy(context).Body.Position + Vector3.UnitY - eye.Position);
        // Rounding can push the dot product of two unit vectors just past 1, for which Acos
        // returns NaN; the clamp prevents that. A dot product of about 0.9976 comes out as 4°, the
        // limit used once the lock is on.
        return MathF.Acos(Math.Clamp(Vector3.Dot(eye.Forward, toward), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>The Brann's crew compartment from the commander's seat; the sight holds it back.</summary>
    public static Scenario Interior()
    {
        // Filled in when the battle camera is made and read by the steps after it. Those steps
        // take slot 0 without a test because an earlier one waits until the slot list is no longer
        // empty.
        Vehicle.Appearance.Interior.VehicleInteriorManagementAttachment? interiors = null;
        // The interior is judged by three things together: the camera type, an eye within 0.1 m of
        // the first slot, and an exterior that is not visible. Opening and leaving the sight then
        // shows that the interior is held back and comes back without being picked again.
        return new Scenario(
            "camera-interior",
            "The interior view puts the camera in the commander's seat of a Brann, among the breech, the seats and the rounds, with the hull hidden; the sight looks out instead and leaving it comes back inside.",
            SpawnAlone
        )
            .WaitForBrann()
            .Do(
                "make the battle camera",
                context =>
                {
                    var camera = BattleCamera(context, intro: false);
                    // Taken from the entity after the camera exists. It may still have no seats at
                    // this point, which is why a separate step polls for them with a long limit.
                    interiors = Player(context)
                        .Root.Entity!.Get<Vehicle.Appearance.Interior.VehicleInteriorManagementAttachment>();
                }
            )
            .WaitUntil(
                "the interior has loaded its seat",
                _ => interiors is { } i && i.GetCameraSlots().Count > 0,
                300
            )
            .Screenshot("camera-interior-outside")
            .Do(
                "pick the interior view in the action menu",
                context =>
                    Combat.Skills.VehicleActions.Perform(
                        Player(context).Root,
                        Combat.Skills.EVehicleAction.ToggleInterior
                    )
            )
            .Wait(1.5)
            .Check(
                "the camera looks from the commander's seat with the hull hidden",
                context =>
                    context.Get<VehicleCameraController>().FpCameraType == EFpCameraType.InteriorEye
                    && Vector3.Distance(
                        context.Get<VehicleCameraController>().Transform.Position,
                        interiors!.GetCameraSlots()[0].transform!.Position
                    ) < 0.1f
                    && !Player(context)
                        .Root.Entity!.Get<Vehicle.Appearance.VehicleExteriorManagementAttachment>()!
                        .IsVisible
            )
            .Screenshot("camera-interior-commander")
            .Do(
                "look down toward the rounds",
                context => context.Get<VehicleCameraController>().CommonInput.y += 25f
            )
            .Wait(0.5)
            .Screenshot("camera-interior-breech")
            .Do("open the sight", context => context.Get<VehicleCameraController>().SetSight(true))
            .Wait(0.5)
            .Check(
                "the sight looks out, the interior held back",
                context =>
                    context.Get<VehicleCameraController>().FpCameraType == EFpCameraType.None
                    && !interiors!.IsShown
            )
            .Do(
                "leave the sight",
                context => context.Get<VehicleCameraController>().SetSight(false)
            )
            .Wait(1.5)
            .Check(
                "back in the commander's seat",
                context =>
                    context.Get<VehicleCameraController>().FpCameraType == EFpCameraType.InteriorEye
                    && interiors!.IsShown
            );
    }

    /// <summary>The Brann's commander looks out of the open hatch: the crew views, and the sight from the gunner.</summary>
    public static Scenario Commander()
    {
        // Null until the first step looks the attachments up, so the steps that open the hatches
        // or ask about the crew have to stay behind it.
        Vehicle.Appearance.Hatches.VehicleHatchManagementAttachment? hatches = null;
        Vehicle.Appearance.Hatches.VehicleCrewAttachment? crew = null;
        VehicleCameraController Camera(ScenarioContext context) =>
            context.Get<VehicleCameraController>();
        // The steps walk through the camera types in order: None with the hatches shut, CrewPelvis
        // once they open, CrewEye when the distance drops to 1.5, and None again in the sight.
        // Each starts from the state the one before left, so they cannot be reordered.
        return new Scenario(
            "camera-commander",
            "With the Brann's hatches shut the camera orbits as ever; opened, it centres on the commander looking out, close in it looks from the commander's eyes over the turret roof, and the sight still looks from the gunner.",
            SpawnAlone
        )
            .WaitForBrann()
            .Do(
                "make the battle camera",
                context =>
                {
                    BattleCamera(context, intro: false);
                    var entity = Player(context).Root.Entity!;
                    // The hatch attachment is driven by the steps, while the crew attachment below
                    // it is only asked whether the commander is visible and where the eyes are.
                    // The sight check compares positions for exact equality, so it holds only
                    // while the camera's target is the gunner transform's own position.
                    hatches =
                        entity.Get<Vehicle.Appearance.Hatches.VehicleHatchManagementAttachment>();
                    crew = entity.Get<Vehicle.Appearance.Hatches.VehicleCrewAttachment>();
                }
            )
            .Wait(1.5)
            .Check(
                "the hatches swung shut and the camera orbits",
                context =>
                    hatches is { IsHatchOpened: false }
                    && Camera(context).FpCameraType == EFpCameraType.None
            )
            .Do("open the hatches", _ => hatches!.SetHatch(true))
            .Wait(1.5)
            .Check(
                "the commander looks out and the orbit centres on the commander",
                context =>
                    crew!.IsCharacterVisible()
                    && Camera(context).FpCameraType == EFpCameraType.CrewPelvis
            )
            .Screenshot("camera-commander-orbit")
            .Do("come close", context => Camera(context).CommonInput.distance = 1.5f)
            .Wait(1.5)
            .Check(
                "the camera looks from the commander's eyes",
                context =>
                    Camera(context).FpCameraType == EFpCameraType.CrewEye
                    && crew!.TryGetEyePosition(out var eye)
                    && Vector3.Distance(eye, Camera(context).Transform.Position) < 0.1f
            )
            .Screenshot("camera-commander-eyes")
            .Do("open the sight", context => Camera(context).SetSight(true))
            .Wait(0.5)
            .Check(
                "the sight looks from the gunner",
                context =>
                    Camera(context).FpCameraType == EFpCameraType.None
                    && Camera(context).GetCurrentTargetPosition()
                        == Player(context).Root.References!.MainCameraGunner!.Position
            );
    }

    /// <summary>The armour view of a Brann: by thickness, then against its own shell near and far.</summary>
    public static Scenario Armour()
    {
        Cameras.Garage.URPArmorInspector? inspector = null;
        // Stays null when the gun's first round is not a BulletData. The check right after the
        // opening step requires a value, and the later steps rely on that.
        Combat.Ballistics.BulletData? shell = null;
        return new Scenario(
            "camera-armour",
            "The armour view colours a Brann's plates by thickness, then by whether its own shell gets through at 10 m and at 2 km, sloped plates thicker to the eye.",
            SpawnAlone
        )
            .WaitForBrann()
            .Do(
                "open the armour view",
                context =>
                {
                    // This scenario builds its own camera object and does not call BattleCamera,
                    // so no VehicleCameraController is stored in the context for its steps.
                    var eye = new GameObject("ArmourCamera") { Tag = "MainCamera" };
                    var tank = Player(context).Model;
                    eye.Transform.Position = tank.Position + new Vector3(-6f, 3.5f, -7f);
                    var camera = eye.AddComponent<Camera>();
                    // Layer numbers are turned into single bits and joined: a layer numbered 8
                    // contributes 256. Objects on layers other than these two are not drawn by
                    // this camera, so the picture shows the hit boxes that carry the armour rather
                    // than the tank's usual surface.
                    camera.CullingMask = (1 << GameLayers.HitBox) | (1 << GameLayers.Terrain);
                    var orbit = eye.AddComponent<Cameras.Garage.OrbitCamera>();
                    // With no look input and dragging always false, the orbit keeps the pose that
                    // InitOrbit gives it, so the three armour screenshots share one viewpoint and
                    // differ only in colouring.
                    orbit.Look = new NoLook();
                    orbit.Dragging = () => false;
                    orbit.InitOrbit(camera, tank, 8f, 35f, 22f);
                    inspector = eye.AddComponent<Cameras.Garage.URPArmorInspector>();
                    // The camera is handed over before Inspect and the Show calls; keep that order
                    // when adding set-up here.
                    inspector.defaultCamera = camera;
                    inspector.Inspect(Player(context).Root);
                    // The cast gives null instead of throwing when slot 0 holds another kind of
                    // round.
                    shell =
                        Player(context).Root.MainGun!.GetBulletAtIndex(0)
                        as Combat.Ballistics.BulletData;
                    inspector.ShowStatic(shell);
                }
            )
            .Check("the tank has plates and a shell", _ => shell is not null)
            .Wait(1.5)
            .Screenshot("camera-armour-static")
            .Do(
                "against its shell at 10 m",
                _ =>
                {
                    // The distance is set first and ShowRuntime called after it, so that the
                    // colouring is asked for with the new value.
                    inspector!.Distance = 10f;
                    inspector.ShowRuntime(shell!);
                }
            )
            .Wait(0.3)
            .Screenshot("camera-armour-near")
            .Do(
                "at 2 km",
                _ =>
                {
                    // ShowRuntime is called again for the second distance; the step does not count
                    // on the property alone to recolour the plates.
                    inspector!.Distance = 2000f;
                    inspector.ShowRuntime(shell!);
                }
            )
            .Wait(0.3)
            .Screenshot("camera-armour-far")
            .Do(
                "note the penetration",
                context =>
                {
                    // Uses the same 10 and 2000 as the two runtime views, so the noted figures can
                    // be read beside their screenshots. They are only written down and no check
                    // depends on them.
                    var near = shell!.GetPenetrationRange(null, 10f);
                    var far = shell.GetPenetrationRange(null, 2000f);
                    context.Note(
                        FormattableString.Invariant($"penetration {near} at 10 m, {far} at 2 km")
                    );
                }
            )
            .Do("close the view", _ => inspector!.Stop());
    }

    /// <summary>The garage camera round a Brann: a drag turns it, then the showcase plays its shots until the mouse moves.</summary>
    public static Scenario Garage()
    {
        // Stands in for both the mouse movement and the button. The drag steps set the two values
        // together, so the button is never left held without a matching delta.
        var drag = new ScriptedDrag();
        // Counts the fade events of the showcase. The check wants exactly two after waits of 3 and
        // 7.2, so changing either wait can change the count.
        var fades = 0;
        return new Scenario(
            "camera-garage",
            "The garage camera orbits the shown vehicle with a left-button drag, and the showcase glides through its shots with a fade between them until the mouse moves.",
            SpawnAlone
        )
            .WaitForBrann()
            .Do(
                "place the garage camera",
                context =>
                {
                    var eye = new GameObject("GarageCamera") { Tag = "MainCamera" };
                    var tank = Player(context).Model;
                    eye.Transform.Position = tank.Position + new Vector3(-6f, 3f, -9f);
                    var camera = eye.AddComponent<Camera>();
                    // Stored in the context because later steps read the camera's pose, start the
                    // showcase and ask whether it is still running.
                    var garage = context.Set(eye.AddComponent<Cameras.Garage.URPGarageCamera>());
                    garage.Look = drag;
                    // The lambda reads the flag each time it is called, so a step presses or
                    // releases the button just by setting Held.
                    garage.Dragging = () => drag.Held;
                    // The orbit centre is the middle of the hull, not the origin at its tracks' feet.
                    var centre = new GameObject("OrbitCentre");
                    // Parented without keeping the world position, so the local offset set next is
                    // measured from the tank's model: 1.2 above its origin.
                    centre.Transform.SetParent(tank, keepWorld: false);
                    centre.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
                    garage.InitOrbit(camera, centre.Transform, 9f, 0f, 0f);
                    // Subscribed before the showcase can start, so the first fade is counted too.
                    garage.HeroFade += _ => fades++;
                }
            )
            .Wait(1.5)
            .Screenshot("camera-garage-start")
            .Do(
                "drag to the left and down, to look from higher up",
                _ => (drag.Held, drag.LookDelta) = (true, new Vector2(-12f, -0.6f))
            )
            .Wait(1.2)
            .Do("let go", _ => (drag.Held, drag.LookDelta) = (false, Vector2.Zero))
            .Wait(1)
            .Check(
                "it turned round the tank and looks down on it from above the ground",
                context =>
                {
                    var eye = context.Get<Cameras.Garage.URPGarageCamera>().Transform;
                    // The height is taken under the camera and not under the tank, because the
                    // ground may lie at another level there.
                    var ground = context
                        .Get<ProvingGround>()
                        .HeightAt(eye.Position.X, eye.Position.Z);
                    context.Note(
                        FormattableString.Invariant($"eye {eye.Position}, ground {ground:0.0}")
                    );
                    // With the ground at 2.0 the eye has to be above 3.0, and a negative forward Y
                    // means that it looks downward. Both are needed: a high camera looking level
                    // or up would not show the tank from above.
                    return eye.Position.Y > ground + 1f && eye.Forward.Y < 0f;
                }
            )
            .Screenshot("camera-garage-dragged")
            .Do(
                "start the showcase",
                context => context.Get<Cameras.Garage.URPGarageCamera>().EnterHeroMode()
            )
            .Wait(3)
            .Screenshot("camera-garage-hero")
            .Wait(7.2)
            .Check("the next shot came after a fade", _ => fades == 2)
            .Screenshot("camera-garage-hero-next")
            .Do("move the mouse", _ => drag.LookDelta = new Vector2(3f, 0f))
            // Input is ignored for half a second after each cut.
            .Wait(0.6)
            .Check(
                "the showcase ended",
                context => !context.Get<Cameras.Garage.URPGarageCamera>().IsHeroMode
            );
    }

    /// <summary>
    /// Look input that the steps write and the camera reads. AimLock uses only the delta, while
    /// Garage uses the button as well.
    /// </summary>
    private sealed class ScriptedDrag : ICameraLookSource
    {
        /// <summary>
        /// Holds its value until it is set again and is not cleared by reading, so a step has to
        /// set zero to end a movement.
        /// </summary>
        public Vector2 LookDelta { get; set; }

        /// <summary>
        /// Constant zero, so the zoom never changes through this source.
        /// </summary>
        public float Scroll => 0f;

        /// <summary>
        /// Not something ICameraLookSource demands, as NoLook does without it. It reaches the
        /// garage camera only through the Dragging delegate set in Garage.
        /// </summary>
        public bool Held { get; set; }
    }

    /// <summary>The player's Brann alone at the centre of the proving ground, turned 150° from north; the duel has no enemy.</summary>
    private static void SpawnAlone(ScenarioContext context)
    {
        // Quality and post effects are set through static calls, so they are put into a known
        // state before the world is built rather than taken over from whatever ran earlier.
        QualitySettings.Apply(QualityLevel.High);
        PostEffects.Reset();
        // Kept in the context as well as used here, because the garage check asks it for the
        // ground height.
        var ground = context.Set(ProvingGround.Build());
        var at = ground.SpawnPoint(0f, 0f);
        // The enemy slot is a finished task with a null result, so Enemy returns null in these
        // scenarios. Steps that use it, such as Laid or AimPoint, belong only after Spawn. The
        // player's spawn is merely started here, and WaitForBrann waits for it.
        context.Set(
            new Duel(
                LabTank.SpawnAsync(Brann, at, 150f, CancellationToken.None),
                Task.FromResult<LabTank>(null!)
            )
        );
    }

    /// <summary>Two Branns on the proving ground, the player's facing north and the enemy's side-on to it.</summary>
    private static void Spawn(ScenarioContext context, float playerYaw)
    {
        // Set before the tanks are spawned. The x-ray and hit-shake scenarios wait for damage to
        // modules, which this mode is chosen to provide; SpawnAlone, where nobody fires, leaves it
        // alone.
        GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
        QualitySettings.Apply(QualityLevel.High);
        PostEffects.Reset();
        var ground = context.Set(ProvingGround.Build());
        var player = ground.SpawnPoint(0f, -40f);
        // Same x as the player and further along z, so a player yaw of 0 faces the enemy and a yaw
        // of 90 turns its side to it.
        var enemyAt = ground.SpawnPoint(0f, -40f + RangeMetres);
        // Both spawns are started without waiting, so they can run side by side. The enemy's yaw
        // of 90 sets its hull across the line of fire, and it joins as a bot on team 1.
        context.Set(
            new Duel(
                LabTank.SpawnAsync(Brann, player, playerYaw, CancellationToken.None),
                LabTank.SpawnAsync(
                    Brann,
                    enemyAt,
                    90f,
                    CancellationToken.None,
                    InstanceNetType.Bot,
                    team: 1
                )
            )
        );
    }

    /// <summary>The enemy shoots the player's Brann through the flank until it is knocked out: the death replay and the killer's card.</summary>
    public static Scenario KilledInBattle()
    {
        // Shells the enemy has fired, used as the index of the flank point to aim at next.
        var shots = 0;
        return new Scenario(
            "camera-death-battle",
            "When the enemy knocks the player's Brann out, the camera replays the fatal shell in slow motion from the enemy's muzzle, and a card names the killer, its vehicle and its shell.",
            context =>
            {
                // The interface is installed before the tanks are spawned, so it is there when the
                // killer's card has to be shown.
                BattleUiScenarios.InstallUi(context);
                Spawn(context, 90f);
            }
        )
            .WaitForBoth()
            .Do(
                "make the battle camera, without the glide, and turn the player side-on to the enemy",
                context =>
                {
                    // Only the camera is turned toward the enemy in this step. The hull already
                    // stands side-on, because setup spawned the player with a yaw of 90.
                    var camera = BattleCamera(context, intro: false);
                    camera.SetCameraDirection(Enemy(context).Body.Position);
                    var enemy = Enemy(context).Root;
                    // The enemy as a battle's bot is: a drawn avatar flying its vehicle's flag.
                    var avatar = Korvane.Battle.BotBattlePlayer.RandomAvatar(
                        new Korvane.Engine.Timing.RandomSource(7)
                    );
                    // The flag comes from the enemy's own vehicle, and stays null if it has no
                    // vehicle info. The fixed seed above makes the avatar the same pick on each
                    // run with the same data.
                    avatar.nationFlag = enemy.vehicleInfo?.GetFlagGuid();
                    // Assigned before the first shot, since the card check compares the motto
                    // shown with the one in this avatar.
                    enemy.playerAvatarInfo = avatar;
                    enemy.TurretController!.SetTarget(PlayerFlank(context, 0));
                    // Each shot moves the aim before the next one. The counter is raised first, so
                    // shot one goes to point 0, the second to point 1, and the fifth comes back to
                    // point 0. Spreading the hits keeps the enemy from working a single spot until
                    // the tank is destroyed.
                    enemy.MainGun!.OnBulletFired.AddListener(_ =>
                        enemy.TurretController!.SetTarget(PlayerFlank(context, ++shots))
                    );
                }
            )
            .Wait(4)
            .WaitUntil(
                "the enemy knocks the player out",
                context =>
                {
                    // Asked for at each poll, so the gun fires again whenever it is ready. The
                    // step ends on the player's destruction, however many shells that takes.
                    Enemy(context).Root.MainGun!.Fire();
                    return Player(context).Root.IsDestroyed;
                },
                240
            )
            .WaitUntil("the death replay plays", _ => DeathCameraController.IsDeathReplaying, 2)
            .Wait(0.2)
            .Screenshot("camera-death-battle-launch")
            .Wait(0.9)
            .Screenshot("camera-death-battle-follow")
            .Check(
                "the card names the killer",
                context =>
                {
                    // No card on screen counts as a failure, not an error.
                    if (DeathReplayXmlCtrl.Shown?.View is not { } card)
                    {
                        return false;
                    }
                    context.Note(
                        $"{card.NickNameLabel?.Text} / {card.AvatarTitleLabel?.Text} / \"{card.MottoLabel?.Text}\" / {card.VehicleNameLabel?.Text} / {card.RankLabel?.Text} / {card.AmmunitionNameLabel?.Text} / {card.AmmunitionTypeLabel?.Text}"
                    );
                    // The motto's length is tested apart from the comparison, because two missing
                    // or two empty mottos would also be equal. The vehicle name needs at least one
                    // character for the same reason.
                    return card.KillerInfo?.Style.Display != Display.None
                        && card.VehicleNameLabel?.Text.Length > 0
                        && card.MottoLabel?.Text == Enemy(context).Root.playerAvatarInfo?.motto
                        && card.MottoLabel?.Text.Length > 0;
                }
            )
            .WaitUntil("the replay ends", _ => !DeathCameraController.IsDeathReplaying, 5)
            .Screenshot("camera-death-battle-end");
    }

    /// <summary>A point on the player's hull side facing the enemy, worked along shot by shot.</summary>
    private static Vector3 PlayerFlank(ScenarioContext context, int shot) =>
        FlankPoint(Player(context), shot);

    /// <summary>The point of the aim list for this shot on a tank's flank.</summary>
    private static Vector3 FlankPoint(LabTank tank, int shot)
    {
        var body = tank.Body;
        // The remainder wraps the shot number round the four points, so shot 5 uses entry 1. Shot
        // numbers must not be negative, as the remainder would then be a negative index.
        var point = AimPoints[shot % AimPoints.Length];
        // The hull's forward direction in the world, so the first coordinate of an aim point runs
        // along the hull whichever way the tank is turned.
        var along = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        // Height is added along the world's up, not the hull's. With the body at the origin and
        // its front toward +X, entry 1 gives (-1.2, 1.1, 0). There is no sideways offset, so the
        // point lies on the hull's middle line and a shot from the side passes through the flank
        // to reach it.
        return body.Position + along * point.X + Vector3.UnitY * point.Y;
    }

    /// <summary>The battle camera on the player's Brann, with no look input; the glide only when asked for.</summary>
    private static VehicleCameraController BattleCamera(ScenarioContext context, bool intro)
    {
        // Storing the controller is what lets later steps fetch it with Get, so this has to run
        // before any of them.
        var camera = context.Set(
            VehicleCameraBinding.Create(
                Player(context).Root,
                new VehicleCameraSettings { IntroCamera = intro }
            )
        );
        // Replaces the look source after creation, so the view moves only when a step turns it. A
        // scenario that wants mouse movement sets its own source afterwards, as AimLock does.
        camera.Look = new NoLook();
        return camera;
    }

    /// <summary>
    /// Polls the player's task only, so it goes with SpawnAlone. A failed spawn also counts as
    /// completed: the wait then passes and the exception comes up at the first call to Player.
    /// </summary>
    private static Scenario WaitForBrann(this Scenario scenario) =>
        scenario.WaitUntil(
            "the Brann is built",
            context => context.Get<Duel>().Player.IsCompleted,
            600
        );

    /// <summary>
    /// After SpawnAlone this would pass as soon as the player is built, since the enemy's task is
    /// already finished there, but Enemy would still return null.
    /// </summary>
    private static Scenario WaitForBoth(this Scenario scenario) =>
        scenario.WaitUntil(
            "both tanks are built from their package",
            context =>
                context.Get<Duel>().Player.IsCompleted && context.Get<Duel>().Enemy.IsCompleted,
            600
        );

    /// <summary>
    /// Holds tasks rather than tanks, so setup can return while the tanks are still being built.
    /// </summary>
    private sealed record Duel(Task<LabTank> Player, Task<LabTank> Enemy);

    /// <summary>
    /// Blocks if the tank is not built yet, so it belongs behind one of the two waits. GetResult
    /// rethrows the spawn's own exception rather than wrapping it in an AggregateException.
    /// </summary>
    private static LabTank Player(ScenarioContext context) =>
        context.Get<Duel>().Player.GetAwaiter().GetResult();

    /// <summary>
    /// Same rule as for Player, and the result is null in the scenarios set up by SpawnAlone.
    /// </summary>
    private static LabTank Enemy(ScenarioContext context) =>
        context.Get<Duel>().Enemy.GetAwaiter().GetResult();

    /// <summary>
    /// Runs the opening glide, the change to the orbit camera, the outline on the enemy and then
    /// the x-ray inset in one battle. The shots come from a held mouse button instead of direct
    /// calls to Fire, so the player's own input path is tried as well.
    /// </summary>
    public static Scenario XrayInset()
    {
        // Raised when the inset starts a replay. The step that holds the trigger ends on this and
        // not on the hit count, because a hit need not play the inset.
        var replays = 0;
        var shots = 0;
        var hits = 0;
        return new Scenario(
            "camera-xray-inset",
            "The battle opens with the glide onto the player's Brann; a shot through the enemy's flank plays the x-ray inset with the shell, its fragments and the modules it reached.",
            context =>
            {
                // The inset's caption is interface: without it the window shots showed none.
                HudScenarios.InstallUi(context);
                Spawn(context, 0f);
            }
        )
            .WaitForBoth()
            .Do(
                "make the battle camera",
                context =>
                {
                    // The only scenario here that asks for the glide; the next check expects it to
                    // be running after a short wait.
                    var camera = BattleCamera(context, intro: true);
                    // The inset's component is reached through the binding on the camera's object
                    // and stored under its own type, so the closing checks can fetch it directly.
                    var xray = context.Set(
                        camera.GameObject.GetComponent<VehicleCameraBinding>()!.Xray!
                    );
                    xray.ReplayStarted += (_, _) => replays++;
                }
            )
            .Wait(0.3)
            .Screenshot("camera-battle-intro")
            .Check(
                "the opening glide runs",
                context =>
                    context
                        .Get<VehicleCameraController>()
                        .IsCameraControllerActive<IntroCameraController>()
            )
            .Wait(2)
            .Check(
                "the orbit camera took over",
                context =>
                    context
                        .Get<VehicleCameraController>()
                        .IsCameraControllerActive<DirectionIndicatorGroundCameraController>()
            )
            .Do(
                "lay the gun on the enemy's flank",
                context =>
                {
                    // The gun and the view are turned separately. The gun has to bear for Laid to
                    // pass, and the view has to face the enemy for the outline step to find it
                    // under the crosshair.
                    Player(context).Root.TurretController!.SetTarget(AimPoint(context, 0));
                    context
                        .Get<VehicleCameraController>()
                        .SetCameraDirection(Enemy(context).Body.Position);
                }
            )
            .WaitUntil("the gun is laid on the enemy's flank", Laid, 20)
            .WaitUntil(
                "the enemy under the crosshair is outlined",
                context =>
                    ReferenceEquals(
                        context
                            .Get<VehicleCameraController>()
                            .GameObject.GetComponent<AimOutlineManager>()
                            ?.Current,
                        Enemy(context).Root
                    ),
                5
            )
            .Screenshot("camera-aim-outline")
            .Do(
                "fire",
                context =>
                {
                    var gun = Player(context).Root.MainGun!;
                    // Moves the aim to the next flank point after each shot, so that if one shell
                    // starts no replay the following one tries another place. It is attached only
                    // after Laid has passed, because Laid measures against point 0.
                    gun.OnBulletFired.AddListener(_ =>
                        Player(context).Root.TurretController!.SetTarget(AimPoint(context, ++shots))
                    );
                    // Counts the damage reports of the player's gun. The number goes into the note
                    // only.
                    gun.OnBulletApplyDamage.AddListener(_ => hits++);
                    // The button stays down until the release step, so the gun keeps firing as it
                    // loads and more than one shell may be needed.
                    context.Keys.HoldButton(MouseButton.Left);
                }
            )
            .WaitUntil("a hit plays the x-ray inset", _ => replays > 0, 60)
            .Do("release the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Do(
                "note the shots",
                context => context.Note(FormattableString.Invariant($"{shots} shots, {hits} hits"))
            )
            .Wait(0.4)
            .Screenshot("camera-xray-approach")
            .Wait(1.6)
            .Screenshot("camera-xray-fragments")
            .Check(
                "the modules the hit changed are listed and its strike is marked",
                context =>
                {
                    var xray = context.Get<GameMainInternalDamageReplayUIComponent>();
                    context.Note(string.Join(", ", xray.ModuleLabels));
                    // Both must hold: at least one module named in the list and at least one
                    // strike dot active. A missing dot object counts as none.
                    return xray.ModuleLabels.Count > 0 && xray.Dots is { ActiveCount: > 0 };
                }
            )
            .Check(
                "the inset shows with its caption",
                context =>
                {
                    var xray = context.Get<GameMainInternalDamageReplayUIComponent>();
                    context.Note(xray.Caption);
                    // Waits of 0.4 and 1.6 have passed since the replay was noticed, so the inset
                    // should still be open here. The further 3.5 brings the total to 5.5, just
                    // past the 5 s after which the last check expects it closed.
                    return GameMainInternalDamageReplayUIComponent.IsReplaying.value
                        && xray.CaptionShown
                        && xray.Caption.Length > 5;
                }
            )
            .Wait(3.5)
            .Check(
                "the inset closes after 5 s",
                _ => !GameMainInternalDamageReplayUIComponent.IsReplaying.value
            );
    }

    /// <summary>Metres the bore's line may pass from the aim point: well inside the flank, which stands over a metre each way.</summary>
    private const float LaidMissMetres = 0.3f;

    /// <summary>Speed and turn rate below which a hull is taken to stand still.</summary>
    private const float StillSpeed = 0.05f;

    /// <summary>
    /// The bore's line passes within <see cref="LaidMissMetres"/> of the aim point: an angle
    /// alone lets a gun a degree off pass, which at 60 m is over the enemy's turret roof.
    /// </summary>
    private static bool Laid(ScenarioContext context)
    {
        // A gun or muzzle point that is missing counts as not laid, so a waiting step polls again
        // instead of throwing.
        if (Player(context).Root.MainGun?.GetFFPoint() is not { } bore)
        {
            return false;
        }
        var toTarget = AimPoint(context, 0) - bore.Position;
        // Length of the target vector along the bore, given a forward vector of length one. It is
        // negative when the target lies behind the muzzle.
        var along = Vector3.Dot(toTarget, bore.Forward);
        // Taking away the part along the bore leaves the sideways miss. With the bore along +Z and
        // the target at (0.2, 0, 60), that is 0.2 m and passes; one degree off at 60 m misses by
        // about 1.05 m and fails. Without the first test, a gun pointing exactly away would pass.
        return along > 0f && (toTarget - bore.Forward * along).Length() < LaidMissMetres;
    }

    /// <summary>
    /// All wheels must touch the ground as well, because a tank still hanging in the air could be
    /// slow enough on both speeds. The same limit serves for the movement and for the turn rate.
    /// </summary>
    private static bool AtRest(LabTank tank) =>
        tank.GroundedWheels == tank.WheelCount
        && tank.Body.Velocity.Length() < StillSpeed
        && tank.Body.AngularVelocity.Length() < StillSpeed;

    /// <summary>
    /// Worked out from the enemy's current pose at each call, so the point follows the hull if it
    /// rocks or is pushed.
    /// </summary>
    private static Vector3 AimPoint(ScenarioContext context, int shot) =>
        FlankPoint(Enemy(context), shot);

    /// <summary>
    /// Gives the camera a source that never moves or zooms it, so that real mouse movement cannot
    /// disturb a check or a screenshot.
    /// </summary>
    private sealed class NoLook : ICameraLookSource
    {
        public Vector2 LookDelta => Vector2.Zero;

        public float Scroll => 0f;
    }
}
