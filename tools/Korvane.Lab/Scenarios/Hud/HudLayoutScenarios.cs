/*
 * Tests moving a touch control in the HUD layout panel, driven by simulated pointer events on the
 * UI screen. Open() is the shared lead-in: it forces touch controls, opens the key bindings page
 * and clicks through to the layout, and both the drag scenario and Photograph() build on the
 * scenario it returns. Fire() finds the control under test and Centre() turns its position into
 * pointer coordinates. The input device is a shared setting, so both paths end by setting it back
 * to automatic detection.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Input;
using Korvane.Input.Touch;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Settings;
using Korvane.Ui.Settings.HudLayout;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// With touch controls in use, the key bindings page opens the ground HUD's layout; a control
/// dragged there keeps its new place, and closing the layout leaves the settings open.
/// </summary>
internal static class HudLayoutScenarios
{
    /// <summary>How far the fire button is dragged, screen pixels (y down).</summary>
    private static readonly Vector2 DragBy = new(-220, -120);

    private sealed class Before
    {
        /// <summary>
        /// The button's centre before the drag, in pointer coordinates. It is both the point where
        /// the drag starts and the base from which the movement is measured.
        /// </summary>
        public Vector2 Fire;
    }

    public static IEnumerable<Scenario> All()
    {
        yield return Layout();
    }

    /// <summary>
    /// Open() wraps the garage scenario, so its steps run after the garage takes clicks and before
    /// the fire button is picked.
    /// </summary>
    private static Scenario Layout() =>
        Open(
                StartScenarios
                    .Offline(
                        "shell-hud-layout",
                        "Garage with touch controls: Key bindings, lay out the ground controls, drag the fire button and close; the button keeps its new place."
                    )
                    .WaitUntil(
                        "the garage takes clicks",
                        _ =>
                            StartScenarios.Clickable(
                                StartScenarios.Find<Button>("gen_StartBattleButton")
                            )
                    )
            )
            .Do(
                "pick the fire button",
                context => context.Set(new Before { Fire = Centre(Fire()!) })
            )
            .Do("drag it", context => Drag(context.Get<Before>().Fire, DragBy))
            .Wait(0.5)
            .Screenshot("shell-hud-layout")
            .Check(
                "its new place is kept",
                context =>
                {
                    // The stored entry only has to exist; its position is noted but not compared.
                    // The distance is judged on screen, with less than 2 pixels of error allowed:
                    // a move of (-219, -121) is about 1.4 away from the wanted one and passes.
                    UICustom? stored = CommonDataManager.Instance!.GetUICustom("Tank_fire01");
                    Vector2 moved = Centre(Fire()!) - context.Get<Before>().Fire;
                    context.Note(
                        FormattableString.Invariant($"moved {moved}, stored {stored?.pos}")
                    );
                    return stored is not null && Vector2.Distance(moved, DragBy) < 2f;
                }
            )
            .Do("close the layout", _ => UIManager.Instance!.RemoveUI(UIEnum.HUD_CUSTOMIZE_UI))
            .Check(
                "the settings stay open",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL) == true
            )
            .Do("keyboard and mouse again", _ => SetDevice(InputDeviceType.AutoDetect));

    /// <summary>For the tour, from the garage: the layout panel photographed, then closed with the settings.</summary>
    internal static Scenario Photograph(Scenario scenario) =>
        Open(scenario)
            .Screenshot("settings-hud-layout")
            .Do("close the layout", _ => UIManager.Instance!.RemoveUI(UIEnum.HUD_CUSTOMIZE_UI))
            .Do("close the settings", _ => GameSettingXmlCtrl.Close())
            .Do("the devices as before", _ => SetDevice(InputDeviceType.AutoDetect))
            .WaitUntil(
                "the settings are gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL) == false
            );

    /// <summary>
    /// Writes to the settings object that the data manager hands out, the same one Open() changes
    /// to touch.
    /// </summary>
    private static void SetDevice(InputDeviceType type) =>
        CommonDataManager.Instance!.GetControlSetting().InputDeviceType = type;

    /// <summary>With touch controls in use, the key bindings page and then the ground layout over it.</summary>
    private static Scenario Open(Scenario scenario) =>
        scenario
            .Do(
                "touch controls drive; open the key bindings",
                _ =>
                {
                    // The device type is set before the page opens, so the page comes up with
                    // touch controls already in force.
                    CommonDataManager.Instance!.GetControlSetting().InputDeviceType =
                        InputDeviceType.ForceTouchScreen;
                    GameSettingXmlCtrl.Open(eGameSettingTab.Mapping);
                }
            )
            .WaitUntil(
                "the ground layout button takes clicks",
                _ =>
                    StartScenarios.Clickable(
                        SettingsScenarios.InPanel<Button>("gen_GroundLayoutButton")
                    )
            )
            .Wait(1)
            .Screenshot("settings-mapping-touch")
            .Do(
                "click the ground layout",
                _ =>
                    StartScenarios.Click(
                        SettingsScenarios.InPanel<Button>("gen_GroundLayoutButton")!
                    )
            )
            .WaitUntil("the layout panel is up", _ => Fire() is not null)
            .Wait(1);

    private static DragCustom? Fire()
    {
        // The controller arrives through a callback, so it stays null if the callback has not run
        // by the return below. The wait in Open() then simply polls again.
        HudCustomizeUICtrl? ctrl = null;
        // Tested first so that this lookup does not itself bring up a panel that is closed.
        if (UIManager.Instance is { } canvases && canvases.IsUIShown(UIEnum.HUD_CUSTOMIZE_UI))
            canvases.ShowGameComponentUI<HudCustomizeUICtrl>(
                UIEnum.HUD_CUSTOMIZE_UI,
                c => ctrl = c
            );
        // Null until the controller has its component and a control of this name is listed, which
        // makes the method usable as the "is up" test.
        return ctrl?.Component?.DragCustoms.FirstOrDefault(d => d.GameObject.Name == "fire01");
    }

    /// <summary>A control's centre in screen pixels, y down, as the pointer sees it.</summary>
    private static Vector2 Centre(DragCustom control)
    {
        // The transform counts Y upwards and the pointer counts it downwards, so Y is flipped by
        // the screen height: at a height of 1080, a Y of 200 becomes 880.
        Vector3 at = control.Transform.Position;
        return new Vector2(at.X, UiSystem.ScreenSize.Y - at.Y);
    }

    private static void Drag(Vector2 from, Vector2 by)
    {
        // The pointer is moved onto the control before it is pressed, so the press begins where
        // the pointer already is.
        UiSystem.Screen.PointerMove(0, from);
        UiSystem.Screen.PointerDown(0, from, 0, KeyModifiers.None);
        // Moves in quarters, so the control sees a drag and not one jump: for (-220, -120) the
        // first offset is (-55, -30) and the fourth is the full distance. Dividing by 4f matters,
        // since whole-number division would give 0 for the first three steps.
        for (int step = 1; step <= 4; step++)
            UiSystem.Screen.PointerMove(0, from + (by * (step / 4f)));
        // Released at the point the last move reached, so letting go adds no further movement.
        UiSystem.Screen.PointerUp(0, from + by, 0, KeyModifiers.None);
    }
}
