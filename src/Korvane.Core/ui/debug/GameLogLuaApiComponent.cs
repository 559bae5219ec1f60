/*
 * Browses the Lua API reference found through the static Docs property. Refresh takes the class
 * list from it, the search narrows that list into _filteredClasses, and choosing a row builds one
 * block for each method in the detail container. The selection is a position in the filtered list,
 * so Refresh and each search change drop it and clear the detail. Elements come from templates
 * when the class item template was found at activation and are plain ones otherwise.
 */
using System.Globalization;
using System.Text;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Scripting;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Debug;

/// <summary>
/// The Lua API tab: a searchable list of the classes scripts can call and, for the chosen one,
/// each operation's signature, description, parameters and result, read from the API reference
/// the start-up holds.
/// </summary>
public sealed class GameLogLuaApiComponent : UIChildComponent
{
    public const string ClassItemTemplate = "tpl-api-class-item";
    public const string MethodItemTemplate = "tpl-api-method-item";
    public const string SelectedClass = "gl-api-class-item--selected";
    public const string SelectHint = "Select a class";

    const float ClassRowHeight = 30f;

    /// <summary>The reference the tab reads; start-up points it at the one it holds.</summary>
    public static ILuaApiDocs? Docs { get; set; }

    readonly List<LuaApiClassDoc> _filteredClasses = [];
    /// <summary>
    /// Reused by BuildSignature, which clears it before each use.
    /// </summary>
    readonly StringBuilder _sb = new();
    /// <summary>
    /// Null until the first Refresh and again after recycling; a search made in that state gives an
    /// empty list.
    /// </summary>
    List<LuaApiClassDoc>? _allClasses;
    /// <summary>
    /// A position in _filteredClasses, not in _allClasses; -1 when nothing is chosen.
    /// </summary>
    int _selectedClassIndex = -1;
    string _searchFilter = string.Empty;
    bool _hasTemplates;

    GameLogOverlay_ViewBinding? View => RootUI?.ViewResource as GameLogOverlay_ViewBinding;

    public IReadOnlyList<LuaApiClassDoc> FilteredClasses => _filteredClasses;

    public int SelectedClassIndex => _selectedClassIndex;

    /// <summary>Whether the tab has anything to show: a reference with at least one class.</summary>
    public static bool IsAvailable() => Docs?.Document is { classes.Count: > 0 };

    public override void OnRecycled()
    {
        base.OnRecycled();
        _hasTemplates = false;
        _filteredClasses.Clear();
        _allClasses = null;
        _selectedClassIndex = -1;
        _searchFilter = string.Empty;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        // Looks for the class item template only, but the flag also decides whether MethodBlock
        // asks for the method template.
        _hasTemplates = RootUI?.GetTemplate(ClassItemTemplate) is not null;
        if (View?.ApiClassList is { } list)
        {
            list.MakeItem = MakeClassItem;
            list.BindItem = BindClassItem;
            list.UnbindItem = UnbindClassItem;
            list.FixedItemHeight = ClassRowHeight;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View?.ApiSearchField is { } search)
            search.ValueChanged += OnSearchChanged;
    }

    public override void RemoveListeners()
    {
        if (View?.ApiSearchField is { } search)
            search.ValueChanged -= OnSearchChanged;
        base.RemoveListeners();
    }

    /// <summary>Run at each switch to the tab: the list is read again and nothing is chosen.</summary>
    public void Refresh()
    {
        // Read at each switch to the tab, so a reference set or loaded later is picked up then.
        // The search text is kept, and the new list is filtered by it straight away.
        _allClasses = Docs?.Document?.classes ?? [];
        _selectedClassIndex = -1;
        RefreshClassList();
        ClearDetail();
    }

    void OnSearchChanged(string? text)
    {
        _searchFilter = text ?? string.Empty;
        // The old position counted rows under the former filter and could now point at a different
        // class.
        _selectedClassIndex = -1;
        RefreshClassList();
        ClearDetail();
    }

    void RefreshClassList()
    {
        _filteredClasses.Clear();
        if (_allClasses is not null)
        {
            // Only class names are searched, by containment and without regard to case: "act"
            // keeps both "Actor" and "Factory". An empty filter keeps every class.
            string filter = _searchFilter.ToLowerInvariant();
            foreach (LuaApiClassDoc type in _allClasses)
            {
                if (
                    filter.Length == 0
                    || type.name.ToLowerInvariant().Contains(filter, StringComparison.Ordinal)
                )
                    _filteredClasses.Add(type);
            }
        }
        if (View?.ApiClassList is not { } list)
            return;
        if (list.ItemCount != _filteredClasses.Count)
            list.ItemCount = _filteredClasses.Count;
        // Two searches can leave the same number of different classes, so the rows are bound again
        // even when the count has not changed.
        list.RefreshItems();
    }

    void ClearDetail()
    {
        if (View is not { } v)
            return;
        v.ApiDetailHeader.SetText(SelectHint);
        if (v.ApiDetailDesc is { } desc)
        {
            desc.Text = string.Empty;
            // Hidden as well as emptied, so that the blank description takes no room in the
            // layout; BuildClassDetail shows it again for a class that has one.
            desc.Style.Display = Display.None;
        }
        v.ApiDetailContainer?.Clear();
    }

    Element MakeClassItem()
    {
        Element item =
            (_hasTemplates ? RootUI.TakeTemplate(ClassItemTemplate) : null) ?? new Element();
        // Registered once for the element's life. The handler takes the position from UserData,
        // which binding keeps up to date as the element moves between rows.
        item.RegisterCallback<ClickEvent>(OnClassItemClick);
        return item;
    }

