using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Settings of the capture-zone kind.</summary>
[ProtoContract]
public sealed class CaptureZoneGameBattleSetting : WireRecord
{
    /// <summary>Zones of the map.</summary>
    [ProtoMember(1)]
    public CaptureZoneConfig? ZoneConfig { get; set; }

    /// <summary>Vehicle cooldown time.</summary>
    [ProtoMember(2)]
    public float VehicleCoolDownTime { get; set; }
}
