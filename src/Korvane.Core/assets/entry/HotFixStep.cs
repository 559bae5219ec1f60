using Korvane.App.Paths;
using Korvane.Framework.Logging;

namespace Korvane.Assets.Entry;

/// <summary>
/// The hot-update step of the start. This build ships no hot-update configuration, so the step
/// removes the folder older versions downloaded updates into and goes on.
/// </summary>
public static class HotFixStep
{
    public const string LegacyFolderName = "HotFix";

    static bool _legacyFolderCleanupAttempted;

    public static string LegacyFolder => Path.Combine(GamePaths.PersistentFolder, LegacyFolderName);

    public static Task AsyncHotFix()
    {
        TryCleanupLegacyHotFixFolder();
        GameLog.Info(LogModule.Resource, "Config Null Skip HotFix");
        return Task.CompletedTask;
    }

    public static void TryCleanupLegacyHotFixFolder()
    {
        if (_legacyFolderCleanupAttempted)
        {
            return;
        }
        _legacyFolderCleanupAttempted = true;
        try
        {
            if (Directory.Exists(LegacyFolder))
            {
                Directory.Delete(LegacyFolder, recursive: true);
                GameLog.Info(
                    LogModule.Resource,
                    "Deleted legacy hotfix folder at " + Path.GetFullPath(LegacyFolder)
                );
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to clean legacy hotfix folder: " + failure.Message
            );
        }
    }
}
