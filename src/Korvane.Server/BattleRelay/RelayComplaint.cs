using Korvane.Server.Reports;

namespace Korvane.Server.BattleRelay;

/// <summary>One player's report against another in a battle, with the recording it names.</summary>
public sealed record RelayComplaint(
    long ReportedId,
    string ReportedNickName,
    long ReporterId,
    string Reason,
    ReplayName Replay
);
