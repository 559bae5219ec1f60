/*
 * Shows the running world as an entity list, a flattened component tree and a detail panel.
 * RefreshEntityList is the main path: it filters and sorts the entities, then passes the world to
 * RefreshEntityDetail, which rebuilds the tree rows and either builds the detail panel or only
 * updates its values. Clicks change the selected entity id, the selected component position or the
 * set of open nodes, and then run RefreshEntityDetail again. The selection is held as an id and a
 * position rather than as object references, so it is looked up and range-checked again on each
 * use.
 */
using System.Globalization;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Debug;

/// <summary>
/// The Entity tab: the game world's entities (searched by root name or id), the component tree
/// of the chosen one, and the chosen component's members with their values, read again twice a
/// second. Members that hold objects open in place (<see cref="InspectorDetailPanel"/>).
/// </summary>
public sealed class GameLogEntityComponent : GameLogTabComponent
{
    public const string SelectedEntityClass = "gl-entity-item--selected";
    public const string SelectedComponentClass = "gl-comp-node--selected";
    public const string NoRoot = "(no root)";
    public const string SelectHint = "Select an entity";

    const float EntityRowHeight = 30f;
    const float ComponentRowHeight = 26f;

    /// <summary>Indent of each level of the component tree, pixels.</summary>
    const float TreeIndent = 16f;

    /// <summary>One row of the entity list.</summary>
    public readonly record struct EntityListItem(
        long Id,
        string RootName,
        int ComponentCount,
        GameEntityState State
    );

    /// <summary>One row of the component tree: a position in the entity's component list and how deep it sits.</summary>
    public readonly record struct CompTreeItem(
        int ComponentIndex,
        int Depth,
        bool HasChildren,
        bool IsExpanded
    );

    readonly List<EntityListItem> _entityListItems = [];
    readonly List<CompTreeItem> _compTreeItems = [];
    /// <summary>
    /// Holds positions in the selected entity's component list, not row numbers, so a node stays
    /// open when rows above it appear or vanish.
    /// </summary>
    readonly HashSet<int> _expandedComponents = [];
    /// <summary>
    /// Child positions by parent position. The lists are emptied and reused between rebuilds, so a
    /// key can be present with an empty list; FlattenCompNode therefore checks the count as well.
    /// </summary>
    readonly Dictionary<int, List<int>> _childrenOf = [];
    readonly List<int> _roots = [];
    readonly InspectorDetailPanel _detail;
    /// <summary>
    /// -1 means that no entity is chosen; RefreshEntityList takes any id from 0 up as a choice.
    /// </summary>
    long _selectedEntityId = -1;
    int _selectedComponentIndex = -1;
    /// <summary>
    /// The component position the detail panel was last built for, or -1 when the panel has to be
    /// built anew. While it equals the selected position, a refresh only updates values.
    /// </summary>
    int _lastBuiltComponentIndex = -1;
    string _entitySearchFilter = string.Empty;

    public GameLogEntityComponent()
    {
        // Passes methods instead of values, because neither a root nor a selection exists yet
        // during construction; each call gives the answer of that moment.
        _detail = new InspectorDetailPanel(Template, GetSelectedComponent);
    }

    public IReadOnlyList<EntityListItem> Entities => _entityListItems;

    public IReadOnlyList<CompTreeItem> ComponentTree => _compTreeItems;

    public InspectorDetailPanel Detail => _detail;

    Element? Template(string name) => RootUI?.GetTemplate(name);

    public override void OnRecycled()
    {
        base.OnRecycled();
        _entityListItems.Clear();
        _compTreeItems.Clear();
        _expandedComponents.Clear();
        _detail.Clear();
        _detail.Attach(null, null);
        _selectedEntityId = -1;
        _selectedComponentIndex = -1;
        _lastBuiltComponentIndex = -1;
        _entitySearchFilter = string.Empty;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (View is not { } view)
            return;
        _detail.Attach(view.EntityDetailContainer, view.BreadcrumbBar);
        _detail.Clear();
        if (view.EntityListView is { } entities)
        {
            entities.MakeItem = MakeEntityItem;
            entities.BindItem = BindEntityItem;
            entities.UnbindItem = UnbindEntityItem;
            entities.FixedItemHeight = EntityRowHeight;
        }
        if (view.EntityComponentTree is { } tree)
        {
            tree.MakeItem = MakeCompItem;
            tree.BindItem = BindCompItem;
            tree.UnbindItem = UnbindCompItem;
            tree.FixedItemHeight = ComponentRowHeight;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View?.EntitySearchField is { } search)
            search.ValueChanged += OnEntitySearchChanged;
    }

