/*
 * Tests KcpClientLoop, which drives a client without the test ticking it, against a real server on
 * loopback. Harness starts a server with its own ticking thread and a started loop, and gathers
 * the callbacks of both into queues that the tests poll through WaitFor. The tests cover the
 * answer of ConnectAsync and what happens to queued messages when a connection ends.
 */
using System.Collections.Concurrent;
using System.Net;
using Korvane.Net.Transport;

namespace Korvane.Net.Tests.Transport;

public sealed class KcpClientLoopTests
{
    private sealed class Harness : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Thread _serverThread;

        /// <summary>
        /// The queues come from property initialisers, which run before this body, so they exist
        /// before the server thread or the loop can raise an event. They are concurrent because
        /// events arrive on other threads than the one asserting.
        /// </summary>
        public Harness(KcpSettings? settings = null)
        {
            Server = new KcpServer(
                id => ServerEvents.Enqueue($"connected {id}"),
                (id, data, channel) => ServerReceived.Enqueue(data.ToArray()),
                id => ServerEvents.Enqueue($"disconnected {id}"),
                (id, code, message) => ServerEvents.Enqueue($"error {code}"),
                settings
            );
            // Port 0 lets the system pick a free port, which is read back for the clients, so
            // tests do not collide.
            Server.Start(new IPEndPoint(IPAddress.Loopback, 0));
            Port = (ushort)Server.LocalEndPoint.Port;
            _serverThread = new Thread(() =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    Server.Tick();
                    Thread.Sleep(2);
                }
            });
            _serverThread.Start();
            Loop = new KcpClientLoop(
                () => ClientEvents.Enqueue("connected"),
                (data, channel) => { },
                () => ClientEvents.Enqueue("disconnected"),
                (code, message) => ClientEvents.Enqueue($"error {code}"),
                e => ClientEvents.Enqueue($"fault {e.Message}"),
                settings
            );
            Loop.Start();
        }

        public KcpServer Server { get; }
        public ushort Port { get; }
        public KcpClientLoop Loop { get; }
        public ConcurrentQueue<string> ServerEvents { get; } = new();
        public ConcurrentQueue<string> ClientEvents { get; } = new();
        public ConcurrentQueue<byte[]> ServerReceived { get; } = new();

        /// <summary>
        /// Can be called twice: a test may stop the server early and Dispose calls it again, and
        /// both cancelling and joining then return at once. The socket stays open, but nothing
        /// answers any more.
        /// </summary>
        public void StopServer()
        {
            _stop.Cancel();
            _serverThread.Join();
        }

        /// <summary>
        /// The order matters. The loop goes first, while the server still ticks and can hear its
        /// goodbye; the thread is joined before the server is disposed, so no tick runs on a
        /// disposed server.
        /// </summary>
        public void Dispose()
        {
            Loop.Dispose();
            StopServer();
            Server.Dispose();
        }
    }

    /// <summary>
    /// Waits at least 15 seconds (3000 times 5 ms) before giving up. The condition is evaluated
    /// once more at the end, so it must be free of side effects.
    /// </summary>
    private static void WaitFor(Func<bool> done, string what)
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            Thread.Sleep(5);
        }
        Assert.True(done(), $"Gave up waiting for {what}");
    }

    [Fact]
    public async Task Connect_with_time_out_answers_true_when_up_and_false_after_the_time_on_the_clock_with_no_server()
    {
        using var harness = new Harness();
        Task<bool> first = harness.Loop.ConnectAsync(
            "127.0.0.1",
            harness.Port,
            TimeSpan.FromSeconds(5)
        );
        // The second call comes while the first may still be under way. Both must answer true, and
        // the single event shows that only one connection was made.
        Task<bool> second = harness.Loop.ConnectAsync(
            "127.0.0.1",
            harness.Port,
            TimeSpan.FromSeconds(5)
        );
        Assert.True(await first);
        Assert.True(await second);
        Assert.Equal(["connected"], harness.ClientEvents);

        harness.StopServer();
        // The 300 ms given to ConnectAsync is shorter than the transport's own 700 ms, so the
        // caller's limit is the one that should end the wait. The upper bound of 5000 leaves room
        // for a slow machine.
        var fast = KcpSettings.Default with { Timeout = 700 };
        using var lonely = new KcpClientLoop(
            () => { },
            (d, c) => { },
            () => { },
            (c, m) => { },
            e => { },
            fast
        );
        lonely.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(
            await lonely.ConnectAsync("127.0.0.1", harness.Port, TimeSpan.FromMilliseconds(300))
        );
        Assert.InRange(clock.ElapsedMilliseconds, 300, 5000);
        // Giving up must also end the attempt, or the loop would still be connecting after
        // answering false.
        Assert.False(lonely.IsConnecting);
    }

    [Fact]
    public void Messages_queued_before_a_disconnect_never_reach_the_next_connection_and_the_goodbye_leaves_at_once()
    {
        using var harness = new Harness();
        harness.Loop.Connect("127.0.0.1", harness.Port);
        WaitFor(() => harness.Loop.IsConnected, "connect");
        harness.Loop.Enqueue(new byte[] { 1 }, KcpChannel.Reliable);
        WaitFor(() => harness.ServerReceived.Count == 1, "the first message");

        // Queued, disconnected and reconnected without a pause: message 2 belongs to the old
        // connection and must be dropped, not carried over to the new one. Message 3 then shows
        // that the new connection works.
        harness.Loop.Enqueue(new byte[] { 2 }, KcpChannel.Reliable);
        harness.Loop.Disconnect();
        harness.Loop.Connect("127.0.0.1", harness.Port);
        WaitFor(() => harness.Loop.IsConnected, "reconnect");
        harness.Loop.Enqueue(new byte[] { 3 }, KcpChannel.Reliable);
        WaitFor(() => harness.ServerReceived.Count == 2, "the third message");
        Assert.Equal(
            [
                [1],
                [3],
            ],
            harness.ServerReceived.ToArray()
        );

        harness.Loop.Dispose();
        // The count is 2 because the first disconnect is in the queue as well. The server thread
        // is still ticking here, so it can receive the goodbye of the disposed loop.
        WaitFor(
            () =>
                harness.ServerEvents.Count(e =>
                    e.StartsWith("disconnected", StringComparison.Ordinal)
                ) == 2,
            "the goodbye"
        );
        Assert.Equal(
            ["connected", "disconnected", "connected", "disconnected"],
            harness.ClientEvents
        );
    }
}
