using System.Globalization;
using Korvane.App.Settings;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Main;

/// <summary>
/// The full-screen loading mask: a turning spinner with a line of text, raised by a vehicle load
/// or by any long task. A vehicle that takes longer than <see cref="SlowLoadSeconds"/> gets a
/// warning naming it; in the garage the player may then forget the last picked vehicle and restart.
/// A vehicle load lets the pointer through the mask: the garage and the report's stage take the
/// next pick, Next or Battle while a vehicle is still on its way (a pick made then is shown once
/// the load is done, a vehicle paged past is given up), so a click made during a load, which at a
/// few frames a second lasts many seconds, is never swallowed. Any other long task blocks.
/// </summary>
public sealed class GameMainOverlayLoadingComponent : GameMainOverlayComponent, IUpdatable
{
    const float SpinnerDegreesPerSecond = 360f;

    /// <summary>A vehicle load longer than this, in seconds, shows the warning.</summary>
    public const float SlowLoadSeconds = 5f;

    string _vehicleName = string.Empty;
    float _loadingTime;
    bool _isVehicleLoading;
    float _spinnerAngle;

    public float LoadingTime => _loadingTime;

    public bool IsVehicleLoading => _isVehicleLoading;

    public float SpinnerAngle => _spinnerAngle;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _vehicleName = string.Empty;
        _loadingTime = 0;
        _isVehicleLoading = false;
        _spinnerAngle = 0;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        SetShown(view?.LoadingMask, false);
        SetShown(view?.RestartConfirm, false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<GameModeLoadingVehicleEvent>(OnVehicleLoading);
        KRVEventManager.AddListener<GameMainCommonShowLoadingEvent>(OnShowLoading);
        KRVEventManager.AddListener<GameMainCommonHideLoadingEvent>(OnHideLoading);
        if (view is { } v)
        {
            if (v.ClearPickedVehicleButton is { } clear)
                clear.Clicked += OnClearPickedVehicle;
            if (v.RestartConfirmButton is { } confirm)
                confirm.Clicked += OnRestartConfirmed;
            if (v.RestartCancelButton is { } cancel)
                cancel.Clicked += OnRestartCancelled;
        }
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<GameModeLoadingVehicleEvent>(OnVehicleLoading);
        KRVEventManager.RemoveListener<GameMainCommonShowLoadingEvent>(OnShowLoading);
        KRVEventManager.RemoveListener<GameMainCommonHideLoadingEvent>(OnHideLoading);
        if (view is { } v)
        {
            if (v.ClearPickedVehicleButton is { } clear)
                clear.Clicked -= OnClearPickedVehicle;
            if (v.RestartConfirmButton is { } confirm)
                confirm.Clicked -= OnRestartConfirmed;
            if (v.RestartCancelButton is { } cancel)
                cancel.Clicked -= OnRestartCancelled;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        if (v.ClearPickedVehicleButton is { } clear)
            clear.Text = LocalizationManager.Get("ClearPickedVehicle");
        if (v.RestartConfirmText is { } text)
            text.Text = LocalizationManager.Get("RestartGameWarning");
        if (v.RestartConfirmButton is { } confirm)
            confirm.Text = LocalizationManager.Get("Confirm");
        if (v.RestartCancelButton is { } cancel)
            cancel.Text = LocalizationManager.Get("Cancel");
    }

    void OnVehicleLoading(GameModeLoadingVehicleEvent evt)
    {
        _isVehicleLoading = evt.IsLoading;
        _vehicleName = evt.VehicleName ?? string.Empty;
        _loadingTime = 0;
        if (!evt.IsLoading)
        {
            HideMask();
            return;
        }
        bool lastPicked =
            CommonDataManager.Instance?.GetMiscSetting().garageDefaultVehicleType
            == EGarageDefaultVehicleType.LastPicked;
        bool inGarage = UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true;
        SetShown(view?.ClearPickedVehicleButton, lastPicked && inGarage);
        SetLabel(_vehicleName);
        SetShown(view?.LoadingWarning, false);
        ShowMask();
        SetBlocking(false);
    }

    void OnShowLoading(GameMainCommonShowLoadingEvent evt)
    {
        _isVehicleLoading = false;
        SetShown(view?.ClearPickedVehicleButton, false);
        SetShown(view?.LoadingWarning, false);
        SetLabel(evt.CommonInfo ?? string.Empty);
        ShowMask();
    }

    void OnHideLoading(GameMainCommonHideLoadingEvent evt)
    {
        _isVehicleLoading = false;
        HideMask();
    }

    void ShowMask()
    {
        SetBlocking(true);
        _spinnerAngle = 0;
        if (view?.LoadingSpinner is { } spinner)
            spinner.Style.Rotate = 0;
        SetShown(view?.LoadingMask, true);
    }

    void HideMask() => SetShown(view?.LoadingMask, false);

    public void Update(float dt)
    {
        // Only this component sets the mask's display, so its own style says whether it shows.
        if (view is not { LoadingMask: { } mask } v || !IsShown(mask))
            return;
        _spinnerAngle = (_spinnerAngle + SpinnerDegreesPerSecond * dt) % 360f;
        if (v.LoadingSpinner is { } spinner)
            spinner.Style.Rotate = _spinnerAngle;
        if (!_isVehicleLoading)
            return;
        _loadingTime += dt;
        bool slow = _loadingTime > SlowLoadSeconds;
        if (v.LoadingWarning is { } warning && IsShown(warning) != slow)
        {
            if (slow)
            {
                warning.Text = string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get("LoadingVehicleWaitWarning"),
                    _vehicleName
                );
            }
            SetShown(warning, slow);
        }
    }

    void OnClearPickedVehicle()
    {
        PlayerGameData.SelectedVehicleInfo = null;
        if (CommonDataManager.Instance is { } settings)
        {
            settings.SetPropertyValue(
                PlayerGameData.LastVehicleGroup,
                PlayerGameData.LastVehicleKey,
                string.Empty
            );
            settings.SaveStorage();
        }
        SetShown(view?.RestartConfirm, true);
    }

    void OnRestartConfirmed()
    {
        SetShown(view?.RestartConfirm, false);
        EngineLoop.Current?.RequestQuit();
    }

    void OnRestartCancelled() => SetShown(view?.RestartConfirm, false);

    void SetLabel(string text)
    {
        if (view?.LoadingLabel is { } label)
            label.Text = text;
    }

    void SetBlocking(bool blocking)
    {
        if (view?.LoadingMask is { } mask)
            mask.PickingMode = blocking ? PickingMode.Position : PickingMode.Ignore;
    }

    /// <summary>Whether the mask takes the pointer, so nothing under it can be clicked.</summary>
    public bool IsBlocking => view?.LoadingMask?.PickingMode != PickingMode.Ignore;

    static bool IsShown(Element element) => element.Style.Display != Display.None;

    static void SetShown(Element? element, bool shown)
    {
        if (element is not null)
            element.Style.Display = shown ? Display.Flex : Display.None;
    }
}
