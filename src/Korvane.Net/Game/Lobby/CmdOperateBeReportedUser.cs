using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; the reviewer's verdict on a reported player.</summary>
[ProtoContract]
public sealed class CmdOperateBeReportedUser : WireRecord, INonRecyclableMessage
{
    /// <summary>Case number.</summary>
    [ProtoMember(1)]
    public uint BeReportedId { get; set; }

    [ProtoMember(2)]
    public EReportOp ReportOp { get; set; }
}
