using System.Globalization;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup;

/// <summary>The cards of the vehicles on offer; the last confirmed vehicle is preselected when offered.</summary>
public sealed class VehiclePickCardListComponent : UIChildComponent
{
    public const string CardTemplate = "tpl-vehicle-item";
    public const string SelectedCardClass = "vp-card--selected";

    readonly List<VehicleInfo> _vehicles = [];
    readonly List<Button> _cards = [];

    VehiclePickPanel_ViewBinding? view => RootUI?.ViewResource as VehiclePickPanel_ViewBinding;

    public VehicleInfo? Selected { get; private set; }

    public void Show(IReadOnlyList<VehicleInfo>? vehicleList)
    {
        _vehicles.Clear();
        if (vehicleList is { Count: > 0 })
        {
            _vehicles.AddRange(vehicleList);
        }
        else if (VehicleInfoManager.Instance is { } catalogue)
        {
            _vehicles.AddRange(catalogue.GetAllDriveableVehicleList(ignoreModule: true));
        }
        VehicleInfo? last = PlayerGameData.SelectedVehicleInfo;
        Selected =
            last is not null && _vehicles.Contains(last) ? last
            : _vehicles.Count > 0 ? _vehicles[0]
            : null;
        Rebuild();
    }

    public void Select(VehicleInfo vehicle)
    {
        Selected = vehicle;
        foreach (Button card in _cards)
        {
            card.EnableClass(SelectedCardClass, card.UserData == vehicle);
        }
        ShowSelected();
    }

    void Rebuild()
    {
        if (view?.VPCardList is not { } list)
        {
            return;
        }
        list.Clear();
        _cards.Clear();
        foreach (VehicleInfo vehicle in _vehicles)
        {
            if (RootUI?.GetTemplate(CardTemplate)?.Q<Button>() is not { } card)
            {
                return;
            }
            card.RemoveFromHierarchy();
            card.UserData = vehicle;
            SetText(card.Q<Label>("card-name"), vehicle.GetDisplayName());
            SetText(
                card.Q<Label>("card-rank"),
                string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get("RankFormat"),
                    vehicle.rank
                )
            );
            card.EnableClass(SelectedCardClass, vehicle == Selected);
            card.Clicked += () => Select(vehicle);
            list.Add(card);
            _cards.Add(card);
        }
        SetText(view.VPVehicleCountLabel, _vehicles.Count.ToString(CultureInfo.InvariantCulture));
        ShowSelected();
    }

    void ShowSelected()
    {
        SetText(view?.VPVehicleNameLabel, Selected?.GetDisplayName() ?? string.Empty);
        SetText(view?.VPVehicleDescLabel, Selected?.GetDescription() ?? string.Empty);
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
        _vehicles.Clear();
        _cards.Clear();
        Selected = null;
    }
}
