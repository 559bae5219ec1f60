using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; the player acting as logic host changed.</summary>
[ProtoContract]
public sealed class RspBroadcastLogicHostPlayerId : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint LogicHostPlayerId { get; set; }

    public void OnRecycled(bool isNested)
    {
        LogicHostPlayerId = 0;
        DropExtension();
    }
}
