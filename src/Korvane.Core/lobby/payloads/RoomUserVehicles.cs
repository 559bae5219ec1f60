using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.DiyBuild;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Lobby.Chunks;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using CoreRoomUserDefined = Korvane.Diy.Files.RoomUserDefined;

namespace Korvane.Lobby.Payloads;

/// <summary>
/// The user vehicles a room carries: each document in its binary form, raw-Deflated and sent
/// through the chunked transfer, the room keeping only the chunks' hashes; and back again for a
/// player joining the room.
/// </summary>
public static class RoomUserVehicles
{
    /// <summary>Largest compressed document a room carries, bytes (10 MiB); one byte more is refused.</summary>
    public const int MaxCompressedBytes = 10 * 1024 * 1024;

    /// <summary>
    /// Largest document a joining player inflates, bytes. The sender's own limit is on the
    /// compressed form; a peer's block that would grow past this is refused, not inflated.
    /// </summary>
    public const int MaxInflatedBytes = 64 * 1024 * 1024;

    public const string OverLimitKey = "FilePayLoadOverLimit";

    /// <summary>The compressed document of a vehicle, named in its room by the vehicle's load guid.</summary>
    public static byte[] Pack(DIYUserDefined document) =>
        RawDeflate.Compress(
            RoomUserDefinedConverter.ToBytes(
                RoomUserDefinedConverter.ToRoom(document, document.GetLoadGuid())
            )
        );

    /// <summary>
    /// Uploads the vehicle's document; its chunks' hashes, or null after the toast that says why:
    /// a document over the limit, or an upload that got no answer.
    /// </summary>
    public static async Task<BinaryData?> UploadAsync(DIYVehicleInfo vehicle)
    {
        byte[] packed = Pack(vehicle.Document);
        if (packed.Length > MaxCompressedBytes)
        {
            PlayerPrompt.Current?.Toast(
                string.Format(
                    System.Globalization.CultureInfo.CurrentCulture,
                    LocalizationManager.Get(OverLimitKey),
                    vehicle.GetDisplayName()
                ),
                GameErrorCodeHelper.ToastMs
            );
            return null;
        }
        if (
            ChunkBinaryMessageManager.Instance is not { } chunks
            || await chunks.AddChunkBinary(packed) is not { } sent
        )
        {
            GameErrorCodeHelper.Handle(ErrorCode.ErrorCodeInvalidData);
            return null;
        }
        return new BinaryData { HashLists = [.. sent.CompletedHashList] };
    }

    /// <summary>
    /// Fetches and reads every vehicle document of a room, in the room's order, by content key
    /// (<see cref="DIYVehicleInfo.ContentKeyOf"/>): two players may bring differently edited
    /// copies of one design, which share the load guid. Null, after the error's toast, when one
    /// cannot be fetched or read.
    /// </summary>
    public static async Task<OrderedDictionary<string, DIYUserDefined>?> FetchAsync(
        RoomUserDefinedData? data
    )
    {
        var documents = new OrderedDictionary<string, DIYUserDefined>(StringComparer.Ordinal);
        foreach (BinaryData entry in data?.UserDefineLists ?? [])
        {
            DIYUserDefined? document = await FetchOneAsync(entry);
            if (document is null)
            {
                GameErrorCodeHelper.Handle(ErrorCode.ErrorCodeInvalidData);
                return null;
            }
            // The same bytes twice are one vehicle.
            documents.TryAdd(DIYVehicleInfo.ContentKeyOf(document), document);
        }
        return documents;
    }

    /// <summary>
    /// The document a room's vehicle entry of <paramref name="guid"/> stands for: the room lists
    /// its entries in the order their documents went up, so the <paramref name="occurrence"/>th
    /// entry of a guid (from 0) takes the guid's document of that place, or its last one when
    /// identical copies came up as one. Null when the room carries none of that guid.
    /// </summary>
    public static DIYUserDefined? DocumentFor(
        OrderedDictionary<string, DIYUserDefined> documents,
        string guid,
        int occurrence
    )
    {
        DIYUserDefined? found = null;
        int seen = 0;
        foreach ((_, DIYUserDefined document) in documents)
        {
            if (!string.Equals(document.GetLoadGuid(), guid, StringComparison.Ordinal))
            {
                continue;
            }
            found = document;
            if (seen++ == occurrence)
            {
                break;
            }
        }
        return found;
    }

    static async Task<DIYUserDefined?> FetchOneAsync(BinaryData entry)
    {
        if (
            entry.HashLists is not { Length: > 0 } hashes
            || ChunkBinaryMessageManager.Instance is not { } chunks
            || await chunks.AddChunkBinary(hashes) is not { CompletedBuffer: { } buffer }
        )
        {
            return null;
        }
        return Read(buffer);
    }

    /// <summary>The document of a compressed block; null, with a line in the log, when it is not one.</summary>
    public static DIYUserDefined? Read(byte[] packed)
    {
        try
        {
            CoreRoomUserDefined room = RoomUserDefinedConverter.FromBytes(
                RawDeflate.Decompress(packed, MaxInflatedBytes)
            );
            return RoomUserDefinedConverter.FromRoom(room);
        }
        catch (InvalidDataException failure)
        {
            GameLog.Error(
                LogModule.Network,
                "A room's user vehicle cannot be read: " + failure.Message
            );
            return null;
        }
    }
}
