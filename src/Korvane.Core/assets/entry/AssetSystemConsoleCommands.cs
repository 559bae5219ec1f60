/*
 * Registers console commands that report on loaded bundles and unload idle ones, writing their
 * results to the resource log. Register binds each command name to a private handler, which looks
 * up the current metrics or scheduler through AssetSys on every call, so commands may be
 * registered before the asset system starts. Until then Stats logs a notice, Dump and Leaks return
 * silently, and Flush and Pack throw. Handlers that print several lines build the whole text first
 * and log it as one entry.
 */
using System.Globalization;
using System.Text;
using Korvane.Assets.Loading;
using Korvane.Framework.Logging;

namespace Korvane.Assets.Entry;

/// <summary>Console commands that look into the asset loads while the game runs.</summary>
public static class AssetSystemConsoleCommands
{
    const int DumpLimit = 200;
    /// <summary>
    /// The heading printed by Leaks spells out five minutes as text, so change both together.
    /// </summary>
    static readonly TimeSpan LeakAge = TimeSpan.FromMinutes(5);
    static bool _registered;

    public static void Register()
    {
        // The flag lives as long as the process, so a repeated call adds no command twice.
        if (_registered)
        {
            return;
        }
        _registered = true;
        GameLog.AddCommand(
            "asset.stats",
            "Asset system summary (bundle count, in-flight loads, latency)",
            Stats
        );
        GameLog.AddCommand("asset.dump", "List every live bundle sorted by last access", Dump);
        GameLog.AddCommand(
            "asset.leaks",
            "List bundles with refcount > 0 and no recent access",
            Leaks
        );
        GameLog.AddCommand("asset.flush", "Force-unload every refcount == 0 bundle", Flush);
        GameLog.AddCommand<string>("asset.pack", "Show detail for a single bundle <name>", Pack);
    }

    static void Stats()
    {
        AssetSystemMetrics? metrics = AssetSys.Metrics;
        if (metrics is null)
        {
            Write("AssetSystem not initialized\n");
            return;
        }
        var text = new StringBuilder();
        Line(text, "ActiveBundles     : {0}", metrics.ActiveBundles);
        Line(text, "ActiveHandles     : {0}", metrics.ActiveAssetHandles);
        Line(text, "InFlightLoads     : {0}", metrics.InFlightLoads);
        Line(text, "QueuedLoads       : {0}", metrics.QueuedLoads);
        Line(text, "TotalBundleBytes  : {0:N0}", metrics.TotalBundleBytes);
        // Percentile takes a fraction, not a percentage: 0.95 asks for p95.
        Line(
            text,
            "Load p50/p95/p99  : {0:F1} / {1:F1} / {2:F1} ms",
            metrics.LoadLatency.Percentile(0.5),
            metrics.LoadLatency.Percentile(0.95),
            metrics.LoadLatency.Percentile(0.99)
        );
        Line(text, "Decrypt p95       : {0:F1} ms", metrics.DecryptLatency.Percentile(0.95));
        Write(text.ToString());
    }

    static void Dump()
    {
        if (AssetSys.Scheduler is not { } scheduler)
        {
            return;
        }
        // The tabs here must match the column order of the row format below.
        var text = new StringBuilder("BundleName\tRefs\tBytes\tIdle(s)\tRetention\n");
        // Read once, so that every row's idle time is measured from the same instant.
        DateTime now = DateTime.UtcNow;
        // The most recently used bundles come first, so when there are more than 200 the longest
        // idle ones are cut off.
        foreach (
            BundleStat stat in scheduler
                .Snapshot()
                .OrderByDescending(s => s.LastAccessUtc)
                .Take(DumpLimit)
        )
        {
            Line(
                text,
                "{0}\t{1}\t{2:N0}\t{3:F0}\t{4}",
                stat.BundleName,
                stat.RefCount,
                stat.BytesOnDisk,
                (now - stat.LastAccessUtc).TotalSeconds,
                stat.Retention
            );
        }
        Write(text.ToString());
    }

    static void Leaks()
    {
        if (AssetSys.Scheduler is not { } scheduler)
        {
            return;
        }
        DateTime cutOff = DateTime.UtcNow - LeakAge;
        var text = new StringBuilder("Leaked bundles (held but untouched for 5+ minutes):\n");
        foreach (BundleStat stat in scheduler.Snapshot())
        {
            // Both conditions must hold: a bundle with one reference last touched six minutes ago
            // is listed, while one with no references, or touched four minutes ago, is not. This
            // is a hint only, as a bundle legitimately held for long without access is listed too.
            if (stat.RefCount >= 1 && stat.LastAccessUtc < cutOff)
            {
                Line(
                    text,
                    "  {0} refs={1} pkg={2}",
                    stat.BundleName,
                    stat.RefCount,
                    stat.OwnerPackage
                );
            }
        }
        Write(text.ToString());
    }

    static void Flush()
    {
        AssetSys.FlushIdle();
        Write("AssetSys.FlushIdle() completed\n");
    }

    static void Pack(string name)
    {
        BundleLoadScheduler scheduler =
            AssetSys.Scheduler
            ?? throw new InvalidOperationException("The asset system is not started.");
        // The lookup uses the name exactly as typed; an unknown one gets a message rather than an
        // exception.
        if (!scheduler.TryGet(name, out BundleStat? stat) || stat is null)
        {
            Write("No stats for " + name + "\n");
            return;
        }
        var text = new StringBuilder();
        text.Append("Bundle    : ").Append(stat.BundleName).Append('\n');
        text.Append("Package   : ").Append(stat.OwnerPackage).Append('\n');
        Line(text, "RefCount  : {0}", stat.RefCount);
        Line(text, "Bytes     : {0:N0}", stat.BytesOnDisk);
        Line(text, "LoadedAt  : {0:HH:mm:ss.fff}", stat.LoadedAtUtc);
        Line(text, "LastAccess: {0:HH:mm:ss.fff}", stat.LastAccessUtc);
        Line(text, "LoadTime  : {0:F1} ms", stat.LoadDuration.TotalMilliseconds);
        Line(text, "Encrypted : {0}", stat.IsEncrypted);
        Line(text, "Retention : {0}", stat.Retention);
        // The heading is left out when the bundle has no dependencies.
        if (stat.Dependencies.Count > 0)
        {
            text.Append("Deps:\n");
            foreach (string dependency in stat.Dependencies)
            {
                text.Append("  ").Append(dependency).Append('\n');
            }
        }
        Write(text.ToString());
    }

    /// <summary>
    /// The invariant culture keeps the output the same on every machine: 1234567 under N0 gives
    /// 1,234,567. Pass names as values, not inside the format, where a brace would be read as a
    /// placeholder.
    /// </summary>
    static void Line(StringBuilder text, string format, params object?[] values) =>
        text.Append(string.Format(CultureInfo.InvariantCulture, format, values)).Append('\n');

    static void Write(string text) => GameLog.Info(LogModule.Resource, text);
}
