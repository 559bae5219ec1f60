using Korvane.App.Battle;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Battle.Reward;
using Korvane.Boot;
using Korvane.Core.Tests.App;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Reward;

namespace Korvane.Core.Tests.ui.reward;

[Collection(StaticStateCollection.Name)]
public sealed class BattleRewardPanelTests : IDisposable
{
    private readonly GarageRoad _road = new();
    /// <summary>
    /// The entrance and damage mode are read here, before the constructor and the tests replace
    /// them, so that Dispose can restore them.
    /// </summary>
    private readonly IGameEntrance? _entrance = GameFlow.Entrance;
    private readonly EDamageMode _damageMode = GameDataManager.DamageMode;
    private int _garageEntries;

    /// <summary>
    /// Rewards left in the static queue would add pages, so it is emptied first. The replaced
    /// entrance completes at once and only counts, which lets the tests check it right after a
    /// click.
    /// </summary>
    public BattleRewardPanelTests()
    {
        BattleRewardData.battleRewardQueue.Clear();
        GameFlow.Entrance = new EntranceBy(() =>
        {
            _garageEntries++;
            return Task.CompletedTask;
        });
        UXmlUIManager.TypeMapping[UXmlUIEnum.BATTLE_REWARD_PANEL] = typeof(BattleRewardXmlCtrl);
    }

    public void Dispose()
    {
        BattleRewardData.battleRewardQueue.Clear();
        GameFlow.Entrance = _entrance;
        GameDataManager.DamageMode = _damageMode;
        _road.Dispose();
    }

    /// <summary>
    /// Builds a report with fixed times and two damage entries, of which the second is 0, so the
    /// page's damage figure equals the number passed in.
    /// </summary>
    private static void Queue(string vehicleGuid, int damage)
    {
        var result = new BattleResult(vehicleGuid, new DateTime(2026, 5, 1, 14, 30, 0));
        result.damageList.AddRange([damage, 0]);
        var reward = new BattleRewardData(
            result,
            new BattleTemporarilyResult(),
            new DateTime(2026, 5, 1, 14, 40, 0)
        );
        BattleRewardData.battleRewardQueue.Enqueue(reward);
    }

