/*
 * Follows a player's vehicle queue from the set-up dialog to the battle that draws from it. The
 * dialog holds two pickers, one for queues and one for vehicles, and both change the queue objects
 * of their caller in place. A chosen queue has to fill the skirmish roster or the free-for-all bot
 * pool, and confirm stays disabled while there is no queue with vehicles to fight with. Queues
 * store load guids, so one may name a vehicle the catalogue lacks; such an entry is counted but
 * gets no card and joins no bot pool.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Battle.Modes;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Input;
using Korvane.Modes.FreeForAll;
using Korvane.Modes.Skirmish;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>
/// BattleLauncher.Current and ExitEvent.Instance are static, so these tests must not run beside
/// others that use them; tests in one xUnit collection run in turn.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleQueueTests : IDisposable
{
    private readonly GarageRoad _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Queues and ban lists hold load guids, so names are translated through the same catalogue
    /// that the dialog reads.
    /// </summary>
    private string Guid(string name) =>
        _road.Vehicles.GetVehicleInfoByName(name, false)!.GetLoadGUID();

    /// <summary>
    /// The first offered card has to be the skirmish mode, since the launched request is read back
    /// with SkirmishDefinition.Roster.
    /// </summary>
    private SetUpForm OpenSkirmish()
    {
        _road.OpenGarage();
        BattleConfigCtrl dialog = _road.Panels.Show<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            c => ModeSetupForm.Open(c, ModeCard.Offered[0])
        );
        return new SetUpForm(dialog);
    }

    /// <summary>
    /// Q returns the first arrow of the row. On VehicleMode one click moves from the default to
    /// queues, which brings the VehicleQueue row the tests use next.
    /// </summary>
    private static void Arrow(SetUpForm form, string label) =>
        form.Rows(label)[0].Q<Button>(className: "g-picker-arrow")!.Click();

    /// <summary>The list item showing <paramref name="queue"/>, realised by a frame.</summary>
    private Element Item(SetUpForm form, ClientUserVehicleQueue queue)
    {
        _road.Panels.Frame();
        Element rows = form.View.QueueScrollList!.ContentContainer;
        for (int i = 0; i < rows.ChildCount; i++)
        {
            // The queue may hang on an inner item element or on the row itself, so both are tried.
            // The comparison is by reference, so equal names do not confuse it.
            if (
                rows[i].Q<Element>(className: QueuePickerComponent.ItemClass) is { } item
                && item.UserData == queue
            )
            {
                return item;
            }
            if (rows[i].UserData == queue)
            {
                return rows[i];
            }
        }
        throw new InvalidOperationException("no item shows " + queue.queueName);
    }

    [Fact]
    public void A_queue_made_and_filled_in_the_picker_is_what_the_battle_offers_and_the_bots_draw_from()
    {
        var requests = new List<BattleLaunchRequest>();
        BattleLauncher.Current = new LaunchBy(r =>
        {
            requests.Add(r);
            return Task.CompletedTask;
        });
        // Brann is barred from the bots before the dialog opens. It must still be open to the
        // player, as the roster shows at the end.
        _road.Settings.GetCommonData().bpVehicleList.Add(Guid("Brann"));
        SetUpForm form = OpenSkirmish();
        Arrow(form, "VehicleMode");
        // No queue yet: nothing to fight with.
        Assert.False(form.View.ConfirmButton!.EnabledInHierarchy);
        // The queue decides the bots' vehicles in this mode, so the rank rows are gone from the
        // form.
        Assert.Empty(form.Rows("BotRanks"));

        form.Rows("VehicleQueue")[0].Q<Button>("row-btn")!.Click();
        QueuePickerComponent picker = form.Dialog.QueuePicker!;
        Assert.True(picker.IsShown);
        form.View.QueueCreateButton!.Click();
        // Creating writes to the stored queues at once, with nothing confirmed yet.
        ClientUserVehicleQueue made = Assert.Single(_road.Settings.GetRoomPresetQueues());
        // The name carries the new queue's place in the list: the first is "Queue 1", and a third
        // one in another test is "Queue 3".
        Assert.Equal("Queue 1", made.queueName);

        Item(form, made).Q<Button>("edit-btn")!.Click();
        VehiclePickerComponent vehicles = form.Dialog.VehiclePicker!;
        Assert.True(vehicles.IsShown);
        // The cards are searched afresh for each name, so a click that rebuilds them leaves no
        // stale button in use.
        foreach (string name in new[] { "Tordal", "Brann" })
        {
            Button card = vehicles.Cards.First(c =>
                ((VehicleInfo)c.UserData!).GetVehicleName() == name
            );
            card.Click();
        }
        Assert.Equal("Choose vehicles (2/30)", form.View.VehiclePickerTitleLabel!.Text);
        // Back commits: the picker has no cancel.
        ExitEvent.Instance.Invoke(new ExitContext());
        Assert.False(vehicles.IsShown);
        // This is the object held by the settings, so the two vehicles are now in the stored
        // queue.
        Assert.Equal(2, made.vehicleGuids.Count);

        Item(form, made).Q<Button>("select-btn")!.Click();
        Assert.False(picker.IsShown);
        Assert.True(form.View.ConfirmButton.EnabledInHierarchy);
        form.View.ConfirmButton.Click();
        _road.Panels.Frame();

        // The roster is worked out from the launched request, which ties the picked queue to the
        // vehicles that actually fight.
        SkirmishRoster roster = SkirmishDefinition.Roster(Assert.Single(requests));
        Assert.Equal(
            ["Brann", "Tordal"],
            roster.PlayerVehicles.Select(v => v.GetVehicleName()).Order()
        );
        // A vehicle taken off the bots in the garage stays off them in a queue too.
        Assert.Equal([Guid("Tordal")], roster.FriendVehicles);
        Assert.Equal([Guid("Tordal")], roster.EnemyVehicles);

        // The next set-up offers the same queue again.
        form = OpenSkirmish();
        // The queue's name is shown in a row-slot beside the row and not inside it, so the lookup
        // goes up one level first.
        Assert.Contains(
            "Queue 1",
            form.Rows("VehicleQueue")[0].Parent!.Q("row-slot")!.Q<Label>()!.Text
        );
    }

    [Fact]
    public void Free_for_all_bots_draw_from_the_chosen_queue_and_an_empty_queue_keeps_the_battle_from_starting()
    {
        // The entry "gone" matches no vehicle; the bot pool at the end must hold just the other
        // two.
        var queue = new ClientUserVehicleQueue
        {
            guid = "ffa",
            queueName = "Mixed",
            vehicleGuids = [Guid("Lince"), Guid("Tordal"), "gone"],
        };
        _road.Settings.GetRoomPresetQueues().Add(queue);
        var empty = new ClientUserVehicleQueue { guid = "none", queueName = "Empty" };
        _road.Settings.GetRoomPresetQueues().Add(empty);
        _road.OpenGarage();
        var form = new SetUpForm(
            _road.Panels.Show<BattleConfigCtrl>(
                UXmlUIEnum.BATTLE_CONFIG,
                c =>
                    ModeSetupForm.Open(
                        c,
                        ModeCard.Offered.First(m => m.Guid == FreeForAllGameMode.ModeGuid)
                    )
            )
        );
        Arrow(form, "VehicleMode");
        // The rank range has no use once a queue supplies the vehicles, so its row is gone.
        Assert.Empty(form.Rows("RankRange"));
        Assert.False(form.View.ConfirmButton!.EnabledInHierarchy);
        form.Rows("VehicleQueue")[0].Q<Button>("row-btn")!.Click();
        // Calls the picker's handler directly. An empty queue can be chosen, but confirm stays
        // disabled because it holds no vehicles.
        form.Dialog.QueuePicker!.OnSelectQueue(empty);
        Assert.False(form.View.ConfirmButton.EnabledInHierarchy);
        // Choosing a queue closes the picker, so it is opened again for the second choice.
        form.Rows("VehicleQueue")[0].Q<Button>("row-btn")!.Click();
        form.Dialog.QueuePicker!.OnSelectQueue(queue);
        Assert.True(form.View.ConfirmButton.EnabledInHierarchy);

        // Written by hand and not taken from the dialog: the mode gets only the guid and has to
        // find the queue among the stored ones.
        var settings = new FreeForAllSettings
        {
            BotCount = 2,
            BotStrategyType = VehicleStrategyType.Queue,
            BotQueueGuid = queue.guid!,
        };
        // The mode is offered every driveable vehicle, so a pool of two shows that the queue
        // narrowed it. The fixed seed keeps the run repeatable.
        var mode = new FreeForAllGameMode(
            settings,
            new Korvane.Core.Tests.Battle.TestFactory(),
            [(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)],
            _road.Vehicles.GetAllDriveableVehicleList(ignoreModule: true),
            new Korvane.Engine.Timing.RandomSource(3)
        );
        mode.StartBattle();
        // The player drives Brann, which is not in the queue, and this must not add it to the
        // bots' pool.
        mode.OnPickMainPlayerVehicle(_road.Vehicles.GetVehicleInfoByName("Brann", false)!);
        Assert.Equal(["Lince", "Tordal"], mode.BotVehiclePool.Select(v => v.GetVehicleName()));
    }

    [Fact]
    public void The_queue_list_names_creates_renames_and_deletes_the_players_queues_only()
    {
        // The picker is given this very list, so what it creates, renames and deletes can be read
        // from here.
        List<ClientUserVehicleQueue> queues = _road.Settings.GetRoomPresetQueues();
        queues.Add(
            new ClientUserVehicleQueue
            {
                guid = "a",
                queueName = "Scouts",
                vehicleGuids = [Guid("Lince"), "gone"],
            }
        );
        queues.Add(new ClientUserVehicleQueue { guid = "b", queueName = "Heavies" });
        var builtIn = new ClientUserVehicleQueue
        {
            guid = "c",
            queueName = "Stock",
            isReadOnly = true,
        };
        SetUpForm form = OpenSkirmish();
        QueuePickerComponent picker = form.Dialog.QueuePicker!;
        int changes = 0;
        // Sets the dialog's picker up again with the test's own list and callback, so changes
        // counts from 0 here.
        picker.Initialize(null, builtIn, queues, 30, () => changes++);
        picker.Show();
        // A queue that is not listed is not marked.
        Assert.Null(picker.SelectedQueue);

        form.View.QueueCreateButton!.Click();
        Assert.Equal(
            ["Scouts", "Heavies", "Queue 3"],
            picker.FilteredQueues.Select(q => q.queueName)
        );
        Element scouts = Item(form, queues[0]);
        // The text counts stored guids, so "gone" makes it 2 although the strip below has one
        // card.
        Assert.Equal("2 vehicles", scouts.Q<Label>(className: "bc-queue-item-info")!.Text);
        // An unknown vehicle gets no card.
        var cards = new List<Element>();
        scouts.Q("strip-container")!.Query(cards, className: BattleConfigSubpanel.StripCardClass);
        Assert.Single(cards);

        picker.StartRename(queues[1]);
        picker.FinishRename(queues[1], "   ");
        picker.StartRename(queues[1]);
        picker.FinishRename(queues[1], "Heavies");
        // The one change so far is the creation. A blank name is refused, and the same name again
        // is no change.
        Assert.Equal(1, changes);
        picker.StartRename(queues[1]);
        picker.FinishRename(queues[1], "Line");
        Assert.Equal(("Line", 2), (queues[1].queueName, changes));

        picker.OnSelectQueue(queues[0]);
        // Choosing closed the picker, so it is shown again before the chosen queue is deleted.
        picker.Show();
        picker.OnDeleteQueue(queues[0]);
        // Deleting the chosen queue clears the choice; it does not pass to a neighbour.
        Assert.Null(picker.SelectedQueue);
        Assert.Equal(["Line", "Queue 3"], queues.Select(q => q.queueName));

        form.View.QueueFilterField!.Value = "zzz";
        Label hint = form.View.QueueRoot!.Q<Label>("queue-empty-hint")!;
        // Two queues are still stored; the hint appears because the filter matches neither.
        Assert.Equal(("No vehicle queue chosen", Display.Flex), (hint.Text, hint.Style.Display));
        ExitEvent.Instance.Invoke(new ExitContext());
        Assert.False(picker.IsShown);
    }

    [Fact]
    public void The_vehicle_picker_stops_at_its_limit_and_its_batch_buttons_act_on_the_shown_vehicles()
    {
        SetUpForm form = OpenSkirmish();
        VehiclePickerComponent picker = form.Dialog.VehiclePicker!;
        var queue = new ClientUserVehicleQueue { guid = "q", vehicleGuids = [Guid("Lince")] };
        ClientUserVehicleQueue? done = null;
        // Lince is chosen already, so with a limit of 2 the title starts at 1/2.
        picker.Initialize(queue, q => done = q, 2);
        picker.Show();
        Assert.Equal("Choose vehicles (1/2)", form.View.VehiclePickerTitleLabel!.Text);

        // A click toggles, so Lince's own card takes it off and frees a place. If that card came
        // last, the limit would already have turned another vehicle away.
        foreach (Button card in picker.Cards)
        {
            card.Click();
        }
        // Lince went off, then two others filled the limit; the third click did nothing.
        Assert.Equal(2, picker.SelectedGuids.Count);
        Assert.DoesNotContain(Guid("Lince"), picker.SelectedGuids);

        form.View.VehiclePickerSelectNoneButton!.Click();
        Assert.Empty(picker.SelectedGuids);
        // Inverting an empty choice would take each vehicle on show; the limit stops it at 2.
        form.View.VehiclePickerSelectInverseButton!.Click();
        Assert.Equal(2, picker.SelectedGuids.Count);
        form.View.VehiclePickerBackButton!.Click();
        // Back hands over the same queue object with the new guids written into it, not a copy.
        Assert.Same(queue, done);
        Assert.Equal(2, queue.vehicleGuids.Count);
    }

    [Fact]
    public void The_vehicle_picker_offers_a_none_tab_after_all_and_lists_each_rank_nation_by_nation_premium_first()
    {
        // One UN vehicle joins three without a nation, which gives the tab counts 4, 3 and 1.
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(
            GarageRoad.Vehicle("Skarv", 2, NationType.UN)
        );
        SetUpForm form = OpenSkirmish();
        VehiclePickerComponent picker = form.Dialog.VehiclePicker!;
        picker.Initialize(new ClientUserVehicleQueue { guid = "q" }, null, 4);
        picker.Show();
        var labels = new List<string>();
        foreach (Element tab in form.View.VehiclePickerNationBar!.Children)
        {
            labels.Add(tab.Q<Label>()!.Text);
        }
        Assert.Equal(["All (4)", "None (3)", "Halden (1)"], labels);

        // Within a rank: nation after nation as the catalogue first names them, premium first.
        VehicleInfo premium = GarageRoad.Vehicle("Mortvik", 2);
        // With isUnlock false it has to lead its rank, even though it is added last.
        premium.isUnlock = false;
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(premium);
        // Initialised again so that the cards take in the vehicle added since.
        picker.Initialize(new ClientUserVehicleQueue { guid = "q" }, null, 4);
        // Mortvik and Lince have no nation and Skarv is UN, so the group without a nation comes
        // first, with the premium vehicle at its head.
        Assert.Equal(
            ["Mortvik", "Lince", "Skarv"],
            picker.Cards.Select(c => ((VehicleInfo)c.UserData!).vehicleName).Take(3)
        );

        ((Button)form.View.VehiclePickerNationBar[2]).Click();
        // Tab 2 is the UN one and holds Skarv alone. Tab 1 then shows 4, as Mortvik has joined the
        // three without a nation.
        Assert.Equal(["Skarv"], picker.Cards.Select(c => ((VehicleInfo)c.UserData!).vehicleName));
        ((Button)form.View.VehiclePickerNationBar[1]).Click();
        Assert.Equal(4, picker.Cards.Count);
        Assert.True(
            form.View.VehiclePickerNationBar[1]
                .HasClass(VehiclePickerComponent.NationTabActiveClass)
        );
    }

    /// <summary>
    /// One takes the singular, while zero takes the plural just as two does.
    /// </summary>
    [Theory]
    [InlineData(0, "0 vehicles")]
    [InlineData(1, "1 vehicle")]
    [InlineData(2, "2 vehicles")]
    public void A_saved_list_counts_its_vehicles_in_words_that_fit_the_number(
        int count,
        string text
    ) => Assert.Equal(text, BattleConfigSubpanel.VehicleCountText(count));
}
