/*
 * Runs one scenario that switches a vehicle's main gun through the HUD's gun wheel and compares
 * the vehicle's state with what the HUD shows. The steps depend on their order: the first check
 * records how many shell cards the cannon has, the laser is then picked and fired, and the last
 * check expects the recorded count again. Tank() gives the vehicle side, while View() and
 * Selector() give the HUD side, each looked up anew on every call. Waits after each pick and shot
 * give the HUD time to follow before it is read.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Lab.Proving;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Guns;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// The Tordal's gun wheel: picking the laser makes it the main gun, and the HUD turns to it: its number, its one shell card and its energy bar, which
/// a shot drains. Picking the first gun again brings the cannon's cards back and hides the bar.
/// </summary>
internal static class HudGunSelectorScenarios
{
    private const string Tordal = "halden_tordal";

    public static IEnumerable<Scenario> All()
    {
        yield return GunSelector();
    }

    private sealed class Spawn(Task<LabTank> player)
    {
        public Task<LabTank> Player { get; } = player;
        /// <summary>
        /// Written by the first check and read by the last one, which compares the cards shown
        /// after the switch back with this number.
        /// </summary>
        public int CannonCards { get; set; }
    }

    private static Scenario GunSelector() =>
        new Scenario(
            "hud-gun-selector",
            "On the Tordal's gun wheel the laser picked becomes the main gun, with its number, its shell card and an energy bar that a shot drains; the cannon picked again brings its cards back.",
            context =>
            {
                HudScenarios.InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -40f);
                // Only the task is stored here; the vehicle is ready once the following wait sees
                // it completed.
                context.Set(new Spawn(LabTank.SpawnAsync(Tordal, at, 0f, CancellationToken.None)));
            }
        )
            .WaitUntil(
                "the Tordal is built from its package",
                context => context.Get<Spawn>().Player.IsCompleted,
                600
            )
            .Do("open the HUD behind the player", OpenHudBehindPlayer)
            .WaitUntil("the HUD is up", _ => View() is not null, 10)
            .Wait(1.0)
            .Check(
                "the cannon is the main gun: number 1, its shell cards, no energy bar",
                context =>
                {
                    // This check also records state. The count is stored before the conditions are
                    // evaluated, because they read it back and the final check needs it.
                    context.Get<Spawn>().CannonCards = ShownCards();
                    return Index(Tank(context), Tank(context).MainGun) == 0
                        && View()!.MainFireIndex!.Text == "1"
                        && IsDisplayed(View()!.MainFireJoystick!)
                        && context.Get<Spawn>().CannonCards >= 2
                        && !IsDisplayed(View()!.FireEnergyBar!);
                }
            )
            .Check(
                "the gun wheel has an entry per gun",
                context => Selector()!.Items.Count == Tank(context).Guns.Count
            )
            .Do(
                "pick the laser on the gun wheel",
                context => Selector()!.HandleMenuPickEvent(LaserIndex(context))
            )
            .Wait(0.5)
            .Check(
                "the laser is the main gun, with its number, one card and the energy bar full",
                context =>
                    Tank(context).MainGun?.ReloadPlugin is EnergyReloadPlugin
                    && View()!.MainFireIndex!.Text == (LaserIndex(context) + 1).ToString()
                    && ShownCards() == 1
                    && IsDisplayed(View()!.FireEnergyBar!)
                    && View()!.FireEnergy!.Progress > 0.99f
            )
            .Do("fire the laser", context => context.Keys.HoldButton(MouseButton.Left))
            .Wait(0.2)
            .Do("let go of the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Wait(0.3)
            .Screenshot("hud-gun-selector-laser")
            .Check(
                "the shot drained the energy bar",
                context =>
                {
                    // The full bar was checked as above 0.99 and the drained one is below 0.99, so
                    // the same limit divides the two states. The value is noted first, so it is
                    // reported whether or not the check passes.
                    context.Note(
                        FormattableString.Invariant(
                            $"energy after a shot {View()!.FireEnergy!.Progress:0.00}"
                        )
                    );
                    return View()!.FireEnergy!.Progress < 0.99f;
                }
            )
            .Do("pick the cannon on the gun wheel", _ => Selector()!.HandleMenuPickEvent(0))
            .Wait(0.5)
            .Check(
                "the cannon is back, with its cards and no energy bar",
                context =>
                    Index(Tank(context), Tank(context).MainGun) == 0
                    && View()!.MainFireIndex!.Text == "1"
                    && ShownCards() == context.Get<Spawn>().CannonCards
                    && !IsDisplayed(View()!.FireEnergyBar!)
            );

    private static void OpenHudBehindPlayer(ScenarioContext context)
    {
        // Rethrows if the spawn failed, since a failed task also satisfies the wait on
        // IsCompleted.
        var player = context.Get<Spawn>().Player.GetAwaiter().GetResult();
        new GameObject("Panels").AddComponent<UXmlUIManager>();
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        // Places the camera 4.5 units up and 11 back along Z from the hull, then tilts it by 0.3
        // radians, about 17 degrees, around X.
        camera.Transform.Position = player.Body.Position + new Vector3(0f, 4.5f, -11f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        VehicleHud.Open(player.Root);
    }

    /// <summary>
    /// Blocks on the spawn task, so it may be used only in steps after the wait for the vehicle.
    /// </summary>
    private static VehicleInitSystem Tank(ScenarioContext context) =>
        context.Get<Spawn>().Player.GetAwaiter().GetResult().Root;

    /// <summary>
    /// Compares by reference, so it finds this very gun and not an equal one. Gives -1 when the gun
    /// is not in the list, which keeps the checks for index 0 from passing.
    /// </summary>
    private static int Index(VehicleInitSystem vehicle, TankFire? gun)
    {
        for (int i = 0; i < vehicle.Guns.Count; i++)
        {
            if (ReferenceEquals(vehicle.Guns[i], gun))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Recognises the laser by its reload plugin and takes the first gun that has the energy kind.
    /// The index is zero-based as the wheel expects, while the HUD's number starts at 1: a laser at
    /// index 1 must show "2". Gives -1 if no gun matches.
    /// </summary>
    private static int LaserIndex(ScenarioContext context)
    {
        var guns = Tank(context).Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            if (guns[i].ReloadPlugin is EnergyReloadPlugin)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Null until the tank panel is shown, and also if its controller is of another type. The wait
    /// for the HUD polls this, and the steps after it rely on a value.
    /// </summary>
    private static TankUIPanel_ViewBinding? View() =>
        UXmlUIManager.IsValid && UXmlUIManager.Instance!.IsUIShown(UXmlUIEnum.TANK_UI)
            ? (VehicleHud.Panel(UXmlUIEnum.TANK_UI) as TankUICtrl)?.GetView()
            : null;

    /// <summary>
    /// Does not test whether the panel is shown, unlike View(), so it is called only after the wait
    /// for the HUD has passed.
    /// </summary>
    private static TankUIMainTankFireIndexComponent? Selector() =>
        VehicleHud.Child<TankUIMainTankFireIndexComponent>(UXmlUIEnum.TANK_UI);

    private static bool IsDisplayed(Element element)
    {
        // The walk up the parents is needed because a hidden ancestor hides the element without
        // changing its own style. Size and visibility are not looked at.
        for (Element? e = element; e is not null; e = e.Parent)
        {
            if (e.Style.Display == Display.None)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Counts direct children of the ammunition list that are displayed. Since the test includes
    /// ancestors, a hidden list gives 0 however many cards it holds.
    /// </summary>
    private static int ShownCards() => View()!.AmmoList!.Children.Count(IsDisplayed);
}
