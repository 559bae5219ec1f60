using System.Numerics;
using System.Text.Json;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Data.Sights;
using Korvane.Desktop.Hosting;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Lab.Hosting;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Lab.Ui;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Crosshair;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// The battle HUD on the proving ground: the player's Brann aims at an enemy Brann turned at an
/// angle, reads the chance to get through its front and its flank, fires and watches the reload, and
/// is shot at in turn, which the hit markers, the flash and the module view report.
/// </summary>
internal static partial class HudScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres north of the player the enemy stands.</summary>
    private const float RangeMetres = 60f;

    /// <summary>The second enemy stands this far east of the first, side-on to the player, metres.</summary>
    private const float FlankOffsetMetres = 14f;

    private const float LaidCos = 0.99985f;

    public static IEnumerable<Scenario> All()
    {
        yield return Duel();
        yield return Sight();
        yield return UserSight();
        yield return Dispersion();
        yield return PanelClick();
        yield return HitByHand(reading: true);
        yield return HitByHand(reading: false);
        yield return WalkerHitByHand(headOn: false);
        yield return WalkerHitByHand(headOn: true);
    }

    /// <summary>
    /// A press of the left button on a HUD button is the button's: the gun stays silent until that
    /// press is let go, and the next press over open ground fires.
    /// </summary>
    public static Scenario PanelClick()
    {
        int shots = 0;
        Vector2 button = Vector2.Zero;
        return new Scenario(
            "hud-click-no-shot",
            "The player holds the left button down on the HUD's medical kit button for a second and no shell leaves the gun; a press over open ground then fires it.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                context.Set(new Aim());
                context.Set(Spawns.Facing(ground, enemyYaw: 90f));
            }
        )
            .WaitUntil("both tanks are built from their package", BothBuilt, 600)
            .Do(
                "open the HUD behind the player and lay the gun on the enemy",
                context =>
                {
                    OpenHudAndLay(context, new Vector2(0f, 1.1f));
                    Player(context).Root.MainGun!.OnBulletFired.AddListener(_ => shots++);
                }
            )
            .WaitUntil("the gun is laid on the enemy", Laid, 20)
            .WaitUntil(
                "the gun is loaded",
                context => Player(context).Root.MainGun!.IsReloaded(),
                10
            )
            .WaitUntil(
                "the medical kit button shows",
                _ =>
                    StartScenarios.Find<Button>("gen_MedKit") is { } kit
                    && kit.WorldBound.Width > 0,
                10
            )
            .Do(
                "press the left button on the medical kit button",
                context =>
                {
                    var kit = StartScenarios.Find<Button>("gen_MedKit")!;
                    var bound = kit.WorldBound;
                    var scale = kit.Panel?.Scale ?? 1f;
                    button =
                        new Vector2(bound.X + bound.Width / 2, bound.Y + bound.Height / 2) * scale;
                    UiSystem.Screen.PointerMove(0, button);
                    UiSystem.Screen.PointerDown(0, button, 0, KeyModifiers.None);
                    context.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(0.5)
            .Do(
                "slide off the button with the left button still down",
                _ => UiSystem.Screen.PointerMove(0, new Vector2(640f, 200f))
            )
            .Wait(0.5)
            .Do(
                "let go",
                context =>
                {
                    context.Keys.ReleaseButton(MouseButton.Left);
                    UiSystem.Screen.PointerUp(0, new Vector2(640f, 200f), 0, KeyModifiers.None);
                }
            )
            .Wait(0.3)
            .Check(
                "the click on the button fired nothing",
                context =>
                {
                    context.Note(
                        FormattableString.Invariant(
                            $"{shots} shots while the button at ({button.X:0}, {button.Y:0}) was held"
                        )
                    );
                    return shots == 0 && UiSystem.Screen.IsPointerOverUi() is false;
                }
            )
            .Do("press over open ground", context => context.Keys.HoldButton(MouseButton.Left))
            .Wait(0.3)
            .Do("let go of the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Wait(0.5)
            .Check(
                "the press over open ground fired the gun",
                context =>
                {
                    context.Note(FormattableString.Invariant($"{shots} shot after the open press"));
                    return shots == 1;
                }
            );
    }

    /// <summary>With the dispersion rule, the dot ring round the gun's aim turns green as the gun reloads.</summary>
    public static Scenario Dispersion()
    {
        return new Scenario(
            "hud-dispersion",
            "With the dispersion rule on, a ring of 36 dots round the aim shows the spread and turns green clockwise during the reload.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                GameDataManager.DispersionMode = true;
                InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                context.Set(new Aim());
                context.Set(Spawns.Facing(ground, enemyYaw: 90f));
            }
        )
            .WaitUntil("both tanks are built from their package", BothBuilt, 600)
            .Do(
                "open the HUD behind the player and lay the gun on the enemy",
                context => OpenHudAndLay(context, new Vector2(0f, 1.1f))
            )
            .WaitUntil("the gun is laid on the enemy", Laid, 20)
            .WaitUntil(
                "the gun is loaded",
                context => Player(context).Root.MainGun!.IsReloaded(),
                10
            )
            .Do("fire once", context => context.Keys.HoldButton(MouseButton.Left))
            .Wait(0.2)
            .Do("let go of the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Wait(2.5)
            .Screenshot("hud-dispersion")
            .Check(
                "the ring shows the reload: green up to the progress, red beyond",
                context =>
                {
                    var gun = Player(context).Root.MainGun!;
                    if (Crosshair()?.CrossHairs is not [{ dotRing: not null } ring])
                    {
                        return false;
                    }
                    int green = 0;
                    foreach (bool dot in ring.greenDots)
                    {
                        green += dot ? 1 : 0;
                    }
                    int expected = 0;
                    for (int i = 0; i < DotRing.DotCount; i++)
                    {
                        expected += DotRing.IsGreen(i, gun.IsReloaded(), gun.GetReloadProgress())
                            ? 1
                            : 0;
                    }
                    context.Note(
                        FormattableString.Invariant(
                            $"{green} of {DotRing.DotCount} dots green at {gun.GetReloadProgress():0.00} of the reload, ring radius {ring.ringRadius:0} px"
                        )
                    );
                    return green > 0 && green < DotRing.DotCount && Math.Abs(green - expected) <= 1;
                }
            );
    }

    /// <summary>The interface as the game has it: one screen, the panel views and English; in the window it is drawn over the frames.</summary>
    internal static void InstallUi(ScenarioContext context)
    {
        UiSystem.Reset(new UiScreen());
        if (context.Host is WindowHost)
        {
            Desktop.Ui.UiDesktopSystem.Attach(context.Host.Loop);
        }
        else
        {
            UiSystem.Install(context.Host.Loop);
        }
        var content = ContentFolder.Find();
        PanelViews.Install(content);
        LoadEnglish(content);
    }

    /// <summary>
    /// The proving ground for a fight with the game's interface: the damage model, the interface,
    /// the panel manager and the tick services, then the ground itself, kept in the context.
    /// </summary>
    internal static ProvingGround OpenProvingGround(ScenarioContext context, EDamageMode damage)
    {
        GameDataManager.DamageMode = damage;
        InstallUi(context);
        new GameObject("Panels").AddComponent<UXmlUIManager>();
        StartTicks();
        return context.Set(ProvingGround.Build());
    }

    /// <summary>The tick services that the vehicles' timed work runs on.</summary>
    internal static void StartTicks()
    {
        var ticks = new GameObject("Ticks");
        ticks.AddComponent<TickManager>();
        ticks.AddComponent<QuarterTickManager>();
    }

    private sealed record Spawns(
        Task<LabTank> Player,
        Task<LabTank> Enemy,
        Task<LabTank>? Flank = null
    )
    {
        /// <summary>
        /// The player's tank at the near end of the range and an enemy <see cref="RangeMetres"/>
        /// ahead, turned by <paramref name="enemyYaw"/>; with <paramref name="flank"/>, a second
        /// enemy beside it showing its side.
        /// </summary>
        public static Spawns Facing(ProvingGround ground, float enemyYaw, bool flank = false) =>
            new(
                LabTank.SpawnAsync(Brann, ground.SpawnPoint(0f, -40f), 0f, CancellationToken.None),
                EnemyAt(ground, 0f, enemyYaw),
                flank ? EnemyAt(ground, FlankOffsetMetres, 90f) : null
            );

        private static Task<LabTank> EnemyAt(ProvingGround ground, float x, float yaw) =>
            LabTank.SpawnAsync(
                Brann,
                ground.SpawnPoint(x, -40f + RangeMetres),
                yaw,
                CancellationToken.None,
                InstanceNetType.Bot,
                team: 1
            );

        /// <summary>The player's tank, driven through the battle camera, and an enemy far ahead at <paramref name="enemyZ"/>.</summary>
        public static Spawns SightRange(ProvingGround ground, float enemyZ) =>
            new(
                LabTank.SpawnAsync(
                    Brann,
                    ground.SpawnPoint(0f, -40f),
                    0f,
                    CancellationToken.None,
                    playerCamera: true
                ),
                LabTank.SpawnAsync(
                    Brann,
                    ground.SpawnPoint(0f, enemyZ),
                    200f,
                    CancellationToken.None,
                    InstanceNetType.Bot,
                    team: 1
                )
            );
    }

    private sealed class Aim
    {
        /// <summary>Metres up from the enemy's origin, and along its hull, of the point aimed at.</summary>
        public Vector2 Point { get; set; } = new(0f, 1.2f);

        /// <summary>Whether the gun is laid on the side-on enemy rather than the one facing the player.</summary>
        public bool OnFlank { get; set; }
        public float? FrontChance { get; set; }
        public float? FlankChance { get; set; }
        public int CountBeforeShot { get; set; }
    }

    /// <summary>Looks over the player's hull at the point the gun is laid on, as a gunner's view would.</summary>
    private sealed class AimingCamera : Behaviour
    {
        private const float BackMetres = 11f;
        private const float UpMetres = 4.4f;

        public Transform? From { get; set; }
        public Func<Vector3>? Target { get; set; }

        protected override void LateUpdate()
        {
            if (From is null || Target is null)
            {
                return;
            }
            var target = Target();
            var flat = target - From.Position;
            flat.Y = 0f;
            var back = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
            Transform.Position = From.Position - back * BackMetres + Vector3.UnitY * UpMetres;
            Transform.Rotation = Rotations.LookRotation(target - Transform.Position, Vector3.UnitY);
        }
    }

    private static void LoadEnglish(string content)
    {
        var text = File.ReadAllText(Path.Combine(content, "texts", "EN.lang"));
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(
            text,
            new JsonSerializerOptions
            {
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }
        )!;
        LocalizationManager.Load("EN", table, null);
    }

    private static void LayOn(ScenarioContext context, Vector2 point, bool onFlank)
    {
        context.Get<Aim>().Point = point;
        context.Get<Aim>().OnFlank = onFlank;
        Player(context).Root.TurretController!.SetTarget(AimPoint(context));
    }

    private static Vector3 AimPoint(ScenarioContext context)
    {
        var aim = context.Get<Aim>();
        var body = (aim.OnFlank ? context.Get<Spawns>().Flank! : context.Get<Spawns>().Enemy)
            .GetAwaiter()
            .GetResult()
            .Body;
        var point = aim.Point;
        var along = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        return body.Position + along * point.X + Vector3.UnitY * point.Y;
    }

    private static bool Laid(ScenarioContext context)
    {
        if (Player(context).Root.MainGun?.GetFFPoint() is not { } bore)
        {
            return false;
        }
        var toTarget = Vector3.Normalize(AimPoint(context) - bore.Position);
        return Vector3.Dot(bore.Forward, toTarget) > LaidCos;
    }

    private static T? Panel<T>(UXmlUIEnum member)
        where T : UIGameComponent
    {
        if (!UXmlUIManager.IsValid)
        {
            return null;
        }
        return UXmlUIManager.Instance!.IsUIShown(member) ? VehicleHud.Panel(member) as T : null;
    }

    private static TankUICrosshairComponent? Crosshair() =>
        VehicleHud.Child<TankUICrosshairComponent>(UXmlUIEnum.TANK_UI);

    /// <summary>
    /// Opens the HUD over the player's tank, seen from a camera behind it that looks at the point
    /// aimed at, and lays the gun on <paramref name="point"/> of the enemy's front.
    /// </summary>
    private static void OpenHudAndLay(ScenarioContext context, Vector2 point)
    {
        var player = Player(context);
        new GameObject("Panels").AddComponent<UXmlUIManager>();
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        var aiming = camera.AddComponent<AimingCamera>();
        aiming.From = player.Body.Transform;
        aiming.Target = () => AimPoint(context);
        VehicleHud.Open(player.Root);
        LayOn(context, point, onFlank: false);
    }

    private static LabTank Player(ScenarioContext context) =>
        context.Get<Spawns>().Player.GetAwaiter().GetResult();

    private static LabTank Enemy(ScenarioContext context) =>
        context.Get<Spawns>().Enemy.GetAwaiter().GetResult();

    private static bool BothBuilt(ScenarioContext context) =>
        context.Get<Spawns>().Player.IsCompleted && context.Get<Spawns>().Enemy.IsCompleted;
}