    void OnClassItemClick(ClickEvent click)
    {
        if (click.CurrentTarget?.UserData is int position)
            OnClassItemClicked(position);
    }

    void BindClassItem(Element item, int index)
    {
        if (index < 0 || index >= _filteredClasses.Count)
            return;
        LuaApiClassDoc type = _filteredClasses[index];
        SetLabel(item, "gl-api-class-name", type.name);
        SetLabel(
            item,
            "gl-api-class-count",
            string.Format(CultureInfo.InvariantCulture, "({0})", type.methods.Count)
        );
        item.EnableClass(SelectedClass, index == _selectedClassIndex);
        // Stored as an int, the type that both the click handler and UnbindClassItem test for.
        item.UserData = index;
    }

    void UnbindClassItem(Element item, int index)
    {
        // An element that carries no position was not bound to a class, so there is nothing to
        // undo.
        if (item.UserData is int)
        {
            item.RemoveClass(SelectedClass);
            item.UserData = null;
        }
    }

    /// <summary>Chooses the class at <paramref name="position"/> of the filtered list and shows its operations.</summary>
    public void OnClassItemClicked(int position)
    {
        if (position < 0 || position >= _filteredClasses.Count)
            return;
        // Set before the rows are refreshed, because BindClassItem compares against it to move the
        // highlight.
        _selectedClassIndex = position;
        View?.ApiClassList?.RefreshItems();
        BuildClassDetail(_filteredClasses[position]);
    }

    void BuildClassDetail(LuaApiClassDoc type)
    {
        if (View is not { } v)
            return;
        v.ApiDetailHeader.SetText(type.fullName);
        if (v.ApiDetailDesc is { } desc)
        {
            desc.Text = type.description;
            desc.Style.Display = type.description.Length > 0 ? Display.Flex : Display.None;
        }
        if (v.ApiDetailContainer is not { } container)
            return;
        // Removes the former class's blocks; otherwise the methods of each class chosen would pile
        // up.
        container.Clear();
        foreach (LuaApiMethodDoc method in type.methods)
            container.Add(MethodBlock(method));
        // Starts the new class at its first method instead of at the offset where the former one
        // was left.
        if (container is ScrollArea scroll)
            scroll.ScrollOffset = 0;
    }

    Element MethodBlock(LuaApiMethodDoc method)
    {
        Element block =
            (_hasTemplates ? RootUI.TakeTemplate(MethodItemTemplate) : null) ?? new Element();
        SetLabel(block, "gl-api-method-signature", BuildSignature(method));
        if (block.Q<Label>(className: "gl-api-method-desc") is { } desc)
        {
            desc.Text = method.description;
            desc.Style.Display = method.description.Length > 0 ? Display.Flex : Display.None;
        }
        // One described parameter is enough to fill the table, and then every parameter gets a
        // row: of two parameters with one described, both are listed, the other with an empty
        // description. With none described there are no rows, since the signature already gives
        // types and names.
        if (
            method.parameters.Exists(static p => !string.IsNullOrEmpty(p.description))
            && block.Q<Element>(className: "gl-api-param-table") is { } table
        )
        {
            foreach (LuaApiParamDoc parameter in method.parameters)
            {
                table.Add(
                    Row(
                        "gl-api-param-row",
                        ("gl-api-param-name", parameter.name),
                        ("gl-api-param-type", parameter.type),
                        ("gl-api-param-desc", parameter.description ?? string.Empty)
                    )
                );
            }
        }
        // An empty result type and "void" both mean that there is no result to list. The row goes
        // into the element with the class gl-api-method, so a block without one gets no such row.
        if (
            !string.IsNullOrEmpty(method.returnType)
            && method.returnType != "void"
            && block.Q<Element>(className: "gl-api-method") is { } container
        )
        {
            container.Add(
                Row(
                    "gl-api-return-row",
                    ("gl-api-return-label", "returns"),
                    ("gl-api-return-type", method.returnType),
                    ("gl-api-return-desc", method.returnDescription ?? string.Empty)
                )
            );
        }
        return block;
    }

    /// <summary>
    /// Makes one label for each cell, in the order given, which is therefore the order of the
    /// columns. The shared class "row" goes on every row, and rowClass tells the kinds apart.
    /// </summary>
    static Element Row(string rowClass, params (string Class, string Text)[] cells)
    {
        var row = new Element();
        row.AddClass("row");
        row.AddClass(rowClass);
        foreach (var (cellClass, text) in cells)
        {
            var label = new Label(text);
            label.AddClass(cellClass);
            row.Add(label);
        }
        return row;
    }

    /// <summary>"type name(type a, type b)", the result "void" when there is none.</summary>
    public string BuildSignature(LuaApiMethodDoc method)
    {
        // A method Move with no result type and the parameters int x and int y gives "void
        // Move(int x, int y)"; without parameters it gives "void Move()".
        _sb.Clear();
        _sb.Append(string.IsNullOrEmpty(method.returnType) ? "void" : method.returnType);
        _sb.Append(' ').Append(method.name).Append('(');
        for (int i = 0; i < method.parameters.Count; i++)
        {
            // The separator goes before each parameter but the first, so none is left hanging
            // before the closing bracket.
            if (i > 0)
                _sb.Append(", ");
            _sb.Append(method.parameters[i].type).Append(' ').Append(method.parameters[i].name);
        }
        return _sb.Append(')').ToString();
    }

    /// <summary>
    /// An element without the label is left as it is, which lets a template omit a label and lets
    /// the plain fallback elements pass through.
    /// </summary>
    static void SetLabel(Element item, string className, string text)
    {
        if (item.Q<Label>(className: className) is { } label)
            label.Text = text;
    }
}
