/*
 * Builds the inspector's property rows by reflection over an item's record, together with the
 * buttons for the item's operations. Each field's type picks a row kind, and the row's change
 * handler writes straight back into the record through a closure. Rows are added to what the
 * container already holds, so ClearPropertyFields has to run before another item is built. Every
 * handler attached here leaves an undo action in one shared list, which that clearing runs and
 * empties.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.MapWorkshop.Items;
using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Ui;

public sealed partial class MapWorkshopInspectorUIComponent
{
    public const string TplBool = "tpl-insp-bool";
    public const string TplFloat = "tpl-insp-float";
    public const string TplSlider = "tpl-insp-slider";
    public const string TplSliderInt = "tpl-insp-slider-int";
    public const string TplString = "tpl-insp-string";
    public const string TplEnum = "tpl-insp-enum";
    public const string TplColor = "tpl-insp-color";
    public const string NoneChoice = "(None)";
    public const string NoPropertiesSuffix = " (no properties)";

    /// <summary>The part of a colour row a click opens the picker on.</summary>
    public const string ColorRowClass = "mw-prop-color-row";

    /// <summary>
    /// Each entry detaches one handler from one control; ClearPropertyFields runs them before it
    /// drops the rows.
    /// </summary>
    readonly List<Action> _unhooks = [];

    /// <summary>One row per shown field of the item's record, each change written into the record at once.</summary>
    void BuildPropertyFields(DIYMapItemComponent item)
    {
        if (view?.PropertyContainer is not { } container)
        {
            return;
        }
        // The closures of all rows hold this one object, so edits go to the record fetched here
        // for as long as the rows live.
        DIYMapItemComponentJson record = item.GetJson();
        string title = InspectorFieldValues.ShortTypeName(record.GetType());
        foreach (FieldInfo field in InspectorFieldValues.ShownFields(record.GetType()))
        {
            BuildRow(record, field);
        }
        // Judged by the rows actually made, not by the fields found: a record whose fields all
        // have types without a row kind still gets the "no properties" title and a hidden section.
        bool any = container.ChildCount > 0;
        SetTitle(any ? title : title + NoPropertiesSuffix);
        SetVisible(view.PropertiesSection, any);
    }

    /// <summary>The row of one field, by its value type; a type without a row kind gets none.</summary>
    void BuildRow(object record, FieldInfo field)
    {
        string label = GetFieldLabel(field);
        Type type = field.FieldType;
        object? value = field.GetValue(record);
        InspectorRangeAttribute? range = field.GetCustomAttribute<InspectorRangeAttribute>();
        // Boxes the value and stores it by reflection, so the typed callbacks below must pass
        // exactly the field's type; a boxed int would not fit a short field, for example.
        Action<object?> write = v => field.SetValue(record, v);
        if (type == typeof(bool))
        {
            CreateBoolField(label, (bool)value!, v => write(v));
        }
        else if (type == typeof(float))
        {
            CreateFloatField(label, (float)value!, v => write(v), range);
        }
        else if (type == typeof(int))
        {
            CreateIntField(label, (int)value!, v => write(v), range);
        }
        else if (type == typeof(short))
        {
            CreateShortField(label, (short)value!, v => write(v));
        }
        else if (type == typeof(Rgba))
        {
            CreateColorField(label, (Rgba)value!, v => write(v));
        }
        else if (type.IsEnum)
        {
            // The enum's type is passed along because the value is only known as Enum here, and
            // the members have to be listed and parsed by type.
            CreateEnumField(label, type, (Enum)value!, v => write(v));
        }
        else if (type == typeof(string))
        {
            CreateStringField(label, (string?)value, v => write(v));
        }
        else if (
            type.IsGenericType
            && type.GetGenericTypeDefinition() == typeof(List<>)
            && type.GetGenericArguments()[0].IsEnum
        )
        {
            // Gets the field and the record instead of the write action, since the list may be
            // null and then has to be created and stored on the first tick.
            CreateEnumListField(
                label,
                type.GetGenericArguments()[0],
                value as IList,
                field,
                record
            );
        }
        else if (type == typeof(List<string>))
        {
            // No write action is needed: the rows replace elements inside the list the record
            // already holds.
            CreateStringListField(label, value as List<string>);
        }
        else if (typeof(MapData).IsAssignableFrom(type))
        {
            // Covers MapData and its subclasses; the exact type tests above would miss a derived
            // type.
            CreateMapDataField(label, value as MapData, v => write(v));
        }
    }

    /// <summary>The field's label key translated, else the field's name.</summary>
    static string GetFieldLabel(FieldInfo field) =>
        field.GetCustomAttribute<LocalizedLabelAttribute>() is { Text: { Length: > 0 } key }
            ? LocalizationManager.Get(key)
            : field.Name;

    void CreateBoolField(string label, bool value, Action<bool> onChanged)
    {
        Element row = Row(TplBool, label, "row-label");
        if (row.Q<Toggle>("row-toggle") is { } toggle)
        {
            // The value is set silently and before listening starts, so building a row does not
            // write to the record. The other rows follow the same order.
            toggle.SetValueWithoutNotify(value);
            Listen(toggle, onChanged);
        }
    }

    void CreateFloatField(
        string label,
        float value,
        Action<float> onChanged,
        InspectorRangeAttribute? range
    )
    {
        // A declared range switches the row to a slider bounded by it; without one the user types
        // into a number field with no limits.
        if (range is not null)
        {
            Element slid = Row(TplSlider, label, "row-label");
            Label? shown = slid.Q<Label>("row-value");
            if (slid.Q<Slider>("row-slider") is { } slider)
            {
                slider.Low = range.Min;
                slider.High = range.Max;
                slider.SetValueWithoutNotify(value);
                shown.SetText(Fixed3(value));
                Listen<float>(
                    slider,
                    v =>
                    {
                        onChanged(v);
                        shown.SetText(Fixed3(v));
                    }
                );
            }
            return;
        }
        Element row = Row(TplFloat, label, "field-label");
        if (row.Q<FloatField>("field-input") is { } number)
        {
            number.SetValueWithoutNotify(value);
            Listen<float>(
                number,
                v =>
                {
                    // A number that is not one is ignored; the field shows the value kept.
                    if (float.IsFinite(v))
                    {
                        onChanged(v);
                        // The captured parameter doubles as the last accepted value. After 2.5 is
                        // entered, a following NaN or infinity leaves the record alone and puts
                        // 2.5 back in the field.
                        value = v;
                    }
                    else
                    {
                        number.SetValueWithoutNotify(value);
                    }
                }
            );
        }
    }

    void CreateIntField(
        string label,
        int value,
        Action<int> onChanged,
        InspectorRangeAttribute? range
    )
    {
        if (range is not null)
        {
            Element slid = Row(TplSliderInt, label, "row-label");
            Label? shown = slid.Q<Label>("row-value");
            if (slid.Q<Slider>("row-slider") is { } slider)
            {
                // Bounds are cut toward zero to whole numbers, so a range of 0.5 to 9.8 becomes 0
                // to 9, and the step of 1 keeps the slider on integers.
                slider.Low = MathF.Truncate(range.Min);
                slider.High = MathF.Truncate(range.Max);
                slider.Step = 1f;
                slider.SetValueWithoutNotify(value);
                shown.SetText(Whole(value));
                Listen<float>(
                    slider,
                    v =>
                    {
                        // The slider reports floats, so the value is converted before it is
                        // stored; if the conversion gives null, the value the row was built with
                        // is used.
                        int whole = InspectorFieldValues.ToInt(v) ?? value;
                        onChanged(whole);
                        shown.SetText(Whole(whole));
                    }
                );
            }
            return;
        }
        // The lambda stores the converted number and returns it, or returns null without storing
        // when the conversion gives none.
        NumberRow(
            label,
            value,
            v => InspectorFieldValues.ToInt(v) is { } i ? Keep(onChanged, i) : null
        );
    }

    /// <summary>A 16-bit field: a number field whose value saturates to the field's range.</summary>
    void CreateShortField(string label, short value, Action<short> onChanged) =>
        NumberRow(
            label,
            value,
            v => InspectorFieldValues.ToShort(v) is { } s ? Keep(onChanged, s) : null
        );

    /// <summary>A number field writing whole numbers; <paramref name="store"/> gives what was kept, or null to keep the last.</summary>
    void NumberRow(string label, float value, Func<float, float?> store)
    {
        Element row = Row(TplFloat, label, "field-label");
        if (row.Q<FloatField>("field-input") is not { } number)
        {
            return;
        }
        number.SetValueWithoutNotify(value);
        Listen<float>(
            number,
            v =>
            {
                // The field is rewritten with what was really stored, so a converted entry shows
                // its kept form; with null from the store the previous number comes back. The
                // captured parameter carries that number from one change to the next.
                value = store(v) ?? value;
                number.SetValueWithoutNotify(value);
            }
        );
    }

    /// <summary>
    /// Stores the value and hands it back as a float, the form NumberRow shows; being generic, it
    /// serves the int and the short rows alike.
    /// </summary>
    static float? Keep<T>(Action<T> onChanged, T v)
        where T : struct, IConvertible
    {
        onChanged(v);
        return v.ToSingle(CultureInfo.InvariantCulture);
    }

    void CreateColorField(string label, Rgba value, Action<Rgba> onChanged)
    {
        Element row = Row(TplColor, label, "row-label");
        Element? swatch = row.Q<Element>("row-preview");
        Label? hex = row.Q<Label>("row-hex");
        // Shared by the painting and the picker's callback, so reopening the picker starts from
        // the colour last chosen, not from the one the row was built with.
        Rgba current = value;
        // Brings swatch and hex text in line with the current colour; called once at build and
        // again on each colour the picker reports.
        void Paint()
        {
            if (swatch is not null)
            {
                swatch.Style.BackgroundColor = ToUi(current);
            }
            hex.SetText(InspectorFieldValues.Hex(current));
        }
        Paint();
        // The click area is the row itself if it carries the class, else the first descendant that
        // does, else the whole row.
        Element clickable = row.HasClass(ColorRowClass)
            ? row
            : row.Q<Element>(className: ColorRowClass) ?? row;
        // Runs inside the callback of WithColorPicker because the picker may still have to be
        // loaded on the first click.
        Action<Engine.Ui.Document.Events.ClickEvent> open = _ =>
            WithColorPicker(picker =>
                picker.Show(
                    new System.Numerics.Vector4(current.r, current.g, current.b, current.a),
                    c =>
                    {
                        current = new Rgba(c.X, c.Y, c.Z, c.W);
                        Paint();
                        onChanged(current);
                    }
                )
            );
        clickable.RegisterCallback(open);
        // Unregistering needs the same delegate that was registered, which is why it is held in a
        // variable.
        _unhooks.Add(() => clickable.UnregisterCallback(open));
    }

    void CreateEnumField(string label, Type enumType, Enum value, Action<Enum> onChanged)
    {
        Element row = Row(TplEnum, label, "field-label");
        if (row.Q<DropDown>("field-dropdown") is not { } choice)
        {
            return;
        }
        foreach (Enum member in InspectorFieldValues.MembersByValue(enumType))
        {
            // Choices are the member names, the same text the change handler parses back into a
            // value.
            choice.Choices.Add(member.ToString());
        }
        // A combination or a value without a member shows no choice until one is picked.
        choice.SetValueWithoutNotify(Enum.GetName(enumType, value) ?? string.Empty);
        Listen<string>(
            choice,
            v =>
            {
                // Text that parses to no value, such as the empty choice, is ignored and the
                // record keeps its value.
                if (Enum.TryParse(enumType, v, out object? parsed))
                {
                    onChanged((Enum)parsed);
                }
            }
        );
    }

    void CreateStringField(string label, string? value, Action<string> onChanged)
    {
        Element row = Row(TplString, label, "row-label");
        if (row.Q<TextField>("row-field") is { } text)
        {
            // A null string is shown as empty; the record keeps its null until the text is
            // changed.
            text.SetValueWithoutNotify(value ?? string.Empty);
            Listen(text, onChanged);
        }
    }

    /// <summary>A header, then one toggle per member; each tick re-reads the list from the record.</summary>
    void CreateEnumListField(
        string label,
        Type elemType,
        IList? value,
        FieldInfo field,
        object json
    )
    {
        CreatePropertyRow(label);
        foreach (Enum member in InspectorFieldValues.MembersByValue(elemType))
        {
            // Decides only the starting state of the toggle; a null list leaves all toggles off.
            bool held = value is not null && Holds(value, member);
            CreateBoolField(
                member.ToString(),
                held,
                on =>
                {
                    // A null list is created with the field's own type and stored first, so the
                    // tick has somewhere to go. Later ticks find that same list instead of making
                    // another.
                    if (field.GetValue(json) is not IList list)
                    {
                        list = (IList)Activator.CreateInstance(field.FieldType)!;
                        field.SetValue(json, list);
                    }
                    InspectorFieldValues.SetMember(list, member, on);
                }
            );
        }
    }

    /// <summary>A header with the count, then one text row per element; elements are replaced, never added.</summary>
    void CreateStringListField(string label, List<string>? list)
    {
        Element header = CreatePropertyRow(label);
        var count = new Label(
            string.Format(CultureInfo.InvariantCulture, "{0} items", list?.Count ?? 0)
        );
        count.AddClass("mw-prop-list-count");
        header.Add(count);
        for (int i = 0; list is not null && i < list.Count; i++)
        {
            // A for loop's variable is shared by all closures made in it; without this copy each
            // handler would see the final value of i.
            int index = i;
            CreateStringField(
                string.Format(CultureInfo.InvariantCulture, "  [{0}]", i),
                list[i],
                v =>
                {
                    // Guards against the list having become shorter since the rows were built.
                    if (index < list.Count)
                    {
                        list[index] = v;
                    }
                }
            );
        }
    }

    /// <summary>"(None)" and every map of the catalogue that is not player-made.</summary>
    void CreateMapDataField(string label, MapData? current, Action<MapData?> onChanged)
    {
        Element row = Row(TplEnum, label, "field-label");
        if (row.Q<DropDown>("field-dropdown") is not { } choice)
        {
            return;
        }
        // Holds the maps in the order of the choices, shifted by one: maps[0] sits at choice 1,
        // behind "(None)".
        List<MapData> maps = [];
        foreach (MapData map in MapDataManager.Instance?.GetMapList() ?? [])
        {
            if (map is not Play.DIYMapData)
            {
                maps.Add(map);
            }
        }
        choice.Choices.Add(NoneChoice);
        int selected = 0;
        for (int i = 0; i < maps.Count; i++)
        {
            choice.Choices.Add(maps[i].GetDisplayName());
            // Maps are matched by name, not by reference. With no match, or no current map, the
            // selection stays at 0, "(None)".
            if (current is not null && maps[i].GetMapName() == current.GetMapName())
            {
                selected = i + 1;
            }
        }
        choice.SetValueWithoutNotify(choice.Choices[selected]);
        // Reads the index, not the text, so maps with equal display names stay distinct: choice 3
        // gives maps[2], and choice 0 gives null.
        Listen<string>(choice, _ => onChanged(choice.Index >= 1 ? maps[choice.Index - 1] : null));
    }

    /// <summary>A header row: a label over the rows that follow it.</summary>
    Element CreatePropertyRow(string labelText)
    {
        // Built from plain elements rather than a template, and returned so that a caller can add
        // to it, as the string list does with its count.
        var row = new Element();
        row.AddClass("property-row");
        var label = new Label(labelText);
        label.AddClass("property-label");
        row.Add(label);
        view?.PropertyContainer?.Add(row);
        return row;
    }

    /// <summary>One button per operation the item offers, in the order of their names.</summary>
    void BuildMethodButtons(DIYMapItemComponent item)
    {
        if (view?.MethodContent is not { } content)
        {
            return;
        }
        string[] names = item.ReflectMethodDisplayNames();
        for (int i = 0; i < names.Length; i++)
        {
            // The position in the names array is what InvokeMethod takes, so each button needs its
            // own copy of it.
            int index = i;
            var button = new Button(names[i]);
            button.AddClass("g-btn-ghost");
            button.AddClass("mw-prop-method-btn");
            Action click = () =>
            {
                item.InvokeMethod(index);
                // The operation may have changed the item's transform, so the transform fields are
                // filled again after it.
                FillTransform();
            };
            button.Clicked += click;
            _unhooks.Add(() => button.Clicked -= click);
            content.Add(button);
        }
        SetVisible(view.MethodContainer, names.Length > 0);
    }

    /// <summary>
    /// Returns the section to its empty state. Handlers are detached first, while the controls are
    /// still in place, and the list is emptied so that no handler is detached twice. Safe to
    /// repeat: with nothing built there is nothing to undo.
    /// </summary>
    void ClearPropertyFields()
    {
        foreach (Action unhook in _unhooks)
        {
            unhook();
        }
        _unhooks.Clear();
        view?.PropertyContainer?.Clear();
        view?.MethodContent?.Clear();
        SetVisible(view?.PropertiesSection, false);
        SetVisible(view?.MethodContainer, false);
        SetTitle(string.Empty);
    }

    void SetTitle(string text) => view?.PropertiesTitle.SetText(text);

    /// <summary>A fresh row from <paramref name="template"/>, labelled and added; a bare row without the template.</summary>
    Element Row(string template, string label, string labelName)
    {
        // With the template missing, the bare element has none of the named controls, so the
        // callers' lookups find nothing and skip their wiring.
        Element row = RootUI.TakeTemplate(template) ?? new Element();
        row.Q<Label>(labelName).SetText(label);
        view?.PropertyContainer?.Add(row);
        return row;
    }

    /// <summary>
    /// Pairs each subscription with its removal, using the same delegate instance for both.
    /// Handlers attached this way end with the next ClearPropertyFields.
    /// </summary>
    void Listen<T>(ValueControl<T> control, Action<T> changed)
    {
        control.ValueChanged += changed;
        _unhooks.Add(() => control.ValueChanged -= changed);
    }

    static bool Holds(IList list, Enum member)
    {
        // Compares by integer value, so two members sharing a number count as the same one. Values
        // must fit an int, as Convert.ToInt32 throws on overflow.
        int value = Convert.ToInt32(member, CultureInfo.InvariantCulture);
        foreach (object? element in list)
        {
            if (
                element is not null
                && Convert.ToInt32(element, CultureInfo.InvariantCulture) == value
            )
            {
                return true;
            }
        }
        return false;
    }

    static Engine.Ui.UiColor ToUi(Rgba c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Maps 0 to 1 onto 0 to 255 with rounding and clamping: 0.5 gives 127.5 and so 128, 1.2 gives
    /// 306 and so 255. NaN and both infinities become 0.
    /// </summary>
    static byte Byte(float v) =>
        (byte)Math.Clamp(MathF.Round((float.IsFinite(v) ? v : 0f) * 255f), 0f, 255f);

    /// <summary>
    /// Three decimals with a point whatever the system's culture, so 0.5 reads "0.500".
    /// </summary>
    static string Fixed3(float v) => v.ToString("F3", CultureInfo.InvariantCulture);

    static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);
}
