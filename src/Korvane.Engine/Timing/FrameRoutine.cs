using Korvane.Engine.Diagnostics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Timing;

/// <summary>
/// A routine driven by main-loop awaits that can be stopped from outside. It stops by itself when
/// its owner is destroyed. A failure is logged; stopping is not a failure.
/// </summary>
public sealed class FrameRoutine
{
    private readonly CancellationTokenSource _stop = new();
    private readonly EngineObject? _owner;

    private FrameRoutine(EngineObject? owner) => _owner = owner;

    /// <summary>Token the routine passes to its awaits; cancelled by <see cref="Stop"/>.</summary>
    public CancellationToken Token => _stop.Token;

    public bool IsRunning => Completion is { IsCompleted: false };

    /// <summary>The routine's task; completes when the routine ends or is stopped.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Starts <paramref name="routine"/> at once, on the calling thread, up to its first await.
    /// With an <paramref name="owner"/> the routine is stopped when the owner is destroyed.
    /// </summary>
    public static FrameRoutine Start(
        Func<CancellationToken, Task> routine,
        EngineObject? owner = null
    )
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new FrameRoutine(owner);
        if (owner is not null)
        {
            EngineContext.Current.Routines.Track(handle);
        }
        handle.Completion = handle.Run(routine);
        return handle;
    }

    /// <summary>Stops the routine at its next await.</summary>
    public void Stop()
    {
        if (!_stop.IsCancellationRequested)
        {
            _stop.Cancel();
        }
    }

    internal bool OwnerGone => _owner is not null && !_owner.IsAlive;

    private async Task Run(Func<CancellationToken, Task> routine)
    {
        try
        {
            await routine(_stop.Token);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // Stopped on request.
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }
}
