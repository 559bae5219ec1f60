using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Battle server to the joining client; the result and, on success, the snapshot.</summary>
[ProtoContract]
public sealed class RspJoinBattleRoom : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    /// <summary>Present on success.</summary>
    [ProtoMember(2)]
    public BattleSnapshot? BattleSnapshot { get; set; }
}
