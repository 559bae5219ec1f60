/*
 * Splits the loading of a record file into two steps for the registry hub. ReadFileAsync runs on
 * the thread pool, many files at once, and gets the record from the cache or from the JSON file.
 * OnFileRead then runs in scan order and gives the record to the subclass through OnRecordLoaded,
 * the one place where game data should change. A null record stands for a file that could not be
 * read and has already been logged.
 */
using Korvane.Assets.Cache;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Newtonsoft.Json;

namespace Korvane.Assets.Registrars;

/// <summary>
/// Reads each matching file as one record of type <typeparamref name="T"/>. The type is fixed
/// by the registrar: a file cannot choose what is created. Oversized and malformed files are
/// logged once and skipped.
/// </summary>
public abstract class RecordFileRegistrar<T> : IAssetRegistrar
    where T : class, new()
{
    /// <summary>A record file larger than this is refused.</summary>
    public const long MaxRecordBytes = 16L * 1024 * 1024;

    public abstract string FilePattern { get; }

    public virtual int LoadOrder => 0;

    public virtual string DisplayKey => FilePattern;

    public async Task<object?> ReadFileAsync(
        RegistrarContext context,
        CancellationToken cancellation
    ) => await ReadCachedAsync(context, cancellation);

    public void OnFileRead(RegistrarContext context, object? read)
    {
        // A null here comes from a read that ReadAsync has already logged, so nothing more is
        // reported.
        if (read is not T record)
        {
            return;
        }
        // The exception ends here, so the hub still counts the file as seen and later calls
        // OnFileRemoved for it.
        try
        {
            OnRecordLoaded(context, record);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.Resource,
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "[AssetSystem] {0} handler threw on {1}: {2}",
                    GetType().Name,
                    context.File.Name,
                    failure.Message
                )
            );
        }
    }

    /// <summary>
    /// The hub also calls this for files whose record was null or whose handler threw, so an
    /// override must cope with a file that added nothing.
    /// </summary>
    public virtual void OnFileRemoved(RegistrarContext context) { }

    /// <summary>
    /// The record from the parsed-record cache when its codec knows this type and the file is
    /// unchanged; otherwise read from the file and written to the cache for the next start.
    /// </summary>
    async Task<T?> ReadCachedAsync(RegistrarContext context, CancellationToken cancellation)
    {
        IAssetCacheProvider cache = AssetCache.Provider;
        if (!cache.TryGetCodec(out IAssetCacheCodec<T>? codec))
        {
            return await ReadAsync(context, GetType().Name, cancellation);
        }
        AssetCacheKey key = await codec!.ComputeKeyAsync(context.File.GetReadPath(), cancellation);
        if (key.IsValid)
        {
            // Marked before the load: the hub passes the alive keys to the cache's clean-up after
            // the first scan, and an unmarked record could be dropped there.
            AssetCache.MarkAlive(key);
            if (await cache.TryLoadAsync<T>(key, cancellation) is { } cached)
            {
                return cached;
            }
        }
        T? record = await ReadAsync(context, GetType().Name, cancellation);
        await cache.WriteAsync(key, record, cancellation);
        return record;
    }

    protected abstract void OnRecordLoaded(RegistrarContext context, T record);

    internal static async Task<T?> ReadAsync(
        RegistrarContext context,
        string registrarName,
        CancellationToken cancellation
    )
    {
        try
        {
            var info = new FileInfo(context.File.GetReadPath());
            // The size is checked before the bytes are read, so an oversized file never fills
            // memory. A file of exactly 16,777,216 bytes still passes. The exception is caught
            // below and becomes a log line and a null.
            if (info.Exists && info.Length > MaxRecordBytes)
            {
                throw new InvalidDataException(
                    "the file is larger than " + MaxRecordBytes + " bytes"
                );
            }
            byte[] bytes = await context.File.ReadAllBytesAsync(cancellation);
            var record = new T();
            RecordJson.FromJsonOverwrite(System.Text.Encoding.UTF8.GetString(bytes), record);
            // Cancellation is not among the exceptions caught below, so it passes through to the
            // scan and stops it.
            return record;
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or JsonException
                        or InvalidDataException
                        or UnauthorizedAccessException
                        or ArgumentException
                        or FormatException
                        or OverflowException
            )
        {
            GameLog.Error(
                LogModule.Resource,
                "[AssetSystem] "
                    + registrarName
                    + " failed to parse "
                    + context.File.Name
                    + ": "
                    + failure.Message
            );
            return null;
        }
    }
}
