using Korvane.Editing.Gizmo;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.DiyEditor.Ui;
using Korvane.Modes.DiyEditor.Ui.Gizmo;
using Korvane.Modes.DiyEditor.Ui.Inspector;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>Steps that work the editor's inspector and handle bar as a player does: by the rows' labels.</summary>
internal static class DiyInspectorSteps
{
    public static VehicleDIYInspectorUIComponent? Inspector() =>
        VehicleDIYUICtrl.Shown?.Child<VehicleDIYInspectorUIComponent>();

    public static IReadOnlyList<Korvane.Modes.DiyEditor.Ui.Markers.VehicleDIYSlotUIComponent.SlotInfo> SlotMarkers() =>
        VehicleDIYUICtrl
            .Shown?.Child<Korvane.Modes.DiyEditor.Ui.Markers.VehicleDIYSlotUIComponent>()
            ?.Shown
        ?? [];

    public static VehicleDIYTransformGizmoUIComponent? Handles() =>
        VehicleDIYUICtrl.Shown?.Child<VehicleDIYTransformGizmoUIComponent>();

    /// <summary>Waits for the inspector's button row labelled by <paramref name="key"/> and clicks its button.</summary>
    public static Scenario ClickInspector(
        this Scenario scenario,
        string key,
        double seconds = 10
    ) =>
        scenario
            .WaitUntil(
                $"the inspector's \"{key}\" button takes clicks",
                _ =>
                    Inspector()?.FindButtonRow(key)?.Button is { } button
                    && InView(button)
                    && StartScenarios.Clickable(button),
                seconds
            )
            .Do(
                $"click the inspector's \"{key}\"",
                _ => StartScenarios.Click(Inspector()!.FindButtonRow(key)!.Button)
            );

    /// <summary>Types into the inspector's text row labelled by <paramref name="key"/>, as a commit of the box.</summary>
    public static Scenario TypeInInspector(this Scenario scenario, string key, Func<string> text) =>
        scenario
            .WaitUntil(
                $"the inspector shows \"{key}\"",
                _ => Inspector()?.FindTextRow(key) is not null,
                10
            )
            .Do(
                $"type into \"{key}\"",
                _ => Inspector()!.FindTextRow(key)!.InputField.Value = text()
            );

    /// <summary>Whether the element lies inside its scrolled list; if not, the list is scrolled to it.</summary>
    public static bool InView(Korvane.Engine.Ui.Document.Element element)
    {
        var area = element.Parent;
        while (area is not null and not Korvane.Engine.Ui.Document.Controls.ScrollArea)
        {
            area = area.Parent;
        }
        if (area is null)
        {
            return true;
        }
        var (inner, outer) = (element.WorldBound, area.WorldBound);
        if (inner.Y >= outer.Y && inner.Y + inner.Height <= outer.Y + outer.Height)
        {
            return true;
        }
        ((Korvane.Engine.Ui.Document.Controls.ScrollArea)area).ScrollTo(element);
        return false;
    }

    public static Scenario UseHandle(this Scenario scenario, EGizmoType type) =>
        scenario.Do($"take the {type} handle", _ => Handles()!.SetGizmoType(type));
}
