/*
 * Follows one reported player from filed report to ban, as seen by a reviewer connected to the
 * lobby. The report and its recording are put straight into the report store, and the reviewer
 * then lists, watches and votes through the lobby. Each refusal is told apart by its error code. A
 * last vote given directly to the store closes the case, after which the reported player cannot
 * log in and the case can no longer be watched.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Accounts;
using Korvane.Server.Reports;
using Korvane.Server.Store;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Tests.Lobby;

/// <summary>The review of reported players as the lobby answers it, and the ban that ends it.</summary>
public sealed class LobbyReportReviewTests
{
    /// <summary>
    /// The report and the stored recording both use this name, which is what ties the recording to
    /// the case.
    /// </summary>
    static readonly ReplayName Recorded = new("relay", "7-battle", 21);

    static async Task<(long Id, string Token)> AccountAsync(LobbyTestServer server, string nick)
    {
        string email = nick + "@example.org";
        AccountOutcome login = await server
            .Services.GetRequiredService<AccountService>()
            .LoginAsync(email, "password-" + email, default);
        // A refused login has no account or tokens and fails right here, before any test step
        // relies on them.
        return (login.Account!.Id, login.Tokens!.AccessToken);
    }

    /// <summary>
    /// Sends one verdict and returns only the error code of the answer.
    /// </summary>
    static ErrorCode Vote(GameLobbyClient client, uint caseId, EReportOp op)
    {
        client.Send(
            MessageID.CMD_OPERATE_BE_REPORTED_USER,
            new CmdOperateBeReportedUser { BeReportedId = caseId, ReportOp = op }
        );
        return client
            .WaitFor<RspOperateBeReportedUser>(MessageID.RSP_OPERATE_BE_REPORTED_USER)
            .ErrorCode;
    }

    static ErrorCode Watch(GameLobbyClient client, uint caseId)
    {
        // Drops what arrived earlier, so the code returned belongs to this request and a later Has
        // check covers only what came after it.
        client.Messages.Clear();
        client.Send(
            MessageID.CMD_WATCH_BE_REPORTED_USER,
            new CmdWatchBeReportedUser { BeReportedId = caseId }
        );
        return client
            .WaitFor<RspWatchBeReportedUser>(MessageID.RSP_WATCH_BE_REPORTED_USER)
            .ErrorCode;
    }

    [Fact]
    public async Task The_list_shows_kept_cases_and_watching_and_voting_are_refused_with_their_codes()
    {
        await using LobbyTestServer server = await LobbyTestServer.StartAsync();
        (long cheat, string cheatToken) = await AccountAsync(server, "cheat");
        (long ann, _) = await AccountAsync(server, "ann");
        (_, string judgeToken) = await AccountAsync(server, "judge");
        var reports = server.Services.GetRequiredService<IReportStore>();
        await reports.FileReportAsync(
            cheat,
            "cheat",
            ann,
            "aimbot",
            Recorded,
            DateTimeOffset.UtcNow,
            default
        );
        // Stored under the same name as the report just filed. Its content can be a single byte
        // because nothing in this test plays it.
        await reports.PutReplayAsync(
            Recorded,
            ProtoCodec.Serialize(new OneRoom()),
            [1],
            DateTimeOffset.UtcNow,
            default
        );
        using GameLobbyClient judge = GameLobbyClient.Connect(server.Lobby);
        Assert.Equal(ErrorCode.ErrorCodeSuccess, judge.LogIn(judgeToken).ErrorCode);

        judge.Send(MessageID.CMD_LIST_BE_REPORTED_USER, new CmdListBeReportedUser());
        var entry = Assert.Single(
            judge
                .WaitFor<RspListBeReportedUser>(MessageID.RSP_LIST_BE_REPORTED_USER)
                .IndexBeReporters
        );
        // Both counts start at zero: filing a report does not count as a vote against the player.
        Assert.Equal(
            ("cheat", 0, 0),
            (entry.NickName, entry.AgreePlayerNumber, entry.DisagreePlayerNumber)
        );
        Assert.Equal(["aimbot"], entry.Reasons);

        // A verdict counts only on a case this connection was let watch.
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidReplay,
            Vote(judge, entry.Id, EReportOp.EReportOpAgree)
        );
        // Only one case exists, so an id 1000 higher matches none.
        Assert.Equal(ErrorCode.ErrorCodeInvalidReplay, Watch(judge, entry.Id + 1000));
        // No relay serves this cluster: nothing can play the recording back.
        Assert.Equal(ErrorCode.ErrorCodeRoomNotFound, Watch(judge, entry.Id));
        // The refused watch must not also send the reviewer to a battle server.
        Assert.False(judge.Has(MessageID.RSP_CONNECT_BATTLE_SERVER));
        // No account holds a moderator's right; an unknown verdict is no verdict.
        Assert.Equal(ErrorCode.ErrorCodeInvalidUser, Vote(judge, entry.Id, EReportOp.EReportOpBan));
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidParam,
            Vote(judge, entry.Id, EReportOp.EReportOpIgnore)
        );

        // One reading of the clock serves both time arguments, so the later one is exactly an hour
        // after the vote.
        DateTimeOffset now = DateTimeOffset.UtcNow;
        // Voting through the store avoids the lobby's demand that the case was watched first. This
        // one vote is enough to settle the case, and both checks below depend on that.
        Assert.Equal(
            VoteOutcome.Counted,
            await reports.VoteAsync(entry.Id, ann, true, 1, now.AddHours(1), now, default)
        );
        using GameLobbyClient banned = GameLobbyClient.Connect(server.Lobby);
        // The token was issued before the ban, yet it no longer opens the lobby.
        Assert.Equal(ErrorCode.ErrorCodeBanUser, banned.LogIn(cheatToken).ErrorCode);
        // The settled case now answers like an unknown one; before the vote the same request got
        // as far as looking for a relay.
        Assert.Equal(ErrorCode.ErrorCodeInvalidReplay, Watch(judge, entry.Id));
    }
}
