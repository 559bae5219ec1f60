using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The capture zones of a map, sent with a capture-zone room.</summary>
[ProtoContract]
public sealed class CaptureZoneConfig : WireRecord
{
    /// <summary>Identifier of the configuration.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string ConfigGuid { get; set; } = "";

    [ProtoMember(2)]
    public List<CaptureZone> CaptureZones { get; } = [];

    [ProtoMember(3)]
    public List<ZoneChain> ZoneChains { get; } = [];
}
