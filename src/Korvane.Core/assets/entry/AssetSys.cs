using Korvane.Assets.Loading;
using Korvane.Assets.Packages;

namespace Korvane.Assets.Entry;

/// <summary>The asset system of the run, for code that loads assets by name.</summary>
public static class AssetSys
{
    public static AssetSystemEntry? Entry =>
        AssetBundleEntry.IsValid ? AssetBundleEntry.Instance!.Entry : null;

    public static BundleLoadScheduler? Scheduler =>
        AssetBundleEntry.IsValid ? AssetBundleEntry.Instance!.Scheduler : null;

    public static PackageRegistry? Packages => Entry?.Packages;

    public static AssetSystemMetrics? Metrics => Scheduler?.Metrics;

    public static void FlushIdle() =>
        (
            Scheduler ?? throw new InvalidOperationException("The asset system is not started.")
        ).FlushIdle();
}
