using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Battle server to a client at the end of the battle.</summary>
[ProtoContract]
public sealed class RspBattleResult : WireRecord, INonRecyclableMessage
{
    /// <summary>The receiving player's team won.</summary>
    [ProtoMember(1)]
    public bool IsWin { get; set; }
}
