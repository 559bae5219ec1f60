using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle.Smoke;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Combat.Skills;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Actions;
using Korvane.Ui.Hud.Guns;
using Korvane.Ui.Hud.Modules;
using Korvane.Ui.Hud.Targeting;
using Korvane.Ui.Hud.Wheels;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// The ground HUD's consumables and kits on the proving ground: the player lays a smoke screen from
/// the HUD button and watches the charge come back, loses the gunner and sees the medical kit turn
/// red, opens its markers and lets the loader stand in with a number key, and brings up the reload
/// tiles from the action wheel's entry.
/// </summary>
internal static class HudActionScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return Consumables();
        yield return Stance();
        yield return Artillery();
    }

    private const string Mortvik = "halden_mortvik";

    /// <summary>
    /// The check wants a TankUISPGComponent with a turret action as well as the right styles, so a
    /// panel that only looks right fails. The stance bar and the obstacle warning must be hidden,
    /// which shows that the HUD is fitted to this vehicle.
    /// </summary>
    private static Scenario Artillery() => new Scenario(
            "hud-artillery",
            "The Mortvik's HUD offers the top view with its key, and no attack stance; its arc warning waits for an obstacle.",
            context =>
            {
                HudScenarios.InstallUi(context);
                SpawnAlone(context, Mortvik);
            }
        ).WaitUntil("the Mortvik is built from its package", context => context.Get<Spawn>().Player.IsCompleted, 600).Do("open the HUD behind the player", OpenHudBehindPlayer).WaitUntil("the HUD is up", _ => View() is not null, 10).Wait(0.5).Screenshot("hud-artillery").Check("the top-view button shows with its key, the stance and the arc warning do not", _ => Child<TankUISPGComponent>(UXmlUIEnum.TANK_UI) is { TurretAction: not null } && View()!.Spg!.Style.Display == Display.Flex && View()!.SpgDesktopActionBar!.Text.Length > 0 && View()!.AttackModeBar!.Style.Display == Display.None && View()!.SpgObstaclesWarning!.Style.Display == Display.None);

    private const string Falce = "varessa_falce";

    /// <summary>
    /// Goes into the stance and back out through two separate elements: AttackMode lowers the tank,
    /// and AttackModeActive, shown only while the stance is on, raises it again. After each click
    /// the check tests IsAttackingMode together with the mark's display, so vehicle and button have
    /// to agree.
    /// </summary>
    private static Scenario Stance() => new Scenario(
            "hud-stance",
            "The Falce's HUD offers the attack stance: a click lowers it into the stance and marks the button, a click on the mark brings it back to driving.",
            context =>
            {
                HudScenarios.InstallUi(context);
                SpawnAlone(context, Falce);
            }
        ).WaitUntil("the Falce is built from its package", context => context.Get<Spawn>().Player.IsCompleted, 600).Do("open the HUD behind the player", OpenHudBehindPlayer).WaitUntil("the HUD is up", _ => View() is not null, 10).Wait(0.5).Check("the stance button shows, unmarked, and no artillery panel", _ => View()!.AttackModeBar!.Style.Display == Display.Flex && View()!.AttackModeActive!.Style.Display == Display.None && View()!.Spg!.Style.Display == Display.None).Do("click the stance button", _ => StartScenarios.Click(View()!.AttackMode!)).Wait(0.3).Screenshot("hud-stance").Check("the Falce takes the attack stance and the button is marked", _ => Child<TankUIStrvComponent>(UXmlUIEnum.TANK_UI) is { TurretAction.IsAttackingMode: true } && View()!.AttackModeActive!.Style.Display == Display.Flex).Do("click the mark", _ => StartScenarios.Click(View()!.AttackModeActive!)).Wait(0.3).Check("the Falce drives again and the mark is gone", _ => Child<TankUIStrvComponent>(UXmlUIEnum.TANK_UI) is { TurretAction.IsAttackingMode: false } && View()!.AttackModeActive!.Style.Display == Display.None);

    private sealed class Spawn(Task<LabTank> player)
    {
        public Task<LabTank> Player { get; } = player;
        /// <summary>
        /// Noted just before the press, so the check can compare counts without a fixed number of
        /// charges.
        /// </summary>
        public int SmokeBefore { get; set; }
    }

    private static Scenario Consumables() =>
        new Scenario(
            "hud-consumables",
            "Smoke from the HUD button, the medical kit's crew markers after the gunner is lost, and the reload tiles from the action wheel.",
            context =>
            {
                // Set before the tank is spawned, since the later steps knock out a single crew
                // module rather than the whole vehicle.
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                HudScenarios.InstallUi(context);
                SpawnAlone(context, Brann);
            }
        )
            .WaitUntil(
                "the tank is built from its package",
                context => context.Get<Spawn>().Player.IsCompleted,
                600
            )
            .Do("open the HUD behind the player", OpenHudBehindPlayer)
            .WaitUntil("the HUD is up", _ => View() is not null, 10)
            .Wait(1.0)
            .Do(
                "note the smoke charges and press the smoke button",
                context =>
                {
                    context.Get<Spawn>().SmokeBefore = Pawn(context).SmokeConsumeItem.Count;
                    StartScenarios.Click(View()!.SmokeEmit!);
                }
            )
            .Wait(0.5)
            .Screenshot("hud-smoke")
            .Check(
                "a screen stands round the tank, one charge is spent and the button shows it",
                context =>
                {
                    // With 3 charges before, now must be 2 and the label must show that same 2. A
                    // tank that starts with none fails on before > 0.
                    int before = context.Get<Spawn>().SmokeBefore;
                    int now = Pawn(context).SmokeConsumeItem.Count;
                    context.Note($"smoke charges {before} -> {now}");
                    return before > 0
                        && now == before - 1
                        && View()!.SmokeEmitLeftCount!.Text == HudText.Integer(now)
                        && SmokeAreaManager.IsValid
                        && SmokeAreaManager.Instance!.SmokeAreaComponents.Count == 1;
                }
            )
            .Check(
                "the smoke button's fill is empty and a second press lays nothing yet",
                context =>
                {
                    // This check acts as well as reads: it presses again and still expects one
                    // smoke area. It has to follow soon after the first press, while the ready
                    // share is below 0.1.
                    StartScenarios.Click(View()!.SmokeEmit!);
                    return TankUIConsumeItemComponent.ReadyShare(Pawn(context).SmokeConsumeItem)
                            < 0.1f
                        && SmokeAreaManager.Instance!.SmokeAreaComponents.Count == 1;
                }
            )
            .Do(
                "the gunner is knocked out",
                context =>
                {
                    var gunner = Crew(context, m => m.isGunner)!.Component!;
                    // The hit points are set directly, so the refresh has to come after them for
                    // the module's state to follow the new value.
                    gunner.CurrentHitPoint = 0;
                    gunner.RefreshModuleState();
                }
            )
            .Wait(0.6)
            .Check(
                "the medical kit turns red",
                _ => View()!.MedKitIcon!.Tint == TankUIModuleComponent.LostRoleTint
            )
            .Do("click the medical kit", _ => StartScenarios.Click(View()!.MedKit!))
            .WaitUntil(
                "a red numbered marker stands over the lost gunner",
                _ =>
                    Child<VehicleBaseSubstituteCrewComponent>(UXmlUIEnum.VEHICLE_BASE_UI)
                        is { Markers: [{ } first, ..] }
                    && first.Module.isGunner
                    && first.Instance.Style.Visibility == Visibility.Visible,
                5
            )
            .Screenshot("hud-medkit")
            .Hold(Key.Digit1)
            .Wait(0.3)
            .Release(Key.Digit1)
            .Check(
                "key 1 starts a stand-in for the gunner",
                context => Buffs(context).ContainsBuff<VehicleModuleCrewSubstituteBuff>()
            )
            .Do(
                "pick the reload tiles on the action wheel",
                _ =>
                {
                    var wheel = Child<TankUIActionUIComponent>(UXmlUIEnum.TANK_UI)!;
                    // Refreshed first because OnMenuPicked is given a position in Actions, which
                    // must match the list as it stands now.
                    wheel.RefreshItems();
                    // Stays -1 until a match is found; with the reload action third in the list it
                    // becomes 2. The loop does not stop at a match, so the last one counts.
                    int entry = -1;
                    for (int i = 0; i < wheel.Actions.Count; i++)
                    {
                        if (wheel.Actions[i] == EVehicleAction.ToggleReloadState)
                        {
                            entry = i;
                        }
                    }
                    wheel.OnMenuPicked(entry);
                }
            )
            .Wait(0.5)
            .Screenshot("hud-reload-tiles")
            .Check(
                "a tile per gun shows, numbered from 1",
                context =>
                {
                    var tiles = Child<TankUIReloadGroupUIComponent>(UXmlUIEnum.TANK_UI)!;
                    // Taken from the tank itself, so the expected number of tiles follows the
                    // vehicle's guns.
                    int guns = Player(context).Root.Guns.Count;
                    context.Note($"{tiles.References.Count} tiles for {guns} guns");
                    return tiles.IsShowReload
                        && View()!.ReloadGroup!.Style.Display == Display.Flex
                        && tiles.References.Count == guns
                        && tiles.References[0].tile.Q<Label>("Index")?.Text == "1";
                }
            );

    /// <summary>The player's tank alone on the proving ground, 40 m south of its centre, facing north.</summary>
    private static void SpawnAlone(ScenarioContext context, string vehicle)
    {
        var ground = context.Set(ProvingGround.Build());
        var at = ground.SpawnPoint(0f, -40f);
        // The spawn is started but not awaited here; the scenario's next step polls the stored
        // task.
        context.Set(new Spawn(LabTank.SpawnAsync(vehicle, at, 0f, CancellationToken.None)));
    }

    /// <summary>The panels, a camera behind and above the tank looking at it, and the tank's HUD.</summary>
    private static void OpenHudBehindPlayer(ScenarioContext context)
    {
        var player = Player(context);
        // Must exist before VehicleHud.Open below, and View gives null until it does.
        new GameObject("Panels").AddComponent<UXmlUIManager>();
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        // The offset is in world axes and lies behind the tank only because it was spawned with
        // heading 0: from z = -40 the camera goes to z = -51, 4.5 higher. The tilt of 0.3 rad,
        // about 17 degrees, lowers the view line by about 3.4 over those 11, so it passes roughly
        // 1.1 above the tank's position.
        camera.Transform.Position = player.Body.Position + new Vector3(0f, 4.5f, -11f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        VehicleHud.Open(player.Root);
    }

    /// <summary>
    /// Null until the manager is valid and the tank panel is shown, which is what the HUD wait
    /// polls for. IsValid is tested first because Instance is then used without a null check.
    /// </summary>
    private static TankUIPanel_ViewBinding? View() =>
        UXmlUIManager.IsValid && UXmlUIManager.Instance!.IsUIShown(UXmlUIEnum.TANK_UI)
            ? (VehicleHud.Panel(UXmlUIEnum.TANK_UI) as TankUICtrl)?.GetView()
            : null;

    private static T? Child<T>(UXmlUIEnum panel)
        where T : Framework.World.GameComponent => VehicleHud.Child<T>(panel);

    /// <summary>
    /// Would block before the spawn is done, and throws the spawn's own exception if it failed, as
    /// IsCompleted is true in that case too.
    /// </summary>
    private static LabTank Player(ScenarioContext context) =>
        context.Get<Spawn>().Player.GetAwaiter().GetResult();

    /// <summary>
    /// The smoke charges are read through this interface, so the cast throws for a pawn that does
    /// not implement it.
    /// </summary>
    private static Vehicle.Pawn.IVehiclePawn Pawn(ScenarioContext context) =>
        (Vehicle.Pawn.IVehiclePawn)Player(context).Root.basePawn!;

    private static BuffContainer Buffs(ScenarioContext context) =>
        Player(context).Root.GameObject.GetComponent<VehicleArmour>()!.GetBuffContainer()!;

    /// <summary>
    /// IsCrew is tested before the role, so the predicate is given crew modules only. The first
    /// match is returned, and null means that no crew member has the role.
    /// </summary>
    private static InternalModule? Crew(ScenarioContext context, Func<InternalModule, bool> role)
    {
        foreach (
            var module in Player(context)
                .Root.GameObject.GetComponent<VehicleArmour>()!
                .InternalModules
        )
        {
            if (module.IsCrew && role(module))
            {
                return module;
            }
        }
        return null;
    }
}