    public override void RemoveListeners()
    {
        if (View?.EntitySearchField is { } search)
            search.ValueChanged -= OnEntitySearchChanged;
        base.RemoveListeners();
    }

    public void Refresh()
    {
        IsActive = true;
        RefreshAtNextUpdate();
        // Fills the list at once instead of leaving the first fill to OnRefreshDue.
        RefreshEntityList();
    }

    protected override void OnRefreshDue() => RefreshEntityList();

    void OnEntitySearchChanged(string? text)
    {
        _entitySearchFilter = text ?? string.Empty;
        RefreshEntityList();
    }

    public void RefreshEntityList()
    {
        _entityListItems.Clear();
        GameWorld? world = GameWorldRunner.World;
        // Without a world the list, tree and detail are emptied but the selected id is kept, so it
        // is looked up again once a world is there.
        if (world is null)
        {
            ShowEntityCount();
            SetHeader("No active GameWorld");
            ClearTree();
            ClearDetailPanel();
            return;
        }
        // Matching is by containment, on the lower-cased root name or on the id's decimal digits.
        // The filter "12" keeps entities 12, 112 and 120, and also one whose root is named
        // "Door12"; an empty filter keeps them all.
        string filter = _entitySearchFilter.ToLowerInvariant();
        foreach (GameEntity entity in world.Entities)
        {
            string name = RootName(entity);
            if (
                filter.Length > 0
                && !name.ToLowerInvariant().Contains(filter, StringComparison.Ordinal)
                && !entity
                    .Id.ToString(CultureInfo.InvariantCulture)
                    .Contains(filter, StringComparison.Ordinal)
            )
            {
                continue;
            }
            _entityListItems.Add(
                new EntityListItem(entity.Id, name, entity.Components.Count, entity.State)
            );
        }
        // The world's table reuses freed places; ids in order read better.
        _entityListItems.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        ShowEntityCount();
        // The detail follows the selected id, not the listed rows, so it goes on updating even
        // when the search hides the chosen entity.
        if (_selectedEntityId >= 0)
            RefreshEntityDetail(world);
        else
            SetHeader(SelectHint);
    }

    /// <summary>
    /// A missing root and one that is no longer alive both give NoRoot. The search sees that text
    /// too, so typing "no root" lists those entities.
    /// </summary>
    static string RootName(GameEntity entity) =>
        entity.Root is { IsAlive: true } root ? root.Name : NoRoot;

    void ShowEntityCount()
    {
        if (View?.EntityListView is not { } list)
            return;
        if (list.ItemCount != _entityListItems.Count)
            list.ItemCount = _entityListItems.Count;
        // Runs even when the count is unchanged, since names, states and component counts can
        // differ behind the same number of rows.
        list.RefreshItems();
    }

    Element MakeEntityItem()
    {
        Element item = Template("tpl-entity-item") ?? new Element();
        // Registered once, when the element is made, and not at each bind, which would stack up
        // handlers on a reused element. The handler reads UserData at the time of the click and so
        // answers for the row bound then.
        item.RegisterCallback<ClickEvent>(OnEntityItemClick);
        return item;
    }

    void OnEntityItemClick(ClickEvent click)
    {
        // Matches only a boxed long, the type BindEntityItem stores. After unbinding UserData is
        // null, so a click on an unbound element does nothing.
        if (click.CurrentTarget?.UserData is long id)
            OnEntityItemClicked(id);
    }

    void BindEntityItem(Element item, int index)
    {
        // The list may have been rebuilt shorter than the position asked for; the element is then
        // left untouched.
        if (index < 0 || index >= _entityListItems.Count)
            return;
        EntityListItem row = _entityListItems[index];
        SetLabel(item, "gl-entity-item-id", row.Id.ToString(CultureInfo.InvariantCulture));
        SetLabel(item, "gl-entity-item-name", row.RootName);
        SetLabel(
            item,
            "gl-entity-item-count",
            string.Format(CultureInfo.InvariantCulture, "({0})", row.ComponentCount)
        );
        item.EnableClass(SelectedEntityClass, row.Id == _selectedEntityId);
        item.UserData = row.Id;
    }

    void UnbindEntityItem(Element item, int index)
    {
        item.RemoveClass(SelectedEntityClass);
        item.UserData = null;
    }

    /// <summary>Chooses an entity: its component selection, open nodes and path start afresh.</summary>
    public void OnEntityItemClicked(long id)
    {
        _selectedEntityId = id;
        _selectedComponentIndex = -1;
        _lastBuiltComponentIndex = -1;
        // The open positions belong to the former entity's component list and would open unrelated
        // nodes in the new one.
        _expandedComponents.Clear();
        // Binding sets the highlight by comparing ids, so binding the rows again moves it from the
        // former row to the new one.
        View?.EntityListView?.RefreshItems();
        if (GameWorldRunner.World is { } world)
            RefreshEntityDetail(world);
    }

