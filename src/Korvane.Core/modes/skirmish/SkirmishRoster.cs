using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// Who and where a skirmish from the menus fights: the map, the vehicles each side's bots draw
/// from (catalogue GUIDs), ground, air and foot apart, the vehicles the player may pick, and his name.
/// </summary>
public sealed record SkirmishRoster(
    MapData? Map,
    IReadOnlyList<string> FriendVehicles,
    IReadOnlyList<string> EnemyVehicles,
    IReadOnlyList<VehicleInfo> PlayerVehicles,
    string PlayerName
)
{
    /// <summary>The aircraft each side's aircraft bots draw from (catalogue GUIDs).</summary>
    public IReadOnlyList<string> FriendFlightVehicles { get; init; } = [];

    public IReadOnlyList<string> EnemyFlightVehicles { get; init; } = [];

    /// <summary>The ships each side's ship bots draw from (catalogue GUIDs).</summary>
    public IReadOnlyList<string> FriendShipVehicles { get; init; } = [];

    public IReadOnlyList<string> EnemyShipVehicles { get; init; } = [];

    /// <summary>The soldiers each side's soldier bots draw from (catalogue GUIDs).</summary>
    public IReadOnlyList<string> FriendArmyVehicles { get; init; } = [];

    public IReadOnlyList<string> EnemyArmyVehicles { get; init; } = [];
}
