using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Services;
using Korvane.Server.Accounts;
using Korvane.Server.Reports;
using Korvane.Server.Store;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>
/// The lobby login: the account's access token, or failing that its name and password, checked
/// by the account service. Only then does the connection speak for that player.
/// </summary>
public sealed class LogInHandler(
    AccountService accounts,
    IGrainFactory grains,
    IReportStore reports,
    TimeProvider clock
) : LobbyHandler<CmdLogIn>
{
    /// <summary>Login attempts one connection may make.</summary>
    public const int MaxAttempts = 5;

    public override MessageID Kind => MessageID.CMD_LOG_IN;

    public override bool NeedsLogin => false;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdLogIn message,
        CancellationToken cancel
    )
    {
        if (session.IsLoggedIn)
        {
            Answer(session, ErrorCode.ErrorCodeLoginAlready);
            return;
        }
        if (++session.LoginAttempts > MaxAttempts)
        {
            // A password guesser makes the server hash for it: it gets a few tries a connection.
            Answer(session, ErrorCode.ErrorCodeFrequentRequest);
            session.Close();
            return;
        }
        AppVerInfo? versions = message.AppVerInfo;
        if (
            versions is null
            || versions.LobbyLibVersion < LibVersion.LobbyMinVersion
            || versions.BattleLibVersion < LibVersion.BattleMinVersion
        )
        {
            Answer(session, ErrorCode.ErrorCodeInvalidVersion);
            return;
        }
        AccountRecord? account = await ProveAsync(message.LoginLogInAccount, cancel);
        if (account is null)
        {
            Answer(session, ErrorCode.ErrorCodeAccountOrPasswordError);
            return;
        }
        // The reviewers of its reports decided against this player: no lobby until the ban ends.
        if (await reports.IsBannedAsync(account.Id, clock.GetUtcNow(), cancel))
        {
            Answer(session, ErrorCode.ErrorCodeBanUser);
            return;
        }
        session.Avatar = AvatarRules.Bounded(message.AvatarInfo);
        await session.LogInAsync(account, grains);
        var answer = new RspLogIn
        {
            ErrorCode = ErrorCode.ErrorCodeSuccess,
            UserProfile = new UserProfile { IsLogIn = true, NickName = account.NickName },
        };
        session.Send(MessageID.RSP_LOG_IN, answer);
    }

    async Task<AccountRecord?> ProveAsync(LogInAccount? credentials, CancellationToken cancel)
    {
        if (credentials is null)
        {
            return null;
        }
        if (
            credentials.AccessToken.Length > 0
            && await accounts.AuthenticateAsync(credentials.AccessToken, cancel) is { } byToken
        )
        {
            return byToken;
        }
        if (credentials.Email.Length == 0 || credentials.Password.Length == 0)
        {
            return null;
        }
        AccountOutcome outcome = await accounts.LoginAsync(
            credentials.Email,
            credentials.Password,
            cancel
        );
        return outcome.Succeeded ? outcome.Account : null;
    }

    static void Answer(LobbySession session, ErrorCode code) =>
        session.Send(MessageID.RSP_LOG_IN, new RspLogIn { ErrorCode = code });
}
