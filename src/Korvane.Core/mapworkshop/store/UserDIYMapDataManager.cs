using Korvane.Engine.Files;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Store;

/// <summary>
/// The player's saved maps: one YAML file per map in "saves/maps", named after the map's name
/// without white space. All are read off the main loop at start; afterwards maps are added,
/// replaced (after asking) and deleted on the main loop, each change written at once through a
/// temporary file. A name whose file another map already holds is asked about as a replacement.
/// </summary>
public sealed class UserDIYMapDataManager
{
    public const string MapsFolderName = "maps";

    static UserDIYMapDataManager? s_shared;
    readonly object _lock = new();
    readonly List<DIYMapUserDefined> _userDefines = [];
    volatile bool _isThreadComplete;

    public UserDIYMapDataManager(string savesFolder) =>
        SaveDir = Path.Combine(savesFolder, MapsFolderName);

    /// <summary>The game's store, in the player's saves folder.</summary>
    public static UserDIYMapDataManager Shared => s_shared ??= new(GamePaths.SavesFolder);

    /// <summary>Replaces the game's store, as a test or a fresh profile does.</summary>
    public static void UseShared(UserDIYMapDataManager store) => s_shared = store;

    public string SaveDir { get; }

    /// <summary>Asks the player a question with a cancel button; by default the game dialog.</summary>
    public Action<string, Action<bool>> Ask { get; set; } =
        (text, answer) =>
        {
            if (PlayerPrompt.Current is { } prompt)
            {
                prompt.Confirm(text, answer, true);
            }
            else
            {
                answer(false);
            }
        };

    public event Action<DIYMapUserDefined>? OnAddDIYUserDefined;

    public event Action<string>? OnRemoveDIYUserDefined;

    /// <summary>Whether the start-up read has finished; the list is complete from then on.</summary>
    public bool isThreadComplete => _isThreadComplete;

    /// <summary>Reads every map file of the folder on a worker thread.</summary>
    public Task StartLoad() => Task.Run(Load);

    /// <summary>Reads every map file of the folder; one that cannot be read is skipped with one line.</summary>
    public void Load()
    {
        try
        {
            Directory.CreateDirectory(SaveDir);
            GameLog.Info(LogModule.DIY, "Maps folder: " + Path.GetFullPath(SaveDir));
            foreach (
                string path in Directory
                    .EnumerateFiles(SaveDir, "*" + DIYMapFile.Extension)
                    .Order(StringComparer.Ordinal)
            )
            {
                try
                {
                    DIYMapUserDefined document = DIYMapFile.Read(path);
                    lock (_lock)
                    {
                        _userDefines.Add(document);
                    }
                }
                catch (Exception failure)
                    when (failure
                            is IOException
                                or InvalidDataException
                                or UnauthorizedAccessException
                    )
                {
                    GameLog.Error(
                        LogModule.DIY,
                        "Yaml Format error: " + Path.GetFileName(path) + ": " + failure.Message
                    );
                }
            }
            GameLog.Info(LogModule.DIY, "UserDIYMapDataManager Initialized On Thread");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(LogModule.DIY, "The maps folder cannot be read: " + failure.Message);
        }
        finally
        {
            _isThreadComplete = true;
        }
    }

    public IReadOnlyList<DIYMapUserDefined> GetDIYUserDefines()
    {
        lock (_lock)
        {
            return [.. _userDefines];
        }
    }

    public DIYMapUserDefined? GetUserDefine(string? definedName)
    {
        lock (_lock)
        {
            return _userDefines.Find(d =>
                string.Equals(d.definedName, definedName, StringComparison.Ordinal)
            );
        }
    }

    public string FilePathOf(string? definedName) =>
        Path.Combine(SaveDir, DIYMapFile.FileName(definedName));

    /// <summary>Folder of "saves/maps" that keeps each map's baked nav mesh, named after its GUID.</summary>
    public const string NavMeshFolderName = "navmesh";

    /// <summary>Longest GUID that names a stored nav mesh; the game's own are 32 characters.</summary>
    const int MaxGuidLength = 64;

