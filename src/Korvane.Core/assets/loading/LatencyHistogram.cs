/*
 * Counts load durations in fixed buckets under a lock, so that a percentile can be read without
 * keeping the samples.
 */
namespace Korvane.Assets.Loading;

/// <summary>Load times in fixed millisecond buckets; percentiles answer a bucket's upper bound.</summary>
public sealed class LatencyHistogram
{
    /// <summary>
    /// Bounds must stay ascending, since both methods walk them from the start; the last one
    /// catches every duration, which ends the search in Add.
    /// </summary>
    static readonly double[] BucketUpperMs =
    [
        1,
        2,
        5,
        10,
        20,
        50,
        100,
        200,
        500,
        1000,
        2000,
        5000,
        10000,
        double.MaxValue,
    ];
    readonly long[] _counts = new long[BucketUpperMs.Length];
    readonly object _gate = new();

    public long TotalCount { get; private set; }

    public void Add(TimeSpan duration)
    {
        double ms = duration.TotalMilliseconds;
        int bucket = 0;
        // A bound belongs to its own bucket: 5 ms counts under 5, 5.1 ms under 10.
        while (ms > BucketUpperMs[bucket])
        {
            bucket++;
        }
        lock (_gate)
        {
            _counts[bucket]++;
            TotalCount++;
        }
    }

    public double Percentile(double p)
    {
        lock (_gate)
        {
            if (TotalCount == 0)
            {
                return 0;
            }
            // With 10 samples, p = 0.95 gives rank 10; p = 0 gives rank 0, raised to 1 below so
            // empty leading buckets are skipped.
            long rank = (long)Math.Ceiling(Math.Clamp(p, 0, 1) * TotalCount);
            long seen = 0;
            for (int i = 0; i < _counts.Length; i++)
            {
                seen += _counts[i];
                if (seen >= Math.Max(rank, 1))
                {
                    return BucketUpperMs[i];
                }
            }
            return BucketUpperMs[^1];
        }
    }
}