    /// <summary>
    /// Asserts that there was something to show, then runs one panel frame before the view is read.
    /// </summary>
    private BattleRewardPanel_ViewBinding Open()
    {
        Assert.True(BattleRewardXmlCtrl.TryShowRewards());
        _road.Panels.Frame();
        return (BattleRewardPanel_ViewBinding)
            _road.Shown<BattleRewardXmlCtrl>(UXmlUIEnum.BATTLE_REWARD_PANEL).ViewResource!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Next_pages_through_every_reward_and_the_last_press_enters_the_garage(int rewards)
    {
        for (int i = 0; i < rewards; i++)
        {
            Queue("tordal", 1000 + i);
        }
        BattleRewardPanel_ViewBinding view = Open();
        // With three rewards the presses are Next, Back, Next. The damage runs 1000, 1001, 1002,
        // so pages come in the order they were queued, and the garage count stays 0 until the
        // third press.
        for (int shown = 1; shown <= rewards; shown++)
        {
            Assert.Equal($"{shown}/{rewards}", view.CountLabel!.Text);
            Assert.Equal((float)shown / rewards, view.LoadingProgress!.Progress);
            Assert.Equal((1000 + shown - 1).ToString("N0"), view.DamageLabel!.Text);
            Assert.Equal(0, _garageEntries);
            // Back acts like Next.
            if (shown % 2 == 0)
            {
                ExitEvent.Instance.Invoke(new ExitContext());
            }
            else
            {
                view.NextButton!.Click();
            }
        }
        Assert.Equal(1, _garageEntries);
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL));
    }

    [Fact]
    public async Task A_battle_without_a_report_leaves_no_pages_for_the_next_battles_report()
    {
        // A play field's vehicles queue their pages like any battle's, but it shows no report.
        Queue("play-field-vehicle", 185);
        await Korvane.Battle.Flow.BattleFlow.ReturnAsync(hasReward: false);
        // The queue is static, so a page left here would turn up in the next battle's report.
        Assert.Empty(BattleRewardData.battleRewardQueue);
    }

    [Fact]
    public void A_second_report_pages_as_the_first_did()
    {
        Queue("tordal", 1000);
        Open().NextButton!.Click();
        Assert.Equal(1, _garageEntries);
        // Runs a frame after the first report closed and before the next one is opened.
        _road.Panels.Frame();

        Queue("tordal", 2000);
        Queue("tordal", 2001);
        BattleRewardPanel_ViewBinding view = Open();
        // The count starts again at 1 of 2; a page number or total carried over from the first
        // report would show here.
        Assert.Equal("1/2", view.CountLabel!.Text);
        view.NextButton!.Click();
        Assert.Equal("2/2", view.CountLabel!.Text);
        // Still the one entry from the first report, because the last page of the second has not
        // been left.
        Assert.Equal(1, _garageEntries);
    }

    [Fact]
    public void Nothing_queued_shows_nothing_and_skipped_results_go_straight_to_the_garage()
    {
        Assert.False(BattleRewardXmlCtrl.TryShowRewards());
        Queue("tordal", 10);
        Queue("brann", 10);
        _road.Settings.GetMiscSetting().isSkipBattleResult = EToggleOption.opened;
        // Opening still reports success with skipping on, but both rewards are dropped and the
        // garage is entered once, not once per reward.
        Open();
        Assert.Empty(BattleRewardData.battleRewardQueue);
        Assert.Equal(1, _garageEntries);
    }

    [Fact]
    public void A_vehicle_gone_from_the_catalogue_names_nothing_and_keeps_no_card_waiting()
    {
        Queue("tordal", 10);
        Queue("no-such-vehicle", 10);
        BattleRewardPanel_ViewBinding view = Open();
        Assert.Equal("Tordal", view.VehicleNameLabel!.Text);
        // The card waits, dimmed, while the stage builds the vehicle, and comes up once it stands.
        Assert.False(view.Body!.HasClass(BattleRewardXmlComponent.WaitingClass));
        Korvane.Kinds.CreateVehicleUtility.OpenVehicleLoading(new VehicleInfo());
        Assert.True(view.Body.HasClass(BattleRewardXmlComponent.WaitingClass));
        Korvane.Kinds.CreateVehicleUtility.CloseVehicleLoading();
        Assert.False(view.Body.HasClass(BattleRewardXmlComponent.WaitingClass));

        // The second reward's vehicle is not in the catalogue. Its page still opens, and the name
        // must be cleared so the first vehicle's does not stay.
        view.NextButton!.Click();
        Assert.Equal(string.Empty, view.VehicleNameLabel.Text);
    }

    [Fact]
    public void The_module_switch_flips_the_stored_option_and_is_absent_in_hit_point_battles()
    {
        var states = new List<bool>();
        // A named local function, so that the same handler can be removed from the static bus at
        // the end.
        void OnToggled(BattleRewardModuleToggleEvent e) => states.Add(e.State);
        KRVEventManager.AddListener<BattleRewardModuleToggleEvent>(OnToggled);
        try
        {
            // The mode is set before each reward is queued and again before its page is shown, so
            // making and showing a report see the same mode: modules for the first, hit points for
            // the second.
            GameDataManager.DamageMode = EDamageMode.ModuleBased;
            Queue("tordal", 10);
            GameDataManager.DamageMode = EDamageMode.HealthBased;
            Queue("tordal", 10);
            GameDataManager.DamageMode = EDamageMode.ModuleBased;
            BattleRewardPanel_ViewBinding view = Open();
            Assert.NotEqual(Display.None, view.DisplayModuleToggle!.Style.Display);
            // One change of the switch must do three things: send the event once, store the option
            // and request a save.
            view.DisplayModuleToggle.Value = true;
            Assert.Equal([true], states);
            Assert.Equal(
                EToggleOption.opened,
                _road.Settings.GetMiscSetting().isDisplayDamagedModule
            );
            Assert.True(_road.Settings.IsSaveRequested);

            // The income details start hidden and open on a press.
            Assert.Equal(Display.None, view.DetailData!.Style.Display);
            view.IncomeDetailButton!.Click();
            Assert.NotEqual(Display.None, view.DetailData.Style.Display);

            GameDataManager.DamageMode = EDamageMode.HealthBased;
            view.NextButton!.Click();
            Assert.Equal(Display.None, view.DisplayModuleToggle.Style.Display);
        }
        finally
        {
            // Runs even when an assertion throws; a handler left on the bus would also be called
            // in later tests.
            KRVEventManager.RemoveListener<BattleRewardModuleToggleEvent>(OnToggled);
        }
    }
}
