/*
 * Loads one exported vehicle in two stages: the YAML meta first, then the binary payload it points
 * to. Each stage checks a file's size before reading it. The payload must then pass the hash
 * comparison, decoding from its room form, conversion to a DIYUserDefined and a document check, in
 * that order. A refusal comes back as null, and no state is kept between calls.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Framework.Logging;

namespace Korvane.Diy.Store;

/// <summary>A user vehicle read from the binary form of a package, with its thumbnail's path.</summary>
public sealed record BinaryDIYVehicle(
    BinaryDIYVehicleInfoMeta Meta,
    DIYUserDefined Document,
    string? ThumbnailPath
);

/// <summary>
/// Reads a ".uvbm" and the ".uvb" it names from the meta's own folder. The names the meta gives are
/// accepted only as plain file names, the binary must match its hash, and whatever is refused is
/// refused with one line naming the file.
/// </summary>
public static class BinaryDIYVehicleReader
{
    public static BinaryDIYVehicle? Read(string metaPath)
    {
        var metaName = Path.GetFileName(metaPath);
        BinaryDIYVehicleInfoMeta meta;
        try
        {
            // The length is tested before the text is read, so an oversized meta never reaches
            // memory. A missing meta also ends in the catch below, because Length throws
            // FileNotFoundException, which is an IOException.
            if (new FileInfo(metaPath).Length > DIYFileLimits.MaxFileBytes)
            {
                throw new InvalidDataException("it is too large");
            }
            meta = DIYVehicleFile.FromYaml<BinaryDIYVehicleInfoMeta>(File.ReadAllText(metaPath));
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException)
        {
            GameLog.Error(
                LogModule.Resource,
                "[AssetSystem] Failed to parse " + metaName + ": " + failure.Message
            );
            return null;
        }
        // A meta that names no binary gives null without a log line.
        if (string.IsNullOrEmpty(meta.binaryFileName))
        {
            return null;
        }
        var folder = Path.GetDirectoryName(metaPath) ?? ".";
        // && binds tighter than ||, so an empty thumbnail name passes while an empty binary name
        // was already turned away above. This must run before Path.Combine, which drops the folder
        // when its second argument is a rooted path.
        if (
            !DIYFileNames.IsPlain(meta.binaryFileName)
            || !string.IsNullOrEmpty(meta.thumbnailFileName)
                && !DIYFileNames.IsPlain(meta.thumbnailFileName)
        )
        {
            GameLog.Error(
                LogModule.Resource,
                "[AssetSystem] Refused " + metaName + ": it names a file outside its folder"
            );
            return null;
        }
        var binaryPath = Path.Combine(folder, meta.binaryFileName);
        if (!File.Exists(binaryPath))
        {
            GameLog.Error(
                LogModule.Resource,
                "[AssetSystem] Missing binary payload " + binaryPath + " for " + metaName
            );
            return null;
        }
        try
        {
            if (new FileInfo(binaryPath).Length > DIYFileLimits.MaxFileBytes)
            {
                throw new InvalidDataException("it is too large");
            }
            var bytes = File.ReadAllBytes(binaryPath);
            // The hash covers the raw file bytes, just as ExportBinary computes it over the
            // payload it writes. Comparing before decoding keeps altered bytes away from the
            // converter.
            if (DIYHash.Of(bytes) != meta.binaryHash)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "[AssetSystem] Hash mismatch for " + meta.binaryFileName
                );
                return null;
            }
            var document = RoomUserDefinedConverter.FromRoom(
                RoomUserDefinedConverter.FromBytes(bytes)
            );
            // The problem text travels as the exception message into the log line of the catch
            // below.
            if (DIYDocumentCheck.Problem(document) is { } problem)
            {
                throw new InvalidDataException(problem);
            }
            var thumbnail = string.IsNullOrEmpty(meta.thumbnailFileName)
                ? null
                : Path.Combine(folder, meta.thumbnailFileName);
            // A thumbnail that is named but absent only leaves ThumbnailPath null; the vehicle
            // still loads.
            return new BinaryDIYVehicle(
                meta,
                document,
                thumbnail is not null && File.Exists(thumbnail) ? thumbnail : null
            );
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException)
        {
            GameLog.Error(
                LogModule.Resource,
                "[AssetSystem] Failed to read " + meta.binaryFileName + ": " + failure.Message
            );
            return null;
        }
    }
}