    void RefreshEntityDetail(GameWorld world)
    {
        // The entity can leave the world while it is selected. Its id is kept, so each later
        // refresh tries the lookup again and shows the hint until it succeeds.
        if (world.GetEntity(_selectedEntityId) is not { } entity)
        {
            SetHeader(SelectHint);
            ClearTree();
            ClearDetailPanel();
            return;
        }
        SetHeader(
            string.Format(
                CultureInfo.InvariantCulture,
                "Entity {0} — {1}  [{2}]",
                entity.Id,
                RootName(entity),
                entity.State
            )
        );
        // Has to come before the tree view is refreshed, because BindCompItem reads _compTreeItems
        // by row.
        RebuildCompTreeData(entity);
        if (View?.EntityComponentTree is { } tree)
        {
            if (tree.ItemCount != _compTreeItems.Count)
                tree.ItemCount = _compTreeItems.Count;
            tree.RefreshItems();
        }
        IReadOnlyList<GameComponent> components = entity.Components;
        // The component list can shrink between refreshes: position 4 is no longer valid once only
        // four components are left, and the panel is then emptied.
        if (_selectedComponentIndex < 0 || _selectedComponentIndex >= components.Count)
        {
            ClearDetailPanel();
            return;
        }
        // The panel already stands for this position, so only its values are read again; this is
        // the usual path of the timed refresh.
        if (_selectedComponentIndex == _lastBuiltComponentIndex)
        {
            _detail.UpdateDetailValues();
            return;
        }
        _detail.ShowComponent(components[_selectedComponentIndex]);
        // Recorded after the build, so that the next refresh with the same selection takes the
        // update path above.
        _lastBuiltComponentIndex = _selectedComponentIndex;
    }

    void ClearDetailPanel()
    {
        _detail.Clear();
        // Goes together with the clearing: if the old position stayed, choosing the same component
        // again would only update values in an empty panel.
        _lastBuiltComponentIndex = -1;
    }

    void ClearTree()
    {
        _compTreeItems.Clear();
        if (View?.EntityComponentTree is { } tree)
            tree.ItemCount = 0;
    }

