using Korvane.Combat.Modules;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Korvane.Framework.Localisation;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The inspector's generic value rows: a value with its switch (number box with drag handle, or
/// the switch alone for a boolean), a vector, and an option stepped with arrows. Every change is
/// saved into the picked rule and is one undoable step: a typed number, a whole drag, a switch, an
/// option step or a vector edit.
/// </summary>
public sealed class InspectorValueRows(VehicleDIYInspectorUIComponent inspector)
{
    /// <summary>
    /// Draws one row for a value with its switch; a vector property gets the vector row. Where the
    /// number picks from a list, <paramref name="valueName"/> names what it picks, shown beside it
    /// and kept up as the number changes.
    /// </summary>
    public void DrawToggleableField<T>(
        string fieldName,
        ToggleableProperty<T> toggleProperty,
        Func<T, string?>? valueName = null
    )
    {
        if (toggleProperty is Vector3Property vector)
        {
            DrawVector(fieldName, vector);
            return;
        }
        var row = inspector._floatModifierPool!.Get();
        var label = LocalizationManager.Get(fieldName);
        row.PropertyName.Text = label;
        var drag = row.PropertyDragHandler;
        var needsInput = toggleProperty.IsInputFieldRequired();
        drag.Displayed = needsInput;
        drag.isWholeNumber = InspectorValues.IsWholeNumber<T>();
        drag.Sensitivity = DragSensitivity;
        void ShowName()
        {
            var name = valueName?.Invoke(toggleProperty.GetValue());
            row.ValueName.Text = name ?? "";
            row.ValueName.Displayed = !string.IsNullOrEmpty(name);
        }
        ShowName();
        if (needsInput)
        {
            drag.SetInteract(toggleProperty.isEnabled);
            SetupFieldDragCtrl(
                drag,
                toggleProperty.GetValue(),
                number =>
                {
                    OnNumber(toggleProperty, drag, number);
                    ShowName();
                }
            );
        }
        row.OnEnableChanged = on =>
        {
            inspector.PrepareParameterModifyCommand();
            toggleProperty.isEnabled = on;
            drag.SetInteract(on);
            _ = inspector.AsyncSaveProperties(toggleProperty.refreshOnChanged);
            inspector.ExecuteParameterModifiedCommand();
        };
        row.PropertyEnable.SetValueWithoutNotify(toggleProperty.isEnabled);
        inspector.Register(label, row.Root);
    }

    static float DragSensitivity() =>
        VehicleDIYGameMode.StoredNumber(VehicleDIYSettingUIComponent.DRAG_SENSITIVITY, 1f);

    void OnNumber<T>(ToggleableProperty<T> property, InputFieldDragCtrl drag, float number)
    {
        if (!InspectorValues.TryConvert<T>(number, out var value))
        {
            return;
        }
        property.SetValue(value);
        // A clamped value replaces what was typed or dragged.
        drag.SetDisplayValue(property.GetValue());
        _ = inspector.AsyncSaveProperties(property.refreshOnChanged);
    }

    /// <summary>
    /// A vector property's row. The row's own typed-value and drag bracket records the edit, so a
    /// typed component or a whole drag is one undoable step like any other number.
    /// </summary>
    void DrawVector(string fieldName, Vector3Property vector)
    {
        var value = vector.GetValue();
        inspector.DrawVector3Field(
            fieldName,
            value,
            v =>
            {
                vector.SetValue(v);
                _ = inspector.AsyncSaveProperties(vector.refreshOnChanged);
            }
        );
    }

    /// <summary>
    /// Binds a drag-to-change box: a typed number is one step, a whole drag one step whose state
    /// before is taken as the drag begins. Text that is no finite number is ignored.
    /// </summary>
    public void SetupFieldDragCtrl<T>(
        InputFieldDragCtrl fieldDragCtrl,
        T initialValue,
        Action<float> onValueChanged
    )
    {
        fieldDragCtrl.SetDisplayValue(initialValue);
        fieldDragCtrl.RemoveAllListeners();
        fieldDragCtrl.onBeginDragEvent += inspector.HandleOnBeginDrag;
        fieldDragCtrl.onEndDragEvent += inspector.HandleOnEndDrag;
        fieldDragCtrl.onValueChanged += (text, isDragging) =>
        {
            if (!InspectorValues.TryParseNumber(text, out var number))
            {
                return;
            }
            inspector.HandlePreValueChange(isDragging);
            onValueChanged(number);
            inspector.HandlePostValueChange(isDragging);
        };
    }

