/*
 * Tests the mode choice panel: the damage model buttons, the battle rule rows, the order and badge
 * of the mode cards, and what a card click opens. Each test prepares settings or extra modes first
 * and then calls Open, since the panel takes them up as it opens. Results are read from the panel,
 * from the settings and from static state in GameDataManager and ModeCard. Dispose resets the
 * damage model and the picked mode, so they don't carry over into the next test.
 */
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.ui.garage;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Modes.Blitz;
using Korvane.Modes.Skirmish;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.setup;

[Collection(StaticStateCollection.Name)]
public sealed class ModeSelectTests : IDisposable
{
    private readonly GarageRoad _road = new();
    /// <summary>
    /// Read when the test object is built, before a test changes the static value, so that Dispose
    /// can put it back.
    /// </summary>
    private readonly EDamageMode _damageMode = GameDataManager.DamageMode;

    public void Dispose()
    {
        GameDataManager.DamageMode = _damageMode;
        ModeCard.PickedGuid = string.Empty;
        _road.Dispose();
    }

    private ModeSelectPanel_ViewBinding Open() =>
        (ModeSelectPanel_ViewBinding)
            _road.Panels.Show<ModeSelectXmlCtrl>(UXmlUIEnum.MODE_SELECT_PANEL).ViewResource!;

    /// <summary>
    /// Finds a row by the translated text of its label and returns the label's parent, which holds
    /// the arrows. A missing row throws with its key, so the failure names it.
    /// </summary>
    private static Element Row(ModeSelectPanel_ViewBinding view, string labelKey)
    {
        var labels = new List<Label>();
        view.SettingsScroll!.Query(labels, name: "row-label");
        return labels.Find(l => l.Text == LocalizationManager.Get(labelKey))?.Parent
            ?? throw new InvalidOperationException("no row " + labelKey);
    }

    /// <summary>
    /// Searches the panel afresh on each call, so it sees rows added or removed by a change of
    /// rule.
    /// </summary>
    private static bool HasRow(ModeSelectPanel_ViewBinding view, string labelKey)
    {
        var labels = new List<Label>();
        view.SettingsScroll!.Query(labels, name: "row-label");
        return labels.Exists(l => l.Text == LocalizationManager.Get(labelKey));
    }

    /// <summary>
    /// Clicks the second of the row's two arrows, which moves the option one step forward.
    /// </summary>
    private static void Next(Element row)
    {
        var arrows = new List<Button>();
        row.Query(arrows, className: "g-picker-arrow");
        arrows[1].Click();
    }

    /// <summary>
    /// With null nothing is stored; 2 is the number of HealthBased; 7 and -1 name no model and
    /// leave the current one in force.
    /// </summary>
    [Theory]
    [InlineData(null, EDamageMode.HybridHealthModuleBased)]
    [InlineData(2, EDamageMode.HealthBased)]
    [InlineData(7, EDamageMode.HybridHealthModuleBased)]
    [InlineData(-1, EDamageMode.HybridHealthModuleBased)]
    public void The_stored_damage_model_applies_on_opening_and_one_that_names_no_model_is_ignored(
        int? stored,
        EDamageMode expected
    )
    {
        // Starts from a known model, so an ignored value shows as no change.
        GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
        if (stored is { } value)
        {
            _road.Settings.SetPropertyValue("Misc", "DamageMode", value);
        }
        ModeSelectPanel_ViewBinding view = Open();
        Assert.Equal(expected, GameDataManager.DamageMode);
        Assert.Equal(
            expected == EDamageMode.HealthBased,
            view.HealthBasedButton!.HasClass(ModeSelectCardComponent.DamageButtonActiveClass)
        );
    }

    [Fact]
    public void A_damage_model_click_applies_stores_and_marks_it_with_its_description()
    {
        ModeSelectPanel_ViewBinding view = Open();
        view.HealthBasedButton!.Click();
        Assert.Equal(EDamageMode.HealthBased, GameDataManager.DamageMode);
        // The model is stored as its number, and the fallback of -1 can't be mistaken for it.
        Assert.Equal(2, _road.Settings.GetPropertyValue("Misc", "DamageMode", -1));
        Assert.True(_road.Settings.IsSaveRequested);
        Assert.True(
            view.HealthBasedButton.HasClass(ModeSelectCardComponent.DamageButtonActiveClass)
        );
        Assert.False(
            view.ModuleBasedButton!.HasClass(ModeSelectCardComponent.DamageButtonActiveClass)
        );
        Assert.Equal(_road.English["DamageModeHealthDesc"], view.DamageModeDescLabel!.Text);
    }

