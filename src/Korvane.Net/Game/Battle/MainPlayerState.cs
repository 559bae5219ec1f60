using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The receiving player's own data in a snapshot.</summary>
[ProtoContract]
public sealed class MainPlayerState : WireRecord
{
    /// <summary>The receiving player's id.</summary>
    [ProtoMember(1)]
    public uint SelfPlayerId { get; set; }

    /// <summary>The receiving player's user token.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string SelfUserToken { get; set; } = "";

    /// <summary>The receiving player's vehicle queue.</summary>
    [ProtoMember(3)]
    public UserVehicleQueue? VehicleQueue { get; set; }
}
