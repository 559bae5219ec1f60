using System.IO.Compression;
using Korvane.App.Startup;
using Korvane.Data;
using Korvane.Engine.Files;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Framework.Utilities;

namespace Korvane.Replays.Records;

/// <summary>
/// One recorded battle and its file: a gzip stream around a binary object stream whose root is this
/// record, saved as "title.replay" in the replays folder.
/// </summary>
public sealed class ReplayData
{
    public const int replayVersion = 6;
    public const string Extension = ".replay";

    /// <summary>How long a save waits before writing, so the battle's last moments are in, milliseconds.</summary>
    public const int SaveDelayMs = 1000;

    /// <summary>
    /// Largest decompressed file read back, bytes: decoding holds some fifteen times the file, so
    /// this keeps a read under two gigabytes. It is measured before anything is decoded.
    /// </summary>
    public const long MaxDecompressedBytes = 128L * 1024 * 1024;

    /// <summary>Longest array read back.</summary>
    public const int MaxElements = 4_000_000;

    /// <summary>
    /// Most values one file may build, every reference to a record counted: some ten times what
    /// the longest battle of thirty vehicles records.
    /// </summary>
    public const long MaxValues = 16_000_000;

    static readonly List<Task> s_pendingSaves = [];
    static readonly ManualResetEventSlim s_quitting = new(false);
    static EngineLoop? s_watchedLoop;

    public int currentReplayVersion;
    public int updateInterval = 2;
    public List<TankReplay> tankReplays = [];
    public List<FlightReplay> flightReplays = [];
    public List<ArmyReplay> armyReplays = [];
    public string? mapName;
    public string? mapGuid;
    public string? title;
    public int endTime;
    public TeamManager.Team playerTeam;
    public EDamageMode damageMode;

    /// <summary>
    /// Each list of recorded units in the order playback spawns and plays them, with the word a
    /// message names its units by.
    /// </summary>
    public IReadOnlyList<(string Noun, IReadOnlyList<IReplayable> Records)> UnitLists =>
        [("vehicle", tankReplays), ("aircraft", flightReplays), ("soldier", armyReplays)];

    /// <summary>The record types a replay file may hold, under the names it stores them by.</summary>
    public static NrbfTypeTable Types { get; } =
        new NrbfTypeTable("Korvane.Core, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")
            .Add<ReplayData>("Korvane.Core.ReplayData")
            .Add<TankReplay>("Korvane.Core.TankReplay")
            .Add<FlightReplay>("Korvane.Core.FlightReplay")
            .Add<ArmyReplay>("Korvane.Core.ArmyReplay")
            .Add<TankReplayInfo>("Korvane.Core.TankReplayInfo")
            .Add<FlightReplayInfo>("Korvane.Core.FlightReplayInfo")
            .Add<ArmyReplayInfo>("Korvane.Core.ArmyReplayInfo")
            .Add<TankReplay.FakeFire>("Korvane.Core.TankReplay+FakeFire")
            .Add<TankReplay.FakeBulletFire>("Korvane.Core.TankReplay+FakeBulletFire")
            .Add<Vector3Wrapper>("Korvane.Core.Vector3Wrapper")
            .Add<QuaternionWrapper>("Korvane.Core.QuaternionWrapper")
            .Add<FlightKeyEvent>("Korvane.Core.FlightSimulation+KeyEvent")
            .Add<TeamManager.Team>("Korvane.Core.TeamManager+Team")
            .Add<EDamageMode>("Korvane.Core.EDamageMode");

    /// <summary>
    /// Writes the file on a thread of its own after a short wait; the record must not change from
    /// now on. The file is written aside and moved into place only when complete, and never over an
    /// existing replay. A quit during the wait writes at once, and the quit waits for the write.
    /// </summary>
    public Task Save()
    {
        Directory.CreateDirectory(GamePaths.ReplaysFolder);
        currentReplayVersion = replayVersion;
        WatchForQuit();
        var save = Task.Factory.StartNew(
            WriteAfterDelay,
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default
        );
        lock (s_pendingSaves)
        {
            s_pendingSaves.RemoveAll(t => t.IsCompleted);
            s_pendingSaves.Add(save);
        }
        return save;
    }

    void WriteAfterDelay()
    {
        s_quitting.Wait(SaveDelayMs);
        string? temp = null;
        try
        {
            string target = PathOf(title);
            temp = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
            using (
                var file = new FileStream(
                    temp,
                    FileMode.CreateNew,
                    FileAccess.Write,
                    FileShare.None
                )
            )
            {
                using (var zip = new GZipStream(file, CompressionLevel.Optimal, leaveOpen: true))
                {
                    NrbfWriter.Write(Types, zip, this);
                }
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: false);
            temp = null;
            ReplayHeader.Write(target, this);
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.System, "Failed to save record: " + failure.Message);
        }
        finally
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>Reads a replay; <paramref name="fileName"/> is relative to the replays folder.</summary>
    public static ReplayData? Load(
        string fileName,
        out string errorMessage,
        long maxDecompressedBytes = MaxDecompressedBytes
    )
    {
        try
        {
            string path = SafePath.Confine(GamePaths.ReplaysFolder, fileName);
            if (
                UnpackedLength(path, maxDecompressedBytes) is var unpacked
                && unpacked > maxDecompressedBytes
            )
            {
                errorMessage =
                    "The replay is larger than " + maxDecompressedBytes + " bytes once unpacked";
                return null;
            }
            using var file = File.OpenRead(path);
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            using var bounded = new BoundedReadStream(zip, maxDecompressedBytes);
            ReplayData data = new NrbfReader(Types, MaxElements, MaxValues).Read<ReplayData>(
                bounded
            );
            if (data.currentReplayVersion != replayVersion)
            {
                errorMessage = "Version violation";
                return null;
            }
            errorMessage = string.Empty;
            return data;
        }
        catch (Exception failure)
        {
            errorMessage = failure.Message + " at " + failure.StackTrace;
            return null;
        }
    }

    /// <summary>The bytes the file unpacks to, read through without keeping them; stops once past <paramref name="limit"/>.</summary>
    static long UnpackedLength(string path, long limit)
    {
        const int BufferBytes = 81920;
        using var file = File.OpenRead(path);
        using var zip = new GZipStream(file, CompressionMode.Decompress);
        byte[] buffer = new byte[BufferBytes];
        long total = 0;
        int read;
        while (total <= limit && (read = zip.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
        }
        return total;
    }

    /// <summary>
    /// The file of a title: characters that may not appear in a file name on any system become "_";
    /// a title that would still name no proper file is refused.
    /// </summary>
    public static string PathOf(string? title)
    {
        string name = FileNames.Sanitize(title ?? string.Empty);
        if (name.Length == 0 || name.Trim('.').Length == 0)
        {
            throw new IOException("The replay title \"" + title + "\" names no file");
        }
        return SafePath.Confine(GamePaths.ReplaysFolder, name + Extension);
    }

    /// <summary>Waits for replays still being written; the quit calls it.</summary>
    public static void FinishPendingSaves(TimeSpan limit)
    {
        s_quitting.Set();
        Task[] pending;
        lock (s_pendingSaves)
        {
            pending = [.. s_pendingSaves];
            s_pendingSaves.Clear();
        }
        Task.WaitAll(pending, limit);
        s_quitting.Reset();
    }

    static void WatchForQuit()
    {
        if (EngineLoop.Current is not { } loop || ReferenceEquals(loop, s_watchedLoop))
        {
            return;
        }
        s_watchedLoop = loop;
        loop.Quitting += () => FinishPendingSaves(TimeSpan.FromSeconds(10));
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
