/*
 * Shows one object's fields, properties and list elements as rows, and keeps the path of objects
 * opened on the way to it. ShowComponent, DrillInto and DrillBack first change the path and then
 * call RebuildDetailPanel, which clears the rows, redraws the breadcrumb from the path and builds
 * new rows by reflection. Rows for readable members leave a binding behind, through which
 * UpdateDetailValues rewrites just the value text between rebuilds. Path, rows and bindings must
 * therefore always describe the same object.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;

namespace Korvane.Ui.Debug;

/// <summary>
/// The inspector's right-hand panel: the members of one object with their live values. A member
/// that holds an object opens in place; the breadcrumb bar leads back up the path.
/// </summary>
public sealed class InspectorDetailPanel
{
    /// <summary>Elements of a list shown before the rest is summed up in one row.</summary>
    public const int MaxListElements = 100;
    public const string DrillableRowClass = "gl-detail-row--drillable";
    public const string LinkCrumbClass = "gl-breadcrumb-item--link";
    /// <summary>
    /// Stands in for a value when TryRead fails, both at building and at refreshing.
    /// </summary>
    public const string ErrorReading = "(error reading)";

    /// <summary>One object opened below the component, and the name its crumb shows.</summary>
    public readonly record struct InspectFrame(object Target, string Name);

    /// <summary>A shown member whose value label is rewritten at each refresh.</summary>
    readonly record struct DetailBinding(
        Label ValueLabel,
        FieldInfo? Field,
        PropertyInfo? Property
    );

    /// <summary>
    /// Null from here means the template is absent; the section, row or crumb is then left out.
    /// </summary>
    readonly Func<string, Element?> _template;
    /// <summary>
    /// Asked at each use and not kept, so a changed selection takes effect in ShownObject without a
    /// call to this panel.
    /// </summary>
    readonly Func<GameComponent?> _selectedComponent;
    /// <summary>
    /// The path below the component, which is not itself an entry. Empty means the component is
    /// shown; otherwise the last frame is.
    /// </summary>
    readonly List<InspectFrame> _inspectStack = [];
    /// <summary>
    /// Labels of the rows now in the container, each with the member it shows. They are read
    /// against ShownObject, so they are cleared whenever the rows are.
    /// </summary>
    readonly List<DetailBinding> _detailBindings = [];
    ScrollView? _container;
    Element? _breadcrumbBar;

    /// <param name="template">Copies a template of the overlay document by name.</param>
    /// <param name="selectedComponent">The component chosen in the tree, which the path starts from.</param>
    public InspectorDetailPanel(
        Func<string, Element?> template,
        Func<GameComponent?> selectedComponent
    )
    {
        _template = template;
        _selectedComponent = selectedComponent;
    }

    public IReadOnlyList<InspectFrame> InspectStack => _inspectStack;

    /// <summary>Called after the panel was built again for another object.</summary>
    public Action? Rebuilt { get; set; }

    /// <summary>
    /// Only stores the elements; nothing is drawn until the next rebuild. With a null container the
    /// path is still kept, but no rows are made.
    /// </summary>
    public void Attach(ScrollView? container, Element? breadcrumbBar)
    {
        _container = container;
        _breadcrumbBar = breadcrumbBar;
    }

    /// <summary>The object whose members are shown: the last one opened, else the component.</summary>
    public object? ShownObject =>
        _inspectStack.Count > 0 ? _inspectStack[^1].Target : _selectedComponent();

    /// <summary>Shows a component from the top of its path, scrolled to the top.</summary>
    public void ShowComponent(GameComponent component)
    {
        // Emptied before the rebuild, which draws the breadcrumb from it. The component passed in
        // should also be the one _selectedComponent returns, because later refreshes and clicks
        // read from ShownObject.
        _inspectStack.Clear();
        RebuildDetailPanel(component, InspectorValues.TypeName(component.GetType()));
        ScrollToTop();
    }

    /// <summary>
    /// Empties rows, bindings and path together and hides the breadcrumb; Rebuilt is not called.
    /// </summary>
    public void Clear()
    {
        _container?.Clear();
        _detailBindings.Clear();
        _inspectStack.Clear();
        UpdateBreadcrumb();
    }

    /// <summary>Opens <paramref name="target"/> below the object now shown.</summary>
    public void DrillInto(object target, string name)
    {
        // Pushed before the rebuild, so the new crumb appears and ShownObject already is the
        // target.
        _inspectStack.Add(new InspectFrame(target, name));
        RebuildDetailPanel(target, name);
        ScrollToTop();
    }

    /// <summary>Goes back to the frame at <paramref name="depth"/> of the path, or to the component for -1.</summary>
    public void DrillBack(int depth)
    {
        if (depth >= 0)
        {
            // A depth past the end is ignored and leaves the panel as it is.
            if (depth >= _inspectStack.Count)
                return;
            // Keeps the frames up to and including depth: with four frames and depth 1, two are
            // removed from index 2 and frames 0 and 1 remain.
            _inspectStack.RemoveRange(depth + 1, _inspectStack.Count - depth - 1);
            InspectFrame top = _inspectStack[^1];
            RebuildDetailPanel(top.Target, top.Name);
            return;
        }
        // A negative depth leads to the component; if none is selected any more, the panel is
        // emptied.
        _inspectStack.Clear();
        if (_selectedComponent() is { } component)
            RebuildDetailPanel(component, InspectorValues.TypeName(component.GetType()));
        else
            Clear();
    }

    /// <summary>Reads every bound member of the shown object again and writes the values in place.</summary>
    public void UpdateDetailValues()
    {
        // With nothing to read from, the labels keep their last text.
        if (ShownObject is not { } target)
            return;
        foreach (DetailBinding binding in _detailBindings)
        {
            // A failed read keeps its binding, so the label returns to a real value once reading
            // succeeds again.
            string text = TryRead(binding.Field, binding.Property, target, out object? value)
                ? InspectorValues.FormatValue(value)
                : ErrorReading;
            // The label is assigned only when the text differs, so steady values leave the element
            // untouched at each refresh.
            if (!string.Equals(binding.ValueLabel.Text, text, StringComparison.Ordinal))
                binding.ValueLabel.Text = text;
        }
    }

    /// <summary>
    /// Expects the path to be in its new state already. Rows and bindings go together, since a
    /// binding left behind would write to a removed label; Rebuilt comes last, when the new rows
    /// are in place.
    /// </summary>
    void RebuildDetailPanel(object target, string title)
    {
        _container?.Clear();
        _detailBindings.Clear();
        UpdateBreadcrumb();
        BuildObjectDetail(target, title);
        Rebuilt?.Invoke();
    }

    void ScrollToTop()
    {
        if (_container is { } container)
            container.ScrollOffset = 0;
    }

    void BuildObjectDetail(object target, string title)
    {
        Type type = target.GetType();
        AddSection(title + "  (" + InspectorValues.TypeName(type) + ")");
        var component = target as GameComponent;
        if (component is not null)
            AddComponentRows(component);
        InspectorValues.TypeMembers members = InspectorValues.MembersOf(type);
        if (members.Fields.Length > 0)
            AddSection("Fields");
        foreach (FieldInfo field in members.Fields)
        {
            // Members of the component base are skipped for components only; any other object
            // shows its full member list.
            if (component is not null && InspectorValues.IsComponentBaseMember(field))
                continue;
            TryRead(field, null, target, out object? value);
            AddDetailRow(
                field.Name,
                InspectorValues.FormatValue(value),
                InspectorValues.TypeName(field.FieldType),
                field,
                null,
                value
            );
        }
        // The heading waits for the first property that is not skipped, so a component with only
        // base properties gets none.
        bool propertiesStarted = false;
        foreach (PropertyInfo property in members.Properties)
        {
            if (component is not null && InspectorValues.IsComponentBaseMember(property))
                continue;
            if (!propertiesStarted)
            {
                AddSection("Properties");
                propertiesStarted = true;
            }
            string typeName = InspectorValues.TypeName(property.PropertyType);
            // A property that fails here gets a row without its PropertyInfo, hence no binding:
            // its getter is not called again until the next rebuild.
            if (TryRead(null, property, target, out object? value))
                AddDetailRow(
                    property.Name,
                    InspectorValues.FormatValue(value),
                    typeName,
                    null,
                    property,
                    value
                );
            else
                AddDetailRow(property.Name, ErrorReading, typeName, null, null, null);
        }
        // Arrays and List<T> are IList too, so their elements follow their own members.
        if (target is IList list)
            AddListElements(list);
    }

    /// <summary>The component's own state: fixed rows, not refreshed.</summary>
    void AddComponentRows(GameComponent component)
    {
        // Null for field, property and value makes a plain row, with neither binding nor click.
        AddDetailRow(
            "Enabled",
            component.Enabled ? "True" : "False",
            string.Empty,
            null,
            null,
            null
        );
        AddDetailRow(
            "UpdateOrder",
            component.UpdateOrder.ToString(CultureInfo.InvariantCulture),
            string.Empty,
            null,
            null,
            null
        );
        if (component.Parent is { } parent)
            AddDetailRow(
                "Parent",
                InspectorValues.TypeName(parent.GetType()),
                string.Empty,
                null,
                null,
                null
            );
    }

    void AddListElements(IList list)
    {
        AddSection(string.Format(CultureInfo.InvariantCulture, "Elements ({0})", list.Count));
        // A list of 250 gives rows [0] to [99] and then "(150 more)"; one of exactly 100 gets no
        // closing row. Element rows have no binding, so they stay as read until a rebuild.
        int shown = Math.Min(list.Count, MaxListElements);
        for (int i = 0; i < shown; i++)
        {
            object? element = list[i];
            AddDetailRow(
                string.Format(CultureInfo.InvariantCulture, "[{0}]", i),
                InspectorValues.FormatValue(element),
                element is null ? "null" : InspectorValues.TypeName(element.GetType()),
                null,
                null,
                element
            );
        }
        if (list.Count > MaxListElements)
        {
            AddDetailRow(
                "...",
                string.Format(
                    CultureInfo.InvariantCulture,
                    "({0} more)",
                    list.Count - MaxListElements
                ),
                string.Empty,
                null,
                null,
                null
            );
        }
    }

    void AddSection(string text)
    {
        if (_container is null || _template("tpl-detail-section") is not { } section)
            return;
        SetLabel(section, "gl-detail-section-label", text);
        _container.Add(section);
    }

    /// <summary>
    /// The arguments decide what the row can do: a field or property makes it refresh, and a
    /// non-null value of a drillable type makes it open on a click. Callers pass at most one of
    /// field and property.
    /// </summary>
    void AddDetailRow(
        string name,
        string value,
        string typeName,
        FieldInfo? field,
        PropertyInfo? property,
        object? currentValue
    )
    {
        if (_container is null || _template("tpl-detail-row") is not { } row)
            return;
        SetLabel(row, "gl-detail-field-name", name);
        SetLabel(row, "gl-detail-field-value", value);
        SetLabel(row, "gl-detail-field-type", typeName);
        _container.Add(row);
        // The declared type comes first; list elements have no member, so the value's own type is
        // used.
        Type? memberType = field?.FieldType ?? property?.PropertyType ?? currentValue?.GetType();
        // The value's own type too: a member declared as object may hold a destroyed engine object.
        if (
            currentValue is not null
            && InspectorValues.IsDrillable(memberType)
            && InspectorValues.IsDrillable(currentValue.GetType())
        )
        {
            // Decided from the value at building time; a refresh rewrites the text and does not
            // change whether the row opens.
            row.AddClass(DrillableRowClass);
            row.RegisterCallback<ClickEvent>(_ => OpenMember(name, field, property, currentValue));
        }
        // Fixed rows and list elements are left out, as they have no member to read again.
        if (
            (field is not null || property is not null)
            && row.Q<Label>(className: "gl-detail-field-value") is { } label
        )
            _detailBindings.Add(new DetailBinding(label, field, property));
    }

    /// <summary>A member is read again at the click, from the object shown now; a list element opens as it was.</summary>
    void OpenMember(string name, FieldInfo? field, PropertyInfo? property, object listElement)
    {
        // No member means a list element, for which the object captured when the row was built is
        // opened.
        if (field is null && property is null)
        {
            DrillInto(listElement, name);
            return;
        }
        // Rows are rebuilt with each move along the path, so ShownObject is the owner of the
        // clicked member. If the member has become null or cannot be read, the click does nothing.
        if (
            ShownObject is { } shown
            && TryRead(field, property, shown, out object? value)
            && value is not null
        )
            DrillInto(value, name);
    }

    void UpdateBreadcrumb()
    {
        if (_breadcrumbBar is not { } bar)
            return;
        bar.Clear();
        // At the component itself there is no way back to offer, so the bar is hidden.
        if (_inspectStack.Count == 0)
        {
            bar.Style.Display = Display.None;
            return;
        }
        bar.Style.Display = Display.Flex;
        AddCrumb(bar, "◀ Component", separator: false, depth: -1);
        // For a path a, b, c the bar reads "◀ Component › a › b › c": a leads to depth 0, b to 1,
        // and c, being the object shown, leads nowhere.
        for (int i = 0; i < _inspectStack.Count; i++)
            AddCrumb(
                bar,
                _inspectStack[i].Name,
                separator: true,
                depth: i < _inspectStack.Count - 1 ? i : null
            );
    }

    /// <summary>One crumb; <paramref name="depth"/> is where a click leads, none for the last crumb.</summary>
    void AddCrumb(Element bar, string text, bool separator, int? depth)
    {
        if (_template("tpl-breadcrumb-item") is not { } crumb)
            return;
        if (crumb.Q<Label>(className: "gl-breadcrumb-sep") is { } sep)
        {
            sep.Text = "›";
            sep.Style.Display = separator ? Display.Flex : Display.None;
        }
        if (crumb.Q<Label>(className: "gl-breadcrumb-item") is { } label)
        {
            label.Text = text;
            if (depth is int target)
            {
                label.AddClass(LinkCrumbClass);
                label.RegisterCallback<ClickEvent>(_ => DrillBack(target));
            }
        }
        bar.Add(crumb);
    }

    /// <summary>
    /// Uses the field if given, else the property; with neither, it succeeds with null. Reading a
    /// property runs its getter, so side effects there happen at each refresh.
    /// </summary>
    static bool TryRead(FieldInfo? field, PropertyInfo? property, object target, out object? value)
    {
        try
        {
            // An exception thrown inside a getter arrives wrapped in TargetInvocationException;
            // the other two caught types cover a target that does not fit the member. Anything
            // else passes on to the caller.
            value = field is not null ? field.GetValue(target) : property?.GetValue(target);
            return true;
        }
        catch (Exception failure)
            when (failure is TargetInvocationException or ArgumentException or TargetException)
        {
            value = null;
            return false;
        }
    }

    /// <summary>
    /// A template without a label of that class simply loses the text.
    /// </summary>
    static void SetLabel(Element item, string className, string text)
    {
        if (item.Q<Label>(className: className) is { } label)
            label.Text = text;
    }
}
