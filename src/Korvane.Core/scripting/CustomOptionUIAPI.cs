namespace Korvane.Scripting;

/// <summary>
/// Lets a game mode or a script offer settings of its own on the main canvas's option panel:
/// show it, then add rows; hiding it clears them. Every call does nothing while the main canvas
/// does not exist.
/// </summary>
public static class CustomOptionUIAPI
{
    /// <summary>The live panel; kept from scripts, which reach it only through these calls.</summary>
    internal static ICustomOptionPanel? Panel { get; set; }

    public static void ToggleUI(bool state) => Panel?.ToggleUI(state);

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
        Panel?.AddOption(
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
    ) => Panel?.AddSlider(optionName, defaultValue, minVal, maxVal, isWholeNumbers, onValueChanged);

    public static void AddButton(string optionName, string buttonName, Action onValueChanged) =>
        Panel?.AddButton(optionName, buttonName, onValueChanged);

    public static void AddTitle(string optionName) => Panel?.AddTitle(optionName);

    public static void AddTextField(string optionName, Action<string> onInputChanged) =>
        Panel?.AddTextField(optionName, onInputChanged);

    public static void AddText(string textArea) => Panel?.AddText(textArea);

    public static void ClearOptions() => Panel?.ClearOptions();
}
