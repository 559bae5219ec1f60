using Korvane.Assets.Packages;
using Korvane.Framework.Logging;

namespace Korvane.MapWorkshop.Data;

/// <summary>The item kinds one content file ("*.diymapassemble") of a package brings.</summary>
public sealed class DIYMapDataBuildAssemble : IHandleLoadedBundleInfo
{
    public string buildGuid = string.Empty;
    public List<DIYMapBaseData?> buildMap = [];
    public List<string> packFolders = [];
    LoadedBundleInfo? _bundleInfo;

    /// <summary>Keeps the package origin and stamps it on every entry; a missing entry is logged.</summary>
    public void SetLoadedBundleInfo(LoadedBundleInfo info)
    {
        _bundleInfo = info;
        for (int i = 0; i < buildMap.Count; i++)
        {
            if (buildMap[i] is { } data)
            {
                data.SetLoadedBundleInfo(info);
            }
            else
            {
                GameLog.Error(
                    LogModule.DIY,
                    string.Format(
                        System.Globalization.CultureInfo.InvariantCulture,
                        "Failed to load bundle at {0} for DIYDataBuildAssemble with guid {1}",
                        i,
                        buildGuid
                    )
                );
            }
        }
    }

    public LoadedBundleInfo? GetLoadedBundleInfo() => _bundleInfo;
}
