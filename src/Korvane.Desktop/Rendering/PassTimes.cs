using System.Diagnostics;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Milliseconds of the last frame by step, each step waited for until the GL has finished it, so
/// that a step's time holds its own rasterising rather than the one that next waits on it. Off,
/// it costs nothing; on, it slows the frame by the waits.
/// </summary>
internal sealed class PassTimes
{
    private static readonly int Count = Enum.GetValues<FramePass>().Length;

    private readonly GL _gl;
    private readonly long[] _ticks = new long[Count];
    private readonly Dictionary<string, (long Ticks, long Triangles, int Draws)> _byProgram = [];
    private long _mark;
    private long _drawMark;
    private int _frames;

    public PassTimes(GL gl) => _gl = gl;

    /// <summary>True when steps are finished and timed.</summary>
    public bool On { get; set; }

    /// <summary>True when each queued draw is finished and timed by its program too.</summary>
    public bool Draws { get; set; }

    /// <summary>Milliseconds the last frame spent in <paramref name="pass"/>; 0 while off.</summary>
    public double Milliseconds(FramePass pass) =>
        Stopwatch.GetElapsedTime(0, _ticks[(int)pass]).TotalMilliseconds;

    /// <summary>
    /// Milliseconds, triangles and draws a frame by shader program, averaged over the frames since
    /// <see cref="ClearPrograms"/>: each draw of a queue is finished before the next.
    /// </summary>
    public IEnumerable<(
        string Program,
        double Milliseconds,
        double Triangles,
        double Draws
    )> ByProgram =>
        _byProgram.Select(pair =>
            (
                pair.Key,
                Stopwatch.GetElapsedTime(0, pair.Value.Ticks).TotalMilliseconds
                    / Math.Max(1, _frames),
                (double)pair.Value.Triangles / Math.Max(1, _frames),
                (double)pair.Value.Draws / Math.Max(1, _frames)
            )
        );

    /// <summary>Starts the programs' averages again from the next frame.</summary>
    public void ClearPrograms()
    {
        _byProgram.Clear();
        _frames = 0;
    }

    /// <summary>Waits for the GL and adds the time since the last mark to one draw of <paramref name="program"/>.</summary>
    public void EndDraw(string program, long triangles)
    {
        if (!On || !Draws)
        {
            return;
        }
        _gl.Finish();
        var now = Stopwatch.GetTimestamp();
        var (ticks, drawn, draws) = _byProgram.GetValueOrDefault(program);
        _byProgram[program] = (ticks + now - _drawMark, drawn + triangles, draws + 1);
        _drawMark = now;
    }

    /// <summary>Starts a frame: every step at 0, the clock from here.</summary>
    public void BeginFrame()
    {
        Array.Clear(_ticks);
        _frames++;
        Restart();
    }

    /// <summary>Waits for the GL and starts the next step's time from here.</summary>
    public void Restart()
    {
        if (!On)
        {
            return;
        }
        _gl.Finish();
        _mark = _drawMark = Stopwatch.GetTimestamp();
    }

    /// <summary>Waits for the GL and adds the time since the last mark to <paramref name="pass"/>.</summary>
    public void End(FramePass pass)
    {
        if (!On)
        {
            return;
        }
        _gl.Finish();
        var now = Stopwatch.GetTimestamp();
        _ticks[(int)pass] += now - _mark;
        _mark = _drawMark = now;
    }
}