    /// <summary>Flattens the parent links into rows, depth first; only open nodes show their children.</summary>
    public void RebuildCompTreeData(GameEntity entity)
    {
        // For components 0, 1 and 2, where 1 and 2 have 0 as parent, the roots are [0] and the
        // children of 0 are [1, 2]. With 0 open the rows are 0 at depth 0, then 1 and 2 at depth
        // 1; with 0 closed only its own row remains.
        _compTreeItems.Clear();
        _roots.Clear();
        // Empties the lists but keeps them in the dictionary, which saves allocating them again at
        // every refresh. Skipping this would add each child a second time.
        foreach (List<int> children in _childrenOf.Values)
            children.Clear();
        IReadOnlyList<GameComponent> components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A parent that is not in this entity's list gives -1 as well, so its child is still
            // shown, as a root.
            int parent = components[i].Parent is { } p ? IndexOf(components, p) : -1;
            if (parent < 0)
            {
                _roots.Add(i);
                continue;
            }
            if (!_childrenOf.TryGetValue(parent, out List<int>? siblings))
                _childrenOf[parent] = siblings = [];
            siblings.Add(i);
        }
        foreach (int root in _roots)
            FlattenCompNode(root, 0);
    }

    /// <summary>
    /// Compares by reference, so that a component type with its own equality cannot be taken for
    /// another one. Returns -1 when the component is not in the list.
    /// </summary>
    static int IndexOf(IReadOnlyList<GameComponent> components, GameComponent component)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], component))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Adds the node's own row first and then its children's, which puts each child below its
    /// parent; siblings keep the order of the component list. A closed node ends the descent, so
    /// nodes below it get no rows even if they are marked open themselves.
    /// </summary>
    void FlattenCompNode(int position, int depth)
    {
        bool hasChildren =
            _childrenOf.TryGetValue(position, out List<int>? children) && children.Count > 0;
        // Can be true for a node that has lost its children, which is why BindCompItem looks at
        // HasChildren before it picks an arrow.
        bool expanded = _expandedComponents.Contains(position);
        _compTreeItems.Add(new CompTreeItem(position, depth, hasChildren, expanded));
        if (!hasChildren || !expanded)
            return;
        foreach (int child in children!)
            FlattenCompNode(child, depth + 1);
    }

    /// <summary>
    /// Resolves the selection against the live world at each call and gives null when there is no
    /// world, the entity is gone or the position is out of range.
    /// </summary>
    public GameComponent? GetSelectedComponent()
    {
        if (GameWorldRunner.World?.GetEntity(_selectedEntityId) is not { } entity)
            return null;
        IReadOnlyList<GameComponent> components = entity.Components;
        return _selectedComponentIndex >= 0 && _selectedComponentIndex < components.Count
            ? components[_selectedComponentIndex]
            : null;
    }

    Element MakeCompItem()
    {
        Element item = Template("tpl-comp-item") ?? new Element();
        item.RegisterCallback<ClickEvent>(OnCompItemClick);
        return item;
    }

    void OnCompItemClick(ClickEvent click)
    {
        // Component rows store an int row number, whereas entity rows store a long id.
        if (click.CurrentTarget?.UserData is int row)
            OnCompItemClicked(row);
    }

    void BindCompItem(Element item, int row)
    {
        if (
            row < 0
            || row >= _compTreeItems.Count
            || GameWorldRunner.World?.GetEntity(_selectedEntityId) is not { } entity
        )
        {
            return;
        }
        CompTreeItem node = _compTreeItems[row];
        // The rows come from the last rebuild, and the entity may have lost components since, so
        // the position is checked against the live list.
        if (node.ComponentIndex >= entity.Components.Count)
            return;
        GameComponent component = entity.Components[node.ComponentIndex];
        bool child = node.Depth > 0;
        item.EnableClass(SelectedComponentClass, node.ComponentIndex == _selectedComponentIndex);
        // Depth 3 gives 3 × 16 = 48 pixels and a root gives 0.
        if (item.Q<Element>(className: "gl-comp-indent") is { } indent)
            indent.Style.Width = node.Depth * TreeIndent;
        SetLabel(
            item,
            "gl-comp-arrow",
            !node.HasChildren ? string.Empty
                : node.IsExpanded ? "▼"
                : "▶"
        );
        if (item.Q<Element>(className: "gl-comp-dot") is { } dot)
        {
            // Exactly one of the three classes is on. An enabled root gets the first, an enabled
            // component at depth 1 or more the second, and a disabled one the third at any depth.
            // Setting all three also removes what a reused element showed before.
            dot.EnableClass("gl-comp-dot--enabled", component.Enabled && !child);
            dot.EnableClass("gl-comp-dot--child", component.Enabled && child);
            dot.EnableClass("gl-comp-dot--disabled", !component.Enabled);
        }
        if (item.Q<Label>(className: "gl-comp-name") is { } name)
        {
            string typeName = InspectorValues.TypeName(component.GetType());
            name.Text = string.IsNullOrEmpty(component.DebugName)
                ? typeName
                : typeName + " (" + component.DebugName + ")";
            name.EnableClass("gl-comp-name--child", component.Enabled && child);
            name.EnableClass("gl-comp-name--disabled", !component.Enabled);
        }
        // An update order of 0 is shown as an empty text, which also wipes the number a reused row
        // may still carry.
        SetLabel(
            item,
            "gl-comp-order",
            component.UpdateOrder != 0
                ? string.Format(CultureInfo.InvariantCulture, "[{0}]", component.UpdateOrder)
                : string.Empty
        );
        // The row number and not the component position: OnCompItemClicked translates it through
        // _compTreeItems.
        item.UserData = row;
    }

    void UnbindCompItem(Element item, int row)
    {
        item.RemoveClass(SelectedComponentClass);
        item.UserData = null;
    }

    /// <summary>Selects the row's component; a node with children also opens or closes.</summary>
    public void OnCompItemClicked(int row)
    {
        if (row < 0 || row >= _compTreeItems.Count)
            return;
        CompTreeItem node = _compTreeItems[row];
        // Set before the refresh below, which decides from it whether to build the detail panel or
        // only update it.
        _selectedComponentIndex = node.ComponentIndex;
        // Remove returns true for an open node and closes it in the same call; only when it
        // returns false was the node closed, and it is then added. A node without children leaves
        // the set alone.
        if (node.HasChildren && !_expandedComponents.Remove(node.ComponentIndex))
            _expandedComponents.Add(node.ComponentIndex);
        if (GameWorldRunner.World is { } world)
            RefreshEntityDetail(world);
    }

    void SetHeader(string text)
    {
        if (View?.EntityDetailHeader is { } header)
            header.Text = text;
    }

    static void SetLabel(Element item, string className, string text)
    {
        if (item.Q<Label>(className: className) is { } label)
            label.Text = text;
    }
}
