using System.Numerics;
using Korvane.Account;
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Ui.Battle.DeathReplay;
using Korvane.Ui.Replay;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Cameras;

/// <summary>
/// The battle camera on real tanks: the player's Brann opens with the glide, then shoots a
/// stationary enemy Brann through the flank, and each hit that reaches the modules plays the
/// x-ray inset.
/// </summary>
internal static class CameraBattleScenarios
{
    internal const string Brann = "halden_brann";
    internal const float RangeMetres = 60f;

    /// <summary>Points along the enemy's flank worked shot by shot: metres along its hull, metres up.</summary>
    internal static readonly Vector2[] AimPoints =
    [
        new(0f, 1.1f),
        new(-1.2f, 1.1f),
        new(1.2f, 1.1f),
        new(0f, 1.7f),
    ];

    public static IEnumerable<Scenario> All()
    {
        yield return XrayInset();
        yield return KilledInBattle();
    }

    internal sealed class ScriptedDrag : ICameraLookSource
    {
        public Vector2 LookDelta { get; set; }

        public float Scroll => 0f;

        public bool Held { get; set; }
    }

    /// <summary>Two Branns on the proving ground, the player's facing north and the enemy's side-on to it.</summary>
    internal static void Spawn(ScenarioContext context, float playerYaw)
    {
        GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
        QualitySettings.Apply(QualityLevel.High);
        PostEffects.Reset();
        var ground = context.Set(ProvingGround.Build());
        var player = ground.SpawnPoint(0f, -40f);
        var enemyAt = ground.SpawnPoint(0f, -40f + RangeMetres);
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

    /// <summary>
    /// The enemy shoots the player's Brann through the flank until its modules knock it out: the
    /// death replay and the killer's card.
    /// </summary>
    public static Scenario KilledInBattle()
    {
        var shots = 0;
        return new Scenario(
            "camera-death-battle",
            "When the enemy knocks the player's Brann out, the camera replays the fatal shell in slow motion from the enemy's muzzle, and a card names the killer, its vehicle and its shell.",
            context =>
            {
                BattleUiScenarios.InstallUi(context);
                Spawn(context, 90f);
                // The death replay plays a knock-out by the modules; where hit points kill,
                // the death has no shot to replay.
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
            }
        )
            .WaitForBoth()
            .Do(
                "make the battle camera, without the glide, and turn the player side-on to the enemy",
                context =>
                {
                    var camera = BattleCamera(context, intro: false);
                    camera.SetCameraDirection(Enemy(context).Body.Position);
                    var enemy = Enemy(context).Root;
                    // The enemy as a battle's bot is: a drawn avatar flying its vehicle's flag.
                    var avatar = Korvane.Battle.BotBattlePlayer.RandomAvatar(
                        new Korvane.Engine.Timing.RandomSource(7)
                    );
                    avatar.nationFlag = enemy.vehicleInfo?.GetFlagGuid();
                    enemy.playerAvatarInfo = avatar;
                    enemy.TurretController!.SetTarget(PlayerFlank(context, 0));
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
                    Enemy(context).Root.MainGun!.Fire();
                    return PlayerTank(context).Root.IsDestroyed;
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
                    if (DeathReplayXmlCtrl.Shown?.View is not { } card)
                    {
                        return false;
                    }
                    context.Note(
                        $"{card.NickNameLabel?.Text} / {card.AvatarTitleLabel?.Text} / \"{card.MottoLabel?.Text}\" / {card.VehicleNameLabel?.Text} / {card.RankLabel?.Text} / {card.AmmunitionNameLabel?.Text} / {card.AmmunitionTypeLabel?.Text}"
                    );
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
    internal static Vector3 PlayerFlank(ScenarioContext context, int shot) =>
        FlankPoint(PlayerTank(context), shot);

    /// <summary>The point of the aim list for this shot on a tank's flank.</summary>
    internal static Vector3 FlankPoint(LabTank tank, int shot)
    {
        var body = tank.Body;
        var point = AimPoints[shot % AimPoints.Length];
        var along = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        return body.Position + along * point.X + Vector3.UnitY * point.Y;
    }

    /// <summary>The battle camera on the player's Brann, with no look input; the glide only when asked for.</summary>
    internal static VehicleCameraController BattleCamera(ScenarioContext context, bool intro)
    {
        Korvane.Ui.Battle.BattleSeams.Attach();
        var camera = context.Set(
            VehicleCameraBinding.Create(
                PlayerTank(context).Root,
                new VehicleCameraSettings { IntroCamera = intro }
            )
        );
        camera.Look = new NoLook();
        return camera;
    }

    internal static Scenario WaitForBrann(this Scenario scenario) =>
        scenario.WaitUntil(
            "the Brann is built",
            context => context.Get<Duel>().Player.IsCompleted,
            600
        );

    internal static Scenario WaitForBoth(this Scenario scenario) =>
        scenario.WaitUntil(
            "both tanks are built from their package",
            context =>
                context.Get<Duel>().Player.IsCompleted && context.Get<Duel>().Enemy.IsCompleted,
            600
        );

    /// <summary>
    /// Both tanks built and at rest: the hulls rock on their springs for a while after they are
    /// set down, and a gun laid then points a degree or more off by the time it has loaded.
    /// </summary>
    internal static Scenario WaitForBothSettled(this Scenario scenario) =>
        scenario
            .WaitForBoth()
            .WaitUntil(
                "both tanks have settled on their suspension",
                context => AtRest(PlayerTank(context)) && AtRest(Enemy(context)),
                20
            );

    /// <summary>
    /// The battle camera made, turned on the enemy, and the player's gun laid on its flank;
    /// <paramref name="withCamera"/> runs once the camera is made.
    /// </summary>
    internal static Scenario LayTheGunOnTheFlank(
        this Scenario scenario,
        Action<ScenarioContext, VehicleCameraController>? withCamera = null
    ) =>
        scenario
            .Do(
                "make the battle camera and lay the gun on the enemy's flank",
                context =>
                {
                    var camera = BattleCamera(context, intro: false);
                    PlayerTank(context).Root.TurretController!.SetTarget(AimPoint(context, 0));
                    camera.SetCameraDirection(Enemy(context).Body.Position);
                    withCamera?.Invoke(context, camera);
                }
            )
            .WaitUntil("the gun is laid on the enemy's flank", Laid, 20);

    internal sealed record Duel(Task<LabTank> Player, Task<LabTank> Enemy);

    internal static LabTank PlayerTank(ScenarioContext context) =>
        context.Get<Duel>().Player.GetAwaiter().GetResult();

    internal static LabTank Enemy(ScenarioContext context) =>
        context.Get<Duel>().Enemy.GetAwaiter().GetResult();

    public static Scenario XrayInset()
    {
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
                    var camera = BattleCamera(context, intro: true);
                    var xray = context.Set(
                        (GameMainInternalDamageReplayUIComponent)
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
                    PlayerTank(context).Root.TurretController!.SetTarget(AimPoint(context, 0));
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
                    var gun = PlayerTank(context).Root.MainGun!;
                    gun.OnBulletFired.AddListener(_ =>
                        PlayerTank(context)
                            .Root.TurretController!.SetTarget(AimPoint(context, ++shots))
                    );
                    gun.OnBulletApplyDamage.AddListener(_ => hits++);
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
                    return xray.ModuleLabels.Count > 0 && xray.Dots is { ActiveCount: > 0 };
                }
            )
            .Check(
                "the inset shows with its caption",
                context =>
                {
                    var xray = context.Get<GameMainInternalDamageReplayUIComponent>();
                    context.Note(xray.Caption);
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
    internal const float LaidMissMetres = 0.3f;

    /// <summary>Speed and turn rate below which a hull is taken to stand still.</summary>
    internal const float StillSpeed = 0.05f;

    /// <summary>
    /// The bore's line passes within <see cref="LaidMissMetres"/> of the aim point: an angle
    /// alone lets a gun a degree off pass, which at 60 m is over the enemy's turret roof.
    /// </summary>
    internal static bool Laid(ScenarioContext context)
    {
        if (PlayerTank(context).Root.MainGun?.GetFFPoint() is not { } bore)
        {
            return false;
        }
        var toTarget = AimPoint(context, 0) - bore.Position;
        var along = Vector3.Dot(toTarget, bore.Forward);
        return along > 0f && (toTarget - bore.Forward * along).Length() < LaidMissMetres;
    }

    internal static bool AtRest(LabTank tank) =>
        tank.GroundedWheels == tank.WheelCount
        && tank.Body.Velocity.Length() < StillSpeed
        && tank.Body.AngularVelocity.Length() < StillSpeed;

    internal static Vector3 AimPoint(ScenarioContext context, int shot) =>
        FlankPoint(Enemy(context), shot);

    internal sealed class NoLook : ICameraLookSource
    {
        public Vector2 LookDelta => Vector2.Zero;

        public float Scroll => 0f;
    }
}
