namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// One row of the editor's preferences: its label (a localisation key), its key in the editor's
/// storage group and its default; a slider when <see cref="IsToggle"/> is false, from
/// <see cref="Min"/> to <see cref="Max"/>.
/// </summary>
public sealed record VehicleDIYPreferenceRow(
    string Label,
    string Key,
    float Default,
    float Min = 0f,
    float Max = 1f,
    bool IsToggle = false
)
{
    public static VehicleDIYPreferenceRow Slider(
        string label,
        string key,
        float defaultValue,
        float min,
        float max
    ) => new(label, key, defaultValue, min, max);

    public static VehicleDIYPreferenceRow Toggle(string label, string key, bool defaultValue) =>
        new(label, key, defaultValue ? 1f : 0f, IsToggle: true);

    public bool DefaultOn => Default != 0f;
}
