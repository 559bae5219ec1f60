/*
 * Loads the shipped theme and commander markup from the repository's content folder, lays the
 * panel out at a fixed size, and compares the vehicle list's place before and after a vehicle's
 * name and description are filled in. Both layouts come from one panel, so the difference between
 * them is due to the two labels. Positions are meaningful once Update has run, which is why it
 * follows each change of text.
 */
using System.Numerics;
using Korvane.Core.Tests.ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.Modes;

public class CommanderPanelLayoutTests
{
    static readonly Vector2 Screen = new(1280, 720);

    [Fact]
    public void The_vehicle_list_stays_under_the_pointer_when_the_picked_vehicles_description_appears()
    {
        string ui = Path.Combine(ShippedPanels.RepositoryContent(), "ui");
        var panel = new Panel(new PanelScaling(1f));
        panel.AddStyleSheet(
            StyleSheet.Parse(File.ReadAllText(Path.Combine(ui, "theme.css")), "theme.css")
        );
        MarkupDocument view = MarkupDocument.Parse(
            File.ReadAllText(Path.Combine(ui, "battle", "commander_ui.xml")),
            "battle/commander_ui.xml",
            file => File.ReadAllText(Path.Combine(ui, file))
        );
        foreach (StyleSheet sheet in view.StyleSheets)
            panel.AddStyleSheet(sheet);
        view.Instantiate(panel.Root);
        Element list = panel.Root.Q<Element>("gen_VehicleList")!;
        Label name = panel.Root.Q<Label>("gen_VehicleName")!;
        Label description = panel.Root.Q<Label>("gen_VehicleDescription")!;
        // Two empty texts stand for nothing picked; the update after them gives the baseline that
        // the later position is held against.
        name.SetTextOrHide(string.Empty);
        description.SetTextOrHide(string.Empty);
        panel.Update(Screen, 1);
        float top = list.WorldBound.Y;
        Assert.True(list.WorldBound.Height > 0);

        name.SetTextOrHide("Skarv");
        description.SetTextOrHide(
            "A light tank with a quick gun and thin armour, best at the flanks of a push."
        );
        panel.Update(Screen, 1.1);

        // The comparison has no tolerance, because a list that moves even slightly can put another
        // row under the pointer.
        Assert.Equal(top, list.WorldBound.Y);
        Assert.True(description.WorldBound.Height > 0);
        // Half a pixel is allowed for rounding in the layout.
        Assert.True(
            description.WorldBound.Bottom <= list.Parent!.WorldBound.Bottom + 0.5f,
            "the description stays inside the vehicle box"
        );
    }
}
