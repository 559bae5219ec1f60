using System.Globalization;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Input;
using Korvane.Replays;
using Korvane.Replays.Records;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Replay.List;

/// <summary>
/// The rows of the replay list, newest first: the file's name, then the map, length and number of
/// vehicles read from the file itself, or why it cannot be read, and play and delete buttons.
/// </summary>
public sealed class ReplayListXmlComponent : ReplayXmlComponent
{
    public const string ItemTemplate = "tpl-replay-item";
    public const string ItemClass = "rp-replay-item";

    Action<DeleteReplayFileEvent>? _onDeleted;
    readonly List<Task> _details = [];

    /// <summary>The file of each row, in list order.</summary>
    public List<FileInfo> Files { get; } = [];

    /// <summary>The reads of the rows' details still running or done; tests await them.</summary>
    public IReadOnlyList<Task> Details => _details;

    public override void OnActivate()
    {
        base.OnActivate();
        Rebuild();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Files.Clear();
        _details.Clear();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _onDeleted ??= _ => Rebuild();
        KRVEventManager.AddListener(_onDeleted);
        view?.CloseButton?.Clicked += ReplayXmlCtrl.Close;
        ExitEvent.Instance.AddListener(OnExit);
    }

    public override void RemoveListeners()
    {
        if (_onDeleted is not null)
        {
            KRVEventManager.RemoveListener(_onDeleted);
        }
        view?.CloseButton?.Clicked -= ReplayXmlCtrl.Close;
        ExitEvent.Instance.RemoveListener(OnExit);
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.TitleLabel?.Text = LocalizationManager.Get("Replay");
        Rebuild();
    }

    static void OnExit(ExitContext context)
    {
        if (context.TryUse())
        {
            ReplayXmlCtrl.Close();
        }
    }

    /// <summary>Lists the replays folder again.</summary>
    public void Rebuild()
    {
        if (view?.ReplayContainer is not { } container)
        {
            return;
        }
        container.Clear();
        Files.Clear();
        _details.Clear();
        foreach (FileInfo file in ReplayManager.GetReplayFiles())
        {
            Element row = NewRow();
            row.AddClass(ItemClass);
            row.Q<Label>("replay-name")?.Text = Path.GetFileNameWithoutExtension(file.Name);
            if (row.Q<Button>("play-btn") is { } play)
            {
                play.Text = LocalizationManager.Get("Play");
                FileInfo target = file;
                play.Clicked += () => Play(target);
            }
            if (row.Q<Button>("delete-btn") is { } delete)
            {
                delete.Text = LocalizationManager.Get("Delete");
                FileInfo target = file;
                delete.Clicked += () => Delete(target);
            }
            if (row.Q<Label>("replay-details") is { } details)
            {
                _details.Add(ShowDetailsAsync(details, file));
            }
            container.Add(row);
            Files.Add(file);
        }
    }

    Element NewRow() => RootUI.TakeTemplate(ItemTemplate) ?? new Element();

    static async Task ShowDetailsAsync(Label label, FileInfo file)
    {
        label.Text = string.Empty;
        // The file is read off the main loop; the row is written back on it.
        await MainThread.ToWorker();
        ReplaySummary summary = ReplaySummary.Of(file);
        await MainThread.ToMain();
        label.Text = summary.Describe();
    }

    /// <summary>Plays a file: the replay opens as the running mode and the list closes; a file that cannot be played leaves the list open.</summary>
    public static void Play(FileInfo file)
    {
        if (ReplayManager.OpenReplay(file.Name))
        {
            ReplayXmlCtrl.Close();
        }
    }

    /// <summary>Deletes one file; the list is rebuilt whether or not that worked.</summary>
    public static void Delete(FileInfo file)
    {
        TryDelete(file);
        KRVEventManager.DispatchEvent(RecyclableKRVEvent.Get<DeleteReplayFileEvent>());
    }

