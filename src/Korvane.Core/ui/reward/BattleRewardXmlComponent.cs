/*
 * Walks the player through the rewards waiting in the static BattleRewardData.battleRewardQueue.
 * OnActivate counts them and shows the first; Next and the exit event both take the following one
 * through RefreshNextBattleReward, which fills the labels and dispatches an event with the reward
 * so that its vehicle can be spawned. GameModeLoadingVehicleEvent comes back to dim or restore the
 * card. Once the queue is empty, or the player's setting skips the report, the panel is removed
 * and the garage entered. Rewards are dequeued for good, so a reopened panel does not show them
 * again.
 */
using System.Globalization;
using Korvane.App.Battle;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Battle.Reward;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Reward;

/// <summary>
/// Fills the battle report from the reward queue, one reward per press of Next (or Back), and enters
/// the garage after the last. Costs show on demand; a switch shows the damaged modules on the vehicle.
/// </summary>
public sealed class BattleRewardXmlComponent : UIChildComponent
{
    /// <summary>Dims the card while its vehicle is on its way to the stage; it fades in once the vehicle stands.</summary>
    public const string WaitingClass = "rw-panel--waiting";

    /// <summary>
    /// Kept after it leaves the queue, because the cost details are filled from it whenever they
    /// are opened.
    /// </summary>
    BattleRewardData? _battleReward;
    bool _isDetail;
    /// <summary>
    /// Queue length when the panel opened. The queue shrinks with each step, so the total for "2/3"
    /// has to be remembered here.
    /// </summary>
    int _maxCount;
    /// <summary>
    /// Set on the first departure and cleared only by OnRecycled.
    /// </summary>
    bool _leaving;

    BattleRewardPanel_ViewBinding? view => RootUI?.ViewResource as BattleRewardPanel_ViewBinding;

    /// <summary>The reward on screen, or null before the first.</summary>
    public BattleRewardData? Shown => _battleReward;

