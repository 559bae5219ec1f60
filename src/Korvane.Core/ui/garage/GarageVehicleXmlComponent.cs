using System.Globalization;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;

namespace Korvane.Ui.Garage;

/// <summary>
/// The vehicle strip: one card per drivable vehicle, narrowed by the search text; a click makes the
/// card's vehicle the selected one and shows its name, rank and description.
/// </summary>
public sealed class GarageVehicleXmlComponent : GarageXmlComponent
{
    public const string CardTemplate = "tpl-vehicle-card";
    public const string SelectedCardClass = "gp-card--selected";

    readonly List<VehicleInfo> _vehicles = [];
    readonly List<Element> _cards = [];
    string _search = string.Empty;

    /// <summary>The vehicle whose card is selected, or null when the strip is empty.</summary>
    public VehicleInfo? Selected { get; private set; }

    /// <summary>The selected vehicle of the garage panel that owns <paramref name="entity"/>.</summary>
    public static VehicleInfo? TryGetSelectedVehicle(GameEntity? entity) =>
        entity?.Get<GarageVehicleXmlComponent>()?.Selected;

    public override void OnActivate()
    {
        base.OnActivate();
        _vehicles.Clear();
        if (VehicleInfoManager.Instance is { } catalogue)
        {
            _vehicles.AddRange(catalogue.GetAllDriveableVehicleList(ignoreModule: true));
        }
        _vehicles.Sort(CompareForStrip);
        VehicleInfo? remembered =
            PlayerGameData.SelectedVehicleInfo ?? FindByLoadGuid(PlayerGameData.StoredVehicleGuid);
        Selected =
            remembered is not null && _vehicles.Contains(remembered) ? remembered
            : _vehicles.Count > 0 ? _vehicles[0]
            : null;
        RebuildCards();
    }

    VehicleInfo? FindByLoadGuid(string guid)
    {
        foreach (VehicleInfo vehicle in _vehicles)
        {
            if (guid.Length > 0 && vehicle.GetLoadGUID() == guid)
            {
                return vehicle;
            }
        }
        return null;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.VehicleSearchField?.ValueChanged += OnSearchChanged;
    }

    public override void RemoveListeners()
    {
        view?.VehicleSearchField?.ValueChanged -= OnSearchChanged;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        ShowSelected();
        ShowCount();
    }

    /// <summary>Lower ranks first, then by name, so the strip reads the same on every start.</summary>
    static int CompareForStrip(VehicleInfo a, VehicleInfo b)
    {
        int byRank = a.rank.CompareTo(b.rank);
        return byRank != 0 ? byRank : string.CompareOrdinal(a.GetDisplayName(), b.GetDisplayName());
    }

    /// <summary>Whether <paramref name="vehicle"/> matches the search text, by shown or internal name.</summary>
    public static bool MatchesSearch(VehicleInfo vehicle, string search) =>
        search.Length == 0
        || vehicle.GetDisplayName().Contains(search, StringComparison.OrdinalIgnoreCase)
        || vehicle.GetVehicleName().Contains(search, StringComparison.OrdinalIgnoreCase);

    public void Select(VehicleInfo vehicle)
    {
        Selected = vehicle;
        for (int i = 0; i < _cards.Count; i++)
        {
            _cards[i].EnableClass(SelectedCardClass, _cards[i].UserData == vehicle);
        }
        ShowSelected();
        // The garage puts the chosen vehicle on show.
        var picked =
            Korvane.Framework.Events.RecyclableKRVEvent.Get<App.Events.GarageVehiclePickEvent>();
        picked.VehicleInfo = vehicle;
        Korvane.Framework.Events.KRVEventManager.DispatchEvent(picked);
    }

    void OnSearchChanged(string text)
    {
        _search = text.Trim();
        RebuildCards();
    }

    void RebuildCards()
    {
        if (view?.VehicleGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
        _cards.Clear();
        foreach (VehicleInfo vehicle in _vehicles)
        {
            if (!MatchesSearch(vehicle, _search) || TakeCard() is not { } card)
            {
                continue;
            }
            card.UserData = vehicle;
            SetLabel(card.Q<Label>("card-name"), vehicle.GetDisplayName());
            SetLabel(card.Q<Label>("card-rank"), RankText(vehicle.rank));
            card.EnableClass(SelectedCardClass, vehicle == Selected);
            card.Clicked += () => Select(vehicle);
            grid.Add(card);
            _cards.Add(card);
        }
        ShowCount();
        ShowSelected();
    }

    /// <summary>A fresh card out of its template's wrapper.</summary>
    Button? TakeCard()
    {
        Button? card = ctrl?.GetTemplate(CardTemplate)?.Q<Button>();
        card?.RemoveFromHierarchy();
        return card;
    }

    void ShowSelected()
    {
        if (view is not { } v)
        {
            return;
        }
        SetLabel(v.VehicleNameLabel, Selected?.GetDisplayName() ?? string.Empty);
        SetLabel(v.VehicleRankLabel, Selected is null ? string.Empty : RankText(Selected.rank));
        SetLabel(v.VehicleDescLabel, Selected?.GetDescription() ?? string.Empty);
        SetLabel(
            v.VehicleLoadInfoLabel,
            Selected is null ? LocalizationManager.Get("NoVehicleAvailable") : string.Empty
        );
    }

    void ShowCount() =>
        SetLabel(
            view?.VehicleCountLabel,
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _cards.Count, _vehicles.Count)
        );

    static string RankText(int rank) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("RankFormat"), rank);

    static void SetLabel(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _vehicles.Clear();
        _cards.Clear();
        _search = string.Empty;
        Selected = null;
    }
}
