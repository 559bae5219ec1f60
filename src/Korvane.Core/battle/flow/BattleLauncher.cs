using Korvane.Battle.Modes;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;

namespace Korvane.Battle.Flow;

/// <summary>A battle the player set up: the mode, the map, the mode's settings and the vehicle to drive.</summary>
public sealed record BattleLaunchRequest(
    string ModeGuid,
    MapData Map,
    ModeSettings Settings,
    VehicleInfo? Vehicle
);

/// <summary>
/// Where the set-up screens hand a confirmed battle over. The battle flow installs
/// <see cref="Current"/>; until it does, the set-up screens hide their start button.
/// </summary>
public static class BattleLauncher
{
    /// <summary>The launcher in force; none until the battle flow is installed.</summary>
    public static IBattleLauncher? Current { get; set; }

    public static bool CanLaunch => Current is not null;
}
