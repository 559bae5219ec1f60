using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Login;

/// <summary>
/// The hot-update step of the start. This build ships no hot-update configuration, so the step
/// removes the folder older versions downloaded updates into and goes on.
/// </summary>
public static class HotFixStep
{
    public const string LegacyFolderName = "HotFix";

    static bool _legacyFolderCleanupAttempted;

    public static string LegacyFolder => Path.Combine(GamePaths.PersistentFolder, LegacyFolderName);

    public static void Run()
    {
        TryCleanupLegacyHotFixFolder();
        GameLog.Info(LogModule.Resource, "Config Null Skip HotFix");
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

    /// <summary>A clean asked by the player is running, or found nothing to clean in this run.</summary>
    static bool hasTriedCleanHotFix;

    /// <summary>The player's clean of downloaded update data: asks first, then deletes the folder.</summary>
    public static void CleanHotFix()
    {
        if (hasTriedCleanHotFix)
        {
            return;
        }
        hasTriedCleanHotFix = true;
        if (!Directory.Exists(LegacyFolder))
        {
            // Nothing to clean; later presses in this run do nothing.
            ShowCleaned();
            return;
        }
        if (PopMessageManager.Instance is not { } pop)
        {
            hasTriedCleanHotFix = false;
            return;
        }
        pop.PushPopup(
            LocalizationManager.Get("ResCleanPop"),
            confirmed =>
            {
                if (confirmed)
                {
                    DeleteLegacyFolderForPlayer();
                }
                hasTriedCleanHotFix = false;
            },
            hasCancel: true
        );
    }

    static void DeleteLegacyFolderForPlayer()
    {
        try
        {
            Directory.Delete(LegacyFolder, recursive: true);
            ShowCleaned();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to delete legacy hotfix folder: " + failure.Message
            );
        }
    }

    static void ShowCleaned() =>
        PopMessageManager.Instance?.PushNotice(LocalizationManager.Get("CacheCleaned"), 1f);
}
