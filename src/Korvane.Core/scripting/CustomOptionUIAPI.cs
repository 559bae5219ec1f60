using Korvane.Ui.Main.Canvas;

namespace Korvane.Scripting;

/// <summary>
/// Lets a game mode or a script offer settings of its own on the main canvas's option panel:
/// show it, then add rows; hiding it clears them. Every call does nothing while the main canvas
/// does not exist.
/// </summary>
public static class CustomOptionUIAPI
{
    public static void ToggleUI(bool state) =>
        GameMainCustomOptionComponent.Instance?.ToggleUI(state, null);

    /// <summary>
    /// A row of text choices in a pop-up; each choice and the current value show as their texts
    /// and the confirmed choice reaches <paramref name="onValueChanged"/> unchanged.
    /// </summary>
    public static void AddOption(
        string optionName,
        string defaultValue,
        string[] options,
        Action<string> onValueChanged
    ) =>
        GameMainCustomOptionComponent.Instance?.SettingComponent?.AddOption(
            optionName,
            // An empty current value reads as the default choice.
            string.IsNullOrEmpty(defaultValue)
                ? null
                : defaultValue,
            options,
            onValueChanged
        );

    public static void AddSlider(
        string optionName,
        float defaultValue,
        float minVal,
        float maxVal,
        bool isWholeNumbers,
        Action<float> onValueChanged
    ) =>
        GameMainCustomOptionComponent.Instance?.SettingComponent?.AddSlider(
            optionName,
            defaultValue,
            minVal,
            maxVal,
            isWholeNumbers,
            onValueChanged
        );

    public static void AddButton(string optionName, string buttonName, Action onValueChanged) =>
        GameMainCustomOptionComponent.Instance?.SettingComponent?.AddButton(
            optionName,
            buttonName,
            onValueChanged
        );

    public static void AddTitle(string optionName) =>
        GameMainCustomOptionComponent.Instance?.SettingComponent?.AddTitle(optionName);

    public static void AddTextField(string optionName, Action<string> onInputChanged) =>
        GameMainCustomOptionComponent.Instance?.SettingComponent?.AddTextField(
            optionName,
            string.Empty,
            onInputChanged
        );

    public static void AddText(string textArea) =>
        GameMainCustomOptionComponent.Instance?.SettingComponent?.AddText(textArea);

    public static void ClearOptions() =>
        GameMainCustomOptionComponent.Instance?.SettingComponent?.ClearSettings();
}
