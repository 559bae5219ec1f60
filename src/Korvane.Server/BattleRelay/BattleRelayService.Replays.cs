/*
 * Adds review rooms and recordings to the relay. A reviewer's admitted join reaches Watch, which
 * opens or reuses a playback; TickPlaybacks drives the playbacks from the battle tick and, when
 * one is over, detaches its peers and releases the room in the cluster. Complaints raised in a
 * battle are filed at once by FileAsync, while the recording they name is stored later, by
 * KeepIfWanted once the battle is over or by KeepUnfinishedAsync when the relay stops.
 * Dictionaries and peers are touched in the loop's own flow; store and cluster calls run beside it
 * and log their failures.
 */
using Korvane.Net.Game.Common;
using Korvane.Server.Battles;
using Korvane.Server.Replays;
using Korvane.Server.Reports;
using Microsoft.Extensions.Logging;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.BattleRelay;

public sealed partial class BattleRelayService
{
    /// <summary>Opens the review room's playback for its reviewer, or joins it again.</summary>
    ErrorCode Watch(RelayPeer peer, ReviewRoom review, RelayAdmitted answer)
    {
        if (answer.Recording is not { } recording)
        {
            return ErrorCode.ErrorCodeInvalidReplay;
        }
        if (!_playbacks.TryGetValue(review.Number, out ReplayPlayback? playback))
        {
            // Battles and playbacks share one capacity: at 10, with 8 battles and 2 playbacks, a
            // new review is refused. A reviewer joining a playback already open skips this test.
            if (_battles.Count + _playbacks.Count >= _options.Capacity)
            {
                return ErrorCode.ErrorCodeRoomFull;
            }
            playback = new ReplayPlayback(
                review,
                recording,
                this,
                _reportOptions.WatchLingerSeconds,
                Now()
            );
            _playbacks[review.Number] = playback;
            Volatile.Write(ref _battleCount, _battles.Count + _playbacks.Count);
        }
        // A playback opened above stays open even if this admission fails; it goes when
        // TickPlaybacks finds it over.
        ErrorCode code = playback.Admit(peer.Connection, answer.AccountId, Now());
        if (code == ErrorCode.ErrorCodeSuccess)
        {
            peer.Playback = playback;
            LogWatching(
                log,
                peer.Connection,
                review.Number,
                review.CaseId,
                recording.Messages.Length
            );
        }
        return code;
    }

    void TickPlaybacks(double now)
    {
        // Stays null on a tick where nothing ends, so the usual pass allocates no list. Removal
        // waits until the enumeration is done.
        List<ReplayPlayback>? over = null;
        foreach (ReplayPlayback playback in _playbacks.Values)
        {
            playback.Tick(now);
            if (playback.IsOver)
            {
                (over ??= []).Add(playback);
            }
        }
        foreach (ReplayPlayback playback in over ?? [])
        {
            _playbacks.Remove(playback.RoomUid);
            Volatile.Write(ref _battleCount, _battles.Count + _playbacks.Count);
            // Playback is cleared first, so the later disconnect does not call Leave on a playback
            // already removed. The connections are cut on the loop's next pass, after one more
            // transport tick.
            foreach (RelayPeer peer in _peers.Values.Where(p => p.Playback == playback).ToList())
            {
                peer.Playback = null;
                _toClose.Add(peer.Connection);
            }
            _ = ReleaseReviewAsync(playback.RoomUid);
        }
    }

    /// <summary>
    /// Frees the room in the registry, then closes it among the review rooms; if the first call
    /// fails, the second is not made. The caller does not await the task, so failures have to be
    /// caught and logged here.
    /// </summary>
    async Task ReleaseReviewAsync(uint room)
    {
        try
        {
            await grains.GetGrain<IBattleRegistryGrain>(0).Release(room);
            await grains.GetGrain<IReviewRoomsGrain>(0).Close(room);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            LogReportFailed(log, room, failure.Message);
        }
    }

