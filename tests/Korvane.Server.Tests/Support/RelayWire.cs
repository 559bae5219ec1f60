/*
 * Joins an account made through RelayRooms with a transport client of its own. The client starts
 * unconnected: the test must connect and pump it before messages flow, and dispose it afterwards.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Services;
using Korvane.Server.Lobby;

namespace Korvane.Server.Tests.Support;

/// <summary>A registered player's test client speaking to a relay: registering, sending and what it heard.</summary>
static class RelayWire
{
    internal sealed record WirePlayer(long Id, string Token, TestLobbyClient Client);

    internal static async Task<WirePlayer> RegisterAsync(RelayTestServer server, string nick)
    {
        (long id, string token) = await RelayRooms.RegisterAsync(server.Services, nick);
        return new WirePlayer(id, token, new TestLobbyClient());
    }

    internal static void Send<T>(WirePlayer player, MessageID kind, T record) =>
        player.Client.Transport.Send(
            EnvelopeReader.Write((uint)kind, ProtoCodec.Serialize(record)),
            MessageChannels.ChannelOf(kind)
        );

    /// <summary>
    /// Evaluated lazily over the live received list, so each enumeration decodes again; finish
    /// enumerating before pumping further.
    /// </summary>
    internal static IEnumerable<T> Heard<T>(WirePlayer player, MessageID kind) =>
        player
            .Client.Received.Select(bytes => ProtoCodec.Deserialize<GameMessage>(bytes))
            .Where(m => m.MessageType == (uint)kind)
            .Select(m => ProtoCodec.Deserialize<T>(m.Body ?? []));
}
