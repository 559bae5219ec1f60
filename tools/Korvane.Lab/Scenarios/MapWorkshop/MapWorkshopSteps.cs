using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Store;
using Korvane.MapWorkshop.Ui;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>What the workshop's scenarios do alike: place items from the catalogue and save through the File menu.</summary>
internal static class MapWorkshopSteps
{
    internal static MapWorkshopMainWindow_ViewBinding View() =>
        MapWorkshopScenarios.Window()!.View!;

    /// <summary>Waits until the button is laid out and takes clicks, then clicks it.</summary>
    internal static Scenario Press(this Scenario scenario, string what, Func<Button?> button) =>
        scenario
            .WaitUntil(what + " takes clicks", _ => StartScenarios.Clickable(button()))
            .Do("click " + what, _ => StartScenarios.Click(button()!));

    /// <summary>The catalogue's card named <paramref name="name"/>.</summary>
    internal static Button? Card(string name)
    {
        var cards = new List<Button>();
        View().ProjGridScroll?.Query(cards);
        return cards.Find(c => c.Q<Label>("card-name")?.Text == name);
    }

    /// <summary>
    /// Drags the kind's card with the mouse, in steps, and lets it go where
    /// <paramref name="at"/> shows in the scene.
    /// </summary>
    internal static Scenario DragCard(this Scenario scenario, string kind, Vector3 at)
    {
        string name = string.Empty;
        return scenario
            .Do(
                "find the card",
                _ => name = DIYMapDataManager.Shared.GetData(kind)!.GetDisplayName()
            )
            .WaitUntil("the card takes clicks", _ => StartScenarios.Clickable(Card(name)))
            .Do(
                "drag the card into the scene",
                _ =>
                {
                    Button card = Card(name)!;
                    float scale = card.Panel?.Scale ?? 1f;
                    Vector2 from = card.WorldBound.Center * scale;
                    var camera = MapWorkshopScenarios.Mode()!.EditorCamera!;
                    Vector3 screen = camera.WorldToScreenPoint(at);
                    var to = new Vector2(screen.X, camera.PixelSize.Y - screen.Y);
                    UiSystem.Screen.PointerMove(StartScenarios.MousePointer, from);
                    UiSystem.Screen.PointerDown(
                        StartScenarios.MousePointer,
                        from,
                        StartScenarios.LeftButton,
                        KeyModifiers.None
                    );
                    for (int step = 1; step <= 6; step++)
                    {
                        UiSystem.Screen.PointerMove(
                            StartScenarios.MousePointer,
                            Vector2.Lerp(from, to, step / 6f)
                        );
                    }
                    UiSystem.Screen.PointerUp(
                        StartScenarios.MousePointer,
                        to,
                        StartScenarios.LeftButton,
                        KeyModifiers.None
                    );
                }
            );
    }

    /// <summary>Presses the middle of <paramref name="element"/>, moves the mouse by <paramref name="by"/> panel units in steps and lets go.</summary>
    internal static void DragBy(Element element, Vector2 by)
    {
        float scale = element.Panel?.Scale ?? 1f;
        Vector2 from = element.WorldBound.Center * scale;
        UiSystem.Screen.PointerMove(StartScenarios.MousePointer, from);
        UiSystem.Screen.PointerDown(
            StartScenarios.MousePointer,
            from,
            StartScenarios.LeftButton,
            KeyModifiers.None
        );
        for (int step = 1; step <= 4; step++)
        {
            UiSystem.Screen.PointerMove(
                StartScenarios.MousePointer,
                from + by * scale * (step / 4f)
            );
        }
        UiSystem.Screen.PointerUp(
            StartScenarios.MousePointer,
            from + by * scale,
            StartScenarios.LeftButton,
            KeyModifiers.None
        );
    }

    /// <summary>Places each kind from the catalogue where its point shows on screen, and waits until all stand.</summary>
    internal static Scenario Place(
        this Scenario scenario,
        string what,
        params (string Kind, Vector3 At)[] items
    )
    {
        int expected = 0;
        return scenario
            .Do(
                "place " + what,
                _ =>
                {
                    expected = MapWorkshopScenarios.Items() + items.Length;
                    foreach ((string kind, Vector3 at) in items)
                    {
                        MapWorkshopScenarios.PlaceFromCatalogue(kind, at);
                    }
                }
            )
            .WaitUntil(
                $"{what} stand on the map",
                _ => MapWorkshopScenarios.Items() == expected,
                60,
                loading: true
            );
    }

    /// <summary>
    /// Saves through the File menu under <paramref name="typed"/> and waits until the store holds
    /// the map, named as the store keeps it, and its file.
    /// </summary>
    internal static Scenario SaveMap(this Scenario scenario, string typed) =>
        scenario
            .Press("the File menu", () => View().FileButton)
            .Press("Save", () => View().FileSaveButton)
            .Do("type the map's name", _ => View().SaveNameField!.Value = typed)
            .Press("Save in the dialog", () => View().SaveConfirmButton)
            .WaitUntil(
                "the store holds the map and its file",
                _ =>
                    UserDIYMapDataManager.Shared.GetUserDefine(typed.Trim()) is not null
                    && File.Exists(UserDIYMapDataManager.Shared.FilePathOf(typed.Trim()))
            );
}
