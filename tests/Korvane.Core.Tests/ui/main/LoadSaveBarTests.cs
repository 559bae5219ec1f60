/*
 * Exercises the load and save bars of the main overlay against a handler that keeps its saves in
 * memory. Tests open a bar by setting the static LoadVisibility or SaveVisibility; the component
 * then asks the handler last given to SetLoadSaveUICom for its names or its default name. Typing
 * in the filter field refreshes the list, and a click on a row comes back to the handler as an
 * index. Press and Rows run frames of their own, since both depend on laid-out positions.
 */
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Core.Tests.ui.main;

[Collection(StaticStateCollection.Name)]
public sealed class LoadSaveBarTests : IDisposable
{
    private readonly ShippedPanels _panels = new(layout: true);
    private readonly GameMainOverlay_ViewBinding _view;
    private readonly GameMainOverlayLoadSaveComponent _bars;

    public LoadSaveBarTests()
    {
        GameMainOverlayXmlCtrl ctrl = _panels.Show<GameMainOverlayXmlCtrl>(
            UXmlUIEnum.GAME_MAIN_OVERLAY
        );
        _view = (GameMainOverlay_ViewBinding)ctrl.ViewResource!;
        // The overlay has to be shown first: the instance is expected to exist only once the
        // overlay has been built.
        _bars = GameMainLoadSaveUIComponent.Instance!;
    }

    public void Dispose()
    {
        // Both values are static, so a bar left open would start the next test open. They are
        // reset while the panels still exist.
        GameMainLoadSaveUIComponent.LoadVisibility.Set(false);
        GameMainLoadSaveUIComponent.SaveVisibility.Set(false);
        _panels.Dispose();
    }

    /// <summary>A screen with saves held in a plain list.</summary>
    private sealed class Saves(params string[] names) : ILoadSaveHandler
    {
        public List<string> All { get; } = [.. names];
        public List<string> Loaded { get; } = [];

        /// <summary>
        /// The index given to HandleLoad and HandleDelete counts in this filtered list, not in All.
        /// With the filter "DUSK", index 1 is "dusk-2", which stands at index 2 in All.
        /// </summary>
        public List<string> FilterLoadNames { get; } = [];

        public void HandleDelete(int index) => All.Remove(FilterLoadNames[index]);

        public void HandleLoad(int index) => Loaded.Add(FilterLoadNames[index]);

        public void HandleSave(string saveName) => All.Add(saveName);

        public void HandleOnSaveVisibilityChanged(bool value) { }

        public void HandleOnLoadVisibilityChanged(bool value) { }

        public void RefreshLoadList(FilterLoadName filterLoadName)
        {
            // Cleared before filling, so the list holds just the current matches, in the order of
            // All; the rows must show the same order for an index to fit.
            FilterLoadNames.Clear();
            FilterLoadNames.AddRange(All.FindAll(n => filterLoadName(n)));
        }

        public string GetDefaultSaveName() => "Line-up";
    }

    /// <summary>
    /// Looks at the element's own style only, so a label can count as shown while the bar around it
    /// is hidden.
    /// </summary>
    private static bool Shown(Element? e) => e!.Style.Display != Display.None;

    private void Press(Element element)
    {
        // The first frame settles the layout that the centre is read from; the last one lets the
        // effects of the click reach the view.
        _panels.Frame();
        System.Numerics.Vector2 at = element.WorldBound.Center;
        UiSystem.Screen.PointerMove(0, at);
        UiSystem.Screen.PointerDown(0, at, 0, KeyModifiers.None);
        UiSystem.Screen.PointerUp(0, at, 0, KeyModifiers.None);
        _panels.Frame();
    }

