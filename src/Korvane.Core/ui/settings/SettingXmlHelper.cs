using System.Globalization;
using System.Runtime.CompilerServices;
using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Settings;

/// <summary>
/// Binds the rows of the settings pages to their record fields: a list of choices becomes an
/// inline picker or, from <see cref="PickerThreshold"/> entries on, a button that opens the panel's
/// option popup; enumerations list their members by localised name; sliders show their value.
/// </summary>
public static class SettingXmlHelper
{
    /// <summary>Lists with at least this many entries open the popup instead of an inline picker.</summary>
    public const int PickerThreshold = 6;

    public const string OptionButtonClass = "st-option-btn";
    public const string RowTitleClass = "st-row-title";
    public const string PlaceholderClass = "st-placeholder";

    // One change handler per slider: binding it again replaces the earlier handler.
    static readonly ConditionalWeakTable<Slider, Action<float>> SliderHandlers = [];

    // Rows listing an enumeration by localised name, each with the step that lists it again in
    // the language just loaded, on its current choice.
    static readonly ConditionalWeakTable<Element, Action> EnumRows = [];

    static SettingXmlHelper() => LocalizationManager.onLangLoaded += RelabelEnumRows;

    static void RelabelEnumRows()
    {
        var shown = new List<Action>();
        foreach ((Element slot, Action relabel) in EnumRows)
        {
            if (slot.Panel is not null)
                shown.Add(relabel);
        }
        foreach (Action relabel in shown)
            relabel();
    }

    /// <summary>The option popup of the open settings panel; null while none is open.</summary>
    public static SettingOptionPopup? Popup { get; set; }

    public static void BindOptionList(
        Element slot,
        IReadOnlyList<string> displayNames,
        int selectedIndex,
        string title,
        Action<int> onChanged,
        bool forcePopup = false
    )
    {
        if (forcePopup || displayNames.Count >= PickerThreshold)
        {
            BuildPopupButton(slot, displayNames, selectedIndex, onChanged, title);
            return;
        }
        slot.Clear();
        if (displayNames.Count > 0)
            UxmlPickerBuilder.BuildPicker(slot, displayNames, selectedIndex, onChanged);
    }

    public static Button BuildPopupButton(
        Element slot,
        IReadOnlyList<string> choices,
        int selectedIndex,
        Action<int> onChanged,
        string? title = null
    )
    {
        slot.Clear();
        var button = new Button();
        button.AddClass(OptionButtonClass);
        if (selectedIndex >= 0 && selectedIndex < choices.Count)
            button.Text = choices[selectedIndex];
        int captured = selectedIndex;
        button.Clicked += () =>
        {
            string popupTitle = string.IsNullOrEmpty(title) ? RowTitleOf(slot) : title;
            Popup?.Show(
                popupTitle,
                choices,
                captured,
                idx =>
                {
                    captured = idx;
                    if (idx >= 0 && idx < choices.Count)
                        button.Text = choices[idx];
                    onChanged(idx);
                }
            );
        };
        slot.Add(button);
        return button;
    }

    static string RowTitleOf(Element slot) =>
        slot.Parent?.Q<Label>(className: RowTitleClass)?.Text ?? string.Empty;

    public static void BindEnumDropdown<T>(Element slot, T currentValue, Action<T> onChanged)
        where T : struct, Enum => BindEnumDropdown(slot, currentValue, onChanged, 0);

    /// <summary>Lists the first <paramref name="maxCount"/> members of <typeparamref name="T"/> (all below 1).</summary>
    public static void BindEnumDropdown<T>(
        Element slot,
        T currentValue,
        Action<T> onChanged,
        int maxCount
    )
        where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        Array.Sort(
            values,
            static (a, b) =>
                Convert
                    .ToInt64(a, CultureInfo.InvariantCulture)
                    .CompareTo(Convert.ToInt64(b, CultureInfo.InvariantCulture))
        );
        if (maxCount >= 1 && maxCount < values.Length)
            values = values[..maxCount];
        BindEnumDropdownInternal(slot, currentValue, values, onChanged);
    }

    static void BindEnumDropdownInternal<T>(
        Element slot,
        T currentValue,
        T[] values,
        Action<T> onChanged
    )
        where T : struct, Enum
    {
        var texts = new string[values.Length];
        int selected = 0;
        for (int i = 0; i < values.Length; i++)
        {
            texts[i] = LocalizationManager.Get(values[i].ToString());
            if (EqualityComparer<T>.Default.Equals(values[i], currentValue))
                selected = i;
        }
        T chosen = currentValue;
        void Changed(int index)
        {
            if (index < 0 || index >= values.Length)
                return;
            chosen = values[index];
            onChanged(values[index]);
        }
        EnumRows.AddOrUpdate(slot, () => BindEnumDropdownInternal(slot, chosen, values, onChanged));
        if (values.Length < PickerThreshold)
        {
            slot.Clear();
            if (values.Length > 0)
                UxmlPickerBuilder.BuildPicker(slot, texts, selected, Changed);
            return;
        }
        BuildPopupButton(slot, texts, selected, Changed);
    }

    public static void BindToggle(
        Element slot,
        EToggleOption currentValue,
        Action<EToggleOption> onChanged
    ) => BindEnumDropdown(slot, currentValue, onChanged);

    public static void BindToggle(
        Element slot,
        EToggleDefaultOption currentValue,
        Action<EToggleDefaultOption> onChanged
    ) => BindEnumDropdown(slot, currentValue, onChanged);

    /// <summary>Sets the slider and its label and reports changes; the range and step are the view's.</summary>
    public static void BindSlider(
        Slider slider,
        Label? valueLabel,
        float value,
        Action<float> onChanged,
        bool wholeNumbers = false
    )
    {
        string format = wholeNumbers ? "F0" : "F1";
        slider.SetValueWithoutNotify(value);
        // The label shows what the slider holds: a stored value outside its range reads as the nearest end.
        if (valueLabel is not null)
            valueLabel.Text = slider.Value.ToString(format, CultureInfo.InvariantCulture);
        if (SliderHandlers.TryGetValue(slider, out Action<float>? earlier))
            slider.ValueChanged -= earlier;
        void Changed(float v)
        {
            if (valueLabel is not null)
                valueLabel.Text = v.ToString(format, CultureInfo.InvariantCulture);
            onChanged(v);
        }
        SliderHandlers.AddOrUpdate(slider, Changed);
        slider.ValueChanged += Changed;
    }

    public static void SetPlaceholder(TextField field, string placeholder)
    {
        var label = new Label(placeholder) { PickingMode = PickingMode.Ignore };
        label.AddClass(PlaceholderClass);
        field.Add(label);
        UpdatePlaceholder(field, label);
        field.ValueChanged += _ => UpdatePlaceholder(field, label);
        field.TextEdited += text =>
            label.Style.Display = string.IsNullOrEmpty(text) ? Display.Flex : Display.None;
        field.RegisterCallback<FocusInEvent>(_ => label.Style.Display = Display.None);
        field.RegisterCallback<FocusOutEvent>(_ => UpdatePlaceholder(field, label));
    }

    public static void UpdatePlaceholder(TextField field, Label label) =>
        label.Style.Display = string.IsNullOrEmpty(field.Value) ? Display.Flex : Display.None;
}
