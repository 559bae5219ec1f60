using Korvane.Net.Game.Battle;

namespace Korvane.Server.BattleRelay;

public sealed partial class RelayBattle
{
    readonly HashSet<(uint Reporter, uint Reported)> _reportedPairs = [];
    readonly List<RelayComplaint> _complaints = [];

    /// <summary>Reports filed here and not yet taken to the store.</summary>
    public bool HasComplaints => _complaints.Count > 0;

    /// <summary>The reports filed since the last call, oldest first.</summary>
    public List<RelayComplaint> TakeComplaints()
    {
        List<RelayComplaint> taken = [.. _complaints];
        _complaints.Clear();
        return taken;
    }

    /// <summary>
    /// A player reports another of this battle: once for each pair, never itself or a bot, and
    /// only in a battle being recorded, since the report names the recording.
    /// </summary>
    RelayVerdict Report(RelayPlayer sender, CmdReportUser? report)
    {
        if (report is null)
        {
            return RelayVerdict.NotSound;
        }
        RelayPlayer? reported = _players.FirstOrDefault(p =>
            p.PlayerId == report.PlayerId && !p.IsBot && p != sender
        );
        if (
            reported is null
            || Recorder is not { } recorder
            || !_reportedPairs.Add((sender.PlayerId, reported.PlayerId))
        )
        {
            return RelayVerdict.Refused;
        }
        recorder.IsWanted = true;
        _complaints.Add(
            new RelayComplaint(
                reported.AccountId,
                reported.NickName,
                sender.AccountId,
                report.Reason,
                recorder.Name
            )
        );
        return RelayVerdict.Forwarded;
    }
}
