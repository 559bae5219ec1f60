using Korvane.Battle;
using Korvane.Diy.Document;
using Korvane.Workshop;

namespace Korvane.Modes.DiyEditor;

/// <summary>
/// Lends the workshop's user-content list the vehicle editor: its open document, offered for
/// sharing when it has a guid, and the editor itself to preview a shared vehicle in.
/// </summary>
public static class VehicleDIYSharing
{
    public static void Register()
    {
        UgcEditors.Vehicles = new SharedVehicles();
    }

    static VehicleDIYGameMode? Running() =>
        GameModeManager.Instance?.GetGameMode() as VehicleDIYGameMode;

    /// <summary>Opens the vehicle in the running editor, unsaved; elsewhere nothing.</summary>
    static bool Preview(DIYUserDefined vehicle)
    {
        if (Running() is not { } mode)
        {
            return false;
        }
        _ = mode.AsyncLoadNewUserDefined(vehicle);
        return true;
    }

    /// <summary>The vehicle editor as the sharing of user content meets it.</summary>
    sealed class SharedVehicles : IUgcVehicleEditor
    {
        public DIYUserDefined? Current =>
            Running()?.CurUserDefined.value is { guid.Length: > 0 } document ? document : null;

        public bool Preview(DIYUserDefined vehicle) => VehicleDIYSharing.Preview(vehicle);
    }
}
