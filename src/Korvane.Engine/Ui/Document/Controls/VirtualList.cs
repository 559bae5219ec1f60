using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>
/// A virtualised vertical list: only the rows in view exist. <see cref="MakeItem"/> creates a row,
/// <see cref="BindItem"/> fills it for an index and <see cref="UnbindItem"/> clears it before reuse.
/// Rows are <see cref="FixedItemHeight"/> high unless <see cref="ItemHeight"/> gives each its own.
/// </summary>
public abstract class VirtualList : ScrollArea
{
    private readonly List<Element> _active = [];
    private readonly List<int> _activeIndex = [];
    private readonly Stack<Element> _pool = new();
    private Func<Element>? _makeItem;
    private readonly List<float> _offsets = [0];
    private int _count;
    private int _selected = -1;
    private bool _offsetsDirty = true;

    protected VirtualList()
    {
        AddClass("list-view");
        Focusable = true;
        Scrolled += _ => Realise();
        Viewport.RegisterCallback<GeometryChangedEvent>(_ => Realise());
    }

    /// <summary>Makes a row. A new maker drops every row the old one made, so no row of another kind is reused.</summary>
    public Func<Element>? MakeItem
    {
        get => _makeItem;
        set
        {
            if (_makeItem == value)
                return;
            _makeItem = value;
            DropRows();
        }
    }
    public Action<Element, int>? BindItem { get; set; }
    public Action<Element, int>? UnbindItem { get; set; }

    public float FixedItemHeight { get; set; } = 32f;

    /// <summary>Height of row <c>i</c>, when rows differ; null uses <see cref="FixedItemHeight"/>.</summary>
    public Func<int, float>? ItemHeight { get; set; }

    /// <summary>Number of rows.</summary>
    public int ItemCount
    {
        get => _count;
        set
        {
            _count = Math.Max(0, value);
            if (_selected >= _count)
                _selected = -1;
            Rebuild();
        }
    }

    /// <summary>The selected row, or -1.</summary>
    public int SelectedIndex
    {
        get => _selected;
        set
        {
            int next = value < 0 || value >= _count ? -1 : value;
            if (next == _selected)
                return;
            SetSelectionWithoutNotify(next);
            SelectionChanged?.Invoke(next);
        }
    }

    /// <summary>Raised when the selection changes, whether the user or code changed it.</summary>
    public event Action<int>? SelectionChanged;

    /// <summary>Raised when a row is clicked twice quickly or Return is pressed on it.</summary>
    public event Action<int>? ItemChosen;

    /// <summary>Number of row elements that exist now (the visible ones).</summary>
    public int RealisedCount => _active.Count;

    public void SetSelectionWithoutNotify(int index)
    {
        _selected = index < 0 || index >= _count ? -1 : index;
        for (int i = 0; i < _active.Count; i++)
            _active[i].SetPseudo(PseudoStates.Selected, _activeIndex[i] == _selected);
    }

    protected override float ContentHeight
    {
        get
        {
            EnsureOffsets();
            return _offsets[_count];
        }
    }

