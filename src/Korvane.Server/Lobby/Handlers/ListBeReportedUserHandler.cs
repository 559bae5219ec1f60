/*
 * Answers with the open report cases, mapping each stored case to one entry with its id, name,
 * vote counts and reasons. The session's account is not consulted, and no open cases gives an
 * empty list.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Reports;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>The reported players under review whose battle can be watched, with the reasons and the votes so far.</summary>
public sealed class ListBeReportedUserHandler(IReportStore reports, IOptions<ReportOptions> options)
    : LobbyHandler<CmdListBeReportedUser>
{
    public override MessageID Kind => MessageID.CMD_LIST_BE_REPORTED_USER;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdListBeReportedUser message,
        CancellationToken cancel
    )
    {
        // The configured limit goes to the store, so the size of the answer is bounded there and
        // the loop below adds each case it returns.
        IReadOnlyList<ReportCase> cases = await reports.OpenCasesAsync(
            options.Value.ListedCases,
            cancel
        );
        var answer = new RspListBeReportedUser();
        foreach (ReportCase open in cases)
        {
            var entry = new IndexBeReporter
            {
                Id = (uint)open.Id,
                NickName = open.NickName,
                AgreePlayerNumber = open.Agrees,
                DisagreePlayerNumber = open.Disagrees,
            };
            // Reasons are copied into the entry's own list, so the stored case is not shared with
            // the message.
            entry.Reasons.AddRange(open.Reasons);
            answer.IndexBeReporters.Add(entry);
        }
        session.Send(MessageID.RSP_LIST_BE_REPORTED_USER, answer);
    }
}
