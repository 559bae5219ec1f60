using System.Globalization;
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Widgets.Settings;

/// <summary>
/// Builds a list of setting rows on a canvas from calls in code: options chosen in a pop-up list,
/// sliders, buttons, titles, texts, statistics, text fields and three-number fields. It keeps no
/// settings itself: each row shows what its caller gives and reports only through the caller's
/// callback. Rows come from one pool per kind and appear in the order of the calls.
/// </summary>
public sealed class UniversalSettingComponent : IDisposable
{
    private readonly GameObject _popOptionsBar;
    private readonly CanvasText _popTitle;
    private readonly UIPoolComponent _dropDownUIPoolList;
    private readonly UIPoolComponent _optionUIPoolList;
    private readonly UIPoolComponent _sliderUIPoolList;
    private readonly UIPoolComponent _buttonUIPoolList;
    private readonly UIPoolComponent _titleUIPoolList;
    private readonly UIPoolComponent _inputFieldUIPoolList;
    private readonly UIPoolComponent _textContentUIPoolList;
    private readonly UIPoolComponent _statsUIPoolList;
    private readonly UIPoolComponent _vector3PoolList;
    private readonly UIPoolComponent[] _pools;
    private readonly List<GameSettingOption> _gameSettingOptions = [];
    private GameSettingOption? _curGameSettingOption;

    public UniversalSettingComponent(
        GameObject popOptionsBar,
        GameObject optionTemplate,
        GameObject settingSliderTemplate,
        GameObject settingDropdownTemplate,
        GameObject settingButtonTemplate,
        GameObject titleTemplate,
        GameObject inputFieldTemplate,
        GameObject textContentTemplate,
        GameObject statsTemplate,
        GameObject vector3Template,
        CanvasText popTitle
    )
    {
        _popOptionsBar = popOptionsBar;
        _popTitle = popTitle;
        _dropDownUIPoolList = new UIPoolComponent(settingDropdownTemplate);
        _optionUIPoolList = new UIPoolComponent(optionTemplate);
        _sliderUIPoolList = new UIPoolComponent(settingSliderTemplate);
        _buttonUIPoolList = new UIPoolComponent(settingButtonTemplate);
        _titleUIPoolList = new UIPoolComponent(titleTemplate);
        _inputFieldUIPoolList = new UIPoolComponent(inputFieldTemplate);
        _textContentUIPoolList = new UIPoolComponent(textContentTemplate);
        _statsUIPoolList = new UIPoolComponent(statsTemplate);
        _vector3PoolList = new UIPoolComponent(vector3Template);
        _pools =
        [
            _dropDownUIPoolList,
            _optionUIPoolList,
            _sliderUIPoolList,
            _buttonUIPoolList,
            _titleUIPoolList,
            _inputFieldUIPoolList,
            _textContentUIPoolList,
            _statsUIPoolList,
            _vector3PoolList,
        ];
        _popOptionsBar.SetActive(false);
    }

    /// <summary>The option rows made since the last clear, in the order they were made.</summary>
    public IReadOnlyList<GameSettingOption> Options => _gameSettingOptions;

    /// <summary>The option row whose pop-up is open, if any.</summary>
    public GameSettingOption? CurrentOption => _curGameSettingOption;

    /// <summary>
    /// An option row offering the first <paramref name="maxOptionCount"/> of <paramref name="options"/>
    /// (-1 for all) in a pop-up; <paramref name="onValueChanged"/> hears the confirmed choice.
    /// </summary>
    public GameSettingOption AddOption<T>(
        string optionName,
        T? defaultValue,
        IReadOnlyList<T> options,
        Action<T>? onValueChanged,
        int maxOptionCount = -1
    )
    {
        GameObject row = _dropDownUIPoolList.Get(false);
        Text(row, "Title").Text = LocalizationManager.Get(optionName);
        CanvasText valueText = Text(row, "Button/Text");
        valueText.Text = GetOptionName(defaultValue);
        int count = OfferedCount(optionName, options.Count, maxOptionCount);
        var offered = new object?[count];
        for (int i = 0; i < count; i++)
            offered[i] = options[i];
        Action<object?>? changed = onValueChanged is null
            ? null
            : value => onValueChanged((T)value!);
        var option = new GameSettingOption(valueText, defaultValue, offered, changed);
        _gameSettingOptions.Add(option);
        CanvasButton button = Button(row, "Button");
        button.RemoveAllClickListeners();
        button.Clicked += () => OpenPopup(optionName, option);
        return option;
    }

