using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; a status effect changed, reported by the host player.</summary>
[ProtoContract]
public sealed class CmdHostPlayerBuffChanged : WireRecord, IRecyclableMessage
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