    /// <summary>The option rows of the field dispatch: the inspector's own lists for four kinds, all values otherwise.</summary>
    public void TryDrawEnumField(string fieldName, object field, bool refreshOnChanged)
    {
        switch (field)
        {
            case EnumProperty<DIYFireState> fire:
                DrawEnumListField(fieldName, fire, inspector.FireStateEnum, refreshOnChanged);
                break;
            case EnumProperty<EInternalModuleType> module:
                DrawEnumListField(fieldName, module, inspector.ModuleEnum, refreshOnChanged);
                break;
            case EnumProperty<EMeshType> mesh:
                DrawEnumListField(fieldName, mesh, inspector.MeshEnum, refreshOnChanged);
                break;
            case EnumProperty<EHitBoxType> hitBox:
                DrawEnumListField(fieldName, hitBox, inspector.HitBoxTypeEnum, refreshOnChanged);
                break;
            default:
                if (EnumRowOfAnyKind(field, refreshOnChanged) is { } draw)
                {
                    draw(fieldName);
                }
                break;
        }
    }

    /// <summary>An option row over every value, for an option property of any other enumeration.</summary>
    Action<string>? EnumRowOfAnyKind(object field, bool refreshOnChanged)
    {
        var type = field.GetType();
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(EnumProperty<>))
        {
            return null;
        }
        var method = typeof(InspectorValueRows)
            .GetMethod(
                nameof(DrawAllValues),
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
            )!
            .MakeGenericMethod(type.GetGenericArguments()[0]);
        return name => method.Invoke(this, [name, field, refreshOnChanged]);
    }

    void DrawAllValues<T>(string name, EnumProperty<T> property, bool refreshOnChanged)
        where T : struct, Enum => DrawEnumListField(name, property, refreshOnChanged);

    public void DrawEnumListField<T>(
        string propertyName,
        EnumProperty<T> enumProperty,
        bool refreshOnChanged
    )
        where T : struct, Enum =>
        DrawEnumListField(propertyName, enumProperty, AllValues<T>(), refreshOnChanged);

    public static IReadOnlyList<T> AllValues<T>()
        where T : struct, Enum =>
        [.. Enum.GetValues<T>().Distinct().OrderBy(v => Convert.ToInt64(v))];

    public void DrawEnumListField<T>(
        string propertyName,
        EnumProperty<T> enumProperty,
        IReadOnlyList<T> options,
        bool refreshOnChanged
    )
        where T : struct, Enum =>
        DrawOptionRow(
            propertyName,
            new OptionBinding<T>(
                () => enumProperty.GetValue(),
                enumProperty.SetValue,
                () => enumProperty.isEnabled,
                on => enumProperty.isEnabled = on
            ),
            options,
            refreshOnChanged
        );

    /// <summary>How an option row reads and writes its value and switch, whatever holds them.</summary>
    public sealed record OptionBinding<T>(
        Func<T> Get,
        Action<T> Set,
        Func<bool> IsEnabled,
        Action<bool> SetEnabled
    );

    /// <summary>
    /// An option row: the arrows step through <paramref name="options"/>, wrapping at both ends;
    /// a value not among the options starts before the first. Each step and switch is one
    /// undoable step.
    /// </summary>
    public void DrawOptionRow<T>(
        string propertyName,
        OptionBinding<T> binding,
        IReadOnlyList<T> options,
        bool refreshOnChanged
    )
        where T : struct, Enum
    {
        var index = IndexOf(options, binding.Get());
        var row = inspector._enumPool!.Get();
        var label = LocalizationManager.Get(propertyName);
        row.PropertyName.Text = label;
        var enabled = binding.IsEnabled();
        row.PreOptionBtn.SetEnabled(enabled);
        row.NextOptionBtn.SetEnabled(enabled);
        row.OnPrevious = () => RefreshEnumLabel(--index, row, binding, options, refreshOnChanged);
        row.OnNext = () => RefreshEnumLabel(++index, row, binding, options, refreshOnChanged);
        row.EnumValue.Text = LocalizationManager.Get(binding.Get().ToString());
        row.OnEnableChanged = on =>
        {
            inspector.PrepareParameterModifyCommand();
            binding.SetEnabled(on);
            row.PreOptionBtn.SetEnabled(on);
            row.NextOptionBtn.SetEnabled(on);
            _ = inspector.AsyncSaveProperties(refreshOnChanged);
            inspector.ExecuteParameterModifiedCommand();
        };
        row.PropertyEnable.SetValueWithoutNotify(enabled);
        inspector.Register(label, row.Root);
    }

    static int IndexOf<T>(IReadOnlyList<T> options, T value)
        where T : struct, Enum
    {
        for (var i = 0; i < options.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(options[i], value))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Applies the option at <paramref name="index"/>, reduced among the options, and saves it as one step.</summary>
    void RefreshEnumLabel<T>(
        int index,
        InspectorEnumRow row,
        OptionBinding<T> binding,
        IReadOnlyList<T> options,
        bool refreshOnChanged
    )
        where T : struct, Enum
    {
        var reduced = InspectorValues.WrapIndex(index, options.Count);
        if (reduced < 0)
        {
            return;
        }
        inspector.PrepareParameterModifyCommand();
        binding.Set(options[reduced]);
        row.EnumValue.Text = LocalizationManager.Get(binding.Get().ToString());
        _ = inspector.AsyncSaveProperties(refreshOnChanged);
        inspector.ExecuteParameterModifiedCommand();
    }
}
