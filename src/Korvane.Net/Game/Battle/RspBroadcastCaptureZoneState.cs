using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; a capture zone's progress changed.</summary>
[ProtoContract]
public sealed class RspBroadcastCaptureZoneState : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public CaptureZoneState? CaptureZoneState { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            CaptureZoneState?.OnRecycled(true);
        }
        DropExtension();
    }
}
