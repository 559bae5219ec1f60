using Korvane.App.Settings;

namespace Korvane.Battle.Modes;

/// <summary>
/// The rows a mode's set-up may add to the battle configuration dialog, and the state of its
/// start button. The dialog implements it; a mode sees nothing else of the screen.
/// </summary>
public interface IModeSetupDialog
{
    void AddBox(string? title);

    void AddText(string text);

    void AddSlider(
        string label,
        float value,
        float min,
        float max,
        bool wholeNumbers,
        Action<float>? onChanged
    );

    void AddRangeSlider(
        string label,
        float minValue,
        float maxValue,
        float low,
        float high,
        Action<float>? onMinChanged,
        Action<float>? onMaxChanged
    );

    void AddToggle(string label, bool isOn, Action<bool>? onChanged);

    void AddOptionToggle(
        string label,
        IReadOnlyList<string> options,
        int selectedIndex,
        Action<int>? onChanged
    );

    /// <summary>
    /// A row that picks one of <paramref name="queueList"/>; a created, renamed, edited or deleted
    /// queue runs <paramref name="onDataChanged"/>.
    /// </summary>
    void AddQueuePicker(
        string label,
        ClientUserVehicleQueue? current,
        List<ClientUserVehicleQueue>? queueList,
        int maxVehicles,
        Action<ClientUserVehicleQueue>? onSelected,
        Action? onDataChanged = null
    );

    /// <summary>The row that opens the bots' ban list over the form.</summary>
    void AddBanPickRow();

    /// <summary>A part of the form that <see cref="InvalidateRegion"/> builds again.</summary>
    void BuildRegion(string key, Action? buildContent);

    void InvalidateRegion(string key);

    /// <summary>A group of choices of which exactly one is taken, <paramref name="selectedIndex"/> at first.</summary>
    void AddRadioGroup(IReadOnlyList<string> labels, int selectedIndex, Action<int>? onChanged);

    void SetConfirmEnabled(bool enabled);
}
