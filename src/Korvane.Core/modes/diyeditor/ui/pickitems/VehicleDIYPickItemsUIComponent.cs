using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.Values;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.PickItems;

/// <summary>
/// A list of entries to tick and confirm; what they are, which are ticked at first, the title and
/// what confirming does come from the handler it is opened with (parts to merge into a mesh,
/// modules to connect to a gun or turret).
/// </summary>
public sealed class VehicleDIYPickItemsUIComponent : VehicleDIYUIComponent
{
    IPickItemUIHandler? _pickItemUIHandler;
    ScrollView? _scroller;
    readonly PropValue<bool> _visibility = new(false);
    readonly List<int> _pickedItemIndexes = [];
    readonly List<VehicleDIYPickItemCell> _cells = [];

    public bool IsOpen => _visibility.value;

    public IReadOnlyList<int> PickedItemIndexes => _pickedItemIndexes;

    public IPickItemUIHandler? Handler => _pickItemUIHandler;

    public override void OnActivate()
    {
        base.OnActivate();
        _scroller = _view?.pickItemsScroller;
        _view?.pickItemCellTemplate.SetDisplayed(false);
        _view?.pickItemsBar.SetDisplayed(_visibility.value);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _view?.closePickItems?.Clicked += OnCloseClicked;
        _view?.confirmPickItems?.Clicked += OnConfirmClicked;
        _visibility.OnValueChanged += OnVisibilityChanged;
    }

    public override void RemoveListeners()
    {
        _view?.closePickItems?.Clicked -= OnCloseClicked;
        _view?.confirmPickItems?.Clicked -= OnConfirmClicked;
        _visibility.OnValueChanged -= OnVisibilityChanged;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _pickItemUIHandler = null;
        ClearCells();
        _scroller = null;
        _visibility.Reset();
        _pickedItemIndexes.Clear();
    }

    /// <summary>Opens the picker for <paramref name="target"/>, its default entries ticked.</summary>
    public void SetPickItemHandler(IPickItemUIHandler target)
    {
        _pickedItemIndexes.Clear();
        _pickedItemIndexes.AddRange(target.GetDefaultPickedIndexes());
        _pickItemUIHandler = target;
        _view?.pickItemsTitle?.Text = LocalizationManager.Get(target.GetTitleName());
        RefreshFilterList();
        _visibility.Set(true);
    }

    /// <summary>A tick adds the entry at the end of the ticked ones; taking it off removes it.</summary>
    public void SetPickValue(int index, bool isOn)
    {
        if (isOn)
        {
            _pickedItemIndexes.Add(index);
        }
        else
        {
            _pickedItemIndexes.Remove(index);
        }
    }

    public void RefreshFilterList()
    {
        if (_scroller is not { } list)
        {
            return;
        }
        var offset = list.MaxOffset > 0 ? list.ScrollOffset / list.MaxOffset : 0f;
        ClearCells();
        var names = _pickItemUIHandler?.FilterLoadNames ?? [];
        for (var i = 0; i < names.Count; i++)
        {
            var cell = new VehicleDIYPickItemCell();
            cell.Configure(this, i, names[i], _pickedItemIndexes.Contains(i));
            _cells.Add(cell);
            list.Add(cell.Root);
        }
        list.ScrollOffset = offset * list.MaxOffset;
    }

    void ClearCells()
    {
        foreach (var cell in _cells)
        {
            cell.Release();
        }
        _cells.Clear();
        _scroller?.Clear();
    }

    void OnCloseClicked() => _visibility.Set(false);

    void OnConfirmClicked()
    {
        _visibility.Set(false);
        _pickItemUIHandler?.HandlePickItems(_pickedItemIndexes);
    }

    void OnVisibilityChanged(bool _, bool now) => _view?.pickItemsBar.SetDisplayed(now);
}
