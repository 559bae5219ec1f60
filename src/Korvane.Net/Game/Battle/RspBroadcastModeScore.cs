using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; the scores changed.</summary>
[ProtoContract]
public sealed class RspBroadcastModeScore : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public GameModeScore? Score { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            Score?.OnRecycled(true);
        }
        DropExtension();
    }
}
