using Korvane.Net.Transport;

namespace Korvane.Server.Tests.Support;

/// <summary>A game's transport to the lobby, ticked by the test, keeping what it receives.</summary>
public sealed class TestLobbyClient : IDisposable
{
    /// <summary>Longest wait for a condition; a loaded machine still meets it well within.</summary>
    const int PatienceSeconds = 30;

    public TestLobbyClient() =>
        Transport = new KcpClient(
            () => Events.Add("connected"),
            (data, _) => Received.Add(data.ToArray()),
            () => Events.Add("disconnected"),
            (code, _) => Events.Add("error " + code)
        );

    public KcpClient Transport { get; }

    public List<string> Events { get; } = [];

    public List<byte[]> Received { get; } = [];

    public void Connect(System.Net.IPEndPoint lobby)
    {
        Transport.Connect(lobby.Address.ToString(), (ushort)lobby.Port);
        Pump(() => Transport.Connected, "connect");
    }

    public void Pump(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > PatienceSeconds)
            {
                Assert.Fail($"Gave up waiting for {what}; client saw: {string.Join(", ", Events)}");
            }
            Transport.Tick();
            Thread.Sleep(1);
        }
    }

    public void Dispose() => Transport.Dispose();
}
