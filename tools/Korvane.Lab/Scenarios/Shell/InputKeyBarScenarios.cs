using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;

namespace Korvane.Lab.Scenarios.Shell;

/// <summary>
/// A key a script binds, worked from the garage: its button on the overlay's bar presses and
/// lets go of it as the keyboard key does, the bar is dragged by its grip, and unbinding the key
/// takes the bar away.
/// </summary>
internal static class InputKeyBarScenarios
{
    private const string Action = "Horn";

    private sealed class Presses
    {
        public int Down;
        public int Up;

        /// <summary>Where the bar stood before it was dragged.</summary>
        public Vector2 BarBefore;
    }

    public static IEnumerable<Scenario> All()
    {
        yield return KeyBar();
    }

    private static Scenario KeyBar() =>
        StartScenarios
            .Offline(
                "shell-key-bar",
                "Garage: a script binds H; its button presses and lets go of the key as H does, the bar is dragged by its grip and goes once the key is unbound."
            )
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Do(
                "a script binds H",
                context =>
                {
                    var presses = context.Set(new Presses());
                    InputAPI.RegisterKeyInput(Action, "h", _ => presses.Down++, _ => presses.Up++);
                }
            )
            .WaitUntil("the key's button takes clicks", _ => StartScenarios.Clickable(KeyButton()))
            .Wait(1)
            .Screenshot("shell-key-bar")
            .Do("click the key's button", _ => StartScenarios.Click(KeyButton()!))
            .Check(
                "the key went down and up once",
                context => context.Get<Presses>() is { Down: 1, Up: 1 }
            )
            .Hold(Key.H)
            .Wait(0.3)
            .Release(Key.H)
            .WaitUntil("H presses it too", context => context.Get<Presses>() is { Down: 2, Up: 2 })
            .Do("drag the bar by its grip", context => DragGrip(context, new Vector2(-400, 160)))
            .Wait(1)
            .Check(
                "the bar moved with the grip",
                context =>
                {
                    Element bar = Overlay<Element>("gen_InputKeyBar")!;
                    Vector2 at = new(bar.LayoutRect.X, bar.LayoutRect.Y);
                    context.Note(FormattableString.Invariant($"bar at {at}"));
                    return Vector2.Distance(
                            at,
                            context.Get<Presses>().BarBefore + new Vector2(-400, 160)
                        ) < 1f;
                }
            )
            .Screenshot("shell-key-bar-moved")
            .Do("the script unbinds H", _ => InputAPI.UnregisterKeyInput(Action))
            .WaitUntil("the bar is gone", _ => !StartScenarios.Clickable(KeyButton()));

    private static Button? KeyButton() =>
        Overlay<Element>("gen_InputKeyContainer")
            ?.Q<Button>(className: GameMainOverlayInputKeyComponent.KeyButtonClass);

    /// <summary>Presses the grip, moves the pointer by <paramref name="by"/> in steps and lets go, as a mouse would.</summary>
    private static void DragGrip(ScenarioContext context, Vector2 by)
    {
        Element bar = Overlay<Element>("gen_InputKeyBar")!;
        context.Get<Presses>().BarBefore = new Vector2(bar.LayoutRect.X, bar.LayoutRect.Y);
        Element grip = Overlay<Element>("gen_InputKeyDragHandle")!;
        float scale = grip.Panel?.Scale ?? 1f;
        Vector2 from = grip.WorldBound.Center * scale;
        UiSystem.Screen.PointerMove(0, from);
        UiSystem.Screen.PointerDown(0, from, 0, KeyModifiers.None);
        for (int step = 1; step <= 4; step++)
            UiSystem.Screen.PointerMove(0, from + by * scale * (step / 4f));
        UiSystem.Screen.PointerUp(0, from + by * scale, 0, KeyModifiers.None);
    }

    /// <summary>An element of the always-present overlay.</summary>
    private static T? Overlay<T>(string name)
        where T : Element
    {
        if (UXmlUIManager.Instance is not { } manager)
            return null;
        foreach (UIDocument document in manager.LoadedDocuments)
        {
            if (document.GameObject.Name == "UI_" + UXmlUIEnum.GAME_MAIN_OVERLAY)
                return document.rootVisualElement?.Q<T>(name);
        }
        return null;
    }
}
