/*
 * Replaces the session's avatar with the sent one after AvatarRules.Bounded has processed it; the
 * change lives on the session and no answer is sent.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;

namespace Korvane.Server.Lobby.Handlers;

public sealed class RefreshAvatarHandler : LobbyHandler<CmdRefreshAvatar>
{
    public override MessageID Kind => MessageID.CMD_REFRESH_AVATAR;

    protected override Task HandleAsync(
        LobbySession session,
        CmdRefreshAvatar message,
        CancellationToken cancel
    )
    {
        session.Avatar = AvatarRules.Bounded(message.AvatarInfo);
        return Task.CompletedTask;
    }
}
