using Korvane.Data.Vehicle;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup;

/// <summary>
/// Confirm and close of the pick panel. Confirm records the choice, announces it and closes; close
/// and back leave without a choice, and a forced pick offers neither.
/// </summary>
public sealed class VehiclePickPanelComponent : VehiclePickXmlComponentBase
{
    bool _isForcePick;
    VehiclePickCardListComponent? _cardList;
    VehiclePickBattleInfoComponent? _battleInfo;

    public override void OnActivate()
    {
        base.OnActivate();
        _cardList = Entity?.Get<VehiclePickCardListComponent>();
        _battleInfo = Entity?.Get<VehiclePickBattleInfoComponent>();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.VPConfirmButton?.Clicked += OnConfirmClicked;
        view?.VPCloseButton?.Clicked += Close;
        ExitEvent.Instance.AddListener(OnExit);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnExit);
        view?.VPConfirmButton?.Clicked -= OnConfirmClicked;
        view?.VPCloseButton?.Clicked -= Close;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.VPTitleLabel.SetText(LocalizationManager.Get("ChooseVehicle"));
        view?.VPCloseButton.SetText(LocalizationManager.Get("Close"));
        view?.VPConfirmButton.SetText(LocalizationManager.Get("PickVehicle"));
    }

    public void Show(bool isForcePick, IReadOnlyList<VehicleInfo>? vehicleList)
    {
        _isForcePick = isForcePick;
        view?.VPCloseButton.SetDisplayed(!isForcePick);
        _cardList?.Show(vehicleList);
        _battleInfo?.Refresh();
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
        _cardList = null;
        _battleInfo = null;
    }
}
