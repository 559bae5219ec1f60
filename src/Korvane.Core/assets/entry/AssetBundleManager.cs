namespace Korvane.Assets.Entry;

/// <summary>Whether the packages are being read from now.</summary>
public static class AssetBundleManager
{
    /// <summary>Whether any package file is being read now.</summary>
    public static bool IsLoadingAB() => LoadingRefCnt() > 0;

    public static int LoadingRefCnt() => AssetSys.Metrics?.InFlightLoads ?? 0;
}
