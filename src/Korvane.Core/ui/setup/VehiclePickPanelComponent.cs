using Korvane.Assets.Entry;
using Korvane.Data.Models;
using Korvane.Data.Vehicle;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Input;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup;

/// <summary>
/// Confirm and close of the pick panel. Confirm records the choice, announces it and closes; close
/// and back leave without a choice, and a forced pick offers neither. The clean-up button, shown
/// while the game logs for its developers, frees models and packages nothing uses any more,
/// behind an overlay that always comes off again.
/// </summary>
public sealed class VehiclePickPanelComponent : VehiclePickXmlComponentBase
{
    /// <summary>Frees what no vehicle or screen holds; the game's caches unless a test puts its own.</summary>
    public static Func<Task> FreeUnusedMemory { get; set; } = FreeUnusedMemoryAsync;

    bool _isForcePick;
    IReadOnlyList<VehicleInfo>? _offered;
    VehiclePickCardListComponent? _cardList;
    VehiclePickBattleInfoComponent? _battleInfo;
    VehiclePickBattleLogComponent? _battleLog;
    readonly OpeningClickGuard _openingClicks = new();

    public override void OnActivate()
    {
        base.OnActivate();
        _cardList = Entity?.Get<VehiclePickCardListComponent>();
        _battleInfo = Entity?.Get<VehiclePickBattleInfoComponent>();
        _battleLog = Entity?.Get<VehiclePickBattleLogComponent>();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.VPConfirmButton?.Clicked += OnConfirmClicked;
        view?.VPCloseButton?.Clicked += Close;
        view?.VPCleanMemoryButton?.Clicked += OnCleanMemoryClicked;
        view?.VPObserverButton?.Clicked += OnObserverClicked;
        ExitEvent.Instance.AddListener(OnExit);
        _openingClicks.Attach(view?.VehiclePickRoot);
    }

    public override void RemoveListeners()
    {
        _openingClicks.Detach();
        ExitEvent.Instance.RemoveListener(OnExit);
        view?.VPConfirmButton?.Clicked -= OnConfirmClicked;
        view?.VPCloseButton?.Clicked -= Close;
        view?.VPCleanMemoryButton?.Clicked -= OnCleanMemoryClicked;
        view?.VPObserverButton?.Clicked -= OnObserverClicked;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.VPTitleLabel.SetText(LocalizationManager.Get("ChooseVehicle"));
        view?.VPCloseButton.SetText(LocalizationManager.Get("Close"));
        view?.VPConfirmButton.SetText(LocalizationManager.Get("PickVehicle"));
        view?.VPCleanMemoryButton.SetText(LocalizationManager.Get("FreeMemory"));
        view?.VPObserverButton.SetText(LocalizationManager.Get("FreeOrbit"));
        view?.VPCleaningLabel.SetText(LocalizationManager.Get("CleanUpResources"));
    }

    /// <summary>The clean-up started last, while it runs.</summary>
    public Task? Cleaning { get; private set; }

    void OnCleanMemoryClicked() => Cleaning = CleanMemoryAsync();

    async Task CleanMemoryAsync()
    {
        view?.VPCleanMemoryButton?.SetEnabled(false);
        view?.VPCleaningOverlay.SetDisplayed(true);
        try
        {
            await FreeUnusedMemory();
        }
        catch (Exception failure)
        {
            // A clean-up that fails part-way has freed what it could; the panel stays usable.
            GameLog.Error(LogModule.Resource, "Freeing unused memory failed: " + failure.Message);
        }
        finally
        {
            view?.VPCleaningOverlay.SetDisplayed(false);
            view?.VPCleanMemoryButton?.SetEnabled(true);
        }
    }

    static async Task FreeUnusedMemoryAsync()
    {
        if (VehicleModelManager.Instance is { } models)
        {
            await models.UnloadAllPendingAsync();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (AssetSys.Scheduler is not null)
        {
            AssetSys.FlushIdle();
        }
    }

    public void Show(bool isForcePick, IReadOnlyList<VehicleInfo>? vehicleList)
    {
        _isForcePick = isForcePick;
        _offered = vehicleList;
        _openingClicks.Arm();
        view?.VPCloseButton.SetDisplayed(!isForcePick);
        view?.VPObserverButton.SetDisplayed(RunningMode() is { } mode && mode.IsObEnabled());
        // Freeing memory is a developer's tool: a player choosing his tank never needs it.
        view?.VPCleanMemoryButton.SetDisplayed(GameLog.Enabled);
        _cardList?.Show(vehicleList);
        _battleInfo?.Refresh();
        _battleLog?.Refresh();
    }

    /// <summary>Without a selection nothing happens and the panel stays.</summary>
    void OnConfirmClicked()
    {
        if (_cardList?.SelectedVehicle is not { } vehicle)
        {
            return;
        }
        PlayerGameData.SelectedVehicleInfo = vehicle;
        var picked = RecyclableKRVEvent.Get<VehiclePickEvent>();
        picked.VehicleInfo = vehicle;
        KRVEventManager.DispatchEvent(picked);
        Close();
    }

    public void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.VEHICLE_PICK_PANEL);

    /// <summary>
    /// Watches the battle through the observer (refused while the player's own vehicle fights),
    /// and once watching ends offers the pick again, from the default list, while the battle
    /// still runs.
    /// </summary>
    static Korvane.Battle.BaseGameMode? RunningMode() =>
        Korvane.Battle.GameModeManager.IsValid
            ? Korvane.Battle.GameModeManager.Instance!.GetGameMode()
            : null;

    void OnObserverClicked()
    {
        bool force = _isForcePick;
        Ui.Replay.Observer.OBService.Toggle();
        if (Ui.Replay.Observer.OBService.Instance is { IsRunning: true } observer)
        {
            Korvane.Battle.BaseGameMode? mode = RunningMode();
            observer.OnOBStopped += () =>
            {
                if (
                    RunningMode() is { } now
                    && ReferenceEquals(now, mode)
                    && !Korvane.Battle.GameModeManager.Instance!.IsBattleResulted
                )
                {
                    // An empty list is the default one: every vehicle the map allows.
                    ModeAPI.ShowPickVehicleUIWithList(force, []);
                }
            };
        }
        Close();
    }

    void OnExit(ExitContext context)
    {
        if (!_isForcePick && context.TryUse())
        {
            Close();
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isForcePick = false;
        _offered = null;
        Cleaning = null;
        _cardList = null;
        _battleInfo = null;
        _battleLog = null;
    }
}
