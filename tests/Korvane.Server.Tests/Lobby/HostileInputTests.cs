/*
 * Sends a running lobby server input it should refuse, then reads the gateway's own counters to
 * see how that input was classed. One test throws raw datagrams at the port, one sends broken
 * envelopes over an established connection and then floods it, and one opens more connections than
 * a single address may hold. Each test starts its own LobbyTestServer, so the counters cover that
 * test alone and its settings affect no other. Noise supplies the sizes and bytes for the raw
 * datagrams.
 */
using System.Net.Sockets;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Transport;
using Korvane.Server.Lobby;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Lobby;

/// <summary>Whatever arrives at the lobby's port, it keeps serving, counts it and logs little.</summary>
public sealed class HostileInputTests
{
    /// <summary>Log lines a flood of one kind may cost within one throttle interval, per kind.</summary>
    const int LinesPerKind = 1;

    [Fact]
    public async Task Ten_thousand_bad_datagrams_are_counted_and_a_game_still_connects()
    {
        await using LobbyTestServer server = await LobbyTestServer.StartAsync();
        using var udp = new UdpClient(System.Net.Sockets.AddressFamily.InterNetwork);
        // The fixed seed makes the run repeatable: the same sizes and bytes go out in the same
        // order each time.
        var random = new Noise(49);
        byte[] recorded = [];
        for (int i = 0; i < 10_000; i++)
        {
            // Five kinds take turns, 2,000 of each: 0 to 7 bytes, longer than the MTU, 9 to 64
            // bytes, a repeat, and any length from 8 up to just under the MTU. The first repeat,
            // at i = 3, is still empty; the one at i = 8 resends what went out at i = 4.
            byte[] datagram = (i % 5) switch
            {
                0 => new byte[random.Next(0, 8)],
                1 => new byte[KcpSettings.Default.Mtu + random.Next(1, 400)],
                2 => [1, .. new byte[random.Next(8, 64)]],
                3 => recorded,
                _ => new byte[random.Next(8, KcpSettings.Default.Mtu)],
            };
            if (i % 5 != 3)
            {
                // A repeat is left alone, since new bytes would turn it into just another random
                // datagram.
                random.NextBytes(datagram);
            }
            if (i % 5 == 4)
            {
                recorded = datagram;
            }
            await udp.SendAsync(datagram, server.Lobby);
        }

        // Connecting only after the flood is what shows that the lobby still serves.
        using var game = new TestLobbyClient();
        game.Connect(server.Lobby);
        DatagramCounters? counters = server.Gateway.Datagrams;
        Assert.NotNull(counters);
        // The bound is far below the 10,000 sent because UDP may lose datagrams even on one
        // machine.
        Assert.True(counters.Dropped > 1_000, $"dropped {counters.Dropped}");
        Assert.True(
            server.Gateway.LogLinesWritten <= Enum.GetValues<InboundVerdict>().Length * LinesPerKind
        );
    }

    /// <summary>Repeatable noise for datagram sizes and contents (xorshift).</summary>
    sealed class Noise(uint seed)
    {
        /// <summary>
        /// Must not start at zero: the shifts and XORs keep zero at zero, so every draw would
        /// return its lower bound.
        /// </summary>
        uint _state = seed;

        public int Next(int from, int to)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // The upper bound is exclusive, so Next(0, 8) gives 0 to 7. Equal bounds would divide
            // by zero.
            return from + (int)(_state % (uint)(to - from));
        }

        public void NextBytes(byte[] bytes)
        {
            for (int i = 0; i < bytes.Length; i++)
            {
                bytes[i] = (byte)Next(0, 256);
            }
        }
    }

    [Fact]
    public async Task Broken_envelopes_are_refused_before_any_handler_and_a_flood_is_cut_off()
    {
        // The four hostile messages fit in the burst of 40. The later flood of up to 200 goes far
        // past 40 plus the allowance of 20, as only one message a second is regained.
        await using LobbyTestServer server = await LobbyTestServer.StartAsync(
            settings:
            [
                ("Lobby:MessagesPerSecond", "1"),
                ("Lobby:MessageBurst", "40"),
                ("Lobby:FloodAllowance", "20"),
            ]
        );
        using var game = new TestLobbyClient();
        game.Connect(server.Lobby);
        byte[] body = [8, 1];
        // In order: bytes that are no envelope, a real command whose nonce does not match its
        // body, an unknown command with a matching nonce, and a sound command from a connection
        // that never logged in.
        byte[][] hostile =
        [
            [0xFF, 0xFF, 0xFF],
            EnvelopeCodec.Encode((uint)MessageID.CMD_LIST_ROOM, body, nonce: 12345),
            EnvelopeCodec.Encode(999_999, body, EnvelopeCodec.Nonce(body)),
            EnvelopeCodec.Encode((uint)MessageID.CMD_LIST_ROOM, body, EnvelopeCodec.Nonce(body)),
        ];
        foreach (byte[] message in hostile)
        {
            game.Transport.Send(message, KcpChannel.Reliable);
        }
        GatewayCounters counters = server.Gateway.Counters;
        // The kinds are checked only once the total has reached four, because the server counts
        // while the client is still sending.
        game.Pump(() => counters.Refused >= hostile.Length, "the four refusals");
        Assert.Equal(1, counters[InboundVerdict.Malformed]);
        Assert.Equal(1, counters[InboundVerdict.WrongHash]);
        Assert.Equal(0, counters[InboundVerdict.Handled]);

        // Stops early once the client sees the cut-off; 200 only bounds the loop.
        for (int i = 0; i < 200 && game.Transport.Connected; i++)
        {
            game.Transport.Send(hostile[0], KcpChannel.Reliable);
            game.Transport.Tick();
        }
        game.Pump(() => game.Events.Contains("disconnected"), "the flood to be cut off");
        Assert.Equal(1, counters.CutOff);
        // Nothing the cut-off connection sent is held any more.
        game.Pump(() => server.Gateway.HeldBytes == 0, "the held bytes to be given back");
        Assert.True(
            server.Gateway.LogLinesWritten <= Enum.GetValues<InboundVerdict>().Length * LinesPerKind
        );
    }

    [Fact]
    public async Task One_address_holds_only_its_share_of_connections()
    {
        await using LobbyTestServer server = await LobbyTestServer.StartAsync(
            settings: [("Lobby:ConnectionsPerAddress", "2")]
        );
        using var first = new TestLobbyClient();
        using var second = new TestLobbyClient();
        using var third = new TestLobbyClient();
        first.Connect(server.Lobby);
        second.Connect(server.Lobby);
        third.Connect(server.Lobby);

        // The third client does connect at first, so the refusal shows as a disconnect that has to
        // be pumped for.
        third.Pump(
            () => third.Events.Contains("disconnected"),
            "the third connection to be refused"
        );
        Assert.Equal(1, server.Gateway.Counters[InboundVerdict.AddressFull]);
        first.Pump(() => server.Gateway.SessionCount == 2, "two sessions");
        // Refusing the newcomer must not cost the two earlier connections their place.
        Assert.True(first.Transport.Connected && second.Transport.Connected);
    }
}