    /// <summary>
    /// Where the nav mesh baked for the map of <paramref name="guid"/> is kept, or none for a
    /// GUID that is not made of hex digits and dashes alone: a GUID comes from a map file, so it
    /// never names a folder or a path of its own.
    /// </summary>
    public string? NavMeshPathOf(string? guid)
    {
        if (string.IsNullOrEmpty(guid) || guid.Length > MaxGuidLength)
        {
            return null;
        }
        foreach (char c in guid)
        {
            if (!char.IsAsciiHexDigit(c) && c != '-')
            {
                return null;
            }
        }
        return Path.Combine(
            SaveDir,
            NavMeshFolderName,
            guid.ToLowerInvariant() + Engine.Navigation.NavMeshFile.Extension
        );
    }

    /// <summary>
    /// Adds <paramref name="userDefined"/> and writes its file. A stored map of the same name, or
    /// one whose file the new name shares, is replaced only when the player agrees.
    /// <paramref name="done"/> hears whether the map was stored.
    /// </summary>
    public void SetDIYUserDefined(DIYMapUserDefined? userDefined, Action<bool>? done = null)
    {
        if (userDefined is null || DIYMapDocumentCheck.Problem(userDefined) is { } problem)
        {
            GameLog.Error(
                LogModule.DIY,
                "The map is not saved: "
                    + (
                        userDefined is null
                            ? "there is none"
                            : DIYMapDocumentCheck.Problem(userDefined)
                    )
            );
            done?.Invoke(false);
            return;
        }
        string name = userDefined.definedName!;
        DIYMapUserDefined? holder = SharingFile(name);
        if (holder is null)
        {
            bool stored = Store(userDefined, null);
            done?.Invoke(stored);
            return;
        }
        Ask(
            string.Format(LocalizationManager.Get("OverrideSaveFile"), holder.definedName),
            confirmed =>
            {
                // The list may have changed while the dialog stood: look the old map up again.
                bool replaced = confirmed && Store(userDefined, SharingFile(name));
                done?.Invoke(replaced);
            }
        );
    }

    /// <summary>
    /// Removes the map of <paramref name="definedName"/> and its file. When another stored map
    /// shares that file, the player is asked first, and the other map loses its file.
    /// </summary>
    public void DeleteDIYUserDefined(string? definedName, Action<bool>? done = null)
    {
        DIYMapUserDefined? found = GetUserDefine(definedName);
        if (found is null)
        {
            done?.Invoke(false);
            return;
        }
        string path = FilePathOf(definedName);
        DIYMapUserDefined? sharer = SharingFile(definedName!, except: found);
        if (sharer is null)
        {
            bool removed = Remove(found, path);
            done?.Invoke(removed);
            return;
        }
        Ask(
            string.Format(LocalizationManager.Get("ConfirmDeleteSave"), sharer.definedName),
            confirmed =>
            {
                bool removed =
                    confirmed && GetUserDefine(definedName) is { } again && Remove(again, path);
                done?.Invoke(removed);
            }
        );
    }

    bool Store(DIYMapUserDefined document, DIYMapUserDefined? replaced)
    {
        try
        {
            Directory.CreateDirectory(SaveDir);
            AtomicFile.Save(FilePathOf(document.definedName), DIYMapFile.ToBytes(document));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.DIY,
                "The map " + document.definedName + " is not saved: " + failure.Message
            );
            return false;
        }
        lock (_lock)
        {
            if (replaced is not null)
            {
                _userDefines.Remove(replaced);
            }
            _userDefines.Add(document);
        }
        if (replaced is not null && replaced.definedName != document.definedName)
        {
            OnRemoveDIYUserDefined?.Invoke(replaced.definedName!);
        }
        OnAddDIYUserDefined?.Invoke(document);
        return true;
    }

    bool Remove(DIYMapUserDefined document, string path)
    {
        lock (_lock)
        {
            _userDefines.Remove(document);
        }
        OnRemoveDIYUserDefined?.Invoke(document.definedName!);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            if (NavMeshPathOf(document.guid) is { } navMesh && File.Exists(navMesh))
            {
                File.Delete(navMesh);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.DIY,
                "The file of " + document.definedName + " is not deleted: " + failure.Message
            );
        }
        return true;
    }

    /// <summary>The stored map whose file <paramref name="definedName"/> would write, or none.</summary>
    DIYMapUserDefined? SharingFile(string definedName, DIYMapUserDefined? except = null)
    {
        string file = DIYMapFile.FileName(definedName);
        lock (_lock)
        {
            return _userDefines.Find(d =>
                d != except && DIYMapFile.FileName(d.definedName) == file
            );
        }
    }
}
