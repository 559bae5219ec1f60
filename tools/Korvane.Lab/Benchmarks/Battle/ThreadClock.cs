using Microsoft.Win32.SafeHandles;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// How long the thread that opened it has run on a core, and how long it stood ready while other
/// work had the cores, as the system counts them. On a shared machine the first is far steadier
/// than the wall clock. Reading allocates nothing, so it may run every frame.
/// </summary>
internal sealed class ThreadClock : IDisposable
{
    // "nanoseconds on a core, nanoseconds waiting for one, time slices"; the link names the
    // thread that opens it, and the open file keeps naming that thread.
    private const string CountsFile = "/proc/thread-self/schedstat";

    private readonly SafeFileHandle _counts;
    private readonly byte[] _buffer = new byte[96];

    private ThreadClock(SafeFileHandle counts)
    {
        _counts = counts;
    }

    /// <summary>A clock for the calling thread, or null where the system keeps no such counts.</summary>
    public static ThreadClock? OpenForThisThread()
    {
        try
        {
            var clock = new ThreadClock(File.OpenHandle(CountsFile));
            clock.Read(out _, out _);
            return clock;
        }
        catch (Exception e)
            when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Nanoseconds on a core and waiting for one since the thread started.</summary>
    public void Read(out long runningNs, out long waitingNs)
    {
        int length = RandomAccess.Read(_counts, _buffer, 0);
        int at = 0;
        runningNs = Number(_buffer, length, ref at);
        waitingNs = Number(_buffer, length, ref at);
    }

    private static long Number(byte[] text, int length, ref int at)
    {
        while (at < length && text[at] == (byte)' ')
        {
            at++;
        }
        int start = at;
        long value = 0;
        while (at < length && text[at] is >= (byte)'0' and <= (byte)'9')
        {
            value = value * 10 + (text[at++] - '0');
        }
        if (at == start)
        {
            throw new FormatException($"{CountsFile} does not hold the counts expected.");
        }
        return value;
    }

    public void Dispose() => _counts.Dispose();
}
