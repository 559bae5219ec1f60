using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Reports;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>
/// A reviewer's verdict on a case it was let watch, counted once per reviewer. When one side
/// reaches the "Reports:VotesToDecide" setting the case is decided: agreement bans the player
/// for "Reports:BanHours". No account holds a moderator's right, so a ban by one verdict is refused.
/// </summary>
public sealed class OperateBeReportedUserHandler(
    IReportStore reports,
    IOptions<ReportOptions> options,
    TimeProvider clock
) : LobbyHandler<CmdOperateBeReportedUser>
{
    public override MessageID Kind => MessageID.CMD_OPERATE_BE_REPORTED_USER;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdOperateBeReportedUser message,
        CancellationToken cancel
    )
    {
        if (session.Account is not { } account)
        {
            return;
        }
        if (message.ReportOp is not (EReportOp.EReportOpAgree or EReportOp.EReportOpDisagree))
        {
            Answer(
                session,
                message.ReportOp == EReportOp.EReportOpBan
                    ? ErrorCode.ErrorCodeInvalidUser
                    : ErrorCode.ErrorCodeInvalidParam
            );
            return;
        }
        if (!session.WatchedCases.Contains(message.BeReportedId))
        {
            Answer(session, ErrorCode.ErrorCodeInvalidReplay);
            return;
        }
        DateTimeOffset now = clock.GetUtcNow();
        ReportOptions rules = options.Value;
        VoteOutcome outcome = await reports.VoteAsync(
            message.BeReportedId,
            account.Id,
            message.ReportOp == EReportOp.EReportOpAgree,
            Math.Max(1, rules.VotesToDecide),
            now.AddHours(rules.BanHours),
            now,
            cancel
        );
        Answer(
            session,
            outcome switch
            {
                VoteOutcome.Counted => ErrorCode.ErrorCodeSuccess,
                VoteOutcome.NoSuchCase => ErrorCode.ErrorCodeInvalidReplay,
                VoteOutcome.OwnCase => ErrorCode.ErrorCodeInvalidUser,
                _ => ErrorCode.ErrorCodeInvalidParam,
            }
        );
    }

    static void Answer(LobbySession session, ErrorCode code) =>
        session.Send(
            MessageID.RSP_OPERATE_BE_REPORTED_USER,
            new RspOperateBeReportedUser { ErrorCode = code }
        );
}
