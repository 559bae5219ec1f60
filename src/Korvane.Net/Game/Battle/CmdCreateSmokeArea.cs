/*
 * Wraps one optional smoke area as a protobuf message; recycling keeps the SmokeArea reference
 * and, when nested, passes the call on to it.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; smoke was laid.</summary>
[ProtoContract]
public sealed class CmdCreateSmokeArea : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public SmokeArea? SmokeArea { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            SmokeArea?.OnRecycled(true);
        }
        DropExtension();
    }
}
