namespace Korvane.Assets.Loading;

/// <summary>
/// Counters of the asset loads. They are always kept: start-up and scene loads wait on
/// <see cref="InFlightLoads"/>, so it must be true whether or not anyone shows the figures.
/// </summary>
public sealed class AssetSystemMetrics
{
    int _inFlight;
    int _queued;

    public int ActiveBundles { get; internal set; }

    public int ActiveAssetHandles { get; internal set; }

    public int InFlightLoads => Volatile.Read(ref _inFlight);

    public int QueuedLoads => Volatile.Read(ref _queued);

    public long TotalBundleBytes { get; internal set; }

    public LatencyHistogram LoadLatency { get; } = new();

    public LatencyHistogram DecryptLatency { get; } = new();

    internal void Queue() => Interlocked.Increment(ref _queued);

    /// <summary>A queued load given up before it started.</summary>
    internal void Dequeue() => Interlocked.Decrement(ref _queued);

    internal void Start()
    {
        Interlocked.Decrement(ref _queued);
        Interlocked.Increment(ref _inFlight);
    }

    internal void Finish(TimeSpan duration)
    {
        Interlocked.Decrement(ref _inFlight);
        LoadLatency.Add(duration);
    }
}
