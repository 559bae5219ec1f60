using System.Threading.Channels;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Transport;
using Korvane.Server.Players;
using Korvane.Server.Store;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby;

/// <summary>
/// One lobby connection: who it has logged in as, and its messages handled one at a time in
/// the order they came. The account is set only by a login checked against the store; no
/// message can name another player.
/// </summary>
public sealed class LobbySession : IPlayerObserver
{
    readonly LobbyGateway _gateway;
    readonly Channel<(ILobbyHandler Handler, byte[] Body)> _inbox;
    readonly CancellationTokenSource _ended = new();

    internal LobbySession(LobbyGateway gateway, int connectionId, LobbyOptions options, long nowMs)
    {
        _gateway = gateway;
        ConnectionId = connectionId;
        Budget = new MessageBudget(options, nowMs);
        _inbox = Channel.CreateBounded<(ILobbyHandler, byte[])>(
            new BoundedChannelOptions(options.InboxCapacity)
            {
                SingleReader = true,
                SingleWriter = true,
            }
        );
    }

    public int ConnectionId { get; }

    /// <summary>Where the connection comes from, as the transport saw it.</summary>
    public System.Net.IPAddress? Address { get; init; }

    /// <summary>The logged-in account, or null before the login.</summary>
    public AccountRecord? Account { get; private set; }

    public long PlayerSession { get; private set; }

    public bool IsLoggedIn => Account is not null;

    /// <summary>Logins tried on this connection; each may cost a slow password hash.</summary>
    public int LoginAttempts { get; set; }

    /// <summary>How the player is shown to others, as its game last described it, within bounds.</summary>
    public AvatarInfo Avatar { get; set; } = new();

    internal MessageBudget Budget { get; }

    /// <summary>Report cases this connection was let watch; a verdict is taken only on one of them.</summary>
    internal HashSet<long> WatchedCases { get; } = [];

    /// <summary>Bytes of this connection's messages waiting for or in their handler; changed under a lock on the session.</summary>
    internal long HeldBytes { get; set; }

    internal IPlayerObserver? Reference { get; set; }

    internal Task? Worker { get; set; }

    public CancellationToken Ended => _ended.Token;

    /// <summary>Binds the connection to the account a login proved, as the player's current session.</summary>
    public async Task LogInAsync(AccountRecord account, IGrainFactory grains)
    {
        if (Reference is null)
        {
            throw new InvalidOperationException("The connection has no observer reference");
        }
        PlayerSession = await grains
            .GetGrain<IPlayerGrain>(account.Id)
            .LogIn(account.NickName, Reference);
        Account = account;
    }

    public void Send<T>(MessageID kind, T record, KcpChannel channel = KcpChannel.Reliable) =>
        _gateway.Enqueue(
            ConnectionId,
            EnvelopeReader.Write((uint)kind, ProtoCodec.Serialize(record)),
            channel
        );

    /// <summary>Ends the connection from the server's side.</summary>
    public void Close() => _gateway.RequestClose(ConnectionId);

    public Task Deliver(PlayerNotice notice)
    {
        if (notice is LoggedInElsewhere)
        {
            // The game shows its repeated-login notice on this answer and closes its side too.
            Send(
                MessageID.RSP_LOG_IN,
                new RspLogIn { ErrorCode = ErrorCode.ErrorCodeLoginAlready }
            );
            Close();
        }
        else
        {
            _gateway.WriteNotice(this, notice);
        }
        return Task.CompletedTask;
    }

    internal bool Offer(ILobbyHandler handler, byte[] body) =>
        _inbox.Writer.TryWrite((handler, body));

    internal IAsyncEnumerable<(ILobbyHandler Handler, byte[] Body)> Messages() =>
        _inbox.Reader.ReadAllAsync(Ended);

    internal void End()
    {
        _inbox.Writer.TryComplete();
        _ended.Cancel();
    }
}