    /// <summary>An option row offering every member of <typeparamref name="T"/> in ascending order of value.</summary>
    public GameSettingOption AddOption<T>(
        string optionName,
        T defaultValue,
        Action<T>? onValueChanged,
        int maxOptionCount = -1
    )
        where T : struct, Enum
    {
        T[] members = Enum.GetValues<T>();
        Array.Sort(members);
        return AddOption(optionName, defaultValue, members, onValueChanged, maxOptionCount);
    }

    // -1 offers all; a count beyond the choices is a caller's slip that offers all rather than failing.
    private static int OfferedCount(string optionName, int available, int maxOptionCount)
    {
        if (maxOptionCount == -1)
            return available;
        if (maxOptionCount < 0 || maxOptionCount > available)
        {
            GameLog.Warning(
                LogModule.UI,
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"Setting option {optionName} asks for {maxOptionCount} of {available} choices; offering {available}"
                )
            );
            return available;
        }
        return maxOptionCount;
    }

    /// <summary>
    /// A slider row. The value text follows the slider; <paramref name="onValueChanged"/> runs once per
    /// drag, when the pointer that pressed the slider is released.
    /// </summary>
    public void AddSlider(
        string optionName,
        float defaultValue,
        float minVal,
        float maxVal,
        bool isWholeNumbers,
        Action<float> onValueChanged
    )
    {
        GameObject row = _sliderUIPoolList.Get(false);
        Text(row, "Title").Text = LocalizationManager.Get(optionName);
        CanvasText valueText = Text(row, "Button/Text");
        CustomSlider slider = Find<CustomSlider>(row, "Button/Slider");
        slider.RemoveAllListeners();
        slider.WholeNumbers = isWholeNumbers;
        slider.MinValue = minVal;
        slider.MaxValue = maxVal;
        slider.SetWithoutNotify(defaultValue);
        string format = isWholeNumbers ? "F0" : "F1";
        valueText.Text = slider.Value.ToString(format, CultureInfo.CurrentCulture);
        slider.Changed += v => valueText.Text = v.ToString(format, CultureInfo.CurrentCulture);
        slider.onPointerUp += v =>
        {
            valueText.Text = v.ToString(format, CultureInfo.CurrentCulture);
            onValueChanged(v);
        };
    }

    /// <summary>A button row; the returned handle lets the caller relabel or disable it later.</summary>
    public GameSettingButton AddButton(string optionName, string buttonName, Action? onValueChanged)
    {
        GameObject row = _buttonUIPoolList.Get(false);
        Text(row, "Title").Text = LocalizationManager.Get(optionName);
        CanvasButton button = Button(row, "Button");
        button.RemoveAllClickListeners();
        button.Interactable = true;
        button.Clicked += () => onValueChanged?.Invoke();
        CanvasText label = Text(row, "Button/Text");
        label.Text = LocalizationManager.Get(buttonName);
        return new GameSettingButton(label, button);
    }

    public void AddTitle(string optionName) =>
        Text(_titleUIPoolList.Get(false), "Title").Text = LocalizationManager.Get(optionName);

    /// <summary>A text row; the text is shown as given, not looked up.</summary>
    public void AddText(string textArea) =>
        Text(_textContentUIPoolList.Get(false), "Title").Text = textArea;

    public void AddStats(string title, string stats) => Stats(title, stats);

    /// <summary>A statistics line with the number grouped in thousands ("#,##0").</summary>
    public void AddStats(string title, int stats) =>
        Stats(title, stats.ToString("#,##0", CultureInfo.CurrentCulture));

    public void AddStats(string title, object? stats) =>
        Stats(title, Convert.ToString(stats, CultureInfo.CurrentCulture) ?? "");

    private void Stats(string title, string stats)
    {
        GameObject row = _statsUIPoolList.Get(false);
        Text(row, "Title").Text = LocalizationManager.Get(title);
        Text(row, "Stats").Text = stats;
    }

    /// <summary>A text field row; <paramref name="onInputChanged"/> hears the text once, when editing ends.</summary>
    public void AddTextField(string optionName, string defaultValue, Action<string>? onInputChanged)
    {
        GameObject row = _inputFieldUIPoolList.Get(false);
        Text(row, "Title").Text = LocalizationManager.Get(optionName);
        CanvasInputField input = Find<CanvasInputField>(row, "Button/InputField");
        input.RemoveAllListeners();
        input.CharacterLimit = 0;
        input.SetWithoutNotify(defaultValue);
        input.EditEnded += text => onInputChanged?.Invoke(text);
    }

    /// <summary>
    /// A row of three number fields; every edit that reads as a number replaces its axis and reports
    /// the whole vector. Text that is no number reports nothing and keeps the axis.
    /// </summary>
    public void AddVector3Field(
        string optionName,
        Vector3 defaultValue,
        Action<Vector3> onInputChanged
    )
    {
        GameObject row = _vector3PoolList.Get(false);
        Text(row, "Title").Text = LocalizationManager.Get(optionName);
        var current = new Vector3[] { defaultValue };
        SetupVectorField(Find<CanvasInputField>(row, "Vector3/XField"), 0, current, onInputChanged);
        SetupVectorField(Find<CanvasInputField>(row, "Vector3/YField"), 1, current, onInputChanged);
        SetupVectorField(Find<CanvasInputField>(row, "Vector3/ZField"), 2, current, onInputChanged);
    }

    private static void SetupVectorField(
        CanvasInputField input,
        int axis,
        Vector3[] current,
        Action<Vector3> onInputChanged
    )
    {
        input.RemoveAllListeners();
        input.SetWithoutNotify(current[0][axis].ToString("F2", CultureInfo.CurrentCulture));
        input.Changed += text =>
        {
            if (
                !float.TryParse(
                    text,
                    NumberStyles.Float | NumberStyles.AllowThousands,
                    CultureInfo.CurrentCulture,
                    out float value
                )
            )
                return;
            Vector3 v = current[0];
            v[axis] = value;
            current[0] = v;
            onInputChanged(v);
        };
    }

    private void OpenPopup(string optionName, GameSettingOption option)
    {
        _popOptionsBar.SetActive(true);
        _popTitle.Text = LocalizationManager.Get(optionName);
        _curGameSettingOption = option;
        RefreshPopOptions();
    }

    /// <summary>Lists the open row's choices again, marking the current one.</summary>
    public void RefreshPopOptions()
    {
        _optionUIPoolList.Clear();
        if (_curGameSettingOption is not { } option)
            return;
        foreach (object? value in option.options)
        {
            GameObject entry = _optionUIPoolList.Get(false);
            Text(entry, "Text").Text = GetOptionName(value);
            bool selected = Equals(value, option.curOption);
            entry.Transform.Find("Selected")?.GameObject.SetActive(selected);
            entry.Transform.Find("Unselected")?.GameObject.SetActive(!selected);
            CanvasButton button =
                entry.GetComponent<CanvasButton>() ?? throw Missing(entry, nameof(CanvasButton));
            button.RemoveAllClickListeners();
            button.Clicked += () =>
            {
                option.curOption = value;
                RefreshPopOptions();
            };
        }
    }

    /// <summary>Confirms the choice made in the open pop-up: the row shows it and its owner hears it.</summary>
    public void OnPopOptionConfirmed()
    {
        if (_curGameSettingOption is { } option)
        {
            if (option.optionText is not null)
                option.optionText.Text = GetOptionName(option.curOption);
            option.optionChangedCallback?.Invoke(option.curOption);
        }
        _popOptionsBar.SetActive(false);
    }

    /// <summary>The name shown for a choice.</summary>
    public static string GetOptionName(object? value) => SettingOptionNames.Of(value);

    /// <summary>Takes every row back into its pool; the rows are kept for the next build.</summary>
    public void ClearSettings()
    {
        GameLog.Info(LogModule.UI, "Universal Setting Component ClearSettings");
        foreach (GameSettingOption option in _gameSettingOptions)
            option.Dispose();
        _gameSettingOptions.Clear();
        _curGameSettingOption = null;
        foreach (UIPoolComponent pool in _pools)
            pool.Clear();
    }

    public void Dispose()
    {
        foreach (UIPoolComponent pool in _pools)
            pool.Dispose();
    }

    private static CanvasText Text(GameObject row, string path) => Find<CanvasText>(row, path);

    private static CanvasButton Button(GameObject row, string path) =>
        Find<CanvasButton>(row, path);

    private static T Find<T>(GameObject row, string path)
        where T : Component =>
        row.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw Missing(row, path);

    // A template without the child its row kind needs is a fault of the host's view.
    private static InvalidOperationException Missing(GameObject row, string path) =>
        new($"The setting row '{row.Name}' has no '{path}' with the component it needs.");
}
