using System.Diagnostics;
using Korvane.Engine.Timing;

namespace Korvane.Assets.Loading;

/// <summary>
/// Spaces out the hand-over of finished loads on the main loop: once loads have used a few
/// milliseconds of a frame, the rest wait for the next one, so a burst of loads in the garage
/// or a battle does not stall the picture. Off while an owner asks for full speed. A run that
/// must repeat frame for frame (the headless Lab) counts hand-overs instead of milliseconds, as
/// the time a hand-over takes depends on the machine.
/// </summary>
public static class FrameBudget
{
    /// <summary>Main-loop time per frame that finished loads may take before the rest wait.</summary>
    public const double BudgetMilliseconds = 4;

    static volatile bool _enabled = true;

    [ThreadStatic]
    static int _frame;

    [ThreadStatic]
    static long _frameStart;

    [ThreadStatic]
    static int _handOvers;

    /// <summary>
    /// When set, a frame's budget is this many hand-overs rather than
    /// <see cref="BudgetMilliseconds"/> of wall time, so that which frame a load lands in does
    /// not depend on how fast the machine is.
    /// </summary>
    public static int? HandOversPerFrame { get; set; }

    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>
    /// Waits for a frame whose budget is not spent yet. Outside the running main loop (a tool, a
    /// worker), or with the budget off, it returns at once.
    /// </summary>
    public static async ValueTask WaitAsync(CancellationToken cancel = default)
    {
        while (_enabled && MainThread.IsCurrent && MainThread.InLoopContext && IsSpent())
        {
            await MainThread.NextFrame(cancel);
        }
    }

    /// <summary>Whether this frame's loads have used their time; the first call of a frame starts its clock.</summary>
    static bool IsSpent()
    {
        int frame = Clock.FrameCount + 1;
        if (HandOversPerFrame is int perFrame)
        {
            if (_frame != frame)
            {
                _frame = frame;
                _handOvers = 0;
            }
            if (_handOvers >= perFrame)
            {
                return true;
            }
            _handOvers++;
            return false;
        }
        long now = Stopwatch.GetTimestamp();
        if (_frame != frame)
        {
            _frame = frame;
            _frameStart = now;
            return false;
        }
        return Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds >= BudgetMilliseconds;
    }
}
