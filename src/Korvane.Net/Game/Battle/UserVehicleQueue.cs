using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The vehicles one player may spawn in turn.</summary>
[ProtoContract]
public sealed class UserVehicleQueue : WireRecord
{
    /// <summary>The player's user token.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string UserToken { get; set; } = "";

    [ProtoMember(2)]
    public List<VehicleQueue> Vehicles { get; } = [];
}
