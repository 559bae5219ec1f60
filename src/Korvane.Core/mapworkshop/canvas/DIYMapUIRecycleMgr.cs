using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Canvas;

/// <summary>
/// A scrolled list of the catalogue's item kinds, narrowed by kind buttons and a search text;
/// a row's install button hands its kind to scripts. It is filled at start and on every change
/// of a filter, not when the catalogue changes later.
/// </summary>
public sealed class DIYMapUIRecycleMgr
{
    /// <summary>The height of every row, in pixels.</summary>
    public const float CellViewSize = 120f;

    /// <summary>A row's install button was pressed; scripts hear it.</summary>
    public static event Action<DIYMapBaseData>? OnMapInstallClicked;

    readonly Dictionary<Element, DIYMapUICell> _cells = [];

    public TextField? filterInputField;
    public Button? allBtn;
    public Button? propBtn;
    public Button? tagBtn;
    public ListView? scroller;

    /// <summary>The kind shown; <see cref="DIYMapDataEnum.None"/> shows all.</summary>
    public DIYMapDataEnum m_typeFilter = DIYMapDataEnum.None;

    /// <summary>The search text; empty matches every kind.</summary>
    public string m_searchFilterKeywords = string.Empty;

    /// <summary>The kinds shown, in catalogue order.</summary>
    public readonly List<DIYMapBaseData> m_filterBaseDataList = [];

    /// <summary>Where the kinds are read; the game's catalogue unless told otherwise.</summary>
    public DIYMapDataManager Catalogue { get; init; } = DIYMapDataManager.Shared;

    /// <summary>A kind's icon by its file name, once loaded; none until then.</summary>
    public Func<string, UiImage?> Icons { get; init; } = static _ => null;

    /// <summary>Makes a row; a plain one unless told otherwise.</summary>
    public Func<DIYMapUICell> cellViewPrefab { get; set; } = static () => new();

    public void Start()
    {
        if (scroller is { } list)
        {
            list.FixedItemHeight = GetCellViewSize();
            list.MakeItem = MakeCell;
            list.BindItem = GetCellView;
            list.UnbindItem = ClearCellView;
        }
        ApplyFilter();
        if (allBtn is { } all)
        {
            all.Clicked += ShowAll;
        }
        if (propBtn is { } props)
        {
            props.Clicked += ShowProps;
        }
        if (tagBtn is { } tags)
        {
            tags.Clicked += ShowTags;
        }
        if (filterInputField is { } search)
        {
            search.ValueChanged += OnSearchChanged;
        }
    }

    public void Destroy()
    {
        if (allBtn is { } all)
        {
            all.Clicked -= ShowAll;
        }
        if (propBtn is { } props)
        {
            props.Clicked -= ShowProps;
        }
        if (tagBtn is { } tags)
        {
            tags.Clicked -= ShowTags;
        }
        if (filterInputField is { } search)
        {
            search.ValueChanged -= OnSearchChanged;
        }
    }

    /// <summary>Shows the kinds of the chosen category whose names hold the search text, ignoring case.</summary>
    public void ApplyFilter()
    {
        m_filterBaseDataList.Clear();
        string text = m_searchFilterKeywords;
        foreach (DIYMapBaseData data in Catalogue.GetAllDataList())
        {
            bool textMatches =
                text.Length == 0
                || data.GetDisplayName().Contains(text, StringComparison.OrdinalIgnoreCase)
                || data.itemGUID.Contains(text, StringComparison.OrdinalIgnoreCase);
            bool kindMatches =
                m_typeFilter == DIYMapDataEnum.None || m_typeFilter == data.GetDataType();
            if (textMatches && kindMatches)
            {
                m_filterBaseDataList.Add(data);
            }
        }
        if (scroller is { } list)
        {
            float normalised = list.MaxOffset > 0 ? list.ScrollOffset / list.MaxOffset : 0f;
            list.ItemCount = GetNumberOfCells();
            list.RefreshItems();
            list.ScrollOffset = normalised * list.MaxOffset;
        }
    }

    public void SetTypeFilter(DIYMapDataEnum type)
    {
        m_typeFilter = type;
        ApplyFilter();
    }

    public int GetNumberOfCells() => m_filterBaseDataList.Count;

    public float GetCellViewSize() => CellViewSize;

    /// <summary>Fills the row made for <paramref name="cellView"/> with the kind at <paramref name="dataIndex"/>.</summary>
    public void GetCellView(Element cellView, int dataIndex)
    {
        if (_cells.TryGetValue(cellView, out var cell) && dataIndex < m_filterBaseDataList.Count)
        {
            DIYMapBaseData data = m_filterBaseDataList[dataIndex];
            cell.ConfigureCell(data, dataIndex, Icons(data.icon));
        }
    }

    void ClearCellView(Element cellView, int dataIndex)
    {
        if (_cells.TryGetValue(cellView, out var cell))
        {
            cell.Clear();
        }
    }

    internal static void RaiseInstall(DIYMapBaseData data) => OnMapInstallClicked?.Invoke(data);

    void ShowAll() => SetTypeFilter(DIYMapDataEnum.None);

    void ShowProps() => SetTypeFilter(DIYMapDataEnum.Prop);

    void ShowTags() => SetTypeFilter(DIYMapDataEnum.Misc);

    void OnSearchChanged(string text)
    {
        m_searchFilterKeywords = text ?? string.Empty;
        ApplyFilter();
    }

    Element MakeCell()
    {
        var cell = cellViewPrefab();
        _cells[cell.Root] = cell;
        return cell.Root;
    }
}
