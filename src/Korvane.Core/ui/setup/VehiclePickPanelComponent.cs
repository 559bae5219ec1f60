using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup;

/// <summary>
/// Confirm and close of the pick panel. Confirm records the choice, announces it and closes; close
/// and back leave without a choice, and a forced pick offers neither.
/// </summary>
public sealed class VehiclePickPanelComponent : UIChildComponent
{
    bool _isForcePick;
    VehiclePickCardListComponent? _cardList;

    VehiclePickPanel_ViewBinding? view => RootUI?.ViewResource as VehiclePickPanel_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        _cardList = Entity?.Get<VehiclePickCardListComponent>();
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
        SetText(view?.VPTitleLabel, LocalizationManager.Get("ChooseVehicle"));
        SetText(view?.VPCloseButton, LocalizationManager.Get("Close"));
        SetText(view?.VPConfirmButton, LocalizationManager.Get("PickVehicle"));
    }

    public void Show(bool isForcePick, IReadOnlyList<VehicleInfo>? vehicleList)
    {
        _isForcePick = isForcePick;
        if (view?.VPCloseButton is { } close)
        {
            close.Style.Display = isForcePick ? Display.None : Display.Flex;
        }
        _cardList?.Show(vehicleList);
    }

    void OnConfirmClicked()
    {
        if (_cardList?.Selected is not { } vehicle)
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

    static void SetText(TextElement? element, string text)
    {
        if (element is not null)
        {
            element.Text = text;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isForcePick = false;
        _cardList = null;
    }
}
