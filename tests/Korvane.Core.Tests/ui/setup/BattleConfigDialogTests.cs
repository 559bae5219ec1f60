/*
 * Checks the battle config dialog from its row builders and section navigation to its modal dialog
 * and weather section. The constructor opens an empty dialog, and each test adds the rows it
 * needs, acts on them and reads back labels, styles, callbacks or settings. Simple actions call
 * Click or set a slider's Value, while tests that depend on hit testing go through PointerClick.
 * That helper needs a laid out panel, so it runs Settle first, and both advance the same UI clock.
 */
using System.Numerics;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.ui.garage;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>
/// UiSystem.Screen and ExitEvent.Instance are static, so tests that touch them must not run side by
/// side.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BattleConfigDialogTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly BattleConfigCtrl _dialog;
    private readonly SetUpForm _form;
    /// <summary>
    /// Goes up by 0.5 with every screen update and is never reset within a test, so the screen sees
    /// time move only forwards.
    /// </summary>
    private double _uiTime;

    public BattleConfigDialogTests()
    {
        // No setup callback is passed, so the content starts without rows and content[0] is the
        // first thing a test adds.
        _dialog = _road.Panels.Show<BattleConfigCtrl>(UXmlUIEnum.BATTLE_CONFIG);
        _form = new SetUpForm(_dialog);
    }

    public void Dispose() => _road.Dispose();

    /// <summary>Lays the panel out and waits until it takes input.</summary>
    private void Settle()
    {
        _road.Panels.Frame();
        // A panel that just opened holds input back for a frame, as a click must not fall through.
        do
        {
            UiSystem.Screen.Update(UiSystem.ScreenSize, _uiTime += 0.5);
        } while (UiSystem.Screen.IsInputSuspended);
    }

    /// <summary>A real press and release of the left button over the middle of <paramref name="element"/>.</summary>
    private void PointerClick(Element element, bool nearCorner = false)
    {
        // Bounds are read only after this, since rows added a moment ago have no position before a
        // layout pass.
        Settle();
        UiRect bound = element.WorldBound;
        float scale = element.Panel?.Scale ?? 1f;
        // Bounds are in panel units and the pointer in screen units, hence the scale: X 100, width
        // 50 and scale 2 give 250. The corner variant aims 4 units inside the top left, for
        // elements whose middle is covered by something else.
        var at =
            (
                nearCorner
                    ? new Vector2(bound.X + 4, bound.Y + 4)
                    : new Vector2(bound.X + bound.Width / 2, bound.Y + bound.Height / 2)
            ) * scale;
        UiSystem.Screen.PointerMove(0, at);
        UiSystem.Screen.PointerDown(0, at, 0, KeyModifiers.None);
        UiSystem.Screen.Update(UiSystem.ScreenSize, _uiTime += 0.5);
        UiSystem.Screen.PointerUp(0, at, 0, KeyModifiers.None);
        UiSystem.Screen.Update(UiSystem.ScreenSize, _uiTime += 0.5);
    }

    /// <summary>
    /// Looks at the element's own style only, so a hidden parent does not show up here.
    /// </summary>
    private static bool Shown(Element e) => e.Style.Display != Display.None;

    private Element Nav(int index) => _form.View.SidebarNav![index];

    [Fact]
    public void Sections_keep_their_rows_apart_and_loose_rows_stay_outside_every_card()
    {
        // Added before any section, so it becomes content[0] and the sections follow from
        // content[1].
        _dialog.AddText("Search");
        _dialog.AddSection("BattleSection");
        _dialog.AddSlider("ScoreToWin", 50, 1, 200, true, null);
        _dialog.AddSection("MapSection");
        // Enough rows to make the section taller than its viewport, so that a scroll offset of 40
        // can hold.
        for (int i = 0; i < 30; i++)
        {
            _dialog.AddText("Search");
        }
        _dialog.AddSection("BattleSection");
        _dialog.AddStats("YourVehicle", 12345);
        Element content = _form.View.ContentContainer!;

        Assert.True(content[0].HasClass(ContentBuilderComponent.HintClass));
        // The first section added stays active while later ones are added.
        Assert.Equal("BattleSection", _dialog.GetActiveSectionKey());
        Assert.True(Nav(0).HasClass(ContentBuilderComponent.NavItemActiveClass));
        Assert.True(Shown(content[1]));
        Assert.False(Shown(content[2]));
        // Numbers get a thousands separator, so 12345 reads "12,345".
        Assert.Equal("12,345", _form.Stat("YourVehicle"));

        _dialog.TrySwitchToSection("MapSection");
        PointerClick(Nav(1));
        _form.View.ContentScroll!.ScrollOffset = 40;
        PointerClick(Nav(1));
        // The active section's item changes nothing, not even the scroll.
        Assert.Equal(40, _form.View.ContentScroll.ScrollOffset);
        // A real switch resets the scroll to the top.
        PointerClick(Nav(0));
        Assert.Equal(0, _form.View.ContentScroll.ScrollOffset);
        Assert.False(Nav(1).HasClass(ContentBuilderComponent.NavItemActiveClass));

        // Two sections with one key: the first is found.
        _dialog.TrySwitchToSection("MapSection");
        Assert.True(_dialog.TrySwitchToSection("BattleSection"));
        // content[1] is the earlier of the two; the later section with this key is content[3].
        Assert.True(Shown(content[1]));
        Assert.False(_dialog.TrySwitchToSection("Nothing"));

        _dialog.ClearOptions();
        Assert.Null(_dialog.GetActiveSectionKey());
        Assert.Equal(0, content.ChildCount);
    }

    /// <summary>
    /// The midpoints tell the rounding apart: 2.5 goes down to 2 and 3.5 up to 4, where rounding
    /// away from zero would turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(7.4f, 7f)]
    public void A_whole_number_slider_reports_and_shows_the_value_rounded_half_to_even(
        float dragged,
        float reported
    )
    {
        var seen = new List<float>();
        _dialog.AddSlider("ScoreToWin", 1, 0, 10, true, seen.Add);
        Slider slider = _form.Slider("ScoreToWin");
        slider.Value = dragged;
        // One entry exactly: writing the rounded value back to the slider must not report a second
        // time.
        Assert.Equal([reported], seen);
        Assert.Equal(reported, slider.Value);
        Assert.Equal(((int)reported).ToString(), _form.SliderText("ScoreToWin"));
    }

    [Fact]
    public void A_range_keeps_its_lower_end_not_above_its_upper_end_and_the_reverse()
    {
        float? low = null,
            high = null;
        _dialog.AddRangeSlider("BotRanks", 3, 8, 1, 20, v => low = v, v => high = v);
        Element row = _form.Rows("BotRanks")[0];
        Slider lower = row.Q<Slider>("min-slider")!;
        Slider upper = row.Q<Slider>("max-slider")!;

        // 12.6 lies above the upper end of 8, so the lower end stops at 8, in the slider as well
        // as in the callback.
        lower.Value = 12.6f;
        Assert.Equal((8f, 8f), (low, lower.Value));
        // The lower end is now 8, so 2 is raised to 8.
        upper.Value = 2;
        Assert.Equal((8f, 8f), (high, upper.Value));
        // 14.5 is a midpoint and goes to the even 14, as in a single slider.
        upper.Value = 14.5f;
        Assert.Equal(14f, high);
        Assert.Equal(
            ("8", "14"),
            (row.Q<Label>("min-value")!.Text, row.Q<Label>("max-value")!.Text)
        );
    }

    [Fact]
    public void An_on_off_row_starts_off_and_either_arrow_turns_it_on()
    {
        var seen = new List<bool>();
        _dialog.AddToggle("FriendTeam", false, seen.Add);
        _dialog.AddToggle("EnemyTeam", false, seen.Add);
        Label Value(int row) =>
            _form
                .Rows(row == 0 ? "FriendTeam" : "EnemyTeam")[0]
                .Q<Label>(className: "g-picker-value")!;
        Button Arrow(int row, int which)
        {
            var arrows = new List<Button>();
            _form
                .Rows(row == 0 ? "FriendTeam" : "EnemyTeam")[0]
                .Query(arrows, className: "g-picker-arrow");
            return arrows[which];
        }

        Assert.Equal("Off", Value(0).Text);
        // The first row uses its first arrow and the second row its second, so both directions are
        // covered.
        Arrow(0, 0).Click();
        Arrow(1, 1).Click();
        Assert.Equal([true, true], seen);
        Assert.Equal(("On", "On"), (Value(0).Text, Value(1).Text));
    }

    [Fact]
    public void A_radio_group_marks_the_clicked_item_only_and_reports_every_click()
    {
        var seen = new List<int>();
        // Index 5 is outside the two items, which leaves neither marked.
        _dialog.AddRadioGroup(["FriendTeam", "EnemyTeam"], 5, seen.Add);
        Element content = _form.View.ContentContainer!;
        Assert.False(content[0].HasClass(ContentBuilderComponent.RadioActiveClass));
        Assert.False(content[1].HasClass(ContentBuilderComponent.RadioActiveClass));

        PointerClick(content[1]);
        PointerClick(content[1]);
        // The second click hits an item that is already marked and is still reported.
        Assert.Equal([1, 1], seen);
        Assert.True(content[1].HasClass(ContentBuilderComponent.RadioActiveClass));
        Assert.False(content[0].HasClass(ContentBuilderComponent.RadioActiveClass));
    }

    [Fact]
    public void A_region_rebuilds_in_its_place_and_rows_after_it_go_on_into_the_open_box()
    {
        int builds = 0;
        _dialog.AddSection("BattleSection");
        _dialog.AddBox("FriendTeam");
        _dialog.BuildRegion(
            "detail",
            () =>
            {
                builds++;
                _dialog.AddStats("YourVehicle", builds.ToString());
            }
        );
        _dialog.AddText("Search");
        Element box = _form.View.ContentContainer!.Q<Element>(
            className: ContentBuilderComponent.BoxClass
        )!;
        Element body = box.Q("box-body")!;
        // The region is a container named after its key; the later text sits beside it in the box
        // body and has no name.
        Assert.Equal(("detail", null), (body[0].Name, body[1].Name));

        // Runs the stored builder again, which raises the counter to 2.
        _dialog.InvalidateRegion("detail");
        // Building under a key already in use replaces the content where it stands, so the body
        // keeps two children.
        _dialog.BuildRegion("detail", () => _dialog.AddStats("YourVehicle", "again"));
        Assert.Equal(2, body.ChildCount);
        Assert.Equal("again", _form.Stat("YourVehicle"));

        // Neither a key that was never built nor one cleared away may throw.
        _dialog.InvalidateRegion("never built");
        _dialog.ClearOptions();
        _dialog.InvalidateRegion("detail");
        // One build from the first call and one from the first invalidation; the replacing builder
        // does not count.
        Assert.Equal(2, builds);
    }

    [Fact]
    public void The_modal_dialog_cancels_on_its_overlay_only_and_a_replaced_one_runs_only_the_new_actions()
    {
        var runs = new List<string>();
        _dialog.OnExitClicked = () => runs.Add("exit");
        _dialog.ShowDialog(
            "old",
            "Yes",
            "No",
            null,
            () => runs.Add("old confirm"),
            () => runs.Add("old cancel")
        );
        // Shown over the open dialog without closing it first; the old cancel action must not run
        // because of that.
        _dialog.ShowDialog(
            "Rename",
            "Yes",
            "No",
            body => body.Add(new Label("inside")),
            () => runs.Add("confirm"),
            () => runs.Add("cancel")
        );
        Assert.True(_dialog.IsDialogShown);

        // A press inside the dialog must not count as a press on the overlay around it.
        PointerClick(_form.View.DialogContent![0]);
        Assert.True(_dialog.IsDialogShown);
        // A back press is not the dialog's: it reaches the panel's exit action.
        ExitEvent.Instance.Invoke(new ExitContext());
        Assert.True(_dialog.IsDialogShown);

        // The dialog covers the overlay's middle, so the click goes near its corner.
        PointerClick(_form.View.DialogOverlay!, nearCorner: true);
        Assert.False(_dialog.IsDialogShown);
        // Click works on the button directly, even with the dialog hidden, and shows which confirm
        // action is wired to it.
        _form.View.DialogConfirmButton!.Click();
        Assert.Equal(["exit", "cancel", "confirm"], runs);
    }

    /// <summary>
    /// Looks the row up on every call, because a change may rebuild the rows and leave an older
    /// reference detached.
    /// </summary>
    private Button PickerArrow(string labelKey, bool next = true)
    {
        var arrows = new List<Button>();
        _form.Rows(labelKey)[0].Query(arrows, className: "g-picker-arrow");
        return arrows[next ? 1 : 0];
    }

    /// <summary>
    /// Finds the item by its translated label, so an unknown text fails with a null reference. The
    /// layout must be settled before scrolling, and the scroll brings the item under a later
    /// pointer click.
    /// </summary>
    private Element RadioItem(string labelKey)
    {
        var labels = new List<Label>();
        _form.View.ContentContainer!.Query(labels, name: "radio-label");
        Element item = labels.Find(l => l.Text == _road.English[labelKey])!.Parent!;
        Settle();
        _form.View.ContentScroll!.ScrollTo(item);
        return item;
    }

    [Fact]
    public void The_weather_section_writes_the_stored_record_and_shows_only_the_rows_of_its_modes()
    {
        var config = _road.Settings.GetCommonData().dynamicWeatherConfig;
        _dialog.AddWeatherSection();
        // While the weather is off, the rows for its details are not built at all.
        Assert.Empty(_form.Rows("DW_Time"));

        PickerArrow("DIY_Weather").Click();
        Assert.True(config.enabled);
        PointerClick(RadioItem("DW_TimePreset_Dusk"));
        PointerClick(RadioItem("DW_Weather_HeavyRain"));
        // The record stores numbers: Dusk is 4 and HeavyRain is 7.
        Assert.Equal((4, 7), (config.timePreset, config.specificWeather));

        // Exact time swaps the presets for hour and minute; the weather's pool keeps turn-on order.
        PickerArrow("DW_Time").Click();
        Assert.Equal((1, 1), (_form.Rows("DW_Hour").Count, _form.Rows("DW_Minute").Count));
        Assert.Empty(_form.Rows("DW_RandomPreset"));
        _form.Slider("DW_Hour").Value = 21;
        PickerArrow("DW_Weather").Click();
        // Storm is 10 and LightRain is 6. The pool goes from [10] to [10, 6], then to [6] when
        // Storm is turned off, and to [6, 10] when it comes back at the end.
        PickerArrow("DW_Weather_Storm").Click();
        PickerArrow("DW_Weather_LightRain").Click();
        PickerArrow("DW_Weather_Storm", next: false).Click();
        PickerArrow("DW_Weather_Storm").Click();
        Assert.Equal((1, 21, 1), (config.timeMode, config.exactHour, config.weatherMode));
        Assert.Equal([6, 10], config.allowedWeathers);

        PickerArrow("DIY_Weather", next: false).Click();
        Assert.False(config.enabled);
        Assert.Empty(_form.Rows("DW_Time"));
    }

    [Fact]
    public void A_weather_preset_saved_on_the_shared_bars_loads_back_into_the_form_and_deletes_after_asking()
    {
        // The save and load bars belong to this overlay, so it must be shown before the section's
        // buttons can use them.
        var overlay = _road.Panels.Show<GameMainOverlayXmlCtrl>(UXmlUIEnum.GAME_MAIN_OVERLAY);
        var bars = (GameMainOverlay_ViewBinding)overlay.ViewResource!;
        var config = _road.Settings.GetCommonData().dynamicWeatherConfig;
        // Set before the section is built, so that it starts with the weather on and the detail
        // rows present.
        config.enabled = true;
        config.timePreset = 4;
        _dialog.AddWeatherSection();

        _form.Rows("Save")[0].Q<Button>("row-btn")!.Click();
        Assert.Equal(_road.English["DIY_Weather"], bars.SaveNameField!.Value);
        // The outer spaces are cut on saving; the load list later shows "wet dusk".
        bars.SaveNameField.Value = "  wet dusk ";
        bars.SaveButton!.Click();
        Assert.False(Shown(bars.SaveBar!));
        // Moves the form away from the saved value, so that loading has something to restore.
        PointerClick(RadioItem("DW_TimePreset_Noon"));
        Assert.Equal(2, config.timePreset);

        _form.Rows("Load")[0].Q<Button>("row-btn")!.Click();
        Settle();
        Assert.Equal("wet dusk", bars.LoadList!.Q<Label>(className: "gmo-load-item-name")!.Text);
        bars.LoadList.Q<Button>(className: "gmo-load-item-load")!.Click();
        Assert.Equal(4, config.timePreset);
        Assert.False(Shown(bars.LoadBar!));
        // Loading must refresh the form too, not just the record, so the item is looked up again.
        Assert.True(
            RadioItem("DW_TimePreset_Dusk").HasClass(ContentBuilderComponent.RadioActiveClass)
        );

        _form.Rows("Load")[0].Q<Button>("row-btn")!.Click();
        Settle();
        bars.LoadList.Q<Button>(className: "gmo-load-item-delete")!.Click();
        // The delete button only opens a question; the preset stays until that is confirmed.
        Assert.Single(_road.Settings.GetCommonData().dynamicWeatherPresets);
        Settle();
        (
            (Korvane.Ui.Dialog.GameDialog_ViewBinding)
                Korvane.Ui.Dialog.GameDialog.Ctrl!.ViewResource!
        ).ConfirmButton!.Click();
        Assert.Empty(_road.Settings.GetCommonData().dynamicWeatherPresets);
        // Gives the list a layout pass before its item count and empty label are read.
        Settle();
        Assert.Equal(0, bars.LoadList.ItemCount);
        Assert.True(Shown(bars.LoadEmptyLabel!));
    }
}
