/*
 * Loads one configuration record from a zip file and later fetches the assets stored beside it.
 * Open reads the record's entry, turns its text into a SerializedGameConfig and keeps that in
 * memory, so the record's properties need no further disk access. Assets are not kept: each
 * request opens the archive at Path again, so the file must still be there. Both routes end in
 * ReadEntryBytes, which answers null only for a missing entry.
 */
using System.IO.Compression;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Framework.Config;

/// <summary>
/// One configuration container: a zip archive whose entry "GAME_CONFIG_CONST" is the record
/// and whose "BUNDLE_CONST/" entries are the assets it refers to by file name.
/// </summary>
public sealed class ConfigMemoryData
{
    public const string ConfigBlock = "GAME_CONFIG_CONST";
    public const string AssetBlock = "BUNDLE_CONST/";
    /// <summary>
    /// Limit on an entry's uncompressed length, 67,108,864 bytes; an entry of exactly that size is
    /// still read.
    /// </summary>
    public const long MaxEntryBytes = 64L * 1024 * 1024;

    SerializedGameConfig? _config;

    ConfigMemoryData(string path, SerializedGameConfig config)
    {
        Path = path;
        _config = config;
    }

    public string Path { get; }

    public string Guid => _config?.GetGuid() ?? string.Empty;

    public EConfigType ConfigType => _config?.GetConfigType() ?? EConfigType.None;

    public SerializedGameConfig? LoadConfig() => _config;

    /// <summary>Reads a container; a damaged one is logged and answers null.</summary>
    public static ConfigMemoryData? Open(string path)
    {
        try
        {
            string? text = ReadEntryText(path, ConfigBlock);
            if (text is null)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "Configuration container without a record: " + path
                );
                return null;
            }
            return SerializedGameConfig.Deserialize(text) is { } config
                ? new ConfigMemoryData(path, config)
                : null;
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or InvalidDataException
                        or JsonException
                        or UnauthorizedAccessException
            )
        {
            // An unknown class name also ends here, because Deserialize reports it with a
            // JsonSerializationException, a kind of JsonException. Exceptions outside the filter
            // reach the caller.
            GameLog.Error(
                LogModule.Resource,
                "Failed to read configuration container " + path + ": " + failure.Message
            );
            return null;
        }
    }

    /// <summary>The bytes of an asset of this container, or null when it has none of that name.</summary>
    public Task<byte[]?> LoadAssetBytesAsync(string fileName, CancellationToken cancellation) =>
        Task.Run(() => ReadEntryBytes(Path, AssetBlock + fileName), cancellation);

    static string? ReadEntryText(string path, string entryName) =>
        ReadEntryBytes(path, entryName) is { } bytes
            ? System.Text.Encoding.UTF8.GetString(bytes)
            : null;

    /// <summary>
    /// Opens and closes the archive within each call. Open turns the failures it filters into null,
    /// while LoadAssetBytesAsync lets them fault its task.
    /// </summary>
    static byte[]? ReadEntryBytes(string path, string entryName)
    {
        using ZipArchive archive = ZipFile.OpenRead(path);
        ZipArchiveEntry? entry = archive.GetEntry(entryName);
        if (entry is null)
        {
            return null;
        }
        if (entry.Length > MaxEntryBytes)
        {
            throw new InvalidDataException(
                entryName + " is larger than " + MaxEntryBytes + " bytes"
            );
        }
        using Stream stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        // An empty entry gives an empty array, distinct from the null of a missing one.
        return copy.ToArray();
    }
}
