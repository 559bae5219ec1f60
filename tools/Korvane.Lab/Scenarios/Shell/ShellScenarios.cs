/*
 * Plays two scenarios from the garage: rebinding the main gun to K and resetting it, and working
 * the menus by gamepad. Scenarios are built first and run later, so the methods here take a
 * scenario, append steps and return it, and the lambdas look elements up again when their step
 * runs. OpenSettings and RebindFireToK are shared with SettingsRestartScenarios, in that order,
 * since the rebinding expects an open panel. The rebind scenario follows the key through the row's
 * text, the live input action and the settings file, because a change can reach one before
 * another. The lookups give null while the panel or manager is missing, so waits keep polling.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;

namespace Korvane.Lab.Scenarios.Shell;

/// <summary>
/// The shell from the garage as a player works it: a key rebound in the settings that the
/// driving controls take at once and the settings file keeps, then reset; and the menus worked
/// with a gamepad alone.
/// </summary>
internal static class ShellScenarios
{
    /// <summary>
    /// Serves both as the action's name in the controls and as the localisation key of its title in
    /// the bindings list, so FireRow and Fire depend on the same text.
    /// </summary>
    private const string FireAction = "MainGunFire";

    /// <summary>Stands for the player's vehicle, which uses the driving controls in a battle.</summary>
    private static readonly object BattleUsage = new();
    /// <summary>
    /// Has to name the key that RebindFireToK holds down. It is compared exactly with the binding's
    /// effective path and searched for in the stored overrides.
    /// </summary>
    internal const string ReboundPath = "<Keyboard>/k";

    public static IEnumerable<Scenario> All()
    {
        yield return Rebind();
        yield return Gamepad();
    }

    /// <summary>
    /// Expects the garage to be showing, or about to. It ends once the Key bindings tab takes
    /// clicks, so a caller can click a tab straight away. As it takes and returns a scenario, it
    /// can wrap a new one or be passed to Then.
    /// </summary>
    internal static Scenario OpenSettings(Scenario scenario) =>
        scenario
            .WaitUntil(
                "the garage's Settings takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_SettingButton"))
            )
            .Do(
                "click Settings",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_SettingButton")!)
            )
            .WaitUntil(
                "the settings take clicks",
                _ => StartScenarios.Clickable(SettingsScenarios.Tab("gen_MappingTab"))
            );

    /// <summary>
    /// The driving controls are put in use while the panel is still open, which lets the same key
    /// be tried twice: held there it must not fire, and pressed afresh after the panel closes it
    /// must. RemoveUsage undoes AddUsage with the same object before the file is read. The file
    /// gets up to five seconds after both the rebinding and the reset, as saving may trail the
    /// change in memory.
    /// </summary>
    private static Scenario Rebind() =>
        OpenSettings(
                StartScenarios.Offline(
                    "shell-rebind",
                    "Garage, settings, Key bindings: the main gun moves to K, the controls fire on K and the file keeps it; Reset brings the mouse button back."
                )
            )
            .Then(RebindFireToK)
            .Screenshot("settings-rebound")
            .Check(
                "the driving controls fire on K",
                context =>
                {
                    // The rebinding has just found the action's row, so the action is taken to
                    // exist here.
                    InputAction fire = Fire()!;
                    context.Note("main gun: " + fire.GetBindingDisplayString());
                    // Binding 0 is the one whose row was changed. Its effective path includes an
                    // override; after the reset the scenario looks at OverridePath instead, which
                    // is null when the default is back in force.
                    return fire.Bindings[0].EffectivePath == ReboundPath;
                }
            )
            .Do(
                "enable the driving controls, as a battle does",
                _ => InputActionManager.AddUsage(BattleUsage)
            )
            .Hold(Key.K)
            .Wait(0.3)
            .Check("K does nothing while the settings are open", _ => !Fire()!.IsPressed())
            .Release(Key.K)
            .Do(
                "close the settings",
                _ => StartScenarios.Click(SettingsScenarios.InPanel<Button>("gen_CloseButton")!)
            )
            .WaitUntil(
                "the settings are closed",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL) == false
            )
            .Hold(Key.K)
            .WaitUntil("K fires", _ => Fire()!.IsPressed(), 2)
            .Release(Key.K)
            .Do("disable them again", _ => InputActionManager.RemoveUsage(BattleUsage))
            .WaitUntil(
                "the settings file keeps the new key",
                _ => StoredFile().Contains(ReboundPath, StringComparison.Ordinal),
                5
            )
            .Then(OpenSettings)
            .Do(
                "open Key bindings again",
                _ => StartScenarios.Click(SettingsScenarios.Tab("gen_MappingTab")!)
            )
            .WaitUntil(
                "Reset takes clicks",
                _ =>
                    StartScenarios.Clickable(
                        SettingsScenarios.InPanel<Button>("gen_ResetBindingButton")
                    )
            )
            .Do(
                "click Reset",
                _ =>
                    StartScenarios.Click(
                        SettingsScenarios.InPanel<Button>("gen_ResetBindingButton")!
                    )
            )
            .WaitUntil(
                "Reset asks first",
                _ =>
                    StartScenarios.Clickable(
                        SettingsScenarios.InPanel<Button>("gen_ConfirmOkButton")
                    )
            )
            .Do(
                "confirm",
                _ => StartScenarios.Click(SettingsScenarios.InPanel<Button>("gen_ConfirmOkButton")!)
            )
            .WaitUntil(
                "the row names the mouse button again",
                _ => FireRowText()?.StartsWith("<Mouse>", StringComparison.Ordinal) == true
            )
            .Check(
                "the main gun fires on the mouse again and the file forgets K",
                _ =>
                    Fire()!.Bindings[0].OverridePath is null
                    && CommonDataManager.Instance!.GetControlSetting().overrideKeyList.Count == 0
            )
            .WaitUntil(
                "the file forgets K",
                _ => !StoredFile().Contains(ReboundPath, StringComparison.Ordinal),
                5
            );

    /// <summary>
    /// Needs no mouse after the login: focus and the d-pad open the panel the first time, the
    /// stick-driven cursor and the trigger the second. The panel has to be closed in between, or
    /// the cursor's click would not be what opened it.
    /// </summary>
    private static Scenario Gamepad()
    {
        Scenario scenario = StartScenarios
            .Offline(
                "shell-gamepad",
                "A gamepad alone in the garage: the d-pad reaches Settings, A opens them, the d-pad walks the tabs, B closes them; then the right stick brings the cursor onto Settings and the trigger opens them again."
            )
            .WaitUntil(
                "the garage's Settings takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_SettingButton"))
            )
            .Do("plug a gamepad in", context => context.Keys.PlugGamepad());
        // The garage has fewer than this many controls before Settings in its focus order.
        for (int i = 0; i < 40; i++)
        {
            // The number of rounds is fixed when the scenario is built, but the focus is tested
            // when it runs. Once Settings has the focus the remaining rounds press nothing and
            // just wait, so the focus stays there. All 40 rounds take at least 8 seconds of
            // scenario time, two waits of 0.1 each.
            scenario = scenario
                .Do(
                    "d-pad down unless Settings has the focus",
                    context =>
                    {
                        // A missing button counts as unfocused and also leads to a press. Letting
                        // go in a separate step makes the next round a new press instead of one
                        // long hold.
                        if (StartScenarios.Find<Button>("gen_SettingButton")?.IsFocused != true)
                            context.Keys.HoldPad(GamepadButton.DpadDown);
                    }
                )
                .Wait(0.1)
                .Do("let go", context => context.Keys.ReleasePad(GamepadButton.DpadDown))
                .Wait(0.1);
        }
        // The check is added before Tap wraps the scenario, so the A button is pressed after the
        // focus is confirmed.
        return Tap(
                scenario.Check(
                    "the d-pad reached Settings",
                    _ => StartScenarios.Find<Button>("gen_SettingButton")?.IsFocused == true
                ),
                GamepadButton.South
            )
            .WaitUntil(
                "A opened the settings",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL) == true
            )
            .Wait(1)
            .Screenshot("settings-gamepad")
            .Then(s => Tap(s, GamepadButton.East))
            .WaitUntil(
                "B closed them",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL) == false
            )
            .Check(
                "the gamepad shows its cursor",
                _ => VirtualCursorComponent.Active?.IsShown == true
            )
            .WaitUntil(
                "the right stick brings the cursor onto Settings",
                context =>
                    SteerCursorOnto(context, StartScenarios.Find<Button>("gen_SettingButton")),
                10
            )
            .Do("pull the trigger", context => context.Keys.HoldRightTrigger(1f))
            .Wait(0.15)
            .Do("let go of the trigger", context => context.Keys.HoldRightTrigger(0f))
            .WaitUntil(
                "the cursor's click opened the settings",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL) == true
            )
            .Screenshot("settings-gamepad-cursor")
            .Then(s => Tap(s, GamepadButton.East));
    }

    /// <summary>Pushes the right stick toward the element's middle; true, with the stick at rest, once there.</summary>
    private static bool SteerCursorOnto(ScenarioContext context, Element? target)
    {
        // Without a laid-out target or an active cursor there is nothing to steer, and false makes
        // the wait try again.
        if (target?.Panel is not { } panel || VirtualCursorComponent.Active is not { } cursor)
            return false;
        // In panel units, hence the multiplication by the panel's scale below. For example, on a
        // screen 1080 high at scale 1, an element at Y 100 with height 40 has its middle at 120
        // from the top, which gives a goal of 960 from the bottom.
        var bound = target.WorldBound;
        // The panel's y runs down; the cursor's, like the screen's, up.
        Vector2 goal = new(
            (bound.X + bound.Width / 2) * panel.Scale,
            UiSystem.ScreenSize.Y - ((bound.Y + bound.Height / 2) * panel.Scale)
        );
        // Points from the cursor to the goal in screen pixels, y up, which is also how the stick
        // is pushed.
        Vector2 away = goal - cursor.virtualMouseInput.Position;
        float distance = away.Length();
        if (distance < 4f)
        {
            // A stick left pushed would carry the cursor off the button before the trigger is
            // pulled.
            context.Keys.HoldRightStick(Vector2.Zero);
            return true;
        }
        // Full speed far off, easing in near the goal.
        float push = Math.Clamp(distance / 200f, 0.2f, 1f);
        // Dividing by the distance gives a direction of length 1; the distance is at least 4 here,
        // so it is not zero. The push is 1 from 200 pixels outwards, 0.5 at 100, and at 20 the
        // computed 0.1 is raised to 0.2 so that the cursor keeps moving.
        context.Keys.HoldRightStick(away / distance * push);
        // The stick stays as set until the next poll of the wait works out a new push.
        return false;
    }

    /// <summary>With the settings open: Key bindings, Change on the main gun's mouse row, and K.</summary>
    internal static Scenario RebindFireToK(Scenario scenario) =>
        scenario
            .Do(
                "open Key bindings",
                _ => StartScenarios.Click(SettingsScenarios.Tab("gen_MappingTab")!)
            )
            .WaitUntil(
                "the fire row takes clicks",
                _ => StartScenarios.Clickable(FireChangeButton())
            )
            // The driving controls come after the flying ones.
            .Do(
                "scroll to the main gun's row",
                _ =>
                    SettingsScenarios
                        .InPanel<Engine.Ui.Document.Controls.ScrollArea>("gen_ContentScroll")
                        ?.ScrollTo(FireChangeButton()!)
            )
            .Wait(0.3)
            .Do(
                "click Change on the main gun's mouse row",
                _ => StartScenarios.Click(FireChangeButton()!)
            )
            .WaitUntil(
                "the panel waits for a key",
                _ =>
                    SettingsScenarios.InPanel<Element>("gen_RebindOverlay") is { } overlay
                    && StartScenarios.Clickable(overlay)
            )
            .Hold(Key.K)
            .Wait(0.3)
            .Release(Key.K)
            .WaitUntil(
                "the row names K",
                _ => FireRowText()?.EndsWith("/K", StringComparison.Ordinal) == true
            );

    /// <summary>
    /// Calls the method while the scenario is being built, so a group of steps or a lambda around
    /// Tap can stand in the chain.
    /// </summary>
    private static Scenario Then(this Scenario scenario, Func<Scenario, Scenario> more) =>
        more(scenario);

    /// <summary>
    /// The button is held for 0.15 seconds so that frames pass between press and release, and the
    /// pause afterwards lets the release be seen before the next step.
    /// </summary>
    private static Scenario Tap(Scenario scenario, GamepadButton button) =>
        scenario
            .Do("press " + button, context => context.Keys.HoldPad(button))
            .Wait(0.15)
            .Do("release " + button, context => context.Keys.ReleasePad(button))
            .Wait(0.15);

    /// <summary>
    /// Null until the input manager exists. Steps that use the null-forgiving operator on it run
    /// once the settings have been open.
    /// </summary>
    internal static InputAction? Fire() =>
        InputActionManager.Instance?.Controls.asset.FindAction(FireAction);

    /// <summary>The overrides in the settings file, read as the next start reads it.</summary>
    private static string StoredFile()
    {
        // With no manager the path is empty, File.Exists is false for it, and the method returns
        // an empty text.
        string path = CommonDataManager.Instance?.Storage ?? string.Empty;
        // A file not yet written counts as holding no overrides, so a wait for the new key goes on
        // polling.
        if (!File.Exists(path))
            return string.Empty;
        // Loaded anew at each call, so a polling wait sees a save as soon as it reaches the disk.
        var stored = new Korvane.App.Storage.EncryptedDocumentFile<CommonData>(path).Load();
        // The space keeps neighbouring paths from running together. The text covers the overrides
        // of all actions in the list, so a search in it tells that a path is stored, not for which
        // action.
        return string.Join(
            " ",
            stored.controlSetting_v2.overrideKeyList.Select(k => k.overridePath)
        );
    }

    /// <summary>The row of the main gun's first binding: the one after its action title.</summary>
    private static Element? FireRow()
    {
        // The panel may not be loaded yet, or the bindings list not built.
        if (SettingsScenarios.InPanel<Element>("gen_RebindList") is not { } list)
            return null;
        // The list shows translated titles, so the key is translated in the same way before
        // comparing.
        string title = Korvane.Framework.Localisation.LocalizationManager.Get(FireAction);
        // Titles and binding rows are siblings in one list. Rows met before the title belong to
        // other actions and are skipped; after it, the first child with a change button is the
        // answer. With the children title A, row, main gun title, row 1, row 2, that is row 1.
        bool seen = false;
        foreach (Element child in list.Children)
        {
            if (seen && child.Q<Button>("rebind-btn") is not null)
                return child;
            // Tested by type and text together, so a row that merely contains a label with the
            // same words does not count as the title.
            if (child is Label label && label.Text == title)
                seen = true;
        }
        // Reached when the title is absent or no row follows it.
        return null;
    }

    /// <summary>
    /// Searches the list again at each call, so a step gets the row as it stands at that moment.
    /// </summary>
    private static Button? FireChangeButton() => FireRow()?.Q<Button>("rebind-btn");

    /// <summary>
    /// Names the device and key of the binding: it starts with "&lt;Mouse&gt;" by default and ends
    /// with "/K" after the rebinding. The capital differs from ReboundPath, and both comparisons
    /// are ordinal, so the two texts are not interchangeable.
    /// </summary>
    private static string? FireRowText() => FireRow()?.Q<Label>("rebind-label")?.Text;
}
