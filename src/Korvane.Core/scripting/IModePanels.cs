using Korvane.App.Settings;
using Korvane.Data.Vehicle;

namespace Korvane.Scripting;

/// <summary>
/// The panels a mode opens through <see cref="ModeAPI"/>: the vehicle pick, the vehicle checklist
/// and the battle set-up panel as a vehicle picker. The ui implements them and puts itself in
/// <see cref="ModeAPI.Panels"/> as its panel managers start; each call does nothing while the
/// manager of its panel is not running.
/// </summary>
public interface IModePanels
{
    /// <summary>
    /// Opens the vehicle pick panel over <paramref name="list"/>, or over every vehicle it offers
    /// for none; a forced pick has no way to close it without a choice. With
    /// <paramref name="unlessShown"/> a panel already up is left as it is.
    /// </summary>
    void ShowVehiclePick(bool isForcePick, IReadOnlyList<VehicleInfo>? list, bool unlessShown);

    /// <summary>
    /// Opens the vehicle checklist over <paramref name="offered"/> with the names in
    /// <paramref name="picked"/> ticked; the ticks are written into <paramref name="picked"/>, and
    /// <paramref name="onClosed"/> runs when the player closes it.
    /// </summary>
    void ShowVehicleChecklist(
        List<string> picked,
        IReadOnlyList<VehicleInfo> offered,
        Action? onClosed
    );

    /// <summary>The battle set-up panel as an editor of <paramref name="queue"/> (see <see cref="ModeAPI.ShowVehicleQueuePicker"/>).</summary>
    void ShowVehicleQueuePicker(
        string titleKey,
        ClientUserVehicleQueue queue,
        int maxVehicles,
        Action<ClientUserVehicleQueue>? onDone
    );

    /// <summary>The battle set-up panel as a picker of one vehicle (see <see cref="ModeAPI.ShowVehiclePicker"/>).</summary>
    void ShowVehiclePicker(string titleKey, Action<VehicleInfo>? onPicked);
}
