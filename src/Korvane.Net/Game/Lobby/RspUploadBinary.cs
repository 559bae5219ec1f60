/*
 * Acknowledges an uploaded chunk: Hash tells the client which chunk the ErrorCode belongs to, so a
 * reply can be matched to its upload.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; the chunk is stored.</summary>
[ProtoContract]
public sealed class RspUploadBinary : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public uint Hash { get; set; }
}
