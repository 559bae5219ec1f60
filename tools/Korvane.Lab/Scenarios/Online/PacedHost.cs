using System.Diagnostics;
using Korvane.Engine.Input;
using Korvane.Engine.Timing;
using Korvane.Lab.Hosting;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// A headless game whose frames keep to the wall clock, as a player's do: a game that talks to
/// a server counts its time-outs in game time, and the server answers in wall time.
/// </summary>
internal sealed class PacedHost : ILabHost
{
    readonly Hosting.HeadlessHost _inner = new(settled: false);
    readonly Stopwatch _wall = Stopwatch.StartNew();
    long _frames;

    public EngineLoop Loop => _inner.Loop;

    public InputSystem Input => _inner.Input;

    public bool Closed => _inner.Closed;

    public void Frame()
    {
        _inner.Frame();
        _frames++;
        double due = _frames * LabClock.FrameSeconds;
        double ahead = due - _wall.Elapsed.TotalSeconds;
        if (ahead > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    public bool Capture(string path) => false;

    public void Dispose() => _inner.Dispose();
}
