/*
 * Proves that a warmed-up client and server send, tick and receive without allocating managed
 * memory. Both ends run on the test's own thread, because the allocation counter covers only the
 * calling thread. Rounds first run unmeasured, then the same work runs between two counter
 * readings.
 */
using System.Net;
using Korvane.Net.Transport;

namespace Korvane.Net.Tests.Transport;

public sealed class KcpAllocationTests
{
    [Fact]
    public void A_busy_connection_allocates_nothing_per_tick_once_warm()
    {
        long serverBytes = 0;
        long clientBytes = 0;
        using var server = new KcpServer(
            _ => { },
            (_, data, _) => serverBytes += data.Count,
            _ => { },
            (_, _, _) => { }
        );
        server.Start(new IPEndPoint(IPAddress.Loopback, 0));
        using var client = new KcpClient(
            () => { },
            (data, _) => clientBytes += data.Count,
            () => { },
            (_, _) => { }
        );
        client.Connect("127.0.0.1", (ushort)server.LocalEndPoint.Port);
        for (int i = 0; i < 5000 && server.ConnectionCount == 0; i++)
        {
            client.Tick();
            server.Tick();
            Thread.Sleep(1);
        }
        // The buffers are made once, outside the measured part, so the test itself adds nothing to
        // the count.
        var reliable = new ArraySegment<byte>(new byte[3000]);
        var unreliable = new ArraySegment<byte>(new byte[200]);

        void Round()
        {
            client.Send(reliable, KcpChannel.Reliable);
            client.Send(unreliable, KcpChannel.Unreliable);
            server.Send(1, reliable, KcpChannel.Reliable);
            client.Tick();
            server.Tick();
        }

        // The pauses let data and acknowledgements flow, so that buffers reach their working size
        // before measuring starts.
        for (int i = 0; i < 300; i++)
        {
            Round();
            Thread.Sleep(1);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            Round();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without traffic in both directions, zero allocations would prove nothing.
        Assert.True(serverBytes > 0 && clientBytes > 0);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 300 rounds");
    }
}
