using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// Who and where a skirmish from the menus fights: the map, the vehicles each side's bots draw
/// from (catalogue GUIDs), each kind apart, the vehicles the player may pick, and his name.
/// </summary>
public sealed record SkirmishRoster(
    MapData? Map,
    IReadOnlyList<string> FriendVehicles,
    IReadOnlyList<string> EnemyVehicles,
    IReadOnlyList<VehicleInfo> PlayerVehicles,
    string PlayerName
)
{
    /// <summary>
    /// The vehicles each side's bots of a kind with a skirmish slot draw from (catalogue GUIDs),
    /// by the kind's record type; a kind missing here has none.
    /// </summary>
    public IReadOnlyDictionary<VehicleInfo.Type, KindPool> KindVehicles { get; init; } =
        new Dictionary<VehicleInfo.Type, KindPool>();

    /// <summary>The pools of <paramref name="type"/>; empty ones for a kind without.</summary>
    public KindPool PoolOf(VehicleInfo.Type type) =>
        KindVehicles.TryGetValue(type, out KindPool? pool) ? pool : KindPool.Empty;
}

/// <summary>The vehicles one kind's bots draw from on each side (catalogue GUIDs).</summary>
public sealed record KindPool(IReadOnlyList<string> Friend, IReadOnlyList<string> Enemy)
{
    public static readonly KindPool Empty = new([], []);
}
