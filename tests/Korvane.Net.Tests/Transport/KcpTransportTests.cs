/*
 * Runs KcpClient and KcpServer against each other over real loopback sockets, and against raw
 * sockets that speak the protocol by hand. Most tests use a LoopbackPair, which records events and
 * messages while Pump drives both ends until a condition holds; settings and LinkFaults shape
 * time-outs and the quality of the link. Numbered builds payloads that can be recognised on
 * arrival, and Segment builds single datagrams, valid or deliberately wrong. Event lists are
 * compared whole, so an extra or missing callback fails a test.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Korvane.Net.Transport;

namespace Korvane.Net.Tests.Transport;

public sealed class KcpTransportTests
{
    /// <summary>
    /// The first four bytes hold the index and the rest a pattern that depends on index and
    /// position, so swapped, cut or mixed fragments show up. Numbered(1, 5) gives 1, 0, 0, 0, 35,
    /// the last being 31 + 4 cut to a byte. The size must be at least 4, or writing the index
    /// throws.
    /// </summary>
    private static byte[] Numbered(int index, int size)
    {
        var data = new byte[size];
        BinaryPrimitives.WriteInt32LittleEndian(data, index);
        for (int i = 4; i < size; i++)
        {
            data[i] = (byte)(index * 31 + i);
        }
        return data;
    }

    /// <summary>
    /// Each row is loss, duplication and reordering, in that order, as the test's parameters take
    /// them; the first row is a clean link for comparison.
    /// </summary>
    public static TheoryData<double, double, double> Links =>
        new()
        {
            { 0, 0, 0 },
            { 0.2, 0, 0 },
            { 0.1, 0.1, 0.2 },
            { 0, 0.3, 0.3 },
        };

    [Theory]
    [MemberData(nameof(Links))]
    public void Reliable_messages_arrive_whole_once_and_in_order_over_a_bad_link(
        double loss,
        double duplicate,
        double reorder
    )
    {
        using var pair = new LoopbackPair();
        // Set before connecting, so the handshake has to survive the bad link too.
        pair.Server.Faults = new LinkFaults(7)
        {
            LossRate = loss,
            DuplicateRate = duplicate,
            ReorderRate = reorder,
        };
        pair.Connect();
        // Sizes around the fragment boundary, and the largest chunk the lobby sends with its envelope.
        int[] sizes = [4, 1177, 1178, 5000, 102400 + 16, 5];
        for (int i = 0; i < sizes.Length; i++)
        {
            Assert.True(pair.Client.Send(Numbered(i, sizes[i]), KcpChannel.Reliable));
            Assert.True(pair.Server.Send(1, Numbered(i, sizes[i]), KcpChannel.Reliable));
        }
        // The condition uses "at least", so a message delivered twice ends the wait and is then
        // caught by the exact counts below.
        pair.Pump(
            () =>
                pair.ServerReceived.Count >= sizes.Length
                && pair.ClientReceived.Count >= sizes.Length,
            "all messages"
        );
        // The server having everything does not mean the client has heard so. Its queue empties
        // only once the acknowledgements are in, and the extra rounds give late duplicates a
        // chance to appear before the counting.
        pair.Pump(() => false || pair.Client.QueuedBytes == 0, "acknowledgements");
        Assert.Equal(sizes.Length, pair.ServerReceived.Count);
        Assert.Equal(sizes.Length, pair.ClientReceived.Count);
        for (int i = 0; i < sizes.Length; i++)
        {
            Assert.Equal(Numbered(i, sizes[i]), pair.ServerReceived[i].Data);
            Assert.Equal(Numbered(i, sizes[i]), pair.ClientReceived[i].Data);
        }
        Assert.Equal(["connected"], pair.ClientEvents);
        Assert.Equal(["connected 1"], pair.ServerEvents);
        Assert.Equal(pair.Client.LocalEndPoint!.Port, pair.Server.GetRemoteEndPoint(1)!.Port);
        // An identifier without a connection gives null instead of an exception.
        Assert.Null(pair.Server.GetRemoteEndPoint(2));
    }

    [Fact]
    public void Unreliable_messages_travel_as_single_datagrams_and_oversized_ones_are_refused()
    {
        using var pair = new LoopbackPair();
        pair.Connect();
        // The limit itself must pass and one byte more must fail. Together with the oversized
        // reliable message and the empty one, that makes three refusals, each returning false and
        // raising one InvalidSend while the connection stays up.
        int limit = KcpSettings.Default.MaxUnreliableMessageSize;
        Assert.True(pair.Client.Send(Numbered(1, limit), KcpChannel.Unreliable));
        Assert.False(pair.Client.Send(Numbered(2, limit + 1), KcpChannel.Unreliable));
        Assert.False(
            pair.Client.Send(
                Numbered(3, KcpSettings.Default.MaxReliableMessageSize + 1),
                KcpChannel.Reliable
            )
        );
        Assert.False(pair.Client.Send(Array.Empty<byte>(), KcpChannel.Reliable));
        pair.Pump(() => pair.ServerReceived.Count == 1, "the unreliable message");
        Assert.Equal(Numbered(1, limit), pair.ServerReceived[0].Data);
        Assert.Equal(KcpChannel.Unreliable, pair.ServerReceived[0].Channel);
        Assert.Equal(
            ["connected", "error InvalidSend", "error InvalidSend", "error InvalidSend"],
            pair.ClientEvents
        );
        Assert.True(pair.Client.Connected);
    }

    [Fact]
    public void A_ten_mebibyte_burst_is_queued_and_delivered_at_the_game_loop_pace_without_congestion()
    {
        using var pair = new LoopbackPair();
        pair.Connect();
        const int chunk = 102400;
        // Integer division: 10485760 / 102400 gives 102 chunks, or 10444800 bytes. All are sent
        // before the first tick, so the client has to hold the whole burst in its queue.
        const int chunks = 10 * 1024 * 1024 / chunk;
        for (int i = 0; i < chunks; i++)
        {
            Assert.True(pair.Client.Send(Numbered(i, chunk), KcpChannel.Reliable));
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Both ends tick every 50 ms, as the game's and the server's loops do.
        pair.Pump(
            () => pair.ServerReceived.Count == chunks,
            "the burst",
            maxSeconds: 60,
            tickMs: 50
        );
        for (int i = 0; i < chunks; i++)
        {
            Assert.Equal(Numbered(i, chunk), pair.ServerReceived[i].Data);
        }
        Assert.Equal(["connected"], pair.ClientEvents);
        Assert.True(pair.Client.Connected);
        // 45 seconds are 900 rounds of 50 ms, so about 11600 bytes must get through per round on
        // average. The bound lies under the 60 seconds of the pump, so a slow but finished burst
        // fails with its measured time.
        Assert.True(
            clock.Elapsed.TotalSeconds < 45,
            $"The burst took {clock.Elapsed.TotalSeconds:F1} s"
        );
    }

    [SkippableFact]
    public void A_client_reaches_a_server_on_ipv6_loopback()
    {
        Skip.IfNot(Socket.OSSupportsIPv6, "No IPv6 on this machine");
        var received = new List<byte[]>();
        using var server = new KcpServer(
            _ => { },
            (_, data, _) => received.Add(data.ToArray()),
            _ => { },
            (_, _, _) => { }
        );
        server.Start(new IPEndPoint(IPAddress.IPv6Loopback, 0));
        using var client = new KcpClient(() => { }, (_, _) => { }, () => { }, (_, _) => { });
        client.Connect("::1", (ushort)server.LocalEndPoint.Port);
        // A message goes out in each round once the client is up, until one arrives; how many were
        // sent does not matter, since the test only asks for any.
        for (int i = 0; i < 5000 && received.Count == 0; i++)
        {
            if (client.Connected)
            {
                client.Send(Numbered(i, 10), KcpChannel.Reliable);
            }
            client.Tick();
            server.Tick();
            Thread.Sleep(1);
        }
        Assert.NotEmpty(received);
        Assert.Equal(
            System.Net.Sockets.AddressFamily.InterNetworkV6,
            server.GetRemoteEndPoint(1)!.AddressFamily
        );
    }

    [Fact]
    public void An_idle_connection_keeps_itself_alive_with_pings()
    {
        // Pings come every 300 ms, about five within one time-out of 1500 ms. Four seconds of
        // silence are more than two time-outs, so without pings the connection would have ended.
        using var pair = new LoopbackPair(
            KcpSettings.Default with
            {
                Timeout = 1500,
                PingInterval = 300,
            }
        );
        pair.Connect();
        var idle = System.Diagnostics.Stopwatch.StartNew();
        pair.Pump(() => idle.Elapsed.TotalSeconds > 4, "four seconds of silence", tickMs: 20);
        Assert.Equal(["connected"], pair.ClientEvents);
        Assert.Equal(["connected 1"], pair.ServerEvents);
        Assert.True(pair.Client.Connected);
    }

    [Fact]
    public void Every_ending_raises_one_disconnect_on_each_side()
    {
        // The short time-out keeps the cases that end by silence quick. Each case takes a new
        // pair, so its event lists start empty.
        var fast = KcpSettings.Default with { Timeout = 2000 };

        // The client says goodbye.
        using (var pair = new LoopbackPair(fast))
        {
            pair.Connect();
            pair.Client.Disconnect();
            pair.Pump(
                () =>
                    pair.ServerEvents.Contains("disconnected 1")
                    && pair.ClientEvents.Contains("disconnected"),
                "goodbye"
            );
            pair.Pump(() => true, "one more round");
            Assert.Equal(["connected", "disconnected"], pair.ClientEvents);
            Assert.Equal(["connected 1", "disconnected 1"], pair.ServerEvents);
            // Disconnecting a connection that has already ended must raise nothing: the list stays
            // at two events.
            pair.Client.Disconnect();
            pair.Pump(() => true, "nothing");
            Assert.Equal(2, pair.ClientEvents.Count);
        }

        // The server ends the connection.
        using (var pair = new LoopbackPair(fast))
        {
            pair.Connect();
            pair.Server.Disconnect(1);
            pair.Pump(
                () =>
                    pair.ClientEvents.Contains("disconnected")
                    && pair.ServerEvents.Contains("disconnected 1"),
                "kick"
            );
            Assert.Equal(["connected", "disconnected"], pair.ClientEvents);
        }

        // The server falls silent: both sides time out.
        using (var pair = new LoopbackPair(fast))
        {
            pair.Connect();
            // Nothing is closed here; all traffic through the server's faults is lost, so each
            // side has to find out by itself. The error comes before the disconnect on both sides.
            pair.Server.Faults = new LinkFaults(1) { LossRate = 1 };
            pair.Pump(
                () =>
                    pair.ClientEvents.Contains("disconnected")
                    && pair.ServerEvents.Contains("disconnected 1"),
                "time-out"
            );
            Assert.Equal(["connected", "error Timeout", "disconnected"], pair.ClientEvents);
            Assert.Equal(["connected 1", "error 1 Timeout", "disconnected 1"], pair.ServerEvents);
        }

        // Nobody listens: the failed attempt ends once, as a time-out.
        using (var pair = new LoopbackPair(fast))
        {
            // The port is read before the server stops. Sending to a closed UDP port on loopback
            // may come back as a socket error, yet the attempt must still end as one time-out. No
            // "connected" is expected, as this pair was never connected.
            ushort closed = pair.Port;
            pair.Server.Stop();
            pair.Client.Connect("127.0.0.1", closed);
            pair.Pump(() => pair.ClientEvents.Contains("disconnected"), "failed attempt");
            Assert.Equal(["error Timeout", "disconnected"], pair.ClientEvents);
        }

        // A name that does not resolve.
        using (var pair = new LoopbackPair(fast))
        {
            // The .invalid top-level domain is reserved and never resolves, so the case does not
            // depend on the network.
            pair.Client.Connect("no-such-host.invalid", 9001);
            pair.Pump(() => pair.ClientEvents.Contains("disconnected"), "failed resolve");
            Assert.Equal(["error DnsResolve", "disconnected"], pair.ClientEvents);
        }
    }

    [Fact]
    public void Hostile_datagrams_are_dropped_and_counted_while_the_connection_keeps_working()
    {
        using var pair = new LoopbackPair();
        pair.Connect();
        using var attacker = new Socket(
            AddressFamily.InterNetwork,
            SocketType.Dgram,
            ProtocolType.Udp
        );
        attacker.Connect(new IPEndPoint(IPAddress.Loopback, pair.Port));

        // Handshake as a client of our own, to send reliable segments with a valid token.
        var hello = new byte[KcpFraming.HelloSize];
        KcpFraming.WriteHello(hello, 77);
        attacker.Send(hello);
        var answer = new byte[2048];
        pair.Pump(() => attacker.Available > 0, "welcome");
        int length = attacker.Receive(answer);
        Assert.True(
            KcpFraming.TryReadWelcome(answer.AsSpan(0, length), out uint token, out uint nonce)
        );
        // The welcome repeats the nonce from the hello, which is how a client knows that the
        // answer is meant for it.
        Assert.Equal(77u, nonce);
        // The first valid message of this second connection. It uses up sequence 0, so sending the
        // same bytes again later counts as a duplicate, and sequence 1 is the next one expected.
        byte[] push = Segment(token, sequence: 0, payload: [1, 2, 3]);
        attacker.Send(push);
        pair.Pump(() => pair.ServerReceived.Count == 1, "the attacker's message");

        var random = new LinkFaults(3);
        // Each entry breaks one rule: size, kind, completeness, token, window, command, fragment
        // or stated length. Those with sequence 1 carry the number the server expects next, so if
        // the broken field were overlooked, their payload could be delivered and upset the message
        // counts below.
        var hostile = new List<byte[]>
        {
            Array.Empty<byte>(),
            new byte[] { 1 },
            new byte[] { 1, 0, 0 },
            new byte[KcpSettings.Default.Mtu + 1],
            new byte[] { 99, 0, 0, 0, 0, 5 },
            push,
            push[..^1],
            push[..(KcpFraming.DatagramHeaderSize + 10)],
            Segment(token + 1, 1, [4]),
            Segment(token, 1000, [5]),
            Segment(token, 1, [6], command: 9),
            Segment(token, 1, [6], fragment: 200),
            Segment(token, 1, [6], lengthOverride: 500),
            hello[..^1],
        };
        var bytes = new byte[64];
        for (int i = 0; i < 1000; i++)
        {
            for (int b = 0; b < bytes.Length; b++)
            {
                bytes[b] = (byte)(random.Decide() == 0 ? i * 7 + b : b * 13 + i);
            }
            // The first byte runs through 0 to 23 and the length through 1 to 64, so known and
            // unknown kinds meet many sizes. Slicing an array with a range copies it, so the
            // shared buffer can be refilled for the next entry.
            bytes[0] = (byte)(i % 24);
            hostile.Add(bytes[..(1 + i % bytes.Length)]);
        }
        for (int round = 0; round < 10; round++)
        {
            foreach (byte[] datagram in hostile)
            {
                attacker.Send(datagram);
            }
            pair.Client.Send(Numbered(round, 2000), KcpChannel.Reliable);
            // Message 0 came from the raw socket, so round 0 ends at two messages, round 1 at
            // three. A single accepted datagram from the noise would push the count past the
            // awaited number.
            pair.Pump(
                () => pair.ServerReceived.Count == 2 + round,
                "the client's message among the noise"
            );
        }

        Assert.Equal([1, 2, 3], pair.ServerReceived[0].Data);
        Assert.All(pair.ServerReceived.Skip(1), m => Assert.Equal(1, m.Id));
        Assert.True(pair.Server.Counters.Malformed > 0);
        // The list is sent ten times, and each pass holds at least one datagram of these kinds,
        // hence the bound of 10.
        Assert.True(pair.Server.Counters.Oversized >= 10);
        Assert.True(pair.Server.Counters.Duplicate >= 10);
        Assert.True(pair.Server.Counters.Foreign >= 10);
        Assert.True(pair.Server.Counters.OutOfWindow >= 10);
        Assert.True(pair.Client.Connected);
        // Only the real client's connection has to survive; what becomes of the raw socket's own
        // is left open.
        Assert.DoesNotContain(
            pair.ServerEvents,
            e => e.StartsWith("disconnected 1", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void The_client_drops_what_a_fake_server_sends_outside_the_protocol()
    {
        using var fake = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        fake.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var events = new List<string>();
        using var client = new KcpClient(
            () => events.Add("connected"),
            (d, c) => events.Add($"data {d.Count}"),
            () => events.Add("disconnected"),
            (c, m) => events.Add($"error {c}")
        );
        client.Connect("127.0.0.1", (ushort)((IPEndPoint)fake.LocalEndPoint!).Port);
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        Pump(client, () => fake.Available > 0);
        int length = fake.ReceiveFrom(buffer, ref from);
        Assert.True(KcpFraming.TryReadHello(buffer.AsSpan(0, length), out uint nonce));
        var welcome = new byte[KcpFraming.WelcomeSize];
        // A welcome with the wrong nonce goes first and must not connect the client. The second
        // one carries the right nonce and sets 5 as the token for the rest of the test.
        KcpFraming.WriteWelcome(welcome, 5, nonce + 1);
        fake.SendTo(welcome, from);
        KcpFraming.WriteWelcome(welcome, 5, nonce);
        fake.SendTo(welcome, from);
        Pump(client, () => client.Connected);
        // In order: a cut-off header, a wrong token, an unknown command, an oversized datagram and
        // a second welcome. None may raise an event.
        foreach (
            byte[] datagram in new[]
            {
                new byte[] { 1, 5, 0 },
                Segment(6, 0, [1]),
                Segment(5, 0, [1], command: 7),
                new byte[1300],
                welcome,
            }
        )
        {
            fake.SendTo(datagram, from);
        }
        // The good segment goes last, so waiting for its data gives the client time to read the
        // bad ones before the counters are checked.
        fake.SendTo(Segment(5, 0, [42]), from);
        Pump(client, () => events.Contains("data 1"));
        Assert.Equal(["connected", "data 1"], events);
        Assert.Equal(1, client.Counters.Oversized);
        Assert.True(client.Counters.Foreign >= 2);
        Assert.True(client.Counters.Malformed >= 2);
    }

    /// <summary>
    /// Ticks the client alone, since the other end is a plain socket that the test reads and writes
    /// itself. It gives up after 5000 rounds, and then the last check fails the test.
    /// </summary>
    private static void Pump(KcpClient client, Func<bool> done)
    {
        for (int i = 0; i < 5000 && !done(); i++)
        {
            client.Tick();
            Thread.Sleep(1);
        }
        Assert.True(done());
    }

    /// <summary>
    /// Builds one reliable datagram: the datagram header with the token, a segment header, then the
    /// payload. Numbers are little-endian, with the sequence at offset 8 and the payload length at
    /// 16 of the segment header. lengthOverride changes only the stated length, not the bytes sent:
    /// with [6] and 500 the header promises 500 bytes and one follows.
    /// </summary>
    private static byte[] Segment(
        uint token,
        uint sequence,
        byte[] payload,
        byte command = KcpFraming.CommandPush,
        byte fragment = 0,
        int? lengthOverride = null
    )
    {
        var datagram = new byte[
            KcpFraming.DatagramHeaderSize + KcpFraming.SegmentHeaderSize + payload.Length
        ];
        KcpFraming.WriteHeader(datagram, KcpFraming.KindReliable, token);
        Span<byte> at = datagram.AsSpan(KcpFraming.DatagramHeaderSize);
        at[0] = command;
        at[1] = fragment;
        BinaryPrimitives.WriteUInt16LittleEndian(at[2..], 128);
        BinaryPrimitives.WriteUInt32LittleEndian(at[4..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(at[8..], sequence);
        BinaryPrimitives.WriteUInt32LittleEndian(at[12..], 0);
        BinaryPrimitives.WriteUInt16LittleEndian(
            at[16..],
            (ushort)(lengthOverride ?? payload.Length)
        );
        payload.CopyTo(at[KcpFraming.SegmentHeaderSize..]);
        return datagram;
    }
}
