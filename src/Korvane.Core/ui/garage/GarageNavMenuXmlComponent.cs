using System.Numerics;
using Korvane.App.Startup;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage.Viewing;
using Korvane.Input;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Network;

namespace Korvane.Ui.Garage;

/// <summary>
/// The navigation buttons (workshop, tech tree, replays, hero camera, settings, exit) and the shimmer
/// that sweeps over the battle button. A button whose screen or answerer is not installed is hidden
/// rather than left dead.
/// </summary>
public sealed class GarageNavMenuXmlComponent : GarageXmlComponent
{
    public const string ShimmerClass = "gp-shimmer";
    public const string ShimmerActiveClass = "gp-shimmer--active";
    public const string ShimmerResetClass = "gp-shimmer--reset";
    public const double ShimmerFirstDelayMs = 2000;
    public const double ShimmerIntervalMs = 4000;
    public const double ShimmerSweepMs = 1100;
    public const double ShimmerResetMs = 20;

    Element? _shimmer;
    ScheduledItem? _shimmerSchedule;

    // The game dialog is shared: only a question this menu asked counts as its exit dialog.
    bool _asking;

    /// <summary>Starts the vehicle editor; set by the editor at start-up, the button hidden without it.</summary>
    public static IVehicleEditorStarter? VehicleEditor { get; set; }

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
        {
            return;
        }
        v.ExitButton.SetDisplayed(!GameBuild.isMobile);
        bool supervised = GameBuild.isSupervisedVersion;
        // The workshop's host is always there; it leads somewhere only once the workshop fills it.
        v.ModHubButton.SetDisplayed(
            !supervised && IsInstalled(UXmlUIEnum.NET_WORKSHOP) && NetWorkshopXmlCtrl.IsHosted
        );
        v.TechTreeButton.SetDisplayed(!supervised && IsInstalled(UXmlUIEnum.TECH_TREE_PANEL));
        v.ReplayButton.SetDisplayed(IsInstalled(UXmlUIEnum.REPLAY_PANEL));
        v.NewsButton.SetDisplayed(KRVEventManager.ListenerCount<GarageNewsRequestedEvent>() > 0);
        v.SettingButton.SetDisplayed(IsInstalled(UXmlUIEnum.GAME_SETTING_PANEL));
        v.VehicleEditorButton.SetDisplayed(VehicleEditor is not null);
        // The garage panel's own listener does not count: something must move the camera.
        v.ShowcaseButton.SetDisplayed(
            KRVEventManager.ListenerCount<GarageHeroCameraToggledEvent>() > 1
        );
        InitShimmers();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.ModHubButton?.Clicked += OnModHubClicked;
            v.TechTreeButton?.Clicked += OnTechTreeClicked;
            v.ReplayButton?.Clicked += OnReplayClicked;
            v.NewsButton?.Clicked += OnNewsClicked;
            v.SettingButton?.Clicked += OnSettingClicked;
            v.VehicleEditorButton?.Clicked += OnVehicleEditorClicked;
            v.ShowcaseButton?.Clicked += OnShowcaseClicked;
            v.ExitButton?.Clicked += OnExitClicked;
        }
        ExitEvent.Instance.AddListener(OnBack);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        if (view is { } v)
        {
            v.ModHubButton?.Clicked -= OnModHubClicked;
            v.TechTreeButton?.Clicked -= OnTechTreeClicked;
            v.ReplayButton?.Clicked -= OnReplayClicked;
            v.NewsButton?.Clicked -= OnNewsClicked;
            v.SettingButton?.Clicked -= OnSettingClicked;
            v.VehicleEditorButton?.Clicked -= OnVehicleEditorClicked;
            v.ShowcaseButton?.Clicked -= OnShowcaseClicked;
            v.ExitButton?.Clicked -= OnExitClicked;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.ModHubButton.SetText(LocalizationManager.Get("Extension"));
        view?.TechTreeButton.SetText(LocalizationManager.Get("TechTree"));
        view?.ReplayButton.SetText(LocalizationManager.Get("Replay"));
        view?.NewsButton.SetText(LocalizationManager.Get("News"));
        view?.SettingButton.SetText(LocalizationManager.Get("Setting"));
        view?.VehicleEditorButton.SetText(LocalizationManager.Get("VehicleDIY"));
        view?.ShowcaseButton.SetText(LocalizationManager.Get("Camera"));
        view?.ExitButton.SetText(LocalizationManager.Get("Exit"));
    }

    static bool IsInstalled(UXmlUIEnum panel) => UXmlUIManager.TypeMapping.ContainsKey(panel);

    static void Show(UXmlUIEnum panel) => UXmlUIManager.Instance?.ShowGameComponentUI(panel);

    void OnModHubClicked() => Show(UXmlUIEnum.NET_WORKSHOP);

    void OnVehicleEditorClicked() => VehicleEditor?.StartEditor();

    void OnTechTreeClicked() => Show(UXmlUIEnum.TECH_TREE_PANEL);

    void OnReplayClicked() => Show(UXmlUIEnum.REPLAY_PANEL);

    static void OnNewsClicked() => KRVEventManager.FastDispatchEvent<GarageNewsRequestedEvent>();

    void OnSettingClicked() =>
        Korvane.Ui.Settings.GameSettingXmlCtrl.Open(Korvane.Ui.Settings.eGameSettingTab.Garage);

    void OnShowcaseClicked()
    {
        var e = RecyclableKRVEvent.Get<GarageHeroCameraToggledEvent>();
        e.IsActive = true;
        KRVEventManager.DispatchEvent(e);
    }

    /// <summary>Asks first, in the game dialog; declining leaves the game running.</summary>
    public void OnExitClicked()
    {
        _asking = true;
        GameDialog.ShowConfirm(
            LocalizationManager.Get("QuitGameConfirm"),
            quit =>
            {
                _asking = false;
                if (quit)
                    Quit();
            },
            hasCancel: true
        );
    }

    /// <summary>Whether the question to leave the game is on screen.</summary>
    public bool IsExitDialogShown => _asking && GameDialog.IsShown;

    void CloseExitDialog()
    {
        _asking = false;
        GameDialog.Hide();
    }

    static void Quit() => EngineLoop.Current?.RequestQuit();

    /// <summary>
    /// The garage is the oldest screen, so a back press reaches it last: it closes the question when
    /// it is open, and otherwise asks it.
    /// </summary>
    void OnBack(ExitContext context)
    {
        if (!context.TryUse())
        {
            return;
        }
        if (IsExitDialogShown)
        {
            CloseExitDialog();
        }
        else
        {
            OnExitClicked();
        }
    }

    void InitShimmers()
    {
        if (view?.StartBattleButton is not { } battle)
        {
            return;
        }
        _shimmer = new Element { PickingMode = PickingMode.Ignore };
        _shimmer.AddClass(ShimmerClass);
        battle.Add(_shimmer);
        _shimmerSchedule = battle
            .Schedule(DoShimmerSweep)
            .StartingIn(ShimmerFirstDelayMs)
            .Every(ShimmerIntervalMs);
    }

    void DoShimmerSweep()
    {
        if (_shimmer is not { } shimmer)
        {
            return;
        }
        shimmer.AddClass(ShimmerActiveClass);
        shimmer
            .Schedule(() =>
            {
                shimmer.AddClass(ShimmerResetClass);
                shimmer.RemoveClass(ShimmerActiveClass);
                shimmer
                    .Schedule(() => shimmer.RemoveClass(ShimmerResetClass))
                    .StartingIn(ShimmerResetMs);
            })
            .StartingIn(ShimmerSweepMs);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _shimmerSchedule?.Cancel();
        _shimmerSchedule = null;
        _shimmer = null;
        _asking = false;
    }
}
