/*
 * Stores serialized assets on disk and gives them back by key, using the codec registered for the
 * asset's type. The file name carries the source hash and codec version, so a changed source or
 * codec looks up a different file, and GcAsync removes the files that no living key names.
 * TryLoadAsync and WriteAsync both build the path through GetCacheFilePath, which keeps them in
 * step. Codecs must be registered first, since a type without one is a miss on load and is skipped
 * on write. Disk and codec failures are logged and end as a miss or a skipped write.
 */
using System.Globalization;
using System.Text;
using Korvane.Framework.Logging;

namespace Korvane.Assets.Cache;

/// <summary>
/// Keeps parsed records as files under one root, a folder per record type, named after the key.
/// A file is written aside and moved into place, so no reader ever sees half of one; a file that
/// cannot be read or decoded is a miss, logged once, and a file that fails to decode is deleted.
/// </summary>
public sealed class FileSystemAssetCacheProvider : IAssetCacheProvider
{
    readonly string _root;
    readonly Dictionary<Type, IAssetCacheCodec> _codecs = [];
    /// <summary>
    /// Paths with a write under way; take the lock on this set before touching it. Case is ignored
    /// because two spellings can mean one file on some systems.
    /// </summary>
    readonly HashSet<string> _writingPaths = new(StringComparer.OrdinalIgnoreCase);
    static readonly char[] ForbiddenInNames = Path.GetInvalidFileNameChars();

    public FileSystemAssetCacheProvider(string root)
    {
        if (string.IsNullOrEmpty(root))
        {
            throw new ArgumentException("root must be a non-empty path", nameof(root));
        }
        _root = root;
    }

    public string Root => _root;

