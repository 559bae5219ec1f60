using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Korvane.Net.Transport;
using Xunit.Abstractions;

namespace Korvane.Net.Tests.Transport;

/// <summary>
/// Reliable throughput against raw UDP on loopback. A measurement, not a check: it runs only with
/// KORVANE_NET_BENCH=1 and prints its figures.
/// </summary>
public sealed class ThroughputBenchmark(ITestOutputHelper output)
{
    private static readonly TimeSpan Span = TimeSpan.FromSeconds(3);

    [SkippableFact]
    public void Reliable_throughput_against_raw_udp_on_loopback()
    {
        Skip.IfNot(
            Environment.GetEnvironmentVariable("KORVANE_NET_BENCH") == "1",
            "Set KORVANE_NET_BENCH=1 to measure"
        );
        double raw = RawUdp(KcpFraming.SegmentPayloadSize(KcpSettings.Default.Mtu));
        output.WriteLine($"raw UDP, 1177-byte datagrams, receiver's rate: {raw:F1} MB/s");
        foreach (int tickMs in new[] { 0, 1, 10, 50 })
        {
            double rate = Reliable(tickMs, 0);
            output.WriteLine($"reliable, both ends ticking every {tickMs} ms: {rate:F2} MB/s");
        }
        double lossy = Reliable(10, 0.2);
        output.WriteLine($"reliable, 10 ms ticks, 20 % loss both ways: {lossy:F2} MB/s");
    }

    private static double RawUdp(int size)
    {
        using var receiver = new Socket(
            AddressFamily.InterNetwork,
            SocketType.Dgram,
            ProtocolType.Udp
        );
        receiver.ReceiveBufferSize = KcpSettings.Default.RecvBufferSize;
        receiver.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        receiver.ReceiveTimeout = 200;
        using var sender = new Socket(
            AddressFamily.InterNetwork,
            SocketType.Dgram,
            ProtocolType.Udp
        );
        sender.Connect(receiver.LocalEndPoint!);
        long received = 0;
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            var buffer = new byte[2048];
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    received += receiver.Receive(buffer);
                }
                catch (SocketException) { }
            }
        });
        reader.Start();
        var payload = new byte[size];
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Span)
        {
            sender.Send(payload);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        stop.Cancel();
        reader.Join();
        return received / seconds / 1e6;
    }

    private static double Reliable(int tickMs, double loss)
    {
        const int messageSize = 102400;
        long delivered = 0;
        var server = new KcpServer(
            _ => { },
            (_, data, _) => Interlocked.Add(ref delivered, data.Count),
            _ => { },
            (_, _, _) => { }
        );
        server.Start(new IPEndPoint(IPAddress.Loopback, 0));
        var client = new KcpClient(() => { }, (_, _) => { }, () => { }, (_, _) => { });
        if (loss > 0)
        {
            server.Faults = new LinkFaults(11) { LossRate = loss };
        }
        using var stop = new CancellationTokenSource();
        var serverThread = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                server.Tick();
                Pause(tickMs);
            }
        });
        serverThread.Start();
        client.Connect("127.0.0.1", (ushort)server.LocalEndPoint.Port);
        for (int i = 0; i < 10000 && !client.Connected; i++)
        {
            client.Tick();
            Thread.Sleep(1);
        }
        var message = new byte[messageSize];
        var clock = Stopwatch.StartNew();
        long start = 0;
        bool warm = false;
        while (clock.Elapsed < Span + TimeSpan.FromSeconds(1))
        {
            if (!warm && clock.Elapsed > TimeSpan.FromSeconds(1))
            {
                warm = true;
                start = Interlocked.Read(ref delivered);
                clock.Restart();
            }
            // Keep a few messages queued so the window is never idle.
            while (client.QueuedBytes < 4L * messageSize)
            {
                client.Send(message, KcpChannel.Reliable);
            }
            client.Tick();
            Pause(tickMs);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        long bytes = Interlocked.Read(ref delivered) - start;
        stop.Cancel();
        serverThread.Join();
        client.Dispose();
        server.Dispose();
        return bytes / seconds / 1e6;
    }

    private static void Pause(int tickMs)
    {
        if (tickMs == 0)
        {
            Thread.Yield();
        }
        else
        {
            Thread.Sleep(tickMs);
        }
    }
}
