using Korvane.Framework.Serialization;

namespace Korvane.Replays.Records;

/// <summary>
/// What the replay list shows of a file (its map, its length and how many took part), kept
/// beside it as "title.replay.header" when it is written, so that the list need not decode every
/// sample of every file to show its rows. A header that does not match its file (another
/// version, or a file of another size) is not used, and the file is read instead.
/// </summary>
public sealed class ReplayHeader
{
    public const string Extension = ".header";

    public int version;

    /// <summary>The size of the replay file the header was written for, bytes.</summary>
    public long replayBytes;
    public string? mapGuid;
    public string? mapName;
    public int endTime;
    public int updateInterval;
    public int vehicles;

    public static string PathOf(string replayPath) => replayPath + Extension;

    /// <summary>Writes the header of <paramref name="data"/> beside the replay file now at <paramref name="replayPath"/>.</summary>
    internal static void Write(string replayPath, ReplayData data)
    {
        var header = new ReplayHeader
        {
            version = ReplayData.replayVersion,
            replayBytes = new FileInfo(replayPath).Length,
            mapGuid = data.mapGuid,
            mapName = data.mapName,
            endTime = data.endTime,
            updateInterval = data.updateInterval,
            vehicles = data.tankReplays.Count + data.flightReplays.Count + data.armyReplays.Count,
        };
        string temp = PathOf(replayPath) + ".tmp";
        File.WriteAllText(temp, RecordJson.ToJson(header));
        File.Move(temp, PathOf(replayPath), overwrite: true);
    }

    /// <summary>The header of the replay file, or none when it has none that matches it.</summary>
    public static ReplayHeader? Read(FileInfo replay)
    {
        string path = PathOf(replay.FullName);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var header = RecordJson.FromJson<ReplayHeader>(File.ReadAllText(path));
            return header.version == ReplayData.replayVersion && header.replayBytes == replay.Length
                ? header
                : null;
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or UnauthorizedAccessException
                        or FormatException
                        or Newtonsoft.Json.JsonException
            )
        {
            return null;
        }
    }

    /// <summary>Deletes the header of a replay file that goes.</summary>
    public static void Delete(FileInfo replay)
    {
        string path = PathOf(replay.FullName);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}
