using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Scripting;

namespace Korvane.Modes.DiyEditor.Ui.EquipList;

/// <summary>
/// A list of parts steered through the event bus: in catalogue mode the registered hulls, or the
/// parts that equip a slot narrowed by type and search text, each row with an install button;
/// with <see cref="isShowInstalled"/> the parts a document places, a row a rule, each with detail
/// and uninstall buttons. Row buttons tell scripts through <see cref="LuaCallCSharpHelper"/>.
/// </summary>
public sealed class DIYEquipUIRecycleMgr
{
    /// <summary>Shows a document's installed parts instead of the catalogue; fixed for the list's life.</summary>
    public readonly bool isShowInstalled;

    /// <summary>Makes a row's element; none when the screen has no row template.</summary>
    public Func<Element?> cellViewPrefab { get; init; } = static () => null;

    public ScrollView? scroller { get; init; }

    /// <summary>The parts shown, in list order.</summary>
    public readonly List<DIYBaseData> m_filterBaseDataList = [];

    /// <summary>Catalogue mode shows hulls.</summary>
    public bool m_isHull = true;

    /// <summary>The type shown among equipable parts; Undefined shows all.</summary>
    public DIYDataEnum m_typeFilter = DIYDataEnum.Undefined;

    public string m_searchFilterKeywords = "";

    /// <summary>The document an installed list shows.</summary>
    public DIYUserDefined? m_userDefined;

    /// <summary>Where parts are looked up; the game's registry unless told otherwise.</summary>
    public DIYDataManager Registry { get; init; } = DIYDataManager.Shared;

    /// <summary>Raised after every filter, once the rows stand.</summary>
    public event Action? Filtered;

    // An installed list's rule of each shown row, index for index.
    readonly List<DIYUserDefined.Rule> _filterRules = [];
    readonly List<DIYEquipUICell> _cells = [];
    bool _started;

    public DIYEquipUIRecycleMgr(bool isShowInstalled)
    {
        this.isShowInstalled = isShowInstalled;
    }

    /// <summary>The rows on screen.</summary>
    public IReadOnlyList<DIYEquipUICell> Cells => _cells;

    public void Start()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        KRVEventManager.AddListener<EquipHullToggleEvent>(OnHullToggle);
        KRVEventManager.AddListener<EquipTypeFilterEvent>(OnTypeFilter);
        KRVEventManager.AddListener<EquipKeywordFilterEvent>(OnKeywordFilter);
        KRVEventManager.AddListener<EquipRuleEvent>(OnRule);
        ApplyFilter();
    }

    public void Destroy()
    {
        if (!_started)
        {
            return;
        }
        _started = false;
        KRVEventManager.RemoveListener<EquipHullToggleEvent>(OnHullToggle);
        KRVEventManager.RemoveListener<EquipTypeFilterEvent>(OnTypeFilter);
        KRVEventManager.RemoveListener<EquipKeywordFilterEvent>(OnKeywordFilter);
        KRVEventManager.RemoveListener<EquipRuleEvent>(OnRule);
        ClearCells();
        m_filterBaseDataList.Clear();
        _filterRules.Clear();
        m_userDefined = null;
    }

    public void ApplyFilter()
    {
        m_filterBaseDataList.Clear();
        _filterRules.Clear();
        if (isShowInstalled)
        {
            AddInstalled();
        }
        else
        {
            AddCatalogue();
        }
        Reload();
        Filtered?.Invoke();
    }

    public int GetNumberOfCells() => m_filterBaseDataList.Count;

    /// <summary>A row configured with the part at <paramref name="dataIndex"/> and, when installed, its rule.</summary>
    public DIYEquipUICell? GetCellView(int dataIndex)
    {
        if (dataIndex >= m_filterBaseDataList.Count || cellViewPrefab() is not { } root)
        {
            return null;
        }
        var cell = new DIYEquipUICell(root, isShowInstalled);
        cell.ConfigureCell(
            m_filterBaseDataList[dataIndex],
            dataIndex < _filterRules.Count ? _filterRules[dataIndex] : null
        );
        return cell;
    }

    /// <summary>
    /// One row a rule, in document order, also when rules share a part. A rule whose part is not
    /// registered gets no row: the list has nothing to show for it, and the editor opens no such
    /// document.
    /// </summary>
    void AddInstalled()
    {
        if (m_userDefined is not { } document)
        {
            return;
        }
        foreach (var rule in document.rules)
        {
            if (Registry.GetData(rule.itemGuid) is { } data)
            {
                m_filterBaseDataList.Add(data);
                _filterRules.Add(rule);
            }
        }
    }

    /// <summary>Hulls, or equipable parts by type; the search holds in the display or asset name, in any case.</summary>
    void AddCatalogue()
    {
        var keywords = m_searchFilterKeywords.ToLowerInvariant();
        var source = m_isHull ? Registry.GetHullDataList() : Registry.GetEquipableDataList();
        foreach (var data in source)
        {
            if (!Matches(data, keywords))
            {
                continue;
            }
            if (
                m_isHull
                || m_typeFilter == DIYDataEnum.Undefined
                || data.GetDataType() == m_typeFilter
            )
            {
                m_filterBaseDataList.Add(data);
            }
        }
    }

    static bool Matches(DIYBaseData data, string keywords) =>
        keywords.Length == 0
        || data.GetDisplayName().ToLowerInvariant().Contains(keywords, StringComparison.Ordinal)
        || data.ABName.ToLowerInvariant().Contains(keywords, StringComparison.Ordinal);

    /// <summary>Builds a row per shown part, keeping the list's scroll position in proportion.</summary>
    void Reload()
    {
        if (scroller is not { } list)
        {
            return;
        }
        var offset = list.MaxOffset > 0 ? list.ScrollOffset / list.MaxOffset : 0f;
        ClearCells();
        int count = GetNumberOfCells();
        for (int i = 0; i < count; i++)
        {
            if (GetCellView(i) is not { } cell)
            {
                break;
            }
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
        scroller?.Clear();
    }

    void OnHullToggle(EquipHullToggleEvent evt)
    {
        if (isShowInstalled)
        {
            return;
        }
        m_isHull = evt.isHull;
        ApplyFilter();
    }

    void OnTypeFilter(EquipTypeFilterEvent evt)
    {
        if (isShowInstalled)
        {
            return;
        }
        m_typeFilter = evt.typeFilter;
        ApplyFilter();
    }

    void OnKeywordFilter(EquipKeywordFilterEvent evt)
    {
        if (isShowInstalled)
        {
            return;
        }
        m_searchFilterKeywords = evt.keyword ?? "";
        ApplyFilter();
    }

    void OnRule(EquipRuleEvent evt)
    {
        if (!isShowInstalled)
        {
            return;
        }
        m_userDefined = evt.userDefined;
        ApplyFilter();
    }
}
