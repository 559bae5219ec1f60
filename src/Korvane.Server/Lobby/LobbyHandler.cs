using Korvane.Net.Envelope;
using Korvane.Net.Game;

namespace Korvane.Server.Lobby;

/// <summary>A handler of one message kind whose body decodes as <typeparamref name="T"/>.</summary>
public abstract class LobbyHandler<T> : ILobbyHandler
    where T : class
{
    public abstract MessageID Kind { get; }

    public virtual bool NeedsLogin => true;

    public Task HandleAsync(
        LobbySession session,
        ReadOnlyMemory<byte> body,
        CancellationToken cancel
    ) => HandleAsync(session, ProtoCodec.Deserialize<T>(body.Span), cancel);

    protected abstract Task HandleAsync(LobbySession session, T message, CancellationToken cancel);
}
