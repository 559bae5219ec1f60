using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Input;
using Korvane.Scripting;
using Korvane.Ui.Main.Canvas;
using Korvane.Ui.Widgets;

namespace Korvane.Lab.Scenarios.Shell;

/// <summary>
/// The main canvas over the garage: a script fills the options panel, and with touch controls in
/// use a press of the pointer leaves a ripple where it landed.
/// </summary>
internal static class MainCanvasScenarios
{
    private sealed class Heard
    {
        public float Bots = -1;
    }

    public static IEnumerable<Scenario> All()
    {
        yield return Options();
        yield return LongOptions();
        yield return TouchRipple();
    }

    private static Scenario GarageReady(string name, string summary) =>
        StartScenarios
            .Offline(name, summary)
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            );

    private static Scenario Options() =>
        GarageReady(
                "shell-custom-options",
                "Garage: a script shows the main canvas's options panel and fills it with a title, a choice, a slider, a button and a text."
            )
            .Check("the main canvas is up", _ => GameMainCustomOptionComponent.Instance is not null)
            .Do(
                "a script fills the options panel",
                context =>
                {
                    Heard heard = context.Set(new Heard());
                    CustomOptionUIAPI.ToggleUI(true);
                    CustomOptionUIAPI.AddTitle("CustomOptions");
                    CustomOptionUIAPI.AddOption(
                        "Weather",
                        "Rain",
                        ["Clear", "Rain", "Fog"],
                        _ => { }
                    );
                    CustomOptionUIAPI.AddSlider("Bots", 5, 0, 15, true, v => heard.Bots = v);
                    CustomOptionUIAPI.AddButton("Supplies", "Refill", () => { });
                    CustomOptionUIAPI.AddText("Rows stay until the panel is hidden.");
                }
            )
            .Wait(1)
            .Screenshot("shell-custom-options")
            .Check(
                "the panel's frosted backdrop blurs the garage behind it",
                _ => Engine.Rendering.QualitySettings.UiBlur
            )
            .Check(
                "the panel shows one choice row",
                _ =>
                    GameMainCustomOptionComponent.Instance is { IsShown: true } panel
                    && panel.SettingComponent?.Options.Count == 1
            )
            .Do("the script hides it", _ => CustomOptionUIAPI.ToggleUI(false))
            .Check(
                "the panel is gone and empty",
                _ =>
                    GameMainCustomOptionComponent.Instance is { IsShown: false } panel
                    && panel.SettingComponent?.Options.Count == 0
            )
            .Check("the blur pass stops with it", _ => !Engine.Rendering.QualitySettings.UiBlur);

    /// <summary>The options panel's list with more rows than it shows: rows fade out where more lie past an edge.</summary>
    private static Scenario LongOptions() =>
        GarageReady(
                "shell-custom-options-long",
                "Garage: a script fills the options panel with more rows than it can show; the rows fade out towards the edge that has more beyond it."
            )
            .Do(
                "a script fills the options panel",
                _ =>
                {
                    CustomOptionUIAPI.ToggleUI(true);
                    CustomOptionUIAPI.AddTitle("CustomOptions");
                    for (var i = 1; i <= 14; i++)
                    {
                        CustomOptionUIAPI.AddSlider($"Squad {i}", i, 0, 15, true, _ => { });
                    }
                }
            )
            .Wait(1)
            .Check("the rows at the bottom edge fade", _ => FadedRows(bottom: true) > 0)
            .Check(
                "nothing fades at the top, which has nothing above",
                _ => FadedRows(bottom: false) == 0
            )
            .Screenshot("shell-custom-options-long-top")
            .Do("scroll halfway", _ => OptionList()!.VerticalPosition = 0.5f)
            .Wait(1)
            .Check(
                "now both edges fade",
                _ => FadedRows(bottom: true) > 0 && FadedRows(bottom: false) > 0
            )
            .Screenshot("shell-custom-options-long-middle")
            .Do("the script hides it", _ => CustomOptionUIAPI.ToggleUI(false));

    private static Engine.Ui.Canvas.CanvasScrollView? OptionList()
    {
        var fades = new List<Korvane.Ui.Widgets.ScrollEdgeFade>();
        Engine.Scenes.SceneManager.FindObjectsOfType(fades);
        foreach (var fade in fades)
        {
            if (
                fade.GameObject.GetComponent<Engine.Ui.Canvas.CanvasScrollView>() is { } list
                && list.MaxOffset > 0f
            )
            {
                return list;
            }
        }
        return null;
    }

    // Texts in one half of the option list faded by their row's fade and their own.
    private static int FadedRows(bool bottom)
    {
        if (
            OptionList() is not { Content: { } content } list
            || list.GameObject.GetComponent<Engine.Ui.Canvas.CanvasRect>() is not { } view
        )
        {
            return 0;
        }
        var middle = list
            .Transform.TransformPoint(
                new System.Numerics.Vector3(0f, view.Rect.Y + view.Rect.Height * 0.5f, 0f)
            )
            .Y;
        var texts = new List<Engine.Ui.Canvas.CanvasText>();
        content.GameObject.GetComponentsInChildren(texts);
        var count = 0;
        foreach (var text in texts)
        {
            if (text.Transform.Position.Y < middle != bottom)
            {
                continue;
            }
            var group = 1f;
            for (var at = text.Transform; at is not null; at = at.Parent)
            {
                group *= at.GameObject.GetComponent<Engine.Ui.Canvas.CanvasGroup>()?.Alpha ?? 1f;
            }
            var gradient = text.AlphaGradient;
            if (group * MathF.Min(gradient.Top, gradient.Bottom) < 0.9f)
            {
                count++;
            }
        }
        return count;
    }

    private static Scenario TouchRipple() =>
        GarageReady(
                "shell-touch-ripple",
                "Garage with touch controls: a press of the pointer leaves a ripple where it landed; with keyboard and mouse it leaves none."
            )
            .Do(
                "keyboard and mouse drive, press in the hangar",
                context =>
                {
                    SetDevice(InputDeviceType.ForceKeyboardMouse);
                    InputSystem.Current.Mouse.SetPosition(new Vector2(700, 420));
                    context.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(0.1)
            .Do("let go", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Check("no ripple", _ => RippleEffect() is { IsRippling: false })
            .Wait(0.6)
            .Do(
                "touch controls drive, press in the hangar",
                context =>
                {
                    SetDevice(InputDeviceType.ForceTouchScreen);
                    context.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(0.1)
            .Screenshot("shell-touch-ripple")
            .Do("let go", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Check(
                "a ripple spreads where the pointer pressed",
                context =>
                {
                    if (RippleEffect() is not { IsRippling: true } ripple)
                        return false;
                    CanvasRect rect = ripple.GameObject.GetComponent<CanvasRect>()!;
                    float scale = UiCanvas.Of(ripple.GameObject)?.ScaleFactor ?? 1f;
                    context.Note(
                        FormattableString.Invariant($"ripple at {rect.AnchoredPosition * scale}")
                    );
                    return Vector2.Distance(rect.AnchoredPosition * scale, new Vector2(700, 420))
                        < 2f;
                }
            )
            .Do("keyboard and mouse again", _ => SetDevice(InputDeviceType.ForceKeyboardMouse));

    private static void SetDevice(InputDeviceType type)
    {
        if (CommonDataManager.Instance is { } settings)
            settings.GetControlSetting().InputDeviceType = type;
    }

    private static Ripple? RippleEffect() =>
        (
            GameMainCustomOptionComponent.Instance?.RootUI as GameMainUICtrl
        )?.View?.touchRipple?.GetComponent<Ripple>();
}
