using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; asks to watch the replay of a reported player.</summary>
[ProtoContract]
public sealed class CmdWatchBeReportedUser : WireRecord, INonRecyclableMessage
{
    /// <summary>Case number.</summary>
    [ProtoMember(1)]
    public uint BeReportedId { get; set; }
}
