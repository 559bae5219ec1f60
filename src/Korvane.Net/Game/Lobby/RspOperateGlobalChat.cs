/*
 * Reports the outcome of a global chat operation by pairing an ErrorCode with the operation's
 * type; recycling resets both, so a reused instance carries neither over.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; the result.</summary>
[ProtoContract]
public sealed class RspOperateGlobalChat : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public EChatOperateType OperateType { get; set; }

    public void OnRecycled(bool isNested)
    {
        ErrorCode = default;
        OperateType = default;
        DropExtension();
    }
}
