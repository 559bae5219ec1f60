namespace Korvane.Assets.Loading;

public enum Retention
{
    Pinned = 0,
    Immediate = 1,
    Idle = 2,
}

public enum LoadPriority
{
    Low = 0,
    Normal = 1,
    High = 2,
    Critical = 3,
}

/// <summary>Per-load wishes; the default asks for nothing special.</summary>
public readonly record struct LoadOptions(
    LoadPriority Priority = LoadPriority.Normal,
    Retention? RetentionOverride = null,
    int? IdleSecOverride = null,
    string? DebugTag = null,
    bool BypassFrameBudget = false
);

public sealed class SchedulerOptions
{
    public int MaxConcurrentLoads { get; set; } = 25;

    public Retention DefaultRetention { get; set; } = Retention.Idle;

    public TimeSpan DefaultIdleDelay { get; set; } = TimeSpan.FromSeconds(30);
}

/// <summary>A reference to a loaded asset; disposing it releases the reference.</summary>
public interface IAssetHandle<out T> : IDisposable
{
    /// <summary>The asset, or null when it could not be loaded.</summary>
    T? Asset { get; }

    string Name { get; }
}

/// <summary>What the console shows of one loaded asset file.</summary>
public sealed record BundleStat(
    string BundleName,
    string OwnerPackage,
    int RefCount,
    long BytesOnDisk,
    DateTime LoadedAtUtc,
    DateTime LastAccessUtc,
    TimeSpan LoadDuration,
    bool IsEncrypted,
    Retention Retention,
    IReadOnlyList<string> Dependencies
);