    public override void OnActivate()
    {
        base.OnActivate();
        // Has to come before the first refresh below, which already takes one reward out.
        _maxCount = BattleRewardData.battleRewardQueue.Count;
        // Set without notice because OnDisplayModuleChanged flips the saved setting: a notice from
        // here would turn it to the opposite. Without settings the switch shows off.
        view?.DisplayModuleToggle?.SetValueWithoutNotify(
            CommonDataManager.Instance?.GetMiscSetting().isDisplayDamagedModule
                == EToggleOption.opened
        );
        // With nothing queued this already leaves for the garage, while the panel is still being
        // activated.
        RefreshNextBattleReward();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.NextButton?.Clicked += OnNextClicked;
            v.IncomeDetailButton?.Clicked += OnIncomeDetailClicked;
            v.DisplayModuleToggle?.ValueChanged += OnDisplayModuleChanged;
        }
        // Back goes the same way as Next: it shows the following reward and does not close the
        // report early.
        ExitEvent.Instance.AddListener(OnExit);
        KRVEventManager.AddListener<GameModeLoadingVehicleEvent>(OnHandleLoadingVehicle);
    }

    public override void RemoveListeners()
    {
        // The two event listeners come off even when the view is already gone; only the buttons
        // need it.
        ExitEvent.Instance.RemoveListener(OnExit);
        KRVEventManager.RemoveListener<GameModeLoadingVehicleEvent>(OnHandleLoadingVehicle);
        if (view is { } v)
        {
            v.NextButton?.Clicked -= OnNextClicked;
            v.IncomeDetailButton?.Clicked -= OnIncomeDetailClicked;
            v.DisplayModuleToggle?.ValueChanged -= OnDisplayModuleChanged;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.TitleLabel.SetText(LocalizationManager.Get("BattleReport"));
        v.DamageTitle.SetText(LocalizationManager.Get("Damage"));
        v.BlockDamageTitle.SetText(LocalizationManager.Get("BlockDamage"));
        v.DestroyVehicleTitle.SetText(LocalizationManager.Get("DestroyedVehicles"));
        v.HitTitle.SetText(LocalizationManager.Get("Hits"));
        v.CoinTitle.SetText(LocalizationManager.Get("CoinsEarned"));
        v.ExpTitle.SetText(LocalizationManager.Get("ExperienceEarned"));
        v.IncomeDetailButton.SetText(LocalizationManager.Get("IncomeDetail"));
        v.RawCoinTitle.SetText(LocalizationManager.Get("RawCoins"));
        v.RepairTitle.SetText(LocalizationManager.Get("RepairCost"));
        v.AmmunitionTitle.SetText(LocalizationManager.Get("AmmunitionCost"));
        if (v.DisplayModuleToggle is { } toggle)
        {
            toggle.Label = LocalizationManager.Get("DisplayDamagedModules");
        }
        v.NextButton.SetText(LocalizationManager.Get("Next"));
    }

    /// <summary>Shows the next reward, or enters the garage when there is none left.</summary>
    public void RefreshNextBattleReward()
    {
        Queue<BattleRewardData> queue = BattleRewardData.battleRewardQueue;
        // Read again at each step; when on, the rewards still waiting are dropped unseen and the
        // empty queue below leads to the garage.
        if (CommonDataManager.Instance?.GetMiscSetting().isSkipBattleResult == EToggleOption.opened)
        {
            queue.Clear();
        }
        if (queue.Count == 0)
        {
            LeaveForGarage();
            return;
        }
        // Taken before the view is checked, so the queue moves on even with no view to fill.
        _battleReward = queue.Dequeue();
        if (view is not { } v)
        {
            return;
        }
        // The reward on screen has already left the queue: with 3 at the start and 2 remaining
        // this is 1, shown as "1/3" with the bar at a third.
        int shown = _maxCount - queue.Count;
        if (v.LoadingProgress is { } bar)
        {
            // The cast comes before the division; whole numbers would give 0 until the last
            // reward.
            bar.Progress = _maxCount > 0 ? (float)shown / _maxCount : 1f;
        }
        v.CountLabel.SetText(
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, _maxCount)
        );
        v.ResultLabel.SetTextOrHide(_battleReward.resultInfo);
        v.DamageLabel.SetText(Amount(_battleReward.damage));
        v.BlockDamageLabel.SetText(Amount(_battleReward.blockDamage));
        v.DestroyVehicleLabel.SetText(Amount(_battleReward.destroyCount));
        v.HitLabel.SetText(Amount(_battleReward.hitCount));
        v.CoinLabel.SetText(Amount(_battleReward.coin));
        v.ExpLabel.SetText(Amount(_battleReward.exp));
        // Looked up with the key check: an unknown GUID names no vehicle, not the catalogue's first.
        VehicleInfo? vehicle = VehicleInfoManager.Instance?.GetVehicleInfoByGuid(
            _battleReward.vehicleGuid ?? string.Empty,
            true
        );
        // An unknown vehicle empties the label, so the name of the reward before does not stay on.
        v.VehicleNameLabel.SetText(vehicle?.GetDisplayName() ?? string.Empty);
        v.BattleTimeLabel.SetText(_battleReward.battleResult.txtStartDate ?? string.Empty);
        v.MapNameLabel.SetText(
            _battleReward.temporarilyResult.mapData?.GetDisplayName() ?? string.Empty
        );
        v.DisplayModuleToggle.SetDisplayed(BattleRulesSource.Current.IsModuleMode);
        var spawn = RecyclableKRVEvent.Get<BattleRewardSpawnVehicleEvent>();
        // Filled in before the dispatch, as the listeners get their reward from the event.
        spawn.Data = _battleReward;
        KRVEventManager.DispatchEvent(spawn);
        // The details stay open from one reward to the next, so their costs have to be written
        // again for the new one.
        RefreshDetail();
    }

    void RefreshDetail()
    {
        if (view is not { } v)
        {
            return;
        }
        v.DetailData.SetDisplayed(_isDetail);
        // The labels are written only while the details are open; opening them calls this again,
        // so they show the current reward.
        if (_isDetail && _battleReward is { } reward)
        {
            v.RepairLabel.SetText(Amount(reward.repairCost));
            v.AmmunitionLabel.SetText(Amount(reward.totalBulletCost));
            v.RawCoinLabel.SetText(Amount(reward.rawCoin));
        }
    }

    /// <summary>Once only: a second press while the garage is on its way does nothing.</summary>
    void LeaveForGarage()
    {
        if (_leaving)
        {
            return;
        }
        // Set before the panel is removed, so a call that comes in during the removal is already
        // turned away.
        _leaving = true;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_REWARD_PANEL);
        // With no entrance set, the panel just closes.
        if (GameFlow.Entrance is { } entrance)
        {
            _ = EnterAsync(entrance);
        }
    }

    /// <summary>
    /// Static, so it uses nothing of the component, which may be recycled while the garage is still
    /// loading.
    /// </summary>
    static async Task EnterAsync(IGameEntrance entrance)
    {
        try
        {
            await entrance.EnterGarageAsync();
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // The caller does not await this task, so a failure is logged here or it would go
            // unnoticed. A cancellation is left out of the log.
            GameLog.Error(LogModule.UI, "The garage could not be entered: " + failure.Message);
        }
    }

    void OnNextClicked() => RefreshNextBattleReward();

    /// <summary>
    /// The card dims while the stage builds its vehicle and comes up once it stands (or could
    /// not be built).
    /// </summary>
    void OnHandleLoadingVehicle(GameModeLoadingVehicleEvent evt) =>
        view?.Body?.EnableClass(WaitingClass, evt.IsLoading);

    void OnIncomeDetailClicked()
    {
        _isDetail = !_isDetail;
        RefreshDetail();
    }

    void OnDisplayModuleChanged(bool state)
    {
        if (CommonDataManager.Instance is { } settings)
        {
            MiscSetting misc = settings.GetMiscSetting();
            // The saved value is flipped, not set from the switch's state. The two agree because
            // OnActivate starts the switch from the setting, so anything else that moves either
            // has to keep them in step.
            misc.isDisplayDamagedModule =
                misc.isDisplayDamagedModule == EToggleOption.opened
                    ? EToggleOption.closed
                    : EToggleOption.opened;
            settings.SaveStorage();
        }
        // Sent even when there are no settings to save to, so the vehicle on the stage can still
        // follow the switch.
        var toggled = RecyclableKRVEvent.Get<BattleRewardModuleToggleEvent>();
        toggled.State = state;
        KRVEventManager.DispatchEvent(toggled);
    }

    void OnExit(ExitContext context)
    {
        // The step is taken only if this listener gets to use the press.
        if (context.TryUse())
        {
            RefreshNextBattleReward();
        }
    }

    /// <summary>
    /// Groups thousands the same way in every system language: 1234567 gives "1,234,567".
    /// </summary>
    static string Amount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public override void OnRecycled()
    {
        base.OnRecycled();
        _battleReward = null;
        _isDetail = false;
        _maxCount = 0;
        // The component can be activated again; left set, this would keep the next report from
        // ever closing.
        _leaving = false;
    }
}