    /// <summary>Binds the visible rows again (the data changed, the count did not).</summary>
    public void RefreshItems()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            UnbindItem?.Invoke(_active[i], _activeIndex[i]);
            BindItem?.Invoke(_active[i], _activeIndex[i]);
        }
    }

    /// <summary>Drops every row and builds them again (the count or the heights changed).</summary>
    public void Rebuild()
    {
        for (int i = 0; i < _active.Count; i++)
            Recycle(_active[i], _activeIndex[i]);
        _active.Clear();
        _activeIndex.Clear();
        _offsetsDirty = true;
        ContentContainer.Style.Height = ContentHeight;
        ClampOffset();
        Realise();
    }

    /// <summary>Scrolls so that row <paramref name="index"/> is in view.</summary>
    public void ScrollToItem(int index)
    {
        if (index < 0 || index >= _count)
            return;
        EnsureOffsets();
        ScrollToRange(_offsets[index], _offsets[index + 1] - _offsets[index]);
        Realise();
    }

    private void EnsureOffsets()
    {
        if (!_offsetsDirty && _offsets.Count == _count + 1)
            return;
        _offsets.Clear();
        float y = 0;
        _offsets.Add(0);
        for (int i = 0; i < _count; i++)
        {
            y += ItemHeight?.Invoke(i) ?? FixedItemHeight;
            _offsets.Add(y);
        }
        _offsetsDirty = false;
    }

    private int IndexAtOffset(float y)
    {
        EnsureOffsets();
        int lo = 0,
            hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_offsets[mid + 1] <= y)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>Makes rows for the range in view and recycles the rest.</summary>
    private void Realise()
    {
        if (MakeItem is null)
            return;
        float view = ViewportHeight;
        if (view <= 0 && _count > 0)
            view = FixedItemHeight * 8;
        int first = IndexAtOffset(ScrollOffset);
        int last = Math.Min(_count - 1, IndexAtOffset(ScrollOffset + view));
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            int index = _activeIndex[i];
            if (index < first || index > last)
            {
                Recycle(_active[i], index);
                _active.RemoveAt(i);
                _activeIndex.RemoveAt(i);
            }
        }
        for (int index = first; index <= last; index++)
        {
            if (_activeIndex.Contains(index))
                continue;
            Element row = _pool.Count > 0 ? _pool.Pop() : CreateRow();
            row.Style.Top = _offsets[index];
            row.Style.Height = _offsets[index + 1] - _offsets[index];
            row.UserData = index;
            row.SetPseudo(PseudoStates.Selected, index == _selected);
            if (row.Parent != ContentContainer)
                Add(row);
            row.Displayed = true;
            BindItem?.Invoke(row, index);
            _active.Add(row);
            _activeIndex.Add(index);
        }
    }

    private Element CreateRow()
    {
        Element row = MakeItem!();
        row.AddClass("list-view__item");
        row.Style.Position = Position.Absolute;
        row.Style.Left = 0;
        row.Style.Right = 0;
        return row;
    }

    private void DropRows()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            UnbindItem?.Invoke(_active[i], _activeIndex[i]);
            _active[i].RemoveFromHierarchy();
        }
        _active.Clear();
        _activeIndex.Clear();
        while (_pool.Count > 0)
            _pool.Pop().RemoveFromHierarchy();
    }

    private void Recycle(Element row, int index)
    {
        UnbindItem?.Invoke(row, index);
        row.Displayed = false;
        _pool.Push(row);
    }

    private int RowIndexOf(Element? target)
    {
        for (Element? e = target; e is not null && e != this; e = e.Parent)
        {
            if (e.Parent == ContentContainer && e.UserData is int i)
                return i;
        }
        return -1;
    }

    protected internal override void HandleDefault(UiEvent e)
    {
        switch (e)
        {
            case ClickEvent click when click.Button == 0:
                int index = RowIndexOf(click.Target);
                if (index >= 0)
                {
                    SelectedIndex = index;
                    if (click.ClickCount >= 2)
                        ItemChosen?.Invoke(index);
                    e.StopPropagation();
                }
                break;
            case KeyDownEvent key when IsFocused:
                int next = key.Key switch
                {
                    UiKey.Down => Math.Min(_count - 1, _selected + 1),
                    UiKey.Up => Math.Max(0, _selected - 1),
                    UiKey.Home => 0,
                    UiKey.End => _count - 1,
                    _ => int.MinValue,
                };
                if (next != int.MinValue && _count > 0)
                {
                    SelectedIndex = next;
                    ScrollToItem(next);
                    e.StopPropagation();
                }
                else if (key.Key is UiKey.Return or UiKey.KeypadEnter && _selected >= 0)
                {
                    ItemChosen?.Invoke(_selected);
                    e.StopPropagation();
                }
                break;
            default:
                base.HandleDefault(e);
                break;
        }
    }
}
