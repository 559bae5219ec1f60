using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// One pooled row of the inspector. Its controls are wired once, to handlers the row holds; a row
/// drawn again drops the handlers it had before it gets new ones (<see cref="ResetListeners"/>), so
/// a reused row never reaches the property it showed before.
/// </summary>
public abstract class InspectorRow
{
    public const string RowClass = "de-insp-row";

    protected InspectorRow(string kindClass)
    {
        Root.AddClass(RowClass);
        Root.AddClass(kindClass);
        PropertyName.AddClass("de-insp-name");
        PropertyName.Name = "PropertyName";
        Root.Add(PropertyName);
    }

    public Element Root { get; } = new();

    public Label PropertyName { get; } = new();

    public abstract void ResetListeners();
}

/// <summary>A label and a button.</summary>
public sealed class InspectorButtonRow : InspectorRow
{
    public InspectorButtonRow()
        : base("de-insp-button")
    {
        Button.Name = "Button";
        Button.AddClass("de-insp-btn");
        Root.Add(Button);
        Button.Clicked += () => OnClicked?.Invoke();
    }

    public Button Button { get; } = new();

    public Action? OnClicked { get; set; }

    public override void ResetListeners() => OnClicked = null;
}

/// <summary>A label and a text box.</summary>
public sealed class InspectorTextRow : InspectorRow
{
    public InspectorTextRow()
        : base("de-insp-text")
    {
        InputField.Name = "InputField";
        InputField.AddClass("de-insp-input");
        Root.Add(InputField);
        InputField.ValueChanged += text => OnChanged?.Invoke(text);
    }

    public TextField InputField { get; } = new();

    public Action<string>? OnChanged { get; set; }

    public override void ResetListeners() => OnChanged = null;
}

/// <summary>A label and three number boxes with drag handles.</summary>
public sealed class InspectorVectorRow : InspectorRow
{
    public InspectorVectorRow()
        : base("de-insp-vector")
    {
        XDragHandler.Name = "XDragHandler";
        YDragHandler.Name = "YDragHandler";
        ZDragHandler.Name = "ZDragHandler";
        Root.Add(XDragHandler);
        Root.Add(YDragHandler);
        Root.Add(ZDragHandler);
    }

    public InputFieldDragCtrl XDragHandler { get; } = new();
    public InputFieldDragCtrl YDragHandler { get; } = new();
    public InputFieldDragCtrl ZDragHandler { get; } = new();

    public override void ResetListeners()
    {
        XDragHandler.RemoveAllListeners();
        YDragHandler.RemoveAllListeners();
        ZDragHandler.RemoveAllListeners();
    }
}

/// <summary>A label, the value as text and a slider.</summary>
public sealed class InspectorSliderRow : InspectorRow
{
    public InspectorSliderRow()
        : base("de-insp-slider")
    {
        ValueText.Name = "Text";
        ValueText.AddClass("de-insp-slider-value");
        Slider.Name = "Slider";
        Slider.AddClass("de-insp-slider-bar");
        Root.Add(Slider);
        Root.Add(ValueText);
        Slider.ValueChanged += v => OnChanged?.Invoke(v);
    }

    public Label ValueText { get; } = new();

    public Slider Slider { get; } = new();

    public Action<float>? OnChanged { get; set; }

    public override void ResetListeners() => OnChanged = null;
}

/// <summary>A title or a line of text.</summary>
public sealed class InspectorLabelRow : InspectorRow
{
    public InspectorLabelRow()
        : base("de-insp-label") { }

    public override void ResetListeners() { }
}

/// <summary>A value with its switch: name, number box with drag handle, and the switch.</summary>
public sealed class InspectorToggleableRow : InspectorRow
{
    public InspectorToggleableRow()
        : base("de-insp-toggleable")
    {
        PropertyDragHandler.Name = "PropertyDragHandler";
        PropertyEnable.Name = "PropertyEnable";
        PropertyEnable.AddClass("de-insp-enable");
        ValueName.Name = "ValueName";
        ValueName.AddClass("de-insp-value-name");
        ValueName.Displayed = false;
        Root.Add(PropertyDragHandler);
        Root.Add(PropertyEnable);
        Root.Add(ValueName);
        PropertyEnable.ValueChanged += on => OnEnableChanged?.Invoke(on);
    }

    public InputFieldDragCtrl PropertyDragHandler { get; } = new();

    /// <summary>The typed number's box, inside the drag control.</summary>
    public TextField PropertyField => PropertyDragHandler.Field;

    public Toggle PropertyEnable { get; } = new();

    /// <summary>What the number stands for where it picks from a list (a preset's name); hidden otherwise.</summary>
    public Label ValueName { get; } = new();

    public Action<bool>? OnEnableChanged { get; set; }

    public override void ResetListeners()
    {
        OnEnableChanged = null;
        PropertyDragHandler.RemoveAllListeners();
        ValueName.Displayed = false;
    }
}

/// <summary>An option stepped with previous and next arrows, and its switch.</summary>
public sealed class InspectorEnumRow : InspectorRow
{
    public InspectorEnumRow()
        : base("de-insp-enum")
    {
        PreOptionBtn.Name = "PreOptionBtn";
        NextOptionBtn.Name = "NextOptionBtn";
        EnumValue.Name = "EnumValue";
        PropertyEnable.Name = "PropertyEnable";
        EnumValue.AddClass("de-insp-enum-value");
        PreOptionBtn.AddClass("de-insp-arrow");
        NextOptionBtn.AddClass("de-insp-arrow");
        PropertyEnable.AddClass("de-insp-enable");
        Root.Add(PreOptionBtn);
        Root.Add(EnumValue);
        Root.Add(NextOptionBtn);
        Root.Add(PropertyEnable);
        PreOptionBtn.Clicked += () => OnPrevious?.Invoke();
        NextOptionBtn.Clicked += () => OnNext?.Invoke();
        PropertyEnable.ValueChanged += on => OnEnableChanged?.Invoke(on);
    }

    public Label EnumValue { get; } = new();

    public Button PreOptionBtn { get; } = new("<");

    public Button NextOptionBtn { get; } = new(">");

    public Toggle PropertyEnable { get; } = new();

    public Action? OnPrevious { get; set; }

    public Action? OnNext { get; set; }

    public Action<bool>? OnEnableChanged { get; set; }

    public override void ResetListeners()
    {
        OnPrevious = null;
        OnNext = null;
        OnEnableChanged = null;
    }
}