    /// <summary>Files a report in the store, off the relay's loop.</summary>
    Task FileAsync(RelayComplaint complaint) =>
        Task.Run(async () =>
        {
            try
            {
                // Cuts a long reason rather than turning the report down: with a limit of 200, a
                // text of 250 characters keeps its first 200.
                string reason =
                    complaint.Reason.Length > _reportOptions.MaxReasonLength
                        ? complaint.Reason[.._reportOptions.MaxReasonLength]
                        : complaint.Reason;
                // No cancellation is passed on, so a stopping relay does not abort the write.
                await reports.FileReportAsync(
                    complaint.ReportedId,
                    complaint.ReportedNickName,
                    complaint.ReporterId,
                    reason,
                    complaint.Replay,
                    clock.GetUtcNow(),
                    CancellationToken.None
                );
                LogReported(
                    log,
                    complaint.ReportedId,
                    complaint.ReporterId,
                    complaint.Replay.FileName
                );
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                LogKeepFailed(log, complaint.Replay.FileName, failure.Message);
            }
        });

    /// <summary>Keeps the battle's recording once, when a report wants it.</summary>
    void KeepIfWanted(RelayBattle battle)
    {
        if (battle.Recorder is { IsWanted: true, IsKept: false } recorder)
        {
            // Set before the write starts, not when it succeeds, so another report on the result
            // screen does not store the file twice. ToFile runs here, in the loop's flow, so the
            // background task works on finished bytes and does not read the recorder.
            recorder.IsKept = true;
            _ = KeepAsync(recorder.Name, recorder.Room, recorder.ToFile());
        }
    }

    /// <summary>How long a stopping relay waits for the store to take its reported battles, seconds.</summary>
    const double KeepOnStopSeconds = 5;

    /// <summary>
    /// The relay stops with battles under way: those with a report keep what was recorded, so
    /// the report still has its battle to watch.
    /// </summary>
    async Task KeepUnfinishedAsync()
    {
        // Runs after the loop has ended. Recordings already handed over are left out, and filling
        // the array starts all the writes before the wait below.
        Task[] keeping =
        [
            .. _battles
                .Values.Select(b => b.Recorder)
                .OfType<BattleRecorder>()
                .Where(r => r.IsWanted && !r.IsKept)
                .Select(r => KeepAsync(r.Name, r.Room, r.ToFile())),
        ];
        if (keeping.Length > 0)
        {
            // Whichever comes first ends the wait, so a slow store holds up the shutdown for about
            // 5 seconds at most.
            await Task.WhenAny(
                Task.WhenAll(keeping),
                Task.Delay(TimeSpan.FromSeconds(KeepOnStopSeconds))
            );
        }
    }

    /// <summary>Keeps a reported battle's recording in the store, off the relay's loop.</summary>
    Task KeepAsync(ReplayName name, byte[] room, byte[] file) =>
        Task.Run(async () =>
        {
            try
            {
                await reports.PutReplayAsync(
                    name,
                    room,
                    file,
                    clock.GetUtcNow(),
                    CancellationToken.None
                );
                LogKept(log, name.FileName, file.Length);
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                LogKeepFailed(log, name.FileName, failure.Message);
            }
        });

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Relay: connection {Connection} watches review room {Room} (case {Case}, {Messages} recorded messages)"
    )]
    static partial void LogWatching(
        ILogger log,
        int connection,
        uint room,
        long @case,
        int messages
    );

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Relay: account {Reported} reported by account {Reporter}; recording {File}"
    )]
    static partial void LogReported(ILogger log, long reported, long reporter, string file);

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Relay: recording {File} kept, {Bytes} bytes"
    )]
    static partial void LogKept(ILogger log, string file, int bytes);

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Relay: a report or recording ({File}) could not be stored: {Reason}"
    )]
    static partial void LogKeepFailed(ILogger log, string file, string reason);
}
