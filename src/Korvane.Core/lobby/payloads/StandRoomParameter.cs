/*
 * Carries a new room's settings in plain mutable fields that accept values unchecked.
 */
using Korvane.Data.Map;
using Korvane.Data.Vehicle;

namespace Korvane.Lobby.Payloads;

/// <summary>What the creation form gathers for every room.</summary>
public sealed class StandRoomParameter
{
    public string RoomName = string.Empty;
    public string RoomDescription = string.Empty;
    /// <summary>
    /// Null until a map is assigned, unlike the strings and list, which start empty.
    /// </summary>
    public MapData? MapData;
    public List<VehicleInfo> VehicleInfos = [];
    public uint BotNumber;
    public float AviationCd;
    public uint KillForAviation;
}
