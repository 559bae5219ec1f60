using Korvane.Diy.Document;
using Korvane.Diy.Files;

namespace Korvane.Diy.Infos;

/// <summary>
/// A vehicle of a mod pack, listed from its meta and read from its binary form when first asked;
/// a file that cannot be read, does not match the meta's hash or breaks the document's rules fails
/// the read, and nothing is kept.
/// </summary>
public sealed class BinaryDIYVehicleInfo(
    BinaryDIYVehicleInfoMeta meta,
    string binaryFile,
    string? thumbnailFile
) : AbstractMetaDIYVehicleInfo(meta)
{
    public readonly string binaryFile = binaryFile;
    public readonly string? thumbnailFile = thumbnailFile;

    private DIYUserDefined? _userDefined;

    public override async Task<DIYUserDefined?> AsyncGetUserDefined()
    {
        if (_userDefined is not null)
        {
            return _userDefined;
        }
        if (new FileInfo(binaryFile).Length > DIYFileLimits.MaxFileBytes)
        {
            throw new InvalidDataException($"{binaryFile}: it is too large");
        }
        var bytes = await File.ReadAllBytesAsync(binaryFile).ConfigureAwait(true);
        var expected = ((BinaryDIYVehicleInfoMeta)Meta).binaryHash;
        if (DIYHash.Of(bytes) != expected)
        {
            throw new InvalidDataException($"{binaryFile}: its hash does not match its meta");
        }
        var document = RoomUserDefinedConverter.FromRoom(RoomUserDefinedConverter.FromBytes(bytes));
        if (DIYDocumentCheck.Problem(document) is { } problem)
        {
            throw new InvalidDataException($"{binaryFile}: {problem}");
        }
        _userDefined = document;
        return document;
    }
}
