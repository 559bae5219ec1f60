/*
 * Draws a HistoricalComposition as two columns of vehicle items and turns button presses into
 * calls on it. The add, join and item buttons leave the columns alone: they call the composition,
 * whose Edited and CurPreset events lead to Rebuild and whose CurTeam event leads to ApplyTeam.
 * The view and the composition are looked up through the root screen at each use, and a missing
 * one makes the step do nothing. Buttons of the fixed layout are hooked by On and unhooked in
 * RemoveListeners, while those inside items are hooked by Bind and dropped with their items.
 */
using Korvane.App.Settings;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Scripting;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Modes.Historical;

/// <summary>
/// The body of the composition screen: a column for each side with its vehicles, their counts and
/// the buttons that count, move and delete them; the side the player joins; presets and start.
/// Every change goes to the composition and the columns are built again from it.
/// </summary>
public sealed class HistoricalMainXmlComponent : UIChildComponent
{
    public const string ItemTemplate = "tpl-vehicle-item";

    /// <summary>How long the notice of a refused start stays, in milliseconds.</summary>
    public const float NoticeMilliseconds = 2000f;

    /// <summary>The most vehicles one press of Add may bring.</summary>
    public const int MaxPickedVehicles = 50;

    /// <summary>
    /// Each hooked button with the very delegate it was given. A lambda can be unhooked only
    /// through the same instance, so it has to be kept here.
    /// </summary>
    readonly List<(Button Button, Action Act)> _clicks = [];

    HistoricalGameMode_ViewBinding? View => (RootUI as HistoricalXmlCtrl)?.View;

    /// <summary>
    /// Null once the root has been recycled. The root sets it before it adds this child, so it is
    /// there on activation.
    /// </summary>
    HistoricalComposition? Composition => (RootUI as HistoricalXmlCtrl)?.Composition;

    /// <summary>The items of each column, in list order.</summary>
    public List<Element> RedItems { get; } = [];

    public List<Element> BlueItems { get; } = [];

    public override void OnActivate()
    {
        base.OnActivate();
        // The composition may already hold a side and entries, as when Back from the battle
        // settings shows the screen again over the same one, so both are drawn here without
        // waiting for a change.
        if (Composition is { } composition)
        {
            ApplyTeam(composition.CurTeam.value);
        }
        Rebuild();
    }