    public void Register<T>(IAssetCacheCodec<T> codec)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(codec);
        // A second codec for the same type replaces the first. Lookups take no lock, so
        // registration belongs before loads and writes run side by side.
        _codecs[typeof(T)] = codec;
    }

    public bool TryGetCodec<T>(out IAssetCacheCodec<T>? codec)
        where T : class
    {
        codec = _codecs.GetValueOrDefault(typeof(T)) as IAssetCacheCodec<T>;
        return codec is not null;
    }

    public async Task<T?> TryLoadAsync<T>(AssetCacheKey key, CancellationToken cancellation)
        where T : class
    {
        // A key with hash 0 or no asset name, or a type without a codec, is a plain miss and is
        // not logged.
        if (!key.IsValid || !TryGetCodec(out IAssetCacheCodec<T>? codec))
        {
            return null;
        }
        string path = GetCacheFilePath(typeof(T), codec!, key);
        if (!File.Exists(path))
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = await Korvane.Engine.Timing.MainThread.OnWorker(() =>
                File.ReadAllBytesAsync(path, cancellation)
            );
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or UnauthorizedAccessException
                        or OperationCanceledException
            )
        {
            // Cancelling the read also ends here as null, so a caller that must tell it from a
            // miss has to check its own token.
            LogFailure("AssetCache read failed for {0}: {1}", key, failure);
            return null;
        }
        if (bytes.Length == 0)
        {
            return null;
        }
        try
        {
            return codec!.Deserialize(bytes);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            LogFailure("AssetCache decode failed for {0}: {1}", key, failure);
            // The bad file has to go, because WriteAsync leaves an existing path alone and would
            // not replace it.
            TryDelete(path);
            return null;
        }
    }

    public async Task WriteAsync<T>(AssetCacheKey key, T? asset, CancellationToken cancellation)
        where T : class
    {
        if (
            !key.IsValid
            || asset is null
            || !TryGetCodec(out IAssetCacheCodec<T>? codec)
            || !codec!.CanCache(asset)
        )
        {
            return;
        }
        string path = GetCacheFilePath(typeof(T), codec, key);
        // An existing file already matches this hash and codec version, so it is kept. A failed
        // claim means another call is writing the same path, and this one returns without waiting
        // for it. The claim comes last so that no early return leaves it held.
        if (File.Exists(path) || !TryClaim(path))
        {
            return;
        }
        // The name is fixed for each target, so the claim is what keeps two writers of this
        // provider off the same temporary file.
        string temporary = path + ".tmp";
        try
        {
            byte[]? bytes;
            try
            {
                // Codec code may throw nearly anything, so this catch is wide, while the one
                // around the disk work below names the failures it expects.
                bytes = codec.Serialize(asset);
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                LogFailure("AssetCache encode failed for {0}: {1}", key, failure);
                return;
            }
            if (bytes is null || bytes.Length == 0)
            {
                return;
            }
            try
            {
                Directory.CreateDirectory(GetCacheDir(typeof(T)));
                await File.WriteAllBytesAsync(temporary, bytes, cancellation);
                // This form of File.Move throws when the target exists, and one may have appeared
                // since the first check, so it is removed first.
                if (File.Exists(path))
                {
                    File.Delete(path);
                }
                File.Move(temporary, path);
            }
            catch (Exception failure)
                when (failure
                        is IOException
                            or UnauthorizedAccessException
                            or OperationCanceledException
                )
            {
                // A failed or cancelled write drops its partial file and is not rethrown: the
                // caller still has its asset.
                TryDelete(temporary);
                LogFailure("AssetCache write failed for {0}: {1}", key, failure);
            }
        }
        finally
        {
            // Runs after the early returns above as well, so a path whose encoding or writing
            // failed can be claimed again.
            lock (_writingPaths)
            {
                _writingPaths.Remove(path);
            }
        }
    }

    /// <summary>One writer a file: the registrars' reads run side by side.</summary>
    bool TryClaim(string path)
    {
        lock (_writingPaths)
        {
            return _writingPaths.Add(path);
        }
    }

    public Task GcAsync(IEnumerable<AssetCacheKey>? aliveKeys, CancellationToken cancellation)
    {
        // Null means nothing is known about the living keys, so nothing is deleted. An empty
        // sequence means none are alive, and clears the matching files of each registered type.
        if (aliveKeys is null)
        {
            return Task.CompletedTask;
        }
        // Made into a list because it is gone through again for each codec.
        var alive = aliveKeys.Where(k => k.IsValid).ToList();
        foreach ((Type type, IAssetCacheCodec codec) in _codecs)
        {
            // The method is not async, so cancellation is thrown straight at the caller and not
            // through the returned task.
            cancellation.ThrowIfCancellationRequested();
            string folder = GetCacheDir(type);
            if (!Directory.Exists(folder))
            {
                continue;
            }
            // Keys carry no asset type, so the whole list is turned into file names for each
            // codec's extension. A key of another type only adds a name that this folder may not
            // have.
            var keep = new HashSet<string>(
                alive.Select(k => BuildFileName(k, codec.FileExtension)),
                StringComparer.OrdinalIgnoreCase
            );
            string[] files;
            try
            {
                files = Directory.GetFiles(folder, "*" + codec.FileExtension);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "AssetCache GC enumerate failed under " + folder + ": " + failure.Message
                );
                continue;
            }
            foreach (string file in files)
            {
                // The pattern also matches longer extensions on some systems; only exact ones count.
                if (
                    file.EndsWith(codec.FileExtension, StringComparison.OrdinalIgnoreCase)
                    && !keep.Contains(Path.GetFileName(file))
                )
                {
                    TryDelete(file);
                }
            }
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Uses the type's short name without its namespace, so cached types need distinct short names
    /// to get separate folders.
    /// </summary>
    public string GetCacheDir(Type type) => Path.Combine(_root, type.Name);

    /// <summary>
    /// With hash 255, version 2, name "oak tree" and extension ".bin" the file is
    /// "00000000000000ff_v2_oak_tree.bin". The key's SourcePath and SourceSize play no part in it.
    /// </summary>
    public string GetCacheFilePath(Type type, IAssetCacheCodec codec, AssetCacheKey key) =>
        Path.Combine(GetCacheDir(type), BuildFileName(key, codec.FileExtension));

    /// <summary>"{hash:x16}_v{version}_{name}{extension}"; the name cannot leave the folder.</summary>
    public static string BuildFileName(AssetCacheKey key, string extension) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0:x16}_v{1}_{2}{3}",
            key.SourceHash,
            key.CodecVersion,
            Sanitize(key.AssetName),
            extension
        );

    /// <summary>An empty name becomes "_"; spaces and characters the platform forbids in file names become "_".</summary>
    public static string Sanitize(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "_";
        }
        var text = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            // Each character is swapped one for one, so "a b/c" becomes "a_b_c" and no slash is
            // left to start another folder.
            text.Append(c == ' ' || Array.IndexOf(ForbiddenInNames, c) >= 0 ? '_' : c);
        }
        return text.ToString();
    }

    /// <summary>
    /// A failed delete is logged and swallowed, so cleanup inside a catch block does not hide the
    /// first failure and GcAsync goes on to the next file.
    /// </summary>
    public static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "AssetCache delete failed for " + path + ": " + failure.Message
            );
        }
    }

    /// <summary>
    /// The format gets the key as {0} and the exception's message as {1}.
    /// </summary>
    static void LogFailure(string format, AssetCacheKey key, Exception failure) =>
        GameLog.Error(
            LogModule.Resource,
            string.Format(CultureInfo.InvariantCulture, format, key, failure.Message)
        );
}
