using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Widgets.VehicleList;

/// <summary>
/// The nation filter of a vehicle list: three nations a row, each with its flag, its name and a
/// tick. A tick adds the nation to the picked set or takes it out, and every vehicle list hears
/// of it; nothing ticked keeps every nation.
/// </summary>
public sealed class VehicleFlagFilterList
{
    /// <summary>Nations a row.</summary>
    public const int NUMBER_CELL_PER_ROW = 3;

    public const string RowTemplate = "tpl-vehicle-list-nation-row";

    /// <summary>Pixels a row of nations is high.</summary>
    public const float RowHeight = 34f;

    readonly UIGameComponent _panel;
    readonly ListView? _scroller;
    readonly List<NationType> _allNationTypes = [];
    readonly HashSet<NationType> _filterPickedNationTypes = [];

    public VehicleFlagFilterList(UIGameComponent panel, ListView? scroller)
    {
        _panel = panel;
        _scroller = scroller;
        if (_scroller is { } list)
        {
            list.FixedItemHeight = RowHeight;
            list.MakeItem = MakeRow;
            list.BindItem = BindRow;
        }
    }

    /// <summary>The nations offered, in the order their first vehicle is listed.</summary>
    public IReadOnlyList<NationType> Nations => _allNationTypes;

    /// <summary>The nations ticked; empty keeps every nation.</summary>
    public IReadOnlySet<NationType> GetFilterPickedNationTypes() => _filterPickedNationTypes;

    /// <summary>Offers the nations of <paramref name="vehicles"/>; a new list starts with none ticked.</summary>
    public void RefreshVehicleList(IReadOnlyList<VehicleInfo> vehicles)
    {
        VehicleListFilter.Nations(vehicles, _allNationTypes);
        _filterPickedNationTypes.Clear();
        if (_scroller is { } list)
        {
            float offset = list.ScrollOffset;
            list.ItemCount =
                (_allNationTypes.Count + NUMBER_CELL_PER_ROW - 1) / NUMBER_CELL_PER_ROW;
            list.ScrollOffset = offset;
        }
    }

    /// <summary>Ticks or clears <paramref name="nation"/>, as its toggle does, and tells the lists.</summary>
    public void SetPicked(NationType nation, bool picked)
    {
        if (picked)
        {
            _filterPickedNationTypes.Add(nation);
        }
        else
        {
            _filterPickedNationTypes.Remove(nation);
        }
        KRVEventManager.FastDispatchEvent<VehicleFlagFilterChangedEvent>();
    }

    Element MakeRow()
    {
        Element row = _panel.TakeTemplate(RowTemplate) ?? new Element();
        for (int i = 0; i < NUMBER_CELL_PER_ROW; i++)
        {
            if (row.Q<Toggle>("pick-" + i) is { } toggle)
            {
                Toggle own = toggle;
                own.ValueChanged += picked =>
                {
                    if (own.UserData is NationType nation)
                    {
                        SetPicked(nation, picked);
                    }
                };
            }
        }
        return row;
    }

    void BindRow(Element row, int index)
    {
        for (int i = 0; i < NUMBER_CELL_PER_ROW; i++)
        {
            int at = index * NUMBER_CELL_PER_ROW + i;
            NationType nation = at < _allNationTypes.Count ? _allNationTypes[at] : NationType.NONE;
            bool real = nation != NationType.NONE;
            Element? slot = row.Q("nation-" + i);
            slot.SetDisplayed(real);
            if (!real || slot is null)
            {
                continue;
            }
            if (slot.Q("flag") is { } flag)
            {
                VehicleCardBinding.BindFlagPicture(flag, nation);
            }
            slot.Q<Label>("flag-name").SetText(nation.GetDisplayName());
            if (slot.Q<Toggle>("pick-" + i) is { } toggle)
            {
                toggle.UserData = nation;
                toggle.SetValueWithoutNotify(_filterPickedNationTypes.Contains(nation));
            }
        }
    }
}
