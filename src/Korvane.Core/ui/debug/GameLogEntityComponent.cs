using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Debug;

/// <summary>
/// The Entity tab: the game world's entities (searchable by their root object's name), the
/// component tree of the chosen one, and the chosen component's public fields and properties,
/// read again twice a second so the values stay live.
/// </summary>
public sealed class GameLogEntityComponent : UIChildComponent, IUpdatable
{
    public const float RefreshIntervalSec = 0.5f;
    public const string SelectedEntityClass = "gl-entity-item--selected";
    public const string SelectedComponentClass = "gl-comp-node--selected";

    const float EntityRowHeight = 30f;
    const float ComponentRowHeight = 26f;

    static readonly Stopwatch RealTime = Stopwatch.StartNew();

    /// <summary>One row of the entity list.</summary>
    public readonly record struct EntityListItem(long Id, string RootName, int ComponentCount);

    /// <summary>One row of the component tree: the component and how deep it sits.</summary>
    public readonly record struct CompTreeItem(GameComponent Component, int Depth);

    /// <summary>One shown member and the label that carries its value.</summary>
    sealed class DetailBinding(MemberInfo member, Label valueLabel)
    {
        public MemberInfo Member { get; } = member;
        public Label ValueLabel { get; } = valueLabel;
    }

    readonly List<EntityListItem> _entityListItems = [];
    readonly List<CompTreeItem> _compTreeItems = [];
    readonly List<CompTreeItem> _compScratch = [];
    bool _compSelectionChanged;
    readonly List<DetailBinding> _detailBindings = [];
    long _selectedEntityId = -1;
    int _selectedComponentIndex = -1;
    GameComponent? _detailTarget;
    string _entitySearchFilter = string.Empty;

    internal bool _isActive;
    internal double _nextEntityRefreshTime;

    GameLogOverlay_ViewBinding? View => RootUI?.ViewResource as GameLogOverlay_ViewBinding;

    public IReadOnlyList<EntityListItem> Entities => _entityListItems;

