/*
 * Tells clients whether maintenance is on, with its start and end times as 64-bit integers and a
 * notice text. The four values are set independently, so the sender has to keep them consistent.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to every client; maintenance notice.</summary>
[ProtoContract]
public sealed class RspBroadcastServerMaintain : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public bool IsMaintain { get; set; }

    /// <summary>Start time.</summary>
    [ProtoMember(2)]
    public long MaintainStartTime { get; set; }

    /// <summary>End time.</summary>
    [ProtoMember(3)]
    public long MaintainEndTime { get; set; }

    /// <summary>Notice text.</summary>
    [ProtoMember(4), DefaultValue("")]
    public string MaintainContent { get; set; } = "";
}
