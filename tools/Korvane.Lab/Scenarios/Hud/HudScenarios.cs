using System.Numerics;
using System.Text.Json;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat.Modules;
using Korvane.Data.Sights;
using Korvane.Desktop.Hosting;
using Korvane.Engine.Input;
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
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// The battle HUD on the proving ground: the player's Brann aims at an enemy Brann turned at an
/// angle, reads the chance to get through its front and its flank, fires and watches the reload, and
/// is shot at in turn, which the hit markers, the flash and the module view report.
/// </summary>
internal static class HudScenarios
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
                var player = ground.SpawnPoint(0f, -40f);
                var enemy = ground.SpawnPoint(0f, -40f + RangeMetres);
                context.Set(new Aim());
                context.Set(
                    new Spawns(
                        LabTank.SpawnAsync(Brann, player, 0f, CancellationToken.None),
                        LabTank.SpawnAsync(
                            Brann,
                            enemy,
                            90f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("both tanks are built from their package", BothBuilt, 600)
            .Do(
                "open the HUD behind the player and lay the gun on the enemy",
                context =>
                {
                    var player = Player(context);
                    new GameObject("Panels").AddComponent<UXmlUIManager>();
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    var aiming = camera.AddComponent<AimingCamera>();
                    aiming.From = player.Body.Transform;
                    aiming.Target = () => AimPoint(context);
                    VehicleHud.Open(player.Root);
                    LayOn(context, new Vector2(0f, 1.1f), onFlank: false);
                    player.Root.MainGun!.OnBulletFired.AddListener(_ => shots++);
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
                var player = ground.SpawnPoint(0f, -40f);
                var enemy = ground.SpawnPoint(0f, -40f + RangeMetres);
                context.Set(new Aim());
                context.Set(
                    new Spawns(
                        LabTank.SpawnAsync(Brann, player, 0f, CancellationToken.None),
                        LabTank.SpawnAsync(
                            Brann,
                            enemy,
                            90f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("both tanks are built from their package", BothBuilt, 600)
            .Do(
                "open the HUD behind the player and lay the gun on the enemy",
                context =>
                {
                    var player = Player(context);
                    new GameObject("Panels").AddComponent<UXmlUIManager>();
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    var aiming = camera.AddComponent<AimingCamera>();
                    aiming.From = player.Body.Transform;
                    aiming.Target = () => AimPoint(context);
                    VehicleHud.Open(player.Root);
                    LayOn(context, new Vector2(0f, 1.1f), onFlank: false);
                }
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

    /// <summary>The view through the gun: the range scale for the loaded shell, the zoom, and a change of shell.</summary>
    public static Scenario Sight()
    {
        float apMarkOffset = 0f;
        return new Scenario(
            "hud-sight",
            "Through the gun sight: the range scale follows the loaded shell, the zoom reads in x, and a new shell shows its name.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawns.SightRange(ground, 360f));
            }
        )
            .WaitUntil("both tanks are built from their package", BothBuilt, 600)
            .Do("open the HUD and look through the gun", LookThroughTheGun)
            .WaitUntil("the sight shows", _ => SightOverlay() is { InSight: true }, 5)
            // The turret swings onto the line of sight.
            .Wait(3.0)
            .Do(
                "note where the 400 m mark sits",
                _ => apMarkOffset = SightOverlay()!.Sight!.MarkOffset(1)
            )
            .Screenshot("hud-sight")
            .Check(
                "below the sight a tip names the range, raise, lower and level keys",
                _ =>
                    VehicleHud.Child<TankUICameraComponent>(UXmlUIEnum.TANK_UI)
                        is { IsTipShown: true }
                    && (VehicleHud.Panel(UXmlUIEnum.TANK_UI) as TankUICtrl)
                        ?.GetView()
                        ?.ElevationTip?.Text.Contains('G', StringComparison.Ordinal) == true
            )
            .Check(
                "the zoom reads in x",
                _ =>
                    Panel<SightOverlayCtrl>(UXmlUIEnum.SIGHT_OVERLAY)?.ViewResource
                        is SightOverlay_ViewBinding { ZoomLabel.Text: { } zoom }
                    && zoom.EndsWith('x')
            )
            .Do(
                "load the high-explosive shell",
                context => Player(context).Root.MainGun!.SelectBullet(2)
            )
            .Wait(0.3)
            .Screenshot("hud-sight-shell")
            .Check(
                "the slower shell's 400 m mark sits lower",
                _ => SightOverlay()!.Sight!.MarkOffset(1) > apMarkOffset + 0.5f
            )
            .Check(
                "the new shell's name shows",
                _ =>
                    Panel<SightOverlayCtrl>(UXmlUIEnum.SIGHT_OVERLAY)?.ViewResource
                        is SightOverlay_ViewBinding { AmmoName.Text: { Length: > 0 } }
            )
            .Do(
                "note the marks",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"400 m mark {apMarkOffset:0.0} px below the centre for the first shell, {SightOverlay()!.Sight!.MarkOffset(1):0.0} px for the high-explosive one"
                        )
                    )
            )
            // The enemy's hull shows hot through the thermal sight, whatever its paint.
            .Do(
                "switch to the thermal sight",
                context =>
                    HudSettings.CameraControllerOf(Player(context).Root)!.ToggleThermalVision()
            )
            .Wait(0.3)
            .Screenshot("hud-sight-thermal");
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

    /// <summary>A sight file from the mods folder, chosen for the vehicle, draws in place of the built-in sight.</summary>
    public static Scenario UserSight()
    {
        float mark800 = 0f;
        string folder = Path.Combine(Path.GetTempPath(), "korvane-lab-user-sight");
        return new Scenario(
            "hud-user-sight",
            "A sight file chosen for the tank draws through the gun: its 800 m mark follows the loaded shell.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                InstallUi(context);
                string sights = Path.Combine(folder, UserSightDataManager.FolderName);
                Directory.CreateDirectory(sights);
                File.WriteAllText(Path.Combine(sights, "lab_ranger.json"), RangerSight);
                if (UserSightDataManager.Instance is null)
                {
                    new GameObject("Sights").AddComponent<UserSightDataManager>();
                }
                UserSightDataManager.Instance!.LoadUserSightFiles(folder);
                if (!CommonDataManager.IsValid)
                {
                    new GameObject("Common data").AddComponent<CommonDataManager>();
                }
                CommonDataManager.Instance!.SetSightOverride(Brann, "lab-ranger");
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawns.SightRange(ground, 800f));
            }
        ).WaitUntil("both tanks are built from their package", BothBuilt, 600).Do("open the HUD and look through the gun", LookThroughTheGun).WaitUntil("the sight shows", _ => SightOverlay() is { InSight: true }, 5).Check("the sight file draws, not the built-in sight", _ => SightOverlay()!.UserSight is { Data.guid: "lab-ranger" } && SightOverlay()!.Sight is null).Wait(3.0).Do("note where the 800 m mark sits", _ => mark800 = Mark800()).Screenshot("hud-user-sight").Do("load the high-explosive shell", context => Player(context).Root.MainGun!.SelectBullet(2)).Wait(0.5).Screenshot("hud-user-sight-shell").Check("the slower shell's 800 m mark sits lower", _ => Mark800() > mark800 + 0.5f).Do("note the marks", context => context.Note(FormattableString.Invariant($"800 m label row {mark800:0.0} px for the first shell, {Mark800():0.0} px for the high-explosive one")));
    }

    private static float Mark800() =>
        SightOverlay()!
            .UserSight!._labelLayer._labels.First(l => l.Text == "8")
            .Style.Top!.Value.Value;

    private const string RangerSight = """
        {
          "guid": "lab-ranger",
          "thousandth": 1,
          "ballistics": [ {
            "horzOffSet": -0.03, "textHorzOffSet": -0.03,
            "crosshairDistances": [
              { "range": 200, "number": 2, "notchSize": -0.01 },
              { "range": 400, "number": 4, "notchSize": -0.01 },
              { "range": 800, "number": 8, "notchSize": -0.02 },
              { "range": 1200, "number": 12, "notchSize": -0.01 },
              { "range": 1600, "number": 16, "notchSize": -0.01 } ],
            "crosshairHorRanges": [
              { "range": -32, "number": 32, "notchSize": 0.01 },
              { "range": 32, "number": 32, "notchSize": 0.01 } ],
            "crosshairHorRangeVertOffSet": 0.05 } ],
          "circles": [ { "radius": 0.006, "pos": { "x": 0.5, "y": 0.5 }, "isFill": false, "isOverrideColor": true, "color": { "r": 1, "g": 0.2, "b": 0.1, "a": 1 } } ],
          "lines": [ { "points": [ { "x": -60, "y": -20 }, { "x": 0, "y": -4 }, { "x": 60, "y": -20 } ] } ],
          "uiTexts": [ { "text": "RANGER", "pos": { "x": 0.9, "y": 0.1 }, "size": { "x": 120, "y": 20 }, "color": { "r": 1, "g": 1, "b": 1, "a": 1 } } ]
        }
        """;

    private static SightOverlayComponent? SightOverlay() =>
        VehicleHud.Child<SightOverlayComponent>(UXmlUIEnum.SIGHT_OVERLAY);

    private sealed record Spawns(
        Task<LabTank> Player,
        Task<LabTank> Enemy,
        Task<LabTank>? Flank = null
    )
    {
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

    /// <summary>Opens the HUD and looks at the enemy through the gun, two zoom steps in.</summary>
    private static void LookThroughTheGun(ScenarioContext context)
    {
        new GameObject("Panels").AddComponent<UXmlUIManager>();
        var player = Player(context);
        VehicleHud.Open(player.Root);
        var camera = HudSettings.CameraControllerOf(player.Root)!;
        camera.SetCameraDirection(Enemy(context).Body.Position + Vector3.UnitY);
        camera.SetSight(true);
        camera.ZoomChange(2);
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

    public static Scenario Duel()
    {
        return new Scenario(
            "hud-duel",
            "The HUD over a duel: penetration chance on the enemy's front and flank, a shot and its reload, the hits the player takes, and the flank's chance with the shell that key 3 loads.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                var player = ground.SpawnPoint(0f, -40f);
                var enemy = ground.SpawnPoint(0f, -40f + RangeMetres);
                var flank = ground.SpawnPoint(FlankOffsetMetres, -40f + RangeMetres);
                context.Set(new Aim());
                context.Set(
                    new Spawns(
                        LabTank.SpawnAsync(Brann, player, 0f, CancellationToken.None),
                        LabTank.SpawnAsync(
                            Brann,
                            enemy,
                            180f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            flank,
                            90f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "both tanks are built from their package",
                context =>
                    context.Get<Spawns>().Player.IsCompleted
                    && context.Get<Spawns>().Enemy.IsCompleted
                    && context.Get<Spawns>().Flank!.IsCompleted,
                600
            )
            .Do(
                "open the HUD behind the player and lay the gun on the enemy's front",
                context =>
                {
                    var player = Player(context);
                    var services = new GameObject("Panels");
                    services.AddComponent<UXmlUIManager>();
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    var aiming = camera.AddComponent<AimingCamera>();
                    aiming.From = player.Body.Transform;
                    aiming.Target = () => AimPoint(context);
                    VehicleHud.Open(player.Root);
                    LayOn(context, new Vector2(0f, 1.0f), onFlank: false);
                }
            )
            .WaitUntil("the HUD is up", _ => Crosshair() is not null)
            .WaitUntil("the gun is laid on the enemy's front", Laid, 20)
            .WaitUntil(
                "the HUD reads a chance on the front",
                _ => Crosshair()?.ShownProbability is not null,
                5
            )
            .Do(
                "note the front",
                context =>
                {
                    context.Get<Aim>().FrontChance = Crosshair()!.ShownProbability;
                    context.Note("front: " + Crosshair()!.LastTrace);
                }
            )
            .Screenshot("hud-aim-front")
            .Do(
                "lay the gun on the side-on enemy's flank",
                // A metre toward the tail: off the hull's middle the trace meets the side
                // plate only while the vehicle's detection box turns with its hull.
                context => LayOn(context, new Vector2(-1f, 1.1f), onFlank: true)
            )
            .WaitUntil("the gun is laid on the enemy's flank", Laid, 20)
            .Wait(0.3)
            .Do(
                "note the flank",
                context =>
                {
                    context.Get<Aim>().FlankChance = Crosshair()!.ShownProbability;
                    context.Note("flank: " + Crosshair()!.LastTrace);
                }
            )
            .Check(
                "the flank figure comes from a side plate the trace really met, by the armour formula",
                context =>
                    Crosshair()!.LastTrace is ({ IsHitArmor: true } trace, int min, int max)
                    && trace.RealTotalArmor > 0f
                    && Player(context).Root.MainGun!.CurrentBullet
                        is Korvane.Combat.Ballistics.BulletData shell
                    // Thick enough that the calibre does not simply overmatch it.
                    && trace.RealTotalArmor * 3f > shell.caliber
                    && MathF.Abs(
                        trace.Probability
                            - Korvane.Combat.Armour.RayUtil.PenetrationChance(
                                trace.EffectiveTotalArmor,
                                min,
                                max
                            )
                    ) < 1e-4f
                    && context.Get<Aim>().FlankChance == trace.Probability
            )
            .Screenshot("hud-aim-flank")
            .Do(
                "note the two chances",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"chance through the front {context.Get<Aim>().FrontChance:0.00}, through the flank {context.Get<Aim>().FlankChance:0.00}"
                        )
                    )
            )
            .Check(
                "the flank is easier to get through than the front",
                context =>
                    context.Get<Aim>() is { FrontChance: { } front, FlankChance: { } flank }
                    && flank > front
            )
            .Do(
                "note the rounds and fire once",
                context =>
                {
                    var gun = Player(context).Root.MainGun!;
                    context.Get<Aim>().CountBeforeShot = gun.bulletCountList[gun.CurrentBulletId];
                    context.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(0.2)
            .Do("let go of the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Wait(1.0)
            .Screenshot("hud-reload")
            .Check(
                "the card shows one round fewer and the reload runs",
                context =>
                {
                    var gun = Player(context).Root.MainGun!;
                    int now = gun.bulletCountList[gun.CurrentBulletId];
                    return now == context.Get<Aim>().CountBeforeShot - 1
                        && !gun.IsReloaded()
                        && CardCountText(context) == HudText.Integer(now);
                }
            )
            .Do(
                "the enemy lays its gun on the player's flank and fires",
                context =>
                {
                    var enemy = Enemy(context);
                    var player = Player(context);
                    enemy.Root.TurretController!.SetTarget(
                        player.Body.Position + Vector3.UnitY * 1.1f
                    );
                }
            )
            .WaitUntil("the enemy's gun is on the player", context => EnemyLaid(context), 20)
            .WaitUntil(
                "the enemy fires until a hit marker shows",
                context =>
                {
                    var gun = Enemy(context).Root.MainGun!;
                    if (gun.IsReloaded())
                    {
                        gun.Fire();
                    }
                    return Indicator() is { Markers.Count: > 0 };
                },
                40
            )
            .Screenshot("hud-hit")
            .Check("the flash runs", _ => Indicator() is { FlashTimeLeft: > 0f })
            .Check(
                "the shell left its mark on the player's armour",
                context =>
                {
                    // A shell that glanced off leaves its gouge: a mark too.
                    if (
                        Player(context)
                            .Root.Entity?.Get<Vehicle.Appearance.VehicleDamageStickManager>()
                        is not { } marks
                    )
                    {
                        return false;
                    }
                    int holes = marks.Count(Vehicle.Appearance.DamageStickType.Normal);
                    int dents = marks.Count(Vehicle.Appearance.DamageStickType.NotPenetrate);
                    int gouges = marks.Count(Vehicle.Appearance.DamageStickType.Ricochet);
                    context.Note($"marks: {holes} holes, {dents} dents, {gouges} gouges");
                    return holes + dents + gouges > 0;
                }
            )
            .Do(
                "the engine is shot up, and the player clicks the repair kit",
                context =>
                {
                    var engine = PlayerModule(context, EInternalModuleType.Engine)!.Component!;
                    engine.CurrentHitPoint = 1;
                    engine.RefreshModuleState();
                    var kit = Panel<TankUICtrl>(UXmlUIEnum.TANK_UI)!.GetView()!.RepairKit!;
                    StartScenarios.Click(kit);
                }
            )
            .WaitUntil(
                "a numbered marker stands over the engine",
                _ =>
                    VehicleHud.Child<VehicleBaseModuleManualRepairComponent>(
                        UXmlUIEnum.VEHICLE_BASE_UI
                    )
                        is { Markers.Count: > 0 } repair
                    && repair.Markers[0].Instance.Style.Visibility
                        == Engine.Ui.Document.Styling.Visibility.Visible,
                5
            )
            .Screenshot("hud-repair")
            .Hold(Key.Digit1)
            .Wait(0.3)
            .Release(Key.Digit1)
            .Check(
                "key 1 spent a kit on the engine's repair",
                context =>
                    context
                        .Get<Spawns>()
                        .Player.GetAwaiter()
                        .GetResult()
                        .Root.GameObject.GetComponent<Korvane.Combat.VehicleArmour>()!
                        .ModuleManager!.RepairKitCount.value
                    == Korvane.Combat.Modules.VehicleModuleManager.MaxRepairKitCount - 1
            )
            .Wait(0.5)
            .Hold(Key.Digit3)
            .Wait(0.3)
            .Release(Key.Digit3)
            .Wait(0.5)
            .Screenshot("hud-aim-flank-he")
            .Check(
                "key 3 loads the high-explosive shell, and the flank's figure falls with its penetration",
                context =>
                {
                    context.Note(
                        FormattableString.Invariant(
                            $"flank with the high-explosive shell {Crosshair()!.ShownProbability:0.00}"
                        )
                    );
                    return Player(context).Root.MainGun!.CurrentBulletId == 2
                        && Crosshair()!.ShownProbability is { } chance
                        && context.Get<Aim>().FlankChance is { } flank
                        && chance < flank;
                }
            );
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

    private static bool EnemyLaid(ScenarioContext context)
    {
        if (Enemy(context).Root.MainGun?.GetFFPoint() is not { } bore)
        {
            return false;
        }
        var target = Player(context).Body.Position + Vector3.UnitY * 1.1f;
        return Vector3.Dot(bore.Forward, Vector3.Normalize(target - bore.Position)) > LaidCos;
    }

    private static Korvane.Combat.Modules.InternalModule? PlayerModule(
        ScenarioContext context,
        EInternalModuleType type
    )
    {
        var armour = Player(context).Root.GameObject.GetComponent<Korvane.Combat.VehicleArmour>()!;
        foreach (var module in armour.InternalModules)
        {
            if (module.moduleType == type)
            {
                return module;
            }
        }
        return null;
    }

    private static string? CardCountText(ScenarioContext context)
    {
        var view = Panel<TankUICtrl>(UXmlUIEnum.TANK_UI)?.GetView();
        var gun = Player(context).Root.MainGun!;
        if (view?.AmmoList is not { } list)
        {
            return null;
        }
        foreach (var card in list.Children)
        {
            if (card.UserData is int type && type == gun.CurrentBulletId)
            {
                return card.Q<Engine.Ui.Document.Controls.Label>("AmmoCount")?.Text;
            }
        }
        return null;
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

    private static VehicleBaseIndicatorComponent? Indicator() =>
        VehicleHud.Child<VehicleBaseIndicatorComponent>(UXmlUIEnum.VEHICLE_BASE_UI);

    private static LabTank Player(ScenarioContext context) =>
        context.Get<Spawns>().Player.GetAwaiter().GetResult();

    private static LabTank Enemy(ScenarioContext context) =>
        context.Get<Spawns>().Enemy.GetAwaiter().GetResult();

    private static bool BothBuilt(ScenarioContext context) =>
        context.Get<Spawns>().Player.IsCompleted && context.Get<Spawns>().Enemy.IsCompleted;
}
