/*
 * Gives callers a writable path for a sound bank, copying the bank there when no current copy
 * exists. GetOrMaterializeAsync checks the name, waits for the one-time set-up of the folder,
 * accepts a copy that still matches its source, and otherwise joins or starts a copy task. Set-up
 * compares a marker file with the build identifier and wipes the folder when they differ, so it
 * has to finish before any copy is looked at. Both the set-up task and the copy tasks are shared
 * between callers, each under its own lock.
 */
using Korvane.Engine.Files;
using Korvane.Framework.Logging;

namespace Korvane.Audio;

/// <summary>
/// Copies of raw sound banks kept in the data folder, so that banks shipped in the read-only
/// install folder load from a writable place. A new build of the game wipes the copies.
/// </summary>
public sealed class BankPersistentCache
{
    public const string FolderName = "BankCache";
    public const string MarkerName = "build.guid";
    public const string BankExtension = ".bank";

    readonly string _cacheDir;
    readonly string _markerFile;
    readonly string _buildIdentifier;
    /// <summary>
    /// Guards _initTask, so that callers arriving together start the set-up once.
    /// </summary>
    readonly object _initLock = new();
    readonly object _inflightLock = new();
    /// <summary>
    /// Copy tasks by guid. Entries are not removed when they finish, so a guid is copied at most
    /// once in the life of this object and later callers get the same result.
    /// </summary>
    readonly Dictionary<string, Task<string?>> _inflight = new(StringComparer.Ordinal);
    Task? _initTask;

    public BankPersistentCache(string dataFolder, string buildIdentifier)
    {
        _cacheDir = Path.Combine(dataFolder, FolderName);
        _markerFile = Path.Combine(_cacheDir, MarkerName);
        _buildIdentifier = buildIdentifier;
    }

    public string CacheFolder => _cacheDir;

    /// <summary>
    /// The path of the cached copy of <paramref name="source"/>, copying it on first use; null when
    /// the copy failed, for the rest of the run. A guid that is not a plain file name is refused.
    /// </summary>
    public async Task<string?> GetOrMaterializeAsync(string guid, string source)
    {
        // The name becomes part of a path, and Path.Combine would follow a separator or a rooted
        // name out of the cache folder.
        if (!IsPlainFileName(guid))
        {
            GameLog.Error(
                LogModule.Audio,
                "BankPersistentCache refused bank name '" + guid + "': not a plain file name"
            );
            return null;
        }
        // Must come before the copy is checked: the set-up may delete the whole folder, and a path
        // accepted earlier would then point at nothing.
        await EnsureInitialisedAsync().ConfigureAwait(false);
        string cached = Path.Combine(_cacheDir, guid + BankExtension);
        if (IsCurrentCopy(cached, source))
        {
            return cached;
        }
        Task<string?> copy;
        // Lookup and insert are one step under the lock. Two callers that both missed would
        // otherwise write the same temporary file. The await stays outside, as a lock cannot be
        // held across it.
        lock (_inflightLock)
        {
            if (!_inflight.TryGetValue(guid, out copy!))
            {
                copy = MaterializeAsync(source, cached);
                _inflight[guid] = copy;
            }
        }
        return await copy.ConfigureAwait(false);
    }

    /// <summary>
    /// A copy counts only while it matches its source in size and is not older than it, so that a
    /// bank replaced in place is copied again even within one build of the game.
    /// </summary>
    static bool IsCurrentCopy(string cached, string source)
    {
        var copy = new FileInfo(cached);
        var original = new FileInfo(source);
        // With the source gone, an existing copy is accepted as it is. With both present, a copy
        // of 500 bytes written at 12:00 serves a 500-byte source from 11:00, but not one from
        // 12:30 or one of 501 bytes.
        return copy.Exists
            && (
                !original.Exists
                || (
                    copy.Length == original.Length
                    && copy.LastWriteTimeUtc >= original.LastWriteTimeUtc
                )
            );
    }

    /// <summary>
    /// Separators and the colon are listed by hand because the platform's own list of invalid
    /// characters is shorter on Unix than on Windows. An empty name, "." and ".." are refused,
    /// while "a..b" passes.
    /// </summary>
    static bool IsPlainFileName(string name) =>
        name.Length > 0
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name != "."
        && name != ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    Task EnsureInitialisedAsync()
    {
        lock (_initLock)
        {
            // The task is kept even when it failed, so later callers get the same exception
            // instead of a second attempt.
            return _initTask ??= Task.Run(Initialise);
        }
    }

    void Initialise()
    {
        try
        {
            if (Directory.Exists(_cacheDir) && File.Exists(_markerFile))
            {
                try
                {
                    // Trimmed, so a line break at the end of the marker file does not count as a
                    // new build.
                    if (File.ReadAllText(_markerFile).Trim() == _buildIdentifier)
                    {
                        return;
                    }
                }
                catch (IOException failure)
                {
                    // An unreadable marker is treated like one from another build: control falls
                    // through to the wipe.
                    GameLog.Error(
                        LogModule.System,
                        "BankPersistentCache marker read failed: "
                            + _markerFile
                            + ": "
                            + failure.Message
                    );
                }
            }
            if (Directory.Exists(_cacheDir))
            {
                try
                {
                    Directory.Delete(_cacheDir, recursive: true);
                }
                catch (Exception failure)
                    when (failure is IOException or UnauthorizedAccessException)
                {
                    // A failed wipe does not stop the set-up. Copies left behind still have to
                    // pass IsCurrentCopy before they are used.
                    GameLog.Error(
                        LogModule.System,
                        "BankPersistentCache wipe failed: " + _cacheDir + ": " + failure.Message
                    );
                }
            }
            Directory.CreateDirectory(_cacheDir);
            try
            {
                // Written after the wipe, since the marker lies in the folder being wiped. If the
                // write fails, the next start finds no matching marker and wipes again.
                AtomicFile.Save(_markerFile, _buildIdentifier);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.System,
                    "BankPersistentCache marker write failed: "
                        + _markerFile
                        + ": "
                        + failure.Message
                );
            }
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.System, "BankPersistentCache init failed: " + failure.Message);
            throw;
        }
    }

    async Task<string?> MaterializeAsync(string source, string cached)
    {
        // The bank is written under a temporary name and renamed when complete, so an interrupted
        // copy never appears under the name that IsCurrentCopy checks.
        string temporary = cached + ".tmp";
        try
        {
            // Both streams are closed at the end of this block, before the move below; Windows
            // would refuse to move a file that is still open here.
            await using (var from = File.OpenRead(source))
            await using (var to = File.Create(temporary))
            {
                await from.CopyToAsync(to).ConfigureAwait(false);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Audio,
                "BankPersistentCache copy failed: " + source + ": " + failure.Message
            );
            TryDelete(temporary);
            return null;
        }
        try
        {
            File.Move(temporary, cached, overwrite: true);
            return cached;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Audio,
                "BankPersistentCache promote failed: "
                    + temporary
                    + " -> "
                    + cached
                    + ": "
                    + failure.Message
            );
            TryDelete(temporary);
            return null;
        }
    }

    /// <summary>
    /// Clean-up after a failed copy or move. Its own failure is only logged, so the caller still
    /// gets the null it was about to return.
    /// </summary>
    static void TryDelete(string temporary)
    {
        try
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Audio,
                "BankPersistentCache tmp cleanup failed: " + temporary + ": " + failure.Message
            );
        }
    }
}