    public IReadOnlyList<CompTreeItem> ComponentTree => _compTreeItems;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _entityListItems.Clear();
        _compTreeItems.Clear();
        _detailBindings.Clear();
        _selectedEntityId = -1;
        _selectedComponentIndex = -1;
        _detailTarget = null;
        _entitySearchFilter = string.Empty;
        _isActive = false;
        _nextEntityRefreshTime = 0;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (View?.EntityListView is { } entities)
        {
            entities.MakeItem = () => RootUI?.GetTemplate("tpl-entity-item") ?? new Element();
            entities.BindItem = BindEntityItem;
            entities.UnbindItem = UnbindEntityItem;
            entities.FixedItemHeight = EntityRowHeight;
        }
        if (View?.CompListView is { } components)
        {
            components.MakeItem = MakeCompItem;
            components.BindItem = BindCompItem;
            components.UnbindItem = UnbindCompItem;
            components.FixedItemHeight = ComponentRowHeight;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View?.EntitySearchField is { } search)
            search.ValueChanged += OnEntitySearchChanged;
        if (View?.EntityListView is { } entities)
            entities.SelectionChanged += OnEntityItemChosen;
        if (View?.CompListView is { } components)
            components.SelectionChanged += OnCompItemChosen;
    }

    public override void RemoveListeners()
    {
        if (View?.EntitySearchField is { } search)
            search.ValueChanged -= OnEntitySearchChanged;
        if (View?.EntityListView is { } entities)
            entities.SelectionChanged -= OnEntityItemChosen;
        if (View?.CompListView is { } components)
            components.SelectionChanged -= OnCompItemChosen;
        base.RemoveListeners();
    }

    public void Activate()
    {
        _isActive = true;
        _nextEntityRefreshTime = 0;
        RefreshEntityList();
    }

    public void Update(float dt)
    {
        if (!_isActive)
            return;
        double now = RealTime.Elapsed.TotalSeconds;
        if (now < _nextEntityRefreshTime)
            return;
        _nextEntityRefreshTime = now + RefreshIntervalSec;
        RefreshEntityList();
        UpdateDetailValues();
    }

    void OnEntitySearchChanged(string text)
    {
        _entitySearchFilter = text ?? string.Empty;
        RefreshEntityList();
    }

    public void RefreshEntityList()
    {
        _entityListItems.Clear();
        GameWorld? world = GameWorldRunner.World;
        if (world is not null)
        {
            foreach (GameEntity entity in world.Entities)
            {
                string name = entity.Root is { IsAlive: true } root ? root.Name : "(no root)";
                if (
                    _entitySearchFilter.Length == 0
                    || name.Contains(_entitySearchFilter, StringComparison.OrdinalIgnoreCase)
                )
                {
                    _entityListItems.Add(
                        new EntityListItem(entity.Id, name, entity.Components.Count)
                    );
                }
            }
            _entityListItems.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        }
        if (View?.EntityListView is { } list)
        {
            list.ItemCount = _entityListItems.Count;
            list.RefreshItems();
        }
        RefreshEntityDetail(world);
    }

    void BindEntityItem(Element item, int index)
    {
        if (index < 0 || index >= _entityListItems.Count)
            return;
        EntityListItem row = _entityListItems[index];
        SetLabel(item, "gl-entity-item-id", row.Id.ToString(CultureInfo.InvariantCulture));
        SetLabel(item, "gl-entity-item-name", row.RootName);
        SetLabel(
            item,
            "gl-entity-item-count",
            row.ComponentCount.ToString(CultureInfo.InvariantCulture)
        );
        item.EnableClass(SelectedEntityClass, row.Id == _selectedEntityId);
    }

    void UnbindEntityItem(Element item, int index) => item.RemoveClass(SelectedEntityClass);

    void OnEntityItemChosen(int index)
    {
        if (index >= 0 && index < _entityListItems.Count)
            SelectEntity(_entityListItems[index].Id);
    }

    public void SelectEntity(long id)
    {
        _selectedEntityId = id;
        _selectedComponentIndex = 0;
        _detailTarget = null;
        _compSelectionChanged = true;
        View?.EntityListView?.RefreshItems();
        RefreshEntityDetail(GameWorldRunner.World);
    }

    public void SelectComponent(int index)
    {
        _selectedComponentIndex = index;
        _detailTarget = null;
        _compSelectionChanged = true;
        RefreshEntityDetail(GameWorldRunner.World);
    }

    void RefreshEntityDetail(GameWorld? world)
    {
        GameEntity? entity = world?.GetEntity(_selectedEntityId);
        if (View?.EntityTitleLabel is { } title)
        {
            title.Text =
                world is null ? "No active GameWorld"
                : entity is null ? "Select an entity"
                : (entity.Root is { IsAlive: true } root ? root.Name : "(no root)")
                    + "  #"
                    + entity.Id.ToString(CultureInfo.InvariantCulture);
        }
        RebuildCompTreeData(entity);
        GameComponent? selected = GetSelectedComponent();
        if (!ReferenceEquals(selected, _detailTarget))
            RebuildDetailPanel(selected);
    }

    void RebuildCompTreeData(GameEntity? entity)
    {
        _compScratch.Clear();
        if (entity is not null)
        {
            foreach (GameComponent component in entity.Components)
            {
                if (component.Parent is null)
                    FlattenCompNode(component, 0);
            }
        }
        if (_compScratch.SequenceEqual(_compTreeItems) && !_compSelectionChanged)
            return;
        _compSelectionChanged = false;
        _compTreeItems.Clear();
        _compTreeItems.AddRange(_compScratch);
        if (View?.CompListView is { } list)
        {
            list.ItemCount = _compTreeItems.Count;
            list.RefreshItems();
        }
    }

    void FlattenCompNode(GameComponent component, int depth)
    {
        _compScratch.Add(new CompTreeItem(component, depth));
        foreach (GameComponent child in component.Children)
            FlattenCompNode(child, depth + 1);
    }

    public GameComponent? GetSelectedComponent() =>
        _selectedComponentIndex >= 0 && _selectedComponentIndex < _compTreeItems.Count
            ? _compTreeItems[_selectedComponentIndex].Component
            : null;

    static Element MakeCompItem()
    {
        var row = new Element();
        row.AddClass("gl-comp-node");
        var name = new Label { PickingMode = PickingMode.Ignore };
        name.AddClass("gl-comp-name");
        row.Add(name);
        return row;
    }

    void BindCompItem(Element item, int index)
    {
        if (index < 0 || index >= _compTreeItems.Count)
            return;
        CompTreeItem row = _compTreeItems[index];
        if (item.Q<Label>(className: "gl-comp-name") is { } name)
        {
            name.Text =
                new string(' ', row.Depth * 3)
                + (row.Component.DebugName ?? row.Component.GetType().Name);
            name.EnableClass("gl-comp-name--child", row.Depth > 0);
            name.EnableClass("gl-comp-name--disabled", !row.Component.Enabled);
        }
        item.EnableClass(SelectedComponentClass, index == _selectedComponentIndex);
    }

    void UnbindCompItem(Element item, int index) => item.RemoveClass(SelectedComponentClass);

    void OnCompItemChosen(int index)
    {
        if (index >= 0 && index < _compTreeItems.Count)
            SelectComponent(index);
    }

    void RebuildDetailPanel(GameComponent? component)
    {
        _detailTarget = component;
        _detailBindings.Clear();
        if (View?.DetailScroll is not { } detail)
            return;
        detail.Clear();
        if (component is null)
            return;
        foreach (MemberInfo member in Members(component.GetType()))
        {
            if (RootUI?.GetTemplate("tpl-detail-row") is not { } row)
                continue;
            SetLabel(row, "gl-detail-field-name", member.Name);
            SetLabel(row, "gl-detail-field-type", MemberType(member).Name);
            if (row.Q<Label>(className: "gl-detail-field-value") is { } value)
                _detailBindings.Add(new DetailBinding(member, value));
            detail.Add(row);
        }
        UpdateDetailValues();
    }

    /// <summary>Public instance fields and readable, parameterless properties, declared order.</summary>
    static IEnumerable<MemberInfo> Members(Type type)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (FieldInfo field in type.GetFields(Flags))
            yield return field;
        foreach (PropertyInfo property in type.GetProperties(Flags))
        {
            if (property.CanRead && property.GetIndexParameters().Length == 0)
                yield return property;
        }
    }

    static Type MemberType(MemberInfo member) =>
        member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;

    /// <summary>Reads every shown member of the chosen component again.</summary>
    public void UpdateDetailValues()
    {
        if (_detailTarget is not { } target)
            return;
        foreach (DetailBinding binding in _detailBindings)
        {
            string text;
            try
            {
                object? value = binding.Member is FieldInfo field
                    ? field.GetValue(target)
                    : ((PropertyInfo)binding.Member).GetValue(target);
                text = FormatValue(value);
            }
            catch (TargetInvocationException)
            {
                text = "(error reading)";
            }
            if (!string.Equals(binding.ValueLabel.Text, text, StringComparison.Ordinal))
                binding.ValueLabel.Text = text;
        }
    }

    public static string FormatValue(object? value) =>
        value switch
        {
            null => "null",
            EngineObject { IsAlive: false } => "null (destroyed)",
            GameObject obj => obj.Name,
            Component component => component.GameObject.Name
                + " ("
                + component.GetType().Name
                + ")",
            Vector2 v => string.Format(
                CultureInfo.InvariantCulture,
                "({0:0.###}, {1:0.###})",
                v.X,
                v.Y
            ),
            Vector3 v => string.Format(
                CultureInfo.InvariantCulture,
                "({0:0.###}, {1:0.###}, {2:0.###})",
                v.X,
                v.Y,
                v.Z
            ),
            Quaternion q => string.Format(
                CultureInfo.InvariantCulture,
                "({0:0.###}, {1:0.###}, {2:0.###}, {3:0.###})",
                q.X,
                q.Y,
                q.Z,
                q.W
            ),
            float f => f.ToString("0.###", CultureInfo.InvariantCulture),
            double d => d.ToString("0.###", CultureInfo.InvariantCulture),
            string s => "\"" + s + "\"",
            System.Collections.ICollection c => "Elements ("
                + c.Count.ToString(CultureInfo.InvariantCulture)
                + ")",
            _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
        };

    static void SetLabel(Element item, string className, string text)
    {
        if (item.Q<Label>(className: className) is { } label)
            label.Text = text;
    }
}
