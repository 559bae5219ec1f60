/*
 * Numbers the verdicts that CmdOperateBeReportedUser sends to the lobby about a case.
 */
namespace Korvane.Net.Game.Lobby;

/// <summary>A reviewer's verdict.</summary>
public enum EReportOp
{
    EReportOpUnspecified = 0,
    EReportOpBan = 1,
    EReportOpIgnore = 2,
    EReportOpAgree = 3,
    EReportOpDisagree = 4,
}
