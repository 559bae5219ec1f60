using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// One fence a frame, placed where the frame before has just been shown: then the GL has the
/// least left to do, and a driver that runs the GL calls on a thread of its own has just caught
/// up, so placing it costs nothing that shows. Memory the GL reads from is reused once the first
/// fence placed after its last write has passed.
/// </summary>
internal sealed class FrameFences : IDisposable
{
    /// <summary>How long one wait on a fence lasts before it is tried again.</summary>
    private const ulong WaitNanoseconds = 1_000_000_000;

    /// <summary>Waits on one fence before it is taken as passed (a lost device never signals).</summary>
    private const int WaitTries = 5;

    private readonly GL _gl;
    private readonly Queue<(long Number, nint Sync)> _pending = new();
    private bool _used;

    public FrameFences(GL gl) => _gl = gl;

    /// <summary>The number the next fence placed will have: it covers every call made before it.</summary>
    public long Next { get; private set; }

    /// <summary>Marks the fences as wanted; until then <see cref="Place"/> places none.</summary>
    public void Use() => _used = true;

    /// <summary>Places the frame's fence, once something waits on the fences.</summary>
    public void Place()
    {
        if (!_used)
        {
            return;
        }
        _pending.Enqueue((Next, _gl.FenceSync(SyncCondition.SyncGpuCommandsComplete, 0u)));
        Next++;
    }

    /// <summary>Waits until the GL has passed fence <paramref name="number"/>, placing it first if it has not been.</summary>
    public void WaitFor(long number)
    {
        if (number >= Next)
        {
            _used = true;
            while (Next <= number)
            {
                Place();
            }
        }
        while (_pending.Count > 0 && _pending.Peek().Number <= number)
        {
            var (placed, sync) = _pending.Dequeue();
            // A later fence passes only after the earlier ones, so only the last is waited on.
            if (placed == number)
            {
                Wait(sync);
            }
            _gl.DeleteSync(sync);
        }
    }

    private void Wait(nint sync)
    {
        for (var i = 0; i < WaitTries; i++)
        {
            var result = (GLEnum)_gl.ClientWaitSync(sync, SyncObjectMask.Bit, WaitNanoseconds);
            if (result != GLEnum.TimeoutExpired)
            {
                return;
            }
        }
    }

    public void Dispose()
    {
        while (_pending.Count > 0)
        {
            _gl.DeleteSync(_pending.Dequeue().Sync);
        }
    }
}
