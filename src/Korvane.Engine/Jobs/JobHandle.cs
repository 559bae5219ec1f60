namespace Korvane.Engine.Jobs;

/// <summary>A scheduled batch of work; <see cref="Complete"/> waits for it, helping on the calling thread.</summary>
public readonly struct JobHandle
{
    private readonly JobRun? _run;

    internal JobHandle(JobRun run) => _run = run;

    /// <summary>True when every index has run (a default handle counts as done).</summary>
    public bool IsCompleted => _run is null || _run.IsCompleted;

    /// <summary>Runs what is left on this thread, waits for the rest and rethrows the first failure.</summary>
    public void Complete() => _run?.Complete();
}
