using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.ServerRpc;

// Spelt as the protocol spells it: its identifier name follows the class name.
/// <summary>Identifier 1074; the result of the registration.</summary>
[ProtoContract]
public sealed class RspAddBattleSerer : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }
}
