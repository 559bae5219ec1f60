using System.Diagnostics;

namespace Korvane.Lab.Hosting;

/// <summary>
/// Ends the process when the work it watches stops beating for too long: a frame or a call that
/// never returns cannot be timed out from the thread it runs on.
/// </summary>
internal sealed class HangWatchdog : IDisposable
{
    /// <summary>Exit code of a run ended by the watchdog.</summary>
    public const int HangExitCode = 3;

    private readonly TimeSpan _limit;
    private readonly Func<string> _describe;
    private readonly Thread _thread;
    private readonly CancellationTokenSource _stop = new();
    private long _lastBeat = Stopwatch.GetTimestamp();

    /// <summary>Watches with <paramref name="limit"/>; <paramref name="describe"/> names what hung.</summary>
    public HangWatchdog(TimeSpan limit, Func<string> describe)
    {
        _limit = limit;
        _describe = describe;
        _thread = new Thread(Watch) { IsBackground = true, Name = "hang watchdog" };
        _thread.Start();
    }

    /// <summary>Says the watched work is still moving.</summary>
    public void Beat() => Volatile.Write(ref _lastBeat, Stopwatch.GetTimestamp());

    private void Watch()
    {
        while (!_stop.Token.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(250)))
        {
            var since = Stopwatch.GetElapsedTime(Volatile.Read(ref _lastBeat));
            if (since > _limit)
            {
                Console.Error.WriteLine(
                    FormattableString.Invariant(
                        $"hang: {_describe()} did not finish in {since.TotalSeconds:0} s"
                    )
                );
                Console.Error.Flush();
                Environment.Exit(HangExitCode);
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        _stop.Dispose();
    }
}