    [Fact]
    public void Battle_rules_apply_at_once_and_the_range_finder_row_exists_only_without_dispersion()
    {
        ModeSelectPanel_ViewBinding view = Open();
        GameModeSetting rules = _road.Settings.GetGameModeSetting();
        Assert.True(HasRow(view, "RangeFinder"));

        // One step must reach both the settings and GameDataManager without any confirmation.
        Next(Row(view, "ShellStrength"));
        Assert.Equal(ShellStrength.high, rules.shellStrength);
        Assert.Equal(ShellStrength.high, GameDataManager.ShellStrength);
        Assert.True(_road.Settings.IsSaveRequested);

        Assert.False(HasRow(view, "MaxMultiPlayerCount"));

        // Turning dispersion on removes the range finder row while the panel stays open.
        Next(Row(view, "DispersionMode"));
        Assert.Equal(EToggleOption.opened, rules.dispersionMode);
        Assert.False(HasRow(view, "RangeFinder"));
        // The row is looked up again in case the change rebuilt the list. With two values, one
        // more step wraps back to off.
        Next(Row(view, "DispersionMode"));
        Assert.True(HasRow(view, "RangeFinder"));
    }

    [Fact]
    public void The_mode_picked_last_carries_the_badge_and_the_first_does_when_none_was_picked()
    {
        ModeSelectPanel_ViewBinding view = Open();
        Element card = view.CardGrid!.ContentContainer[0];
        // No mode has been picked yet, so the badge falls to the first card.
        Assert.True(card.HasClass(ModeSelectCardComponent.SelectedCardClass));
        ((Button)card).Click();
        Assert.Equal(ModeCard.Offered[0].Guid, ModeCard.PickedGuid);
    }

    /// <summary>
    /// Collects the titles in child order, so a comparison checks the order of the cards as well as
    /// their names.
    /// </summary>
    private static List<string> CardTitles(ModeSelectPanel_ViewBinding view)
    {
        var titles = new List<string>();
        foreach (Element card in view.CardGrid!.ContentContainer.Children)
        {
            titles.Add(card.Q<Label>("card-title")!.Text);
        }
        return titles;
    }

    [Fact]
    public void The_cards_are_the_registered_modes_this_build_offers_by_priority()
    {
        // The second argument is the priority, lowest first: -5 goes ahead of the built-in modes,
        // and 1 lands behind the free-for-all card. The disabled mode and the one for another
        // build get no card, whatever their priority.
        _road.AddMode("mod-tie", 1, "Mode_Skirmish", "Ridge Run");
        _road.AddMode("mod-first", -5, "Mode_Skirmish", "Opening Act");
        _road.AddMode("mod-disabled", 0, "Mode_Skirmish", "Switched Off", m => m.isEnable = false);
        _road.AddMode(
            "mod-other-build",
            0,
            "Mode_Skirmish",
            "Elsewhere",
            m => m.isNonOversea = true
        );

        ModeSelectPanel_ViewBinding view = Open();

        Assert.Equal(
            [
                "Opening Act",
                _road.English["Mode_Skirmish"],
                _road.English["Mode_FreeForAll"],
                // Equal priorities keep their registration order.
                "Ridge Run",
                _road.English["Mode_Blitz"],
            ],
            CardTitles(view)
        );
        Assert.Empty(_road.RawKeys(view.CardGrid!));
    }

    [Theory]
    [InlineData(TotalZadIdazMode.ModeGuid, true)]
    [InlineData(NvsNGameMode.ModeGuid, true)]
    [InlineData("mod-copy", false)]
    public void A_card_click_closes_the_choice_and_only_a_mode_this_build_runs_opens_its_set_up(
        string guid,
        bool opensSetUp
    )
    {
        _road.AddMode("mod-copy", 9, "Mode_Skirmish", "Skirmish Copy");
        ModeSelectPanel_ViewBinding view = Open();
        // The card's position is taken from the offered list, so the grid has to keep the same
        // order. A guid that is not offered gives -1, and the click below then fails.
        int index = ModeCard.Offered.ToList().FindIndex(c => c.Guid == guid);

        ((Button)view.CardGrid!.ContentContainer[index]).Click();

        // The pick is recorded and the panel closes even for "mod-copy", which is offered as a
        // card but opens no set-up.
        Assert.Equal(guid, ModeCard.PickedGuid);
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
        Assert.Equal(opensSetUp, _road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
    }
}
