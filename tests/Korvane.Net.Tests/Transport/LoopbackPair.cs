using System.Net;
using Korvane.Net.Transport;

namespace Korvane.Net.Tests.Transport;

/// <summary>A server and a client on loopback, ticked together by the test, recording every callback.</summary>
internal sealed class LoopbackPair : IDisposable
{
    public LoopbackPair(KcpSettings? settings = null, KcpSettings? clientSettings = null)
    {
        Server = new KcpServer(
            id => ServerEvents.Add($"connected {id}"),
            (id, data, channel) => ServerReceived.Add((id, data.ToArray(), channel)),
            id => ServerEvents.Add($"disconnected {id}"),
            (id, code, message) => ServerEvents.Add($"error {id} {code}"),
            settings
        );
        Server.Start(new IPEndPoint(IPAddress.Loopback, 0));
        Client = new KcpClient(
            () => ClientEvents.Add("connected"),
            (data, channel) => ClientReceived.Add((data.ToArray(), channel)),
            () => ClientEvents.Add("disconnected"),
            (code, message) => ClientEvents.Add($"error {code}"),
            clientSettings ?? settings
        );
    }

    public KcpServer Server { get; }
    public KcpClient Client { get; }
    public List<string> ServerEvents { get; } = [];
    public List<string> ClientEvents { get; } = [];
    public List<(int Id, byte[] Data, KcpChannel Channel)> ServerReceived { get; } = [];
    public List<(byte[] Data, KcpChannel Channel)> ClientReceived { get; } = [];

    public ushort Port => (ushort)Server.LocalEndPoint.Port;

    public void Connect()
    {
        Client.Connect("127.0.0.1", Port);
        Pump(() => Client.Connected && Server.ConnectionCount == 1, "connect");
    }

    /// <summary>Ticks both ends until the condition holds; fails after the bound with what was seen.</summary>
    public void Pump(Func<bool> done, string what, int maxSeconds = 30, int tickMs = 1)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds)
            {
                Assert.Fail(
                    $"Gave up waiting for {what}; client: {string.Join(", ", ClientEvents)}; server: {string.Join(", ", ServerEvents)}"
                );
            }
            Server.Tick();
            Client.Tick();
            Thread.Sleep(tickMs);
        }
    }

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
    }
}
