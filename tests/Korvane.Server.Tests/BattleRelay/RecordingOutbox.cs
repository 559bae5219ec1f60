/*
 * Stands in for the relay's outgoing side: messages are kept in send order with their bodies still
 * serialized, and tests read them back by connection and kind.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Transport;
using Korvane.Server.BattleRelay;

namespace Korvane.Server.Tests.BattleRelay;

/// <summary>What a battle sent, to whom, kept in order.</summary>
public sealed class RecordingOutbox : IRelayOutbox
{
    public List<(int Connection, MessageID Kind, byte[] Body)> Sent { get; } = [];

    public List<int> Closed { get; } = [];

    /// <summary>
    /// The channel is dropped, so Sent cannot show which one a message used.
    /// </summary>
    public void Send(int connection, MessageID kind, byte[] body, KcpChannel channel) =>
        Sent.Add((connection, kind, body));

    public void Close(int connection) => Closed.Add(connection);

    public IEnumerable<T> To<T>(int connection, MessageID kind) =>
        Sent.Where(s => s.Connection == connection && s.Kind == kind)
            .Select(s => ProtoCodec.Deserialize<T>(s.Body));

    /// <summary>
    /// Throws when nothing matches, so a call also asserts that such a message was sent.
    /// </summary>
    public T Last<T>(int connection, MessageID kind) => To<T>(connection, kind).Last();

    public int Count(MessageID kind) => Sent.Count(s => s.Kind == kind);
}
