using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Values;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.FileChooser;

/// <summary>
/// The searchable list of file names in the editor's file bar: every name in the order added,
/// those whose lower-case form holds the search text shown, each row with publish, delete, share
/// and load buttons that raise this list's events with the row's name. Adding or removing a name
/// shows nothing until <see cref="Refresh"/> or a change of the search.
/// </summary>
public sealed class DIYFileRecycleMgr : VehicleDIYUIComponent
{
    /// <summary>The name of the row template in the panel's view.</summary>
    public const string CellTemplate = "templateFile";

    private FileEvent? onPublish;
    private FileEvent? onShareFile;
    private FileEvent? onLoadFile;
    private FileEvent? onDeleteFile;

    /// <summary>The search box.</summary>
    public TextField? fileNameInputField;
    public ScrollView? scroller;

    private readonly List<string> m_fileNames = [];
    private readonly List<string> m_filter_fileNames = [];
    private string m_searchFilterKeywords = "";
    private readonly List<DIYFileCell> _cells = [];
    private readonly PropValue<bool> _visibility = new(false);

    public FileEvent OnPublishFile
    {
        get => onPublish ??= new();
        set => onPublish = value;
    }

    public FileEvent OnShareFile
    {
        get => onShareFile ??= new();
        set => onShareFile = value;
    }

    public FileEvent OnLoadFile
    {
        get => onLoadFile ??= new();
        set => onLoadFile = value;
    }

    public FileEvent OnDeleteFile
    {
        get => onDeleteFile ??= new();
        set => onDeleteFile = value;
    }

    /// <summary>The names shown, in the order added.</summary>
    public IReadOnlyList<string> ShownFileNames => m_filter_fileNames;

    /// <summary>The rows on screen.</summary>
    public IReadOnlyList<DIYFileCell> Cells => _cells;

    public bool IsOpen => _visibility.value;

    public override void OnActivate()
    {
        base.OnActivate();
        fileNameInputField = _view?.fileNameInputField;
        scroller = _view?.fileScroller;
        _view?.templateFile.SetDisplayed(false);
        _view?.fileBar.SetDisplayed(false);
        ApplyFilter();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        fileNameInputField?.TextEdited += OnSearchChanged;
        _view?.closeFileBar?.Clicked += Close;
        _visibility.OnValueChanged += OnVisibilityChanged;
    }

    public override void RemoveListeners()
    {
        fileNameInputField?.TextEdited -= OnSearchChanged;
        _view?.closeFileBar?.Clicked -= Close;
        _visibility.OnValueChanged -= OnVisibilityChanged;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        ClearCells();
        _visibility.Reset();
        m_fileNames.Clear();
        m_filter_fileNames.Clear();
        m_searchFilterKeywords = "";
        fileNameInputField = null;
        scroller = null;
    }

    public void Open() => _visibility.Set(true);

    public void Close() => _visibility.Set(false);

    public void AddFileName(string fileName) => m_fileNames.Add(fileName);

    /// <summary>Removes the first name equal to <paramref name="fileName"/>.</summary>
    public void RemoveFileName(string fileName) => m_fileNames.Remove(fileName);

    public void Clean() => m_fileNames.Clear();

    /// <summary>Shows the names the search keeps.</summary>
    public void Refresh() => ApplyFilter();

    /// <summary>Searches for <paramref name="keywords"/>, as typing them into the search box does.</summary>
    public void Search(string keywords)
    {
        fileNameInputField?.SetValueWithoutNotify(keywords);
        OnSearchChanged(keywords);
    }

    private void OnSearchChanged(string text)
    {
        m_searchFilterKeywords = text ?? "";
        ApplyFilter();
    }

    private void ApplyFilter()
    {
        m_filter_fileNames.Clear();
        var keywords = m_searchFilterKeywords.ToLowerInvariant();
        foreach (var name in m_fileNames)
        {
            if (
                keywords.Length == 0
                || name.ToLowerInvariant().Contains(keywords, StringComparison.Ordinal)
            )
            {
                m_filter_fileNames.Add(name);
            }
        }
        Reload();
    }

    /// <summary>Builds a row per shown name, keeping the list's scroll position in proportion.</summary>
    private void Reload()
    {
        if (scroller is not { } list || _ctrl is not { } ctrl)
        {
            return;
        }
        var offset = list.MaxOffset > 0 ? list.ScrollOffset / list.MaxOffset : 0f;
        ClearCells();
        foreach (var name in m_filter_fileNames)
        {
            if (Unwrap(ctrl.GetTemplate(CellTemplate)) is not { } root)
            {
                break;
            }
            var cell = new DIYFileCell(root);
            cell.SetData(this, name);
            _cells.Add(cell);
            list.Add(root);
        }
        list.ScrollOffset = offset * list.MaxOffset;
    }

    private void ClearCells()
    {
        foreach (var cell in _cells)
        {
            cell.Release();
        }
        _cells.Clear();
        scroller?.Clear();
    }

    private static Element? Unwrap(Element? holder)
    {
        if (holder is not { ChildCount: > 0 })
        {
            return holder;
        }
        var top = holder[0];
        top.RemoveFromHierarchy();
        return top;
    }

    private void OnVisibilityChanged(bool _, bool shown)
    {
        _view?.fileBar.SetDisplayed(shown);
        if (shown)
        {
            ApplyFilter();
        }
    }
}
