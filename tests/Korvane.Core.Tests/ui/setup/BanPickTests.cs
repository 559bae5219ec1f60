/*
 * Drives the ban list and the vehicle picker of a mode's setup form through real panels and checks
 * what lands in the settings. Each test seeds the settings through the garage fixture first, then
 * calls OpenBlitz, which opens the garage and shows the config panel for one mode. From there it
 * works the components or their buttons and compares the grid, the labels and the stored list.
 */
using Korvane.App.Settings;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so tests sharing static state cannot
/// overlap. It also builds a new instance per test, which gives each one its own garage.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BanPickTests : IDisposable
{
    private readonly GarageRoad _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// The lookup result is not checked, so a misspelt vehicle name fails here with a null
    /// reference rather than at an assertion.
    /// </summary>
    private string Guid(string name) =>
        _road.Vehicles.GetVehicleInfoByName(name, false)!.GetLoadGUID();

    /// <summary>
    /// Tests seed the ban list by adding to this result, so the getter must hand out the live list
    /// and not a copy.
    /// </summary>
    private List<string> Stored => _road.Settings.GetBPVehicleList();

    private SetUpForm OpenBlitz()
    {
        _road.OpenGarage();
        // Single throws when no card, or more than one, carries the mode's guid.
        ModeCard blitz = ModeCard.Offered.Single(c =>
            c.Guid == Korvane.Modes.Blitz.NvsNGameMode.ModeGuid
        );
        BattleConfigCtrl dialog = _road.Panels.Show<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            c => ModeSetupForm.Open(c, blitz)
        );
        return new SetUpForm(dialog);
    }

    /// <summary>The names on the cards of the banned grid, in order.</summary>
    private static List<string> GridNames(SetUpForm form)
    {
        var names = new List<string>();
        Element cards = form.View.BanPickGrid!.ContentContainer;
        for (int i = 0; i < cards.ChildCount; i++)
        {
            // A child without a "name" label is skipped, so only real cards count.
            if (cards[i].Q<Label>("name") is { } name)
            {
                names.Add(name.Text);
            }
        }
        return names;
    }

    [Fact]
    public void The_forms_button_opens_the_list_and_leaving_by_back_stores_the_edit_as_load_guids()
    {
        // The checklist writes names, this list load guids: both show, an edit leaves guids only.
        Stored.AddRange(["Tordal", Guid("Lince"), "long gone"]);
        SetUpForm form = OpenBlitz();
        form.Rows("BanPick")[0].Q<Button>("row-btn")!.Click();
        BanPickConfigComponent ban = form.Dialog.BanPick!;
        Assert.True(ban.IsShown);
        Assert.NotEqual(Display.None, form.View.BanPickRoot!.Style.Display);
        Assert.Equal(["Tordal", "Lince"], GridNames(form));
        // The counter takes all three stored entries, while the grid shows just the two that
        // resolve to a vehicle.
        Assert.EndsWith("(3)", form.View.BanPickCurrentLabel!.Text);

        ban.OnEditClicked();
        VehiclePickerComponent picker = form.Dialog.VehiclePicker!;
        // The selection is sorted because its order is not promised; the expected order relies on
        // Lince's guid sorting before Tordal's.
        Assert.Equal(
            [Guid("Lince"), Guid("Tordal")],
            picker.SelectedGuids.OrderBy(g => g, StringComparer.Ordinal)
        );
        form.View.VehiclePickerBackButton!.Click();
        form.View.BanPickBackButton!.Click();

        Assert.False(ban.IsShown);
        Assert.Equal(Display.None, form.View.BanPickRoot.Style.Display);
        // "long gone" is dropped on the way, so three entries become two.
        Assert.Equal(2, Stored.Count);
        Assert.All(Stored, e => Assert.Contains(e, new[] { Guid("Lince"), Guid("Tordal") }));
    }

    [Fact]
    public void Saving_under_a_taken_name_replaces_that_list_and_a_selected_list_becomes_the_ban_list_on_leaving()
    {
        Stored.Add(Guid("Brann"));
        SetUpForm form = OpenBlitz();
        BanPickConfigComponent ban = form.Dialog.BanPick!;
        ban.Show();

        ban.SaveAs("Heavy");
        ban.SaveAs("heavy");
        ban.SaveAs("   ");
        List<BanPickSaveInfo> saved = _road.Settings.GetBpSaveInfoList();
        // Names are compared by case, so "heavy" is a second list, and the blank name saves
        // nothing.
        Assert.Equal(["Heavy", "heavy"], saved.Select(s => s.bpName));

        // A saved list whose entries are null must behave as an empty one.
        ban.Select(new BanPickSaveInfo { bpName = "none", banPickList = null });
        Assert.Empty(GridNames(form));
        Assert.NotNull(
            form.View.BanPickGrid!.Q<Label>(className: BanPickConfigComponent.GridEmptyClass)
        );
        // The current, now empty, list overwrites "Heavy" at index 0, so the count stays at 2.
        ban.SaveAs("Heavy");
        Assert.Equal(2, saved.Count);
        Assert.Empty(saved[0].banPickList!);

        // "heavy" still holds Brann from its own save, and Hide is what carries the selection into
        // the settings.
        ban.Select(saved[1]);
        ban.Hide();
        Assert.Equal([Guid("Brann")], Stored);

        ban.Delete(saved[0]);
        // The first call shifts "heavy" down to index 0, so this one deletes the other list.
        ban.Delete(saved[0]);
        Assert.Empty(saved);
    }

    [Fact]
    public void The_pickers_collection_tab_narrows_the_cards_and_a_second_click_shows_all_again()
    {
        _road
            .Settings.GetVehicleCollections()
            .Add(
                new ClientUserVehicleQueue
                {
                    guid = "fav",
                    queueName = "Fav",
                    vehicleGuids = [Guid("Lince"), "long gone"],
                }
            );
        SetUpForm form = OpenBlitz();
        form.Dialog.BanPick!.OnEditClicked();
        VehiclePickerComponent picker = form.Dialog.VehiclePicker!;
        Assert.Equal(3, picker.Cards.Count);
        Button tab = form.View.VehiclePickerCollectionBar!.Q<Button>()!;
        // The tab counts stored guids, including the unknown one, so it says 2 although a single
        // card matches.
        Assert.Equal("Fav (2)", tab.Text);

        tab.Click();
        Assert.Equal(["Lince"], picker.Cards.Select(c => ((VehicleInfo)c.UserData!).vehicleName));
        Assert.True(tab.HasClass(VehiclePickerComponent.CollectionTabActiveClass));

        tab.Click();
        Assert.Equal(3, picker.Cards.Count);
        Assert.False(tab.HasClass(VehiclePickerComponent.CollectionTabActiveClass));
    }
}
