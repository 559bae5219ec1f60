using System.Globalization;
using System.Reflection;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

public sealed partial class MapWorkshopInspectorUIComponent
{
    /// <summary>Record fields the inspector does not show: the pose, and what the item keeps for itself.</summary>
    static readonly HashSet<string> s_hidden = new(StringComparer.Ordinal)
    {
        "position",
        "eulerAngles",
        "localScale",
        "heightArray",
        "serializedWidthX",
        "serializedWidthZ",
        "serializedDensitiy",
        "isDefined",
        "isBindSceneLight",
        "pickMapDataName",
    };

    readonly List<Action> _unhooks = [];

    /// <summary>One row per shown field of the item's record, editing the record in place.</summary>
    void BuildPropertyRows(DIYMapItemComponent item)
    {
        if (view?.PropertyContainer is not { } container)
        {
            return;
        }
        DIYMapItemComponentJson record = item.GetJson();
        foreach (
            FieldInfo field in record
                .GetType()
                .GetFields(BindingFlags.Public | BindingFlags.Instance)
        )
        {
            if (s_hidden.Contains(field.Name) || field.IsInitOnly)
            {
                continue;
            }
            if (MakeControl(record, field) is { } control)
            {
                var row = new Element();
                row.AddClass("property-row");
                var label = new Label(Label(field.Name));
                label.AddClass("property-label");
                row.Add(label);
                control.AddClass("property-content");
                row.Add(control);
                container.Add(row);
            }
        }
        SetVisible(view.PropertiesSection, container.ChildCount > 0);
    }

    Element? MakeControl(object record, FieldInfo field)
    {
        Type type = field.FieldType;
        if (type == typeof(bool))
        {
            var toggle = new Toggle();
            toggle.SetValueWithoutNotify((bool)field.GetValue(record)!);
            Action<bool> changed = v => field.SetValue(record, v);
            toggle.ValueChanged += changed;
            _unhooks.Add(() => toggle.ValueChanged -= changed);
            return toggle;
        }
        if (type == typeof(float))
        {
            var number = new FloatField();
            number.SetValueWithoutNotify((float)field.GetValue(record)!);
            Action<float> changed = v =>
            {
                // A number that is not one is ignored; the field shows the value kept.
                if (float.IsFinite(v))
                {
                    field.SetValue(record, v);
                }
                else
                {
                    number.SetValueWithoutNotify((float)field.GetValue(record)!);
                }
            };
            number.ValueChanged += changed;
            _unhooks.Add(() => number.ValueChanged -= changed);
            return number;
        }
        if (type == typeof(int) || type == typeof(short))
        {
            var number = new IntegerField();
            number.SetValueWithoutNotify(
                Convert.ToInt32(field.GetValue(record), CultureInfo.InvariantCulture)
            );
            Action<int> changed = v =>
            {
                // Saturated to the field's own range, never wrapped.
                object stored =
                    type == typeof(short)
                        ? (short)Math.Clamp(v, short.MinValue, short.MaxValue)
                        : v;
                field.SetValue(record, stored);
                number.SetValueWithoutNotify(Convert.ToInt32(stored, CultureInfo.InvariantCulture));
            };
            number.ValueChanged += changed;
            _unhooks.Add(() => number.ValueChanged -= changed);
            return number;
        }
        if (type.IsEnum)
        {
            var choice = new DropDown();
            string[] names = Enum.GetNames(type);
            choice.Choices.AddRange(names);
            choice.SetValueWithoutNotify(field.GetValue(record)!.ToString()!);
            Action<string> changed = v =>
            {
                if (Enum.TryParse(type, v, out object? parsed))
                {
                    field.SetValue(record, parsed);
                }
            };
            choice.ValueChanged += changed;
            _unhooks.Add(() => choice.ValueChanged -= changed);
            return choice;
        }
        if (type == typeof(string))
        {
            var text = new TextField();
            text.SetValueWithoutNotify((string?)field.GetValue(record) ?? string.Empty);
            Action<string> changed = v => field.SetValue(record, v);
            text.ValueChanged += changed;
            _unhooks.Add(() => text.ValueChanged -= changed);
            return text;
        }
        if (type == typeof(List<string>))
        {
            var text = new TextField();
            text.SetValueWithoutNotify(string.Join(", ", (List<string>)field.GetValue(record)!));
            Action<string> changed = v =>
                field.SetValue(
                    record,
                    v.Split(
                            ',',
                            StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries
                        )
                        .ToList()
                );
            text.ValueChanged += changed;
            _unhooks.Add(() => text.ValueChanged -= changed);
            return text;
        }
        return null;
    }

    /// <summary>One button per operation the item offers.</summary>
    void BuildMethodButtons(DIYMapItemComponent item)
    {
        if (view?.MethodContent is not { } content)
        {
            return;
        }
        string[] names = item.ReflectMethodDisplayNames();
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            var button = new Button(names[i]);
            button.AddClass("mw-method-btn");
            Action click = () =>
            {
                item.InvokeMethod(index);
                FillTransform();
            };
            button.Clicked += click;
            _unhooks.Add(() => button.Clicked -= click);
            content.Add(button);
        }
        SetVisible(view.MethodContainer, names.Length > 0);
    }

    void ClearRows()
    {
        foreach (Action unhook in _unhooks)
        {
            unhook();
        }
        _unhooks.Clear();
        view?.PropertyContainer?.Clear();
        view?.MethodContent?.Clear();
    }

    /// <summary>The field's label: its text key's entry, else the field's name in words.</summary>
    static string Label(string fieldName)
    {
        string key = "DIY_" + char.ToUpperInvariant(fieldName[0]) + fieldName[1..];
        string text = Framework.Localisation.LocalizationManager.Get(key);
        return text.Length > 0 && text != key ? text : fieldName;
    }
}
