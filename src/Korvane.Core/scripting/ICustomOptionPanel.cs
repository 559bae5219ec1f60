namespace Korvane.Scripting;

/// <summary>
/// The option panel that scripts and modes fill through <see cref="CustomOptionUIAPI"/>. The ui's
/// panel sets itself as <see cref="CustomOptionUIAPI.Panel"/> while it is live.
/// </summary>
public interface ICustomOptionPanel
{
    void ToggleUI(bool state);

    /// <summary>A choice among <paramref name="options"/>; a null current value reads as the first.</summary>
    void AddOption(
        string optionName,
        string? defaultValue,
        string[] options,
        Action<string> onValueChanged
    );

    void AddSlider(
        string optionName,
        float defaultValue,
        float minVal,
        float maxVal,
        bool isWholeNumbers,
        Action<float> onValueChanged
    );

    void AddButton(string optionName, string buttonName, Action onValueChanged);

    void AddTitle(string optionName);

    void AddTextField(string optionName, Action<string> onInputChanged);

    void AddText(string textArea);

    void ClearOptions();
}
