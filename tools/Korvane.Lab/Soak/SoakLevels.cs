using Korvane.Assets.Entry;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Soak;

/// <summary>
/// What the game holds on to once it is back in the garage: objects in the open scenes, loaded
/// packages and asset handles, and the managed heap after a full collection.
/// </summary>
internal sealed record SoakLevels(int Entities, int Bundles, int AssetHandles, long HeapBytes)
{
    /// <summary>A level may rise this much above the one after the second battle, as a share.</summary>
    public const double Allowance = 0.10;

    /// <summary>
    /// Counts below this are compared as if they were this large: ten per cent of a handful is
    /// less than one, and a single extra cached entry is not a leak.
    /// </summary>
    private const int SmallestCompared = 20;

    private const double BytesPerMegabyte = 1024.0 * 1024.0;

    public static SoakLevels Take()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var metrics = AssetSys.Metrics;
        return new SoakLevels(
            CountEntities(),
            metrics?.ActiveBundles ?? 0,
            metrics?.ActiveAssetHandles ?? 0,
            GC.GetTotalMemory(forceFullCollection: true)
        );
    }

    /// <summary>The levels that rose more than the allowance above <paramref name="reference"/>, one line each.</summary>
    public IReadOnlyList<string> GrownBeyond(SoakLevels reference)
    {
        var grown = new List<string>();
        Compare(grown, "entities", Entities, reference.Entities);
        Compare(grown, "loaded packages", Bundles, reference.Bundles);
        Compare(grown, "asset handles", AssetHandles, reference.AssetHandles);
        if (HeapBytes > reference.HeapBytes * (1 + Allowance))
        {
            grown.Add(
                FormattableString.Invariant(
                    $"heap {HeapBytes / BytesPerMegabyte:0.0} MB against {reference.HeapBytes / BytesPerMegabyte:0.0} MB"
                )
            );
        }
        return grown;
    }

    public override string ToString() =>
        FormattableString.Invariant(
            $"{Entities} entities, {Bundles} packages, {AssetHandles} asset handles, heap {HeapBytes / BytesPerMegabyte:0.0} MB"
        );

    private static void Compare(List<string> grown, string what, int now, int reference)
    {
        if (now > Math.Max(reference, SmallestCompared) * (1 + Allowance))
        {
            grown.Add($"{what} {now} against {reference}");
        }
    }

    private static int CountEntities()
    {
        var roots = new List<GameObject>();
        int count = 0;
        foreach (var scene in SceneManager.AllScenes())
        {
            roots.Clear();
            scene.GetRootGameObjects(roots);
            foreach (var root in roots)
            {
                count += Count(root.Transform);
            }
        }
        return count;
    }

    private static int Count(Transform transform)
    {
        int count = 1;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            count += Count(transform.GetChild(i));
        }
        return count;
    }
}
