using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>Client to lobby or battle server (identifier 47); the client's keep-alive probe.</summary>
[ProtoContract]
public sealed class CmdHeartBeat : WireRecord, IRecyclableMessage
{
    /// <summary>The client's clock when sent.</summary>
    [ProtoMember(1)]
    public double ClientTime { get; set; }

    public void OnRecycled(bool isNested)
    {
        ClientTime = 0;
        DropExtension();
    }
}