    /// <summary>The rows shown, top to bottom as the player reads them: the list reuses rows in any order.</summary>
    private List<Element> Rows()
    {
        _panels.Frame();
        var rows = new List<Element>();
        _view.LoadList!.Query(rows, className: "gmo-load-item");
        // Rows the list no longer needs can remain in the tree, so hidden ones are dropped, and
        // the rest are sorted by height and cut to the item count.
        return rows.Where(r => r.Style.Display != Display.None)
            .OrderBy(r => r.WorldBound.Y)
            .Take(_view.LoadList.ItemCount)
            .ToList();
    }

    private List<string> Listed() =>
        Rows().ConvertAll(r => r.Q<Label>(className: "gmo-load-item-name")!.Text);

    [Fact]
    public void The_load_bar_opens_unfiltered_filters_by_letters_in_any_case_and_loading_closes_it()
    {
        var saves = new Saves("Dusk Raid", "Noon Patrol", "dusk-2", "D u s k");
        _bars.SetLoadSaveUICom(saves);
        // Set while the bar is closed, so that opening it has a filter to clear; if it stayed,
        // only "Noon Patrol" would be listed.
        _view.FilterLoadField!.Value = "patrol";

        GameMainLoadSaveUIComponent.LoadVisibility.Set(true);
        Assert.True(Shown(_view.LoadBar));
        Assert.Equal("", _view.FilterLoadField.Value);
        Assert.Equal(saves.All, Listed());
        Assert.False(Shown(_view.LoadEmptyLabel));

        _view.FilterLoadField.Value = "zzz";
        Assert.Empty(Listed());
        Assert.True(Shown(_view.LoadEmptyLabel));
        Assert.Equal(LocalizationManager.Get("NoSavesMatch"), _view.LoadEmptyLabel!.Text);
        _view.FilterLoadField.Value = "DUSK";
        // "D u s k" is left out: case is ignored, but the spaces between letters are not.
        Assert.Equal(["Dusk Raid", "dusk-2"], Listed());

        // A press inside the bar keeps it; only its bare background closes it.
        Press(_view.FilterLoadField);
        Assert.True(Shown(_view.LoadBar));
        Press(Rows()[1].Q<Button>(className: "gmo-load-item-load")!);
        Assert.Equal(["dusk-2"], saves.Loaded);
        Assert.False(Shown(_view.LoadBar));

        GameMainLoadSaveUIComponent.LoadVisibility.Set(true);
        _panels.Frame();
        // Press aims at an element's centre, so the bare background is hit with a fixed point near
        // the screen's corner instead.
        UiSystem.Screen.PointerMove(0, new(4, 4));
        UiSystem.Screen.PointerDown(0, new(4, 4), 0, KeyModifiers.None);
        UiSystem.Screen.PointerUp(0, new(4, 4), 0, KeyModifiers.None);
        Assert.False(Shown(_view.LoadBar));
    }

    [Fact]
    public void Saving_needs_a_name_goes_to_the_newest_screen_and_back_closes_the_bar()
    {
        var first = new Saves();
        var second = new Saves("kept");
        _bars.SetLoadSaveUICom(first);
        _bars.SetLoadSaveUICom(second);

        GameMainLoadSaveUIComponent.SaveVisibility.Set(true);
        Assert.Equal("Line-up", _view.SaveNameField!.Value);
        // A name of spaces counts as no name: the click saves nothing and the bar stays open for
        // another try.
        _view.SaveNameField.Value = "   ";
        _view.SaveButton!.Click();
        Assert.True(Shown(_view.SaveBar));
        Assert.Equal(["kept"], second.All);

        _view.SaveNameField.Value = "Ambush";
        _view.SaveButton.Click();
        Assert.False(Shown(_view.SaveBar));
        Assert.Equal(["kept", "Ambush"], second.All);
        Assert.Empty(first.All);

        GameMainLoadSaveUIComponent.SaveVisibility.Set(true);
        // The exit event is what "back" raises; the open save bar has to answer it by closing.
        ExitEvent.Instance.Invoke(new ExitContext());
        Assert.False(Shown(_view.SaveBar));
    }
}
