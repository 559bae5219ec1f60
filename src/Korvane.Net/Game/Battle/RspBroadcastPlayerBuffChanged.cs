using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; a status effect changed.</summary>
[ProtoContract]
public sealed class RspBroadcastPlayerBuffChanged : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public BuffInfo? BuffInfo { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            BuffInfo?.OnRecycled(true);
        }
        DropExtension();
    }
}
