using Korvane.Framework.Services;

namespace Korvane.Framework.Jobs;

/// <summary>
/// Raises <see cref="OnSchedule"/> at the very start of each frame's update phase, so the
/// batched systems start their work before the rest of the frame runs on the main loop.
/// </summary>
public sealed class JobScheduleRunner : IManager<JobScheduleRunner>
{
    public const int Order = -32000;

    public event Action? OnSchedule;

    protected override void Awake()
    {
        base.Awake();
        ExecutionOrder = Order;
    }

    protected override void Update() => OnSchedule?.Invoke();
}

/// <summary>Raises <see cref="OnComplete"/> at the very end of each frame's update phase.</summary>
public sealed class JobCompleteRunner : IManager<JobCompleteRunner>
{
    public const int Order = 32000;

    public event Action? OnComplete;

    protected override void Awake()
    {
        base.Awake();
        ExecutionOrder = Order;
    }

    protected override void Update() => OnComplete?.Invoke();
}
