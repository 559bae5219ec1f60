using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>A shareable replay: the room it was played in and its file.</summary>
[ProtoContract]
public sealed class ReplayFileShare : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public OneRoom? OneRoom { get; set; }

    [ProtoMember(2)]
    public ReplayFileIdentifier? FileIdentifier { get; set; }
}
