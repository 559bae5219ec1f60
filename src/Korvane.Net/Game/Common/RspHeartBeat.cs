using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>Server to client (identifier 48); the answer to a heartbeat, echoing the client's time.</summary>
[ProtoContract]
public sealed class RspHeartBeat : WireRecord, IRecyclableMessage
{
    /// <summary>Copied from the request, so that the client can time the exchange.</summary>
    [ProtoMember(1)]
    public double ClientTime { get; set; }

    /// <summary>The server's clock when answered.</summary>
    [ProtoMember(2)]
    public double ServerTime { get; set; }

    public void OnRecycled(bool isNested)
    {
        ClientTime = 0;
        ServerTime = 0;
        DropExtension();
    }
}