    public override void BindL10n()
    {
        if (View is not { } v)
        {
            return;
        }
        v.HeaderTitleLabel.SetText(LocalizationManager.Get("URPHisTitle"));
        v.RedTeamTitleLabel.SetText(LocalizationManager.Get("HistoricalRedSide"));
        v.BlueTeamTitleLabel.SetText(LocalizationManager.Get("HistoricalBlueSide"));
        v.RedTeamPlayerIndicator.SetText(LocalizationManager.Get("HistoricalYourSide"));
        v.BlueTeamPlayerIndicator.SetText(LocalizationManager.Get("HistoricalYourSide"));
        v.JoinRedTeamButton.SetText(LocalizationManager.Get("Join"));
        v.JoinBlueTeamButton.SetText(LocalizationManager.Get("Join"));
        v.AddRedVehicleButton.SetText(LocalizationManager.Get("HistoricalAddVehicles"));
        v.AddBlueVehicleButton.SetText(LocalizationManager.Get("HistoricalAddVehicles"));
        v.LoadPresetButton.SetText(LocalizationManager.Get("Load"));
        v.SavePresetButton.SetText(LocalizationManager.Get("Save"));
        v.StartBattleButton.SetText(LocalizationManager.Get("StartBattle"));
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is { } v)
        {
            On(v.ExitButton, () => (RootUI as HistoricalXmlCtrl)?.Exit());
            On(v.AddRedVehicleButton, () => PickVehicles(TeamManager.Team.red));
            On(v.AddBlueVehicleButton, () => PickVehicles(TeamManager.Team.blue));
            On(v.JoinRedTeamButton, () => Composition?.CurTeam.Set(TeamManager.Team.red));
            On(v.JoinBlueTeamButton, () => Composition?.CurTeam.Set(TeamManager.Team.blue));
            // Load and Save only raise the overlay's visibility flags; the list and the save bar
            // then reach the composition through HistoricalLoadSaveHandler.
            On(v.LoadPresetButton, () => GameMainOverlayLoadSaveComponent.LoadVisibility.Set(true));
            On(v.SavePresetButton, () => GameMainOverlayLoadSaveComponent.SaveVisibility.Set(true));
            On(v.StartBattleButton, Start);
        }
        if (Composition is { } composition)
        {
            // A change of side only swaps the markers, since no item depends on the player's side.
            // A new preset or an edit changes the entries, so both rebuild the columns.
            composition.CurTeam.OnValueChanged += OnTeamChanged;
            composition.CurPreset.OnValueChanged += OnPresetChanged;
            composition.Edited += Rebuild;
        }
    }

    /// <summary>
    /// Has to run while the root still holds the composition these handlers were added to. The
    /// composition can outlive the screen, because the set-up form's Back shows it again, and
    /// handlers left on it would keep calling this component.
    /// </summary>
    public override void RemoveListeners()
    {
        foreach ((Button button, Action act) in _clicks)
        {
            button.Clicked -= act;
        }
        // Emptied so that a later AddListeners starts afresh and no button is unhooked twice.
        _clicks.Clear();
        if (Composition is { } composition)
        {
            composition.CurTeam.OnValueChanged -= OnTeamChanged;
            composition.CurPreset.OnValueChanged -= OnPresetChanged;
            composition.Edited -= Rebuild;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        RedItems.Clear();
        BlueItems.Clear();
        base.OnRecycled();
    }

    /// <summary>
    /// Hooks a button and records the pair for RemoveListeners. A button the view lacks is skipped,
    /// and the others still work.
    /// </summary>
    void On(Button? button, Action act)
    {
        if (button is null)
        {
            return;
        }
        button.Clicked += act;
        _clicks.Add((button, act));
    }

    void OnTeamChanged(TeamManager.Team _, TeamManager.Team team) => ApplyTeam(team);

    void OnPresetChanged(HistoricalPreset _, HistoricalPreset __) => Rebuild();

    /// <summary>The player's side is marked; the other side offers to join it.</summary>
    void ApplyTeam(TeamManager.Team team)
    {
        if (View is not { } v)
        {
            return;
        }
        // One flag drives all four elements, so one marker and the opposite join button show
        // together: for red, the red marker and the blue button. Any side other than red is drawn
        // as blue.
        bool red = team == TeamManager.Team.red;
        v.RedTeamPlayerIndicator.SetDisplayed(red);
        v.JoinBlueTeamButton.SetDisplayed(red);
        v.BlueTeamPlayerIndicator.SetDisplayed(!red);
        v.JoinRedTeamButton.SetDisplayed(!red);
    }

    /// <summary>The vehicle picker over the screen; every vehicle picked joins the side as an entry of its own.</summary>
    void PickVehicles(TeamManager.Team team) =>
        ModeAPI.ShowVehicleQueuePicker(
            "SelectVehicles",
            new ClientUserVehicleQueue(),
            MaxPickedVehicles,
            queue => Composition?.AddVehicles(team, queue.vehicleGuids)
        );

    /// <summary>
    /// ShowBattleConfig returns true only after it has removed this screen and opened the set-up
    /// form, so nothing is left to do here. On false the screen is still up, and the notice tells
    /// the player why.
    /// </summary>
    void Start()
    {
        if ((RootUI as HistoricalXmlCtrl)?.ShowBattleConfig() == true)
        {
            return;
        }
        GameDialog.ShowToast(LocalizationManager.Get("PlaceVehicleNotice"), NoticeMilliseconds);
    }

    /// <summary>Both columns from the composition: an item for each entry whose vehicle is known, the counts of all.</summary>
    void Rebuild()
    {
        // Cleared before the check below, so that no old items stay listed when the view or the
        // composition is gone.
        RedItems.Clear();
        BlueItems.Clear();
        if (View is not { } v || Composition is not { } composition)
        {
            return;
        }
        v.RedTeamContent?.Clear();
        v.BlueTeamContent?.Clear();
        // An entry whose ownerTeam is neither red nor blue gets no column and is skipped below.
        foreach (HistoricalPreset.VehiclePreset entry in composition.CurPreset.value.vehiclePresets)
        {
            (ScrollView? column, List<Element>? items) = entry.ownerTeam switch
            {
                (int)TeamManager.Team.red => (v.RedTeamContent, RedItems),
                (int)TeamManager.Team.blue => (v.BlueTeamContent, BlueItems),
                _ => (null, null),
            };
            // The tests run left to right and stop at the first failure, so a template is taken
            // only for an entry that has a column and a known vehicle. With red A, blue B and red
            // C, where B does not resolve, RedItems ends as A, C and BlueItems stays empty.
            if (
                column is null
                || items is null
                || composition.Resolve(entry.vehicleGuid) is not { } vehicle
                || MakeItem(composition, entry, vehicle) is not { } item
            )
            {
                continue;
            }
            column.Add(item);
            items.Add(item);
        }
        // The totals are asked of the composition, as the item lists hold one item per entry
        // whatever its count.
        v.RedTeamCountLabel.SetText(Count(composition, TeamManager.Team.red));
        v.BlueTeamCountLabel.SetText(Count(composition, TeamManager.Team.blue));
    }

    static string Count(HistoricalComposition composition, TeamManager.Team team) =>
        composition.CountOf(team).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Fills one template for an entry, or returns null when no template can be had, which makes
    /// Rebuild skip that entry. The buttons capture the entry object itself rather than its
    /// position in the column.
    /// </summary>
    Element? MakeItem(
        HistoricalComposition composition,
        HistoricalPreset.VehiclePreset entry,
        VehicleInfo vehicle
    )
    {
        if (RootUI.TakeTemplate(ItemTemplate) is not { } item)
        {
            return null;
        }
        item.Q<Label>("name").SetText(vehicle.GetDisplayName());
        // The text is fixed when the item is built, a count of 3 giving "x3"; a press on plus or
        // minus shows only through the rebuild that follows Edited.
        item.Q<Label>("Count")
            .SetText(
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "x{0}",
                    entry.count
                )
            );
        // A null text key leaves the button's text as the template has it.
        Bind(item, "CountMinus", null, () => composition.CountDown(entry));
        Bind(item, "CountPlus", null, () => composition.CountUp(entry));
        Bind(item, "Switch", "HistoricalSwitchSide", () => composition.Switch(entry));
        Bind(item, "Delete", "Delete", () => composition.Delete(entry));
        return item;
    }

    /// <summary>
    /// Hooks a button found by name inside the item; a template without that button simply goes
    /// without the action.
    /// </summary>
    static void Bind(Element item, string name, string? textKey, Action act)
    {
        if (item.Q<Button>(name) is not { } button)
        {
            return;
        }
        if (textKey is not null)
        {
            button.Text = LocalizationManager.Get(textKey);
        }
        // The items are built anew on every change, so their buttons need no unhooking.
        button.Clicked += act;
    }
}