    /// <summary>Deletes a replay file, logging a failure.</summary>
    public static bool TryDelete(FileInfo file)
    {
        try
        {
            file.Delete();
            ReplayHeader.Delete(file);
            ReplaySummary.Forget(file);
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.UI,
                "Failed to delete replay file due to "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
            return false;
        }
    }
}

/// <summary>What a replay list row says about a file, read from it once per version of the file.</summary>
public readonly record struct ReplaySummary(
    string? MapGuid,
    string? MapName,
    string Length,
    int Vehicles,
    string? Error
)
{
    /// <summary>Seconds of one physics step.</summary>
    const double StepSeconds = 0.04;

    static readonly Dictionary<
        string,
        (DateTime Written, long Length, ReplaySummary Summary)
    > s_cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the file, or answers what an earlier read of the same version found; any thread. A
    /// file deleted before or while its row is read, as by Delete All, answers as unreadable.
    /// </summary>
    public static ReplaySummary Of(FileInfo file)
    {
        DateTime written;
        long length;
        try
        {
            file.Refresh();
            written = file.LastWriteTimeUtc;
            length = file.Length;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return new ReplaySummary(null, null, string.Empty, 0, FirstLine(failure.Message));
        }
        lock (s_cache)
        {
            if (
                s_cache.TryGetValue(file.FullName, out var known)
                && known.Written == written
                && known.Length == length
            )
            {
                return known.Summary;
            }
        }
        ReplaySummary summary = ReplayHeader.Read(file) is { } header
            ? new ReplaySummary(
                header.mapGuid,
                header.mapName,
                LengthOf(header.endTime, header.updateInterval),
                header.vehicles,
                null
            )
            : Read(file);
        lock (s_cache)
        {
            s_cache[file.FullName] = (written, length, summary);
        }
        return summary;
    }

    /// <summary>The summary of a file without a header: the whole file read.</summary>
    static ReplaySummary Read(FileInfo file)
    {
        ReplayData? data = ReplayData.Load(file.Name, out string error);
        return data is null
            ? new ReplaySummary(null, null, string.Empty, 0, FirstLine(error))
            : new ReplaySummary(
                data.mapGuid,
                data.mapName,
                LengthOf(data),
                data.tankReplays.Count + data.flightReplays.Count + data.armyReplays.Count,
                null
            );
    }

    public static void Forget(FileInfo file)
    {
        lock (s_cache)
        {
            s_cache.Remove(file.FullName);
        }
    }

    /// <summary>The row's line: the map as the catalogue names it, the length and the vehicles; main loop only.</summary>
    public string Describe()
    {
        if (Error is not null)
        {
            return Format("ReplayUnreadable", Error);
        }
        MapData? map = null;
        if (MapDataManager.IsValid)
        {
            map = !string.IsNullOrEmpty(MapGuid)
                ? MapDataManager.Instance!.GetMapDataByGuid(MapGuid)
                : null;
            map ??= string.IsNullOrEmpty(MapName)
                ? null
                : MapDataManager.Instance!.GetMapData(MapName);
        }
        return Format(
            "ReplayDetails",
            map?.GetDisplayName() ?? MapName ?? string.Empty,
            Length,
            Vehicles
        );
    }

    /// <summary>The recorded time as minutes and seconds.</summary>
    public static string LengthOf(ReplayData data) => LengthOf(data.endTime, data.updateInterval);

    /// <summary>The recorded time of <paramref name="endTime"/> samples each <paramref name="updateInterval"/> steps apart.</summary>
    public static string LengthOf(int endTime, int updateInterval)
    {
        double seconds = Math.Max(0, (double)endTime * Math.Max(1, updateInterval) * StepSeconds);
        var span = TimeSpan.FromSeconds(Math.Round(seconds));
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}:{1:00}",
            (int)span.TotalMinutes,
            span.Seconds
        );
    }

    static string FirstLine(string error)
    {
        int at = error.IndexOf(" at ", StringComparison.Ordinal);
        return at > 0 ? error[..at] : error;
    }

    static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.CurrentCulture, LocalizationManager.Get(key), values);
}
