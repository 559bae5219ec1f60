using System.Diagnostics;
using Korvane.Engine.Input;
using Korvane.Engine.Timing;
using Korvane.Lab.Hosting;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// A headless game whose frames keep to the wall clock, as a player's do: a game that talks to
/// a server counts its time-outs in game time, and the server answers in wall time. A slow frame
/// (the runtime's load on a busy machine) is not made up by frames run back to back, which would
/// let a login's time-out pass before the server could answer.
/// </summary>
internal sealed class PacedHost : ILabHost
{
    readonly Hosting.HeadlessHost _inner = new(settled: false);
    readonly Stopwatch _wall = Stopwatch.StartNew();
    readonly WallPace _pace = new(LabClock.FrameSeconds);

    public EngineLoop Loop => _inner.Loop;

    public InputSystem Input => _inner.Input;

    public bool Closed => _inner.Closed;

    public void Frame()
    {
        _inner.Frame();
        double wait = _pace.WaitAfterFrame(_wall.Elapsed.TotalSeconds);
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    public bool Capture(string path) => false;

    public void Dispose() => _inner.Dispose();
}
