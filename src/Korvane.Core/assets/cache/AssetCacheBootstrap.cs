/*
 * Builds the file-backed cache provider, hands it to the registered codec installer and publishes
 * it through AssetCache.
 */
using Korvane.Framework.Logging;

namespace Korvane.Assets.Cache;

/// <summary>Creates the parsed-record cache under the mods folder, once per run.</summary>
public static class AssetCacheBootstrap
{
    public const string CacheRootName = "asset-cache";

    static bool _initialized;

    public static void Init(string modsFolder)
    {
        if (_initialized)
        {
            return;
        }
        // Set before the installer check, so a call without an installer also uses up the one run:
        // the installer must be registered before Init.
        _initialized = true;
        if (AssetCacheDelegateUtil.CodecInstaller is not { } install)
        {
            GameLog.Info(LogModule.Resource, "AssetCache disabled (no codec registered)");
            return;
        }
        string root = Path.Combine(Path.GetFullPath(modsFolder), CacheRootName);
        var provider = new FileSystemAssetCacheProvider(root);
        // The installer gets the provider before AssetCache exposes it.
        install.Install(provider);
        AssetCache.Provider = provider;
        GameLog.Info(LogModule.Resource, "AssetCache initialized at " + root);
    }
}
