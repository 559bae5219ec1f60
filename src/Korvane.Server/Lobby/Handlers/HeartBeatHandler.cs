using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Server.Players;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>
/// Echoes the client's clock with the server's, in seconds of Unix time so every lobby process
/// agrees; a logged-in connection also keeps its player's session alive. The game beats once on
/// connecting, before its login, so this one needs none.
/// </summary>
public sealed class HeartBeatHandler(IGrainFactory grains, TimeProvider clock)
    : LobbyHandler<CmdHeartBeat>
{
    public override MessageID Kind => MessageID.CMD_HEART_BEAT;

    public override bool NeedsLogin => false;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdHeartBeat message,
        CancellationToken cancel
    )
    {
        if (!double.IsFinite(message.ClientTime))
        {
            throw new InvalidDataException("The heartbeat's clock is not a number");
        }
        session.Send(
            MessageID.RSP_HEART_BEAT,
            new RspHeartBeat
            {
                ClientTime = message.ClientTime,
                ServerTime = clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0,
            }
        );
        if (
            session.Account is { } account
            && !await grains.GetGrain<IPlayerGrain>(account.Id).Heartbeat(session.PlayerSession)
        )
        {
            session.Close();
        }
    }
}
