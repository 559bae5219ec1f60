using Korvane.Assets.Loading;
using Korvane.Assets.Packages;

namespace Korvane.Assets.Entry;

/// <summary>The asset system of the run, for code that loads assets by name; nothing before it starts.</summary>
public static class AssetSys
{
    public static AssetSystemEntry? Entry => AssetSystemEntry.Instance;

    public static BundleLoadScheduler? Scheduler => Entry?.Scheduler;

    public static PackageRegistry? Packages => Entry?.Packages;

    public static AssetSystemMetrics? Metrics => Entry?.Metrics;

    public static void FlushIdle() =>
        (
            Scheduler ?? throw new InvalidOperationException("The asset system is not started.")
        ).FlushIdle();
}
