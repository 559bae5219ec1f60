/*
 * Builds two scenarios that look through the player's gun at a distant enemy and show that a range
 * mark moves down when a slower shell is loaded. One measures the built-in sight's scale, the
 * other a sight file written to a temporary folder and chosen for the vehicle. Both follow one
 * path: set the damage mode, install the interface, spawn the tanks, wait until both are built,
 * open the HUD in sight view, note a mark's offset, change the shell and compare. The offset noted
 * first lives in a local that the step lambdas share, so the noting step has to come before the
 * change of shell.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Data.Sights;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Lab.Hosting;
using Korvane.Lab.Proving;
using Korvane.Lab.Ui;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Sight;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>The view through the gun: the built-in sight's range scale and zoom, and a sight file from the mods folder.</summary>
internal static partial class HudScenarios
{
    /// <summary>The view through the gun: the range scale for the loaded shell, the zoom, and a change of shell.</summary>
    public static Scenario Sight()
    {
        // Shared by the step lambdas below: the noting step writes it, and the later check and
        // note read it. Offsets are pixels below the centre, so a larger number means a lower
        // mark. Zero here is only the value before the noting step has run.
        float apMarkOffset = 0f;
        return new Scenario(
            "hud-sight",
            "Through the gun sight: the range scale follows the loaded shell, the zoom reads in x, and a new shell shows its name.",
            context =>
            {
                // The damage mode is static and outlives a scenario, so each scenario sets its own
                // before any tank is spawned.
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                // The player spawns at z = -40, so an enemy at z = 360 stands 360 + 40 = 400 m
                // away, the same range as the mark measured below.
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

    /// <summary>A sight file from the mods folder, chosen for the vehicle, draws in place of the built-in sight.</summary>
    public static Scenario UserSight()
    {
        // Holds the label's position under the first shell, for comparison after the change. The
        // check asks for more than half a pixel of movement, so a rounding difference alone does
        // not pass it.
        float mark800 = 0f;
        // The path is the same on each run, which works because creating an existing directory
        // does nothing and writing the file replaces its text.
        string folder = Path.Combine(Path.GetTempPath(), "korvane-lab-user-sight");
        return new Scenario(
            "hud-user-sight",
            "A sight file chosen for the tank draws through the gun: its 800 m mark follows the loaded shell.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                InstallUi(context);
                // The file goes into the subfolder named by the manager, while the load call
                // further down is given the parent folder. The file must be on disk before that
                // call.
                string sights = Path.Combine(folder, UserSightDataManager.FolderName);
                Directory.CreateDirectory(sights);
                File.WriteAllText(Path.Combine(sights, "lab_ranger.json"), RangerSight);
                // The manager is reached through a static instance that an earlier scenario may
                // have left in place, so one is added only when there is none. The next statement
                // relies on the instance being set as soon as the component is added.
                if (UserSightDataManager.Instance is null)
                {
                    new GameObject("Sights").AddComponent<UserSightDataManager>();
                }
                UserSightDataManager.Instance!.LoadUserSightFiles(folder);
                // The same guard as for the sight manager: the override below needs a live
                // instance to be stored in.
                if (!CommonDataManager.IsValid)
                {
                    new GameObject("Common data").AddComponent<CommonDataManager>();
                }
                // The override names the sight by the guid inside the JSON, lab-ranger, and not by
                // its file name, lab_ranger. It is set before the HUD opens, and a later check
                // expects the overlay to hold this guid and no built-in sight.
                CommonDataManager.Instance!.SetSightOverride(Brann, "lab-ranger");
                var ground = context.Set(ProvingGround.Build());
                // Measured from the player at z = -40, the enemy stands 840 m away. The check does
                // not depend on that distance, since it compares only the label's two positions.
                context.Set(Spawns.SightRange(ground, 800f));
            }
        ).WaitUntil("both tanks are built from their package", BothBuilt, 600).Do("open the HUD and look through the gun", LookThroughTheGun).WaitUntil("the sight shows", _ => SightOverlay() is { InSight: true }, 5).Check("the sight file draws, not the built-in sight", _ => SightOverlay()!.UserSight is { Data.guid: "lab-ranger" } && SightOverlay()!.Sight is null).Wait(3.0).Do("note where the 800 m mark sits", _ => mark800 = Mark800()).Screenshot("hud-user-sight").Do("load the high-explosive shell", context => Player(context).Root.MainGun!.SelectBullet(2)).Wait(0.5).Screenshot("hud-user-sight-shell").Check("the slower shell's 800 m mark sits lower", _ => Mark800() > mark800 + 0.5f).Do("note the marks", context => context.Note(FormattableString.Invariant($"800 m label row {mark800:0.0} px for the first shell, {Mark800():0.0} px for the high-explosive one")));
    }

    /// <summary>
    /// Reads the top, in pixels, of the label whose whole text is "8", which the sight data gives
    /// to the 800 m mark. The match is exact, so "1200" with its "12" is not picked up. It throws
    /// if no user sight is showing or no label has that text, so call it only once the sight has
    /// shown.
    /// </summary>
    private static float Mark800() =>
        SightOverlay()!
            .UserSight!._labelLayer._labels.First(l => l.Text == "8")
            .Style.Top!.Value.Value;

    /// <summary>
    /// Two values here are tied to code above: the guid must equal the one given to the override
    /// and compared in the check, and number 8 at range 800 is the text that Mark800 searches for.
    /// Change them together. The 800 m notch is twice as long as its neighbours, -0.02 against
    /// -0.01.
    /// </summary>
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

    /// <summary>
    /// Null while the HUD has no such overlay, which the waiting step accepts by pattern matching.
    /// Steps after that wait use the result without a null test.
    /// </summary>
    private static SightOverlayComponent? SightOverlay() =>
        VehicleHud.Child<SightOverlayComponent>(UXmlUIEnum.SIGHT_OVERLAY);

    /// <summary>Opens the HUD and looks at the enemy through the gun, two zoom steps in.</summary>
    private static void LookThroughTheGun(ScenarioContext context)
    {
        // The panel manager has to exist before the HUD is opened, because the HUD's panels are
        // looked up through it. This scenario setup does not add one, so it is done here.
        new GameObject("Panels").AddComponent<UXmlUIManager>();
        // Player and Enemy take the result of the spawn tasks, so this step belongs after the wait
        // for both tanks.
        var player = Player(context);
        VehicleHud.Open(player.Root);
        var camera = HudSettings.CameraControllerOf(player.Root)!;
        // The camera is given a world point, one metre above the enemy's origin, so that the view
        // rests on the tank and not on the ground under it.
        camera.SetCameraDirection(Enemy(context).Body.Position + Vector3.UnitY);
        // The view goes into the sight first, then the zoom is changed, so the zoom steps are
        // applied to the sight view.
        camera.SetSight(true);
        camera.ZoomChange(2);
    }
}
