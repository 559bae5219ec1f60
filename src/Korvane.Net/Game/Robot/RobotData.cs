using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Robot;

/// <summary>The room a server-side robot player belongs to; it has no identifier of its own.</summary>
[ProtoContract]
public sealed class RobotData : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public OneRoom? RoomInfo { get; set; }
}
