using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; a smoke area exists.</summary>
[ProtoContract]
public sealed class RspBroadcastCreateSmokeArea : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public SmokeAreaState? SmokeAreaState { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            SmokeAreaState?.OnRecycled(true);
        }
        DropExtension();
    }
}
