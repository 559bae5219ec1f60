/*
 * Covers battle presets from two sides: the stored model, through BattlePresetHelper, and the
 * screens that use it, namely the battle set-up dialog and the mode choice. The settings object of
 * the GarageRoad links the two sides, so a test changes values through one and reads them back
 * through a newly built helper. Screen tests go through OpenSkirmish, which stores the preset
 * switch, opens the garage and then shows the dialog. Clicks, keys and exit events drive the
 * dialog from there.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Battle.Presets;
using Korvane.Core.Tests.ui.garage;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Input;
using Korvane.Modes.Skirmish;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Core.Tests.ui.setup;

[Collection(StaticStateCollection.Name)]
public sealed class BattlePresetTests : IDisposable
{
    /// <summary>
    /// Base of the other group names: the list of presets sits in "skirmish_presets", and the
    /// values of the preset with id 0 sit in "skirmish__0".
    /// </summary>
    private const string Group = "skirmish";
    private readonly GarageRoad _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Builds a new helper over the same settings on each call, so a second call shows what was
    /// stored and not what an earlier helper holds in memory.
    /// </summary>
    private BattlePresetHelper Presets() =>
        ModeSetupForm.CreatePresets(_road.Settings, Group, SkirmishSetup.Keys, "Mode_Skirmish");

    /// <summary>
    /// The switch is set before the dialog is shown, because it decides whether the dialog opens on
    /// the cards. The first offered mode has to be skirmish, since the tests look for its values
    /// under Group.
    /// </summary>
    private SetUpForm OpenSkirmish(bool presetsOn)
    {
        _road.Settings.GetMiscSetting().isBattlePresetEnabled = presetsOn
            ? EToggleOption.opened
            : EToggleOption.closed;
        _road.OpenGarage();
        BattleConfigCtrl dialog = _road.Panels.Show<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            c => ModeSetupForm.Open(c, ModeCard.Offered[0])
        );
        return new SetUpForm(dialog);
    }

    /// <summary>
    /// Sends the click to the name label inside the card, not to the card element itself. A card
    /// without a label of that name fails here on null.
    /// </summary>
    private static void ClickCard(Element card) =>
        card.Q<Label>("preset-name")!.SendEvent(new ClickEvent());

    [Fact]
    public void The_first_preset_takes_the_settings_stored_before_presets_and_every_preset_keeps_its_own()
    {
        // Written to the plain group before any helper exists, so the first preset has an older
        // value to take over.
        _road.Settings.SetPropertyValue(Group, SkirmishSetup.FriendCountKey, 9);

        BattlePresetHelper presets = Presets();
        Assert.Equal(
            (1, 0, "Default"),
            (presets.GetPresetCount(), presets.GetActiveIndex(), presets.GetPresetName(0))
        );
        Assert.Equal(
            ["0"],
            _road.Settings.GetPropertyValue<string[]>(Group + "_presets", "Ids", [])
        );
        // ResolveGroup turns the plain group into that of the active preset, so callers need not
        // know the id.
        Assert.Equal("skirmish__0", presets.ResolveGroup(Group));
        Assert.Equal(
            9,
            _road.Settings.GetPropertyValue("skirmish__0", SkirmishSetup.FriendCountKey, 0)
        );

        // A new preset starts as a copy of the active one, then goes its own way.
        presets.CreatePreset("Preset 1");
        Assert.Equal(
            (2, 1, "skirmish__1"),
            (presets.GetPresetCount(), presets.GetActiveIndex(), presets.ResolveGroup(Group))
        );
        Assert.Equal(
            9,
            _road.Settings.GetPropertyValue("skirmish__1", SkirmishSetup.FriendCountKey, 0)
        );
        // Changes the copy only; the 9 under "skirmish__0" has to survive, which the last
        // assertion checks.
        _road.Settings.SetPropertyValue("skirmish__1", SkirmishSetup.FriendCountKey, 2);

        // The new helper finds index 1 active, which shows that creating a preset also stores it
        // as the active one.
        BattlePresetHelper reread = Presets();
        Assert.Equal(1, reread.GetActiveIndex());
        reread.SetActiveIndex(0);
        Assert.Equal(
            9,
            _road.Settings.GetPropertyValue(
                reread.ResolveGroup(Group),
                SkirmishSetup.FriendCountKey,
                0
            )
        );
    }

    [Fact]
    public void Deleting_never_removes_the_last_preset_and_an_active_one_hands_over_to_the_first()
    {
        BattlePresetHelper presets = Presets();
        // With nothing stored there is still one preset, so index 0 is the last one and the
        // deletion is refused.
        Assert.False(presets.DeletePreset(0));
        presets.CreatePreset("B");
        presets.CreatePreset("C");
        // Three presets have indexes 0 to 2, so 3 lies just past the end and -1 just before the
        // start. Neither throws: the deletion returns false and the name comes back empty.
        Assert.False(presets.DeletePreset(3));
        Assert.Equal(string.Empty, presets.GetPresetName(-1));

        // Creating "C" made it active, so this deletes the active preset. The active index then
        // becomes 0, not that of the neighbour at 1.
        Assert.True(presets.DeletePreset(2));
        Assert.Equal((2, 0), (presets.GetPresetCount(), presets.GetActiveIndex()));
        // A later preset never reuses the id of a deleted one, whose values stay behind.
        presets.CreatePreset("D");
        // Ids 0, 1 and 2 were given out before, so "D" gets 3 although it sits at index 2. Reusing
        // 2 would let it pick up the values left by "C".
        Assert.Equal("skirmish__3", presets.ResolveGroup(Group));
    }

    [Fact]
    public void A_stored_list_naming_a_missing_active_id_or_junk_ids_still_loads()
    {
        string meta = Group + "_presets";
        // "x" is no number and the second "4" is a duplicate, so ids 4 and 7 remain and the count
        // is 2. The active id 12 is not among them, so index 0, id 4, takes its place.
        _road.Settings.SetPropertyValue(meta, "Ids", new[] { "4", "x", "7", "4" });
        _road.Settings.SetPropertyValue(meta, "ActiveId", 12);
        _road.Settings.SetPropertyValue(meta, "NextId", 1);

        BattlePresetHelper presets = Presets();
        Assert.Equal(
            (2, 0, "skirmish__4"),
            (presets.GetPresetCount(), presets.GetActiveIndex(), presets.ResolveGroup(Group))
        );
        // The stored next id of 1 is too low for a list that holds 7. The new preset gets 8, one
        // above the highest id, so it cannot collide with a listed one.
        presets.CreatePreset("new");
        Assert.Equal("skirmish__8", presets.ResolveGroup(Group));
    }

    [Fact]
    public void With_presets_on_the_set_up_opens_on_the_cards_and_a_pick_opens_the_form_with_that_presets_values()
    {
        SetUpForm form = OpenSkirmish(presetsOn: true);
        PresetPickerComponent picker = form.Dialog.PresetPicker!;
        Assert.True(picker.IsShown);
        // While the cards are shown, the form body and the confirm button are hidden, so a battle
        // can't be confirmed before a preset is picked.
        Assert.Equal(Display.None, form.View.Body!.Style.Display);
        Assert.Equal(Display.None, form.View.ConfirmButton!.Style.Display);
        Element card = Assert.Single(picker.PresetCards);
        Assert.True(card.HasClass(PresetPickerComponent.SelectedItemClass));

        // "+" copies the active preset and lists the new one, named after the count before it.
        form.View.MainContainer!.Q<Button>(className: PresetPickerComponent.AddButtonClass)!
            .Click();
        Assert.Equal(2, picker.PresetCards.Count);
        Assert.Equal("Preset 1", picker.PresetCards[1].Q<Label>("preset-name")!.Text);

        ClickCard(picker.PresetCards[1]);
        Assert.False(picker.IsShown);
        Assert.Equal(Display.Flex, form.View.Body.Style.Display);
        form.Slider("FriendBotCount").Value = 14;
        // Confirming launches a battle, so a launcher that completes at once has to be in place
        // before the click.
        BattleLauncher.Current = new LaunchBy(_ => Task.CompletedTask);
        form.View.ConfirmButton.Click();
        _road.Panels.Frame();

        // The first preset kept its own count.
        BattlePresetHelper presets = Presets();
        // The slider's 14 must be stored under the picked preset, which a new helper still finds
        // active.
        Assert.Equal(
            14,
            _road.Settings.GetPropertyValue(
                presets.ResolveGroup(Group),
                SkirmishSetup.FriendCountKey,
                0
            )
        );
        presets.SetActiveIndex(0);
        // The fallback is 5 as well, so this holds whether the first preset stored 5 or nothing at
        // all; it fails if the 14 reached that preset.
        Assert.Equal(
            5,
            _road.Settings.GetPropertyValue(
                presets.ResolveGroup(Group),
                SkirmishSetup.FriendCountKey,
                5
            )
        );
    }

    [Fact]
    public void Back_from_the_form_returns_to_the_cards_and_back_from_the_cards_to_the_mode_choice()
    {
        SetUpForm form = OpenSkirmish(presetsOn: true);
        PresetPickerComponent picker = form.Dialog.PresetPicker!;
        ClickCard(picker.PresetCards[0]);
        Assert.False(picker.IsShown);

        // The first exit only steps back from the form to the cards and hides the confirm button
        // again; the second one leaves the dialog.
        ExitEvent.Instance.Invoke(new ExitContext());
        Assert.True(picker.IsShown);
        Assert.Equal(Display.None, form.View.ConfirmButton!.Style.Display);

        ExitEvent.Instance.Invoke(new ExitContext());
        _road.Panels.Frame();
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
    }

    [Fact]
    public void A_card_renames_and_describes_in_place_and_its_buttons_never_pick_it()
    {
        SetUpForm form = OpenSkirmish(presetsOn: true);
        PresetPickerComponent picker = form.Dialog.PresetPicker!;
        int picks = 0;
        Action? goOn = picker.OnPresetSelected;
        // Replaces the dialog's own handler, so a pick would be counted here and would not open
        // the form. The old handler is kept to show at the end that the dialog had set one.
        picker.OnPresetSelected = () => picks++;
        Element card = picker.PresetCards[0];
        TextField name = card.Q<TextField>("preset-name-field")!;

        // Keys are sent to the panel, not to the field, so they reach whatever has focus. Each
        // edit therefore starts with a button that moves focus to its field.
        Panel panel = name.Panel!;
        void Type(string text)
        {
            foreach (char c in text)
            {
                panel.TextInput(c);
            }
        }

        card.Q<Button>("rename-btn")!.Click();
        Assert.Equal((Display.Flex, true), (name.Style.Display, name.IsFocused));
        Type("Night raid");
        // Escape leaves the field and keeps the old name.
        panel.KeyDown(UiKey.Escape, KeyModifiers.None);
        Assert.Equal(
            (Display.None, "Default"),
            (name.Style.Display, card.Q<Label>("preset-name")!.Text)
        );

        card.Q<Button>("rename-btn")!.Click();
        // Ten presses are more than the seven letters of "Default", so the field is empty before
        // the next text; the surplus presses change nothing.
        for (int i = 0; i < 10; i++)
        {
            panel.KeyDown(UiKey.Backspace, KeyModifiers.None);
        }
        // A name of spaces only is refused on Return, and the old one stays.
        Type("   ");
        panel.KeyDown(UiKey.Return, KeyModifiers.None);
        Assert.Equal("Default", card.Q<Label>("preset-name")!.Text);

        card.Q<Button>("rename-btn")!.Click();
        for (int i = 0; i < 10; i++)
        {
            panel.KeyDown(UiKey.Backspace, KeyModifiers.None);
        }
        // Outer spaces are trimmed from the name while the inner one is kept.
        Type("  Night raid ");
        panel.KeyDown(UiKey.Return, KeyModifiers.None);
        Assert.Equal("Night raid", card.Q<Label>("preset-name")!.Text);

        // Leaving the note field keeps what it holds.
        card.Q<Button>("desc-btn")!.Click();
        Type(" two heavies each side ");
        // Moving focus to another control is what commits the note here; no Return is sent.
        card.Q<Button>("delete-btn")!.Focus();
        Assert.Equal("two heavies each side", card.Q<Label>("preset-desc")!.Text);
        // This is the only preset, so the click deletes nothing and the count below is still 1.
        card.Q<Button>("delete-btn")!.Click();

        Assert.Equal(0, picks);
        // A new helper reads the name and note from the settings, so the edits were stored and not
        // merely shown on the card.
        BattlePresetHelper presets = Presets();
        Assert.Equal(
            (1, "Night raid", "two heavies each side"),
            (presets.GetPresetCount(), presets.GetPresetName(0), presets.GetPresetDescription(0))
        );
        Assert.NotNull(goOn);
    }

    [Fact]
    public void The_mode_choice_switches_saved_presets_on_and_off()
    {
        _road.OpenGarage();
        ModeSelectXmlCtrl select = _road.Panels.Show<ModeSelectXmlCtrl>(
            UXmlUIEnum.MODE_SELECT_PANEL
        );
        var view = (ModeSelectPanel_ViewBinding)select.ViewResource!;
        Assert.False(view.PresetToggle!.Value);
        Assert.Equal("Offer saved battle presets first", view.PresetToggleLabel!.Text);

        // Setting the value is enough to change the stored switch; the panel need not be closed or
        // confirmed.
        view.PresetToggle.Value = true;
        Assert.True(BaseGameMode.IsPresetEnabled);
        view.PresetToggle.Value = false;
        Assert.False(BaseGameMode.IsPresetEnabled);
    }
}
