/*
 * Finds config containers on disk and in packages and answers lookups over them. AddFolder and
 * AddPackage only note where to look; nothing is opened until Reload walks the folders and then
 * the packages, handing each match to Register. Register fills the list and the GUID index that
 * the getters read, so sources must be added and Reload called before a lookup can find anything.
 * A full reload drops the registered containers but keeps the sources.
 */
using Korvane.Assets.Packages;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Assets.Config;

/// <summary>
/// The configuration records of the containers ("*.gameconfig") in the added folders and
/// packages, by GUID and by kind, in the order they were registered.
/// </summary>
public sealed class ConfigManager : IManager<ConfigManager>
{
    public const string ContainerPattern = "*.gameconfig";

    readonly List<string> _folders = [];
    readonly List<IModPackageView> _packages = [];
    readonly List<ConfigMemoryData> _containers = [];
    readonly Dictionary<string, ConfigMemoryData> _byGuid = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths already handed to Register, so a partial reload skips them and opens only new ones.
    /// </summary>
    readonly HashSet<string> _registeredPaths = new(StringComparer.Ordinal);

    public void AddFolder(string folder)
    {
        // The full path makes two spellings of one folder, such as "mods" and "mods/../mods",
        // compare equal. The comparison is ordinal, so paths differing in case count as two
        // folders.
        string full = System.IO.Path.GetFullPath(folder);
        if (!_folders.Contains(full, StringComparer.Ordinal))
        {
            _folders.Add(full);
        }
        GameLog.Info(LogModule.Resource, "Add folder to config " + full);
    }

    public void AddPackage(IModPackageView package)
    {
        if (_packages.Contains(package))
        {
            return;
        }
        _packages.Add(package);
        GameLog.Info(LogModule.Resource, "Add package to config " + package.PackageName);
    }

    /// <summary>Registers the containers not yet known; a full reload forgets everything first.</summary>
    public void Reload(bool isFullReload)
    {
        if (isFullReload)
        {
            _containers.Clear();
            _byGuid.Clear();
            // Must be cleared along with the other two; otherwise Register would skip the old
            // paths and the emptied list would not refill.
            _registeredPaths.Clear();
        }
        foreach (string folder in _folders)
        {
            if (!Directory.Exists(folder))
            {
                GameLog.Info(LogModule.Resource, "Folder not found " + folder);
                continue;
            }
            string[] files = Directory.GetFiles(
                folder,
                ContainerPattern,
                SearchOption.AllDirectories
            );
            // GetFiles promises no order, and registration order decides both the list order and
            // which duplicate GUID wins, so the files are sorted to keep the result repeatable.
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                Register(file);
            }
        }
        var glob = new FileGlob(ContainerPattern);
        foreach (IModPackageView package in _packages)
        {
            foreach (IPackageFile file in package.QueryFiles)
            {
                if (glob.IsMatch(file.Name))
                {
                    Register(file.GetReadPath());
                }
            }
        }
    }

    public ConfigMemoryData? GetMemoryData(string guid, string description = "")
    {
        if (_byGuid.TryGetValue(guid, out ConfigMemoryData? data))
        {
            return data;
        }
        GameLog.Error(
            LogModule.Resource,
            "Can not load config with guid " + guid + " (" + description + ")"
        );
        return null;
    }

    public T? GetConfig<T>(string guid)
        where T : SerializedGameConfig =>
        _byGuid.TryGetValue(guid, out ConfigMemoryData? data) ? data.LoadConfig() as T : null;

    /// <summary>The enabled records of a kind, in registration order; one of another class is an error.</summary>
    public T[] GetConfigList<T>(EConfigType configType)
        where T : SerializedGameConfig
    {
        var list = new List<T>();
        foreach (ConfigMemoryData container in _containers)
        {
            // The kind is tested first, so containers of other kinds are not loaded; a container
            // whose record loads as null is skipped.
            if (container.ConfigType == configType && container.LoadConfig() is { } config)
            {
                // A hard cast: a record of another class throws InvalidCastException here, while
                // GetConfig answers null for it.
                var typed = (T)config;
                if (typed.isEnable)
                {
                    list.Add(typed);
                }
            }
        }
        return [.. list];
    }

    void Register(string path)
    {
        // The path is noted before opening, so one that Open answers with null is not tried again
        // until a full reload.
        if (!_registeredPaths.Add(path))
        {
            return;
        }
        if (ConfigMemoryData.Open(path) is not { } data)
        {
            return;
        }
        _containers.Add(data);
        // The first container with a GUID keeps it, so folders win over packages. A later
        // duplicate still sits in the list and can appear in GetConfigList.
        _byGuid.TryAdd(data.Guid, data);
    }
}
