using Korvane.Data.Map;
using Korvane.Diy.Files;
using Korvane.Framework.Logging;
using Korvane.Lobby.Chunks;
using Korvane.Net.Blobs;
using Korvane.Net.Game.Lobby;

namespace Korvane.Lobby.Payloads;

/// <summary>
/// The player-made map a room carries: its document as the room's record, raw-Deflated and sent
/// whole through the chunked transfer, the room keeping only the chunks' hashes; and back again,
/// checked against the items installed here, for a player joining the room. The map workshop,
/// which knows the document, lends the two conversions as it registers.
/// </summary>
public static class RoomUserMaps
{
    /// <summary>
    /// Largest map document a joining player inflates, bytes. The sender sets no limit on a map;
    /// a peer's block that would grow past this is refused, not inflated.
    /// </summary>
    public const int MaxInflatedBytes = 64 * 1024 * 1024;

    /// <summary>The map workshop's conversions; none until it registers.</summary>
    public static IRoomUserMapWorkshop? Workshop { get; set; }

    /// <summary>Whether the map is one a player made, which a room sends whole.</summary>
    public static bool IsUserMap(MapData map) => Workshop?.Export(map) is not null;

    /// <summary>The compressed record, as it goes up.</summary>
    public static byte[] Pack(RoomMapUserDefined map) =>
        RawDeflate.Compress(MessageBufferHelper.SerializeFile(map));

    /// <summary>Uploads the map's record; its chunks' hashes, or null when the upload got no answer.</summary>
    public static async Task<BinaryData?> UploadAsync(RoomMapUserDefined map)
    {
        if (
            ChunkBinaryMessageManager.Instance is not { } chunks
            || await chunks.AddChunkBinary(Pack(map)) is not { } sent
        )
        {
            return null;
        }
        return new BinaryData { HashLists = [.. sent.CompletedHashList] };
    }

    /// <summary>Fetches and reads a room's map record; null when it cannot be fetched or read.</summary>
    public static async Task<RoomMapUserDefined?> FetchAsync(BinaryData? entry)
    {
        if (
            entry?.HashLists is not { Length: > 0 } hashes
            || ChunkBinaryMessageManager.Instance is not { } chunks
            || await chunks.AddChunkBinary(hashes) is not { CompletedBuffer: { } buffer }
        )
        {
            return null;
        }
        return Read(buffer);
    }

    /// <summary>The record of a compressed block; null, with a line in the log, when it is not one.</summary>
    public static RoomMapUserDefined? Read(byte[] packed)
    {
        try
        {
            return MessageBufferHelper.DeserializeFile<RoomMapUserDefined>(
                RawDeflate.Decompress(packed, MaxInflatedBytes)
            );
        }
        catch (Exception failure)
            when (failure is InvalidDataException or ProtoBuf.ProtoException or IOException)
        {
            GameLog.Error(
                LogModule.Network,
                "A room's user map cannot be read: " + failure.Message
            );
            return null;
        }
    }
}
