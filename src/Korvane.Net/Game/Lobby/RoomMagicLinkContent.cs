/*
 * Pairs a room id with an optional RoomMiscInfo, which holds the room's name and description and
 * stays null until set.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>A link to a room.</summary>
[ProtoContract]
public sealed class RoomMagicLinkContent : WireRecord, INonRecyclableMessage
{
    /// <summary>Room id.</summary>
    [ProtoMember(1)]
    public uint RoomUid { get; set; }

    [ProtoMember(2)]
    public RoomMiscInfo? RoomMiscInfo { get; set; }
}
