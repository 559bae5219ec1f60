using System.Numerics;
using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Values;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Store;

namespace Korvane.MapWorkshop.Editor;

/// <summary>
/// The map workshop: the empty scene with a free camera and the workshop's window, the items
/// placed so far, the hierarchy's folders, the map's season and scene settings, its name and
/// GUID, the transform tool and the edit history. Maps are saved, loaded, exported and deleted
/// through the store of saved maps.
/// </summary>
public sealed partial class MapDIYGameMode : BaseGameMode, IMapItemHost
{
    public const string ModeName = "MapWorkshop";
    public const string ModeGuid = "93affaa7-4524-4c55-8a1b-3045a2310e8b";
    public const string UntitledName = "Untitled";

    /// <summary>Where the camera starts, metres, and its turn in degrees.</summary>
    public static readonly Vector3 CameraStart = new(-6.5f, 2.8f, 10f);
    public static readonly Vector3 CameraStartEuler = new(4.2f, 150f, 0f);

    /// <summary>How far the free camera stands off the point it looks at, metres.</summary>
    public const float CameraDistance = 20f;

    readonly HashSet<DIYMapItemComponent> _registeredItems = [];
    readonly Dictionary<string, DIYMapItemComponent> _ruleGuidMap = new(StringComparer.Ordinal);
    readonly List<DIYMapFolder> _folders = [];
    Task _started = Task.CompletedTask;
    GameObject? _camera;
    GameObject? _ocean;

    /// <summary>Raised after every edit, undo and redo and as items come and go; true when the hierarchy may have changed.</summary>
    public event Action<bool>? OnCommandsChanged;

    public event Action? OnMapLoaded;

    public PropValue<string?> CurrentMapName { get; } = new(null);

    public PropValue<string?> CurrentMapGuid { get; } = new(null);

    public PropValue<eDIYControlType> ActiveGizmoType { get; } = new(eDIYControlType.None);

    public MapData.Season Season { get; set; } = MapData.Season.Spring;

    public DIYMapSceneInfo SceneInfo { get; set; } = new();

    /// <summary>The store maps are saved in; the game's unless a test gives its own.</summary>
    public UserDIYMapDataManager Store { get; init; } = UserDIYMapDataManager.Shared;

    /// <summary>Done once the scene, the camera and the window are there.</summary>
    public Task Started => _started;

    /// <summary>The editor's camera, once the scene stands.</summary>
    public Camera? EditorCamera => _camera?.GetComponent<Camera>();

    public Cameras.Free.FreeCamera? FreeCamera => _camera?.GetComponent<Cameras.Free.FreeCamera>();

    public IReadOnlyCollection<DIYMapItemComponent> RegisteredItems => _registeredItems;

    public IReadOnlyDictionary<string, DIYMapItemComponent> RuleGuidMap => _ruleGuidMap;

    public IReadOnlyList<DIYMapFolder> Folders => _folders;

    /// <summary>Starts a workshop, leaving what runs.</summary>
    public static void Start()
    {
        if (GameModeManager.Instance is { } manager)
        {
            manager.StartGameMode(new MapDIYGameMode());
        }
    }

    public override string GetModeName() => ModeName;

    public override bool HasBattleReward() => false;

    public override bool IsOfflineMode() => true;

    public override bool IsLockPlayerMouseInput() => false;

    public override bool CanShowTeam() => false;

    public override void OnStartNode()
    {
        MapItemHost.Current = this;
        _started = App.Startup.GameFlow.LoggedAsync(LoadEmptySceneAsync);
    }

    public override void OnExitMode()
    {
        ClearHistory();
        _registeredItems.Clear();
        _ruleGuidMap.Clear();
        _folders.Clear();
        SceneInfo = new DIYMapSceneInfo();
        Season = MapData.Season.Spring;
        CurrentMapName.Set(null);
        CurrentMapGuid.Set(null);
        ActiveGizmoType.Set(eDIYControlType.None);
        if (MapItemHost.Current == this)
        {
            MapItemHost.Current = null;
        }
        Ui.MapWorkshopWindow.Close();
        if (_camera is { IsAlive: true } camera)
        {
            GameObject.Destroy(camera);
        }
        _camera = null;
    }

    public override void OnFixedUpdated() { }

    public override void OnFrameUpdated() { }

    async Task LoadEmptySceneAsync()
    {
        MapData map =
            MapDataManager.Instance?.GetMapData(Play.DIYMapData.EmptySceneMap)
            ?? throw new InvalidDataException("The workshop has no empty scene to build maps in.");
        await SceneChange.AsyncLoadSceneOnly(map, CancellationToken.None);
        if (GameModeManager.Instance?.GetGameMode() != this)
        {
            return;
        }
        GameModeManager.Instance.SetupBattleEnv();
        CreateFreeCamera();
        Ui.MapWorkshopWindow.Open(this);
    }

    void CreateFreeCamera()
    {
        _camera = new GameObject("MapWorkshopCamera") { Tag = "MainCamera" };
        _camera.Transform.SetPositionAndRotation(
            CameraStart,
            Engine.Maths.Rotations.FromEuler(CameraStartEuler)
        );
        var camera = _camera.AddComponent<Camera>();
        camera.FarClip = 6000f;
        var free = _camera.AddComponent<Cameras.Free.FreeCamera>();
        free.distance = CameraDistance;
        free.Init();
        // The bus-driven handles live and go with the camera they keep still.
        Editing
            .Handles.DIYHandleManager.CreateServices(free)
            .Transform.SetParent(_camera.Transform);
    }

    public void RegisterItem(DIYMapItemComponent item)
    {
        bool added = _registeredItems.Add(item);
        if (!string.IsNullOrEmpty(item.ruleGuid))
        {
            _ruleGuidMap[item.ruleGuid] = item;
        }
        if (added)
        {
            OnCommandsChanged?.Invoke(true);
        }
    }

    public void BuildNavigation() => DIYMapCreateUtil.BuildNavigation();

    public void UnregisterItem(DIYMapItemComponent item)
    {
        bool removed = _registeredItems.Remove(item);
        if (
            !string.IsNullOrEmpty(item.ruleGuid)
            && _ruleGuidMap.TryGetValue(item.ruleGuid, out DIYMapItemComponent? mapped)
            && mapped == item
        )
        {
            _ruleGuidMap.Remove(item.ruleGuid);
        }
        if (removed)
        {
            OnCommandsChanged?.Invoke(true);
        }
    }

    public DIYMapItemComponent? GetItemByRuleGuid(string? ruleGuid) =>
        string.IsNullOrEmpty(ruleGuid) ? null : _ruleGuidMap.GetValueOrDefault(ruleGuid);

    public void AddFolder(DIYMapFolder folder) => _folders.Add(folder);

    public void InsertFolder(int index, DIYMapFolder folder)
    {
        if (index >= 0 && index <= _folders.Count)
        {
            _folders.Insert(index, folder);
        }
        else
        {
            _folders.Add(folder);
        }
    }

    public bool RemoveFolder(string? folderGuid)
    {
        int index = _folders.FindIndex(f => f.folderGuid == folderGuid);
        if (index < 0)
        {
            return false;
        }
        _folders.RemoveAt(index);
        return true;
    }

    public DIYMapFolder? FindFolder(string? folderGuid) =>
        _folders.Find(f => f.folderGuid == folderGuid);

    public DIYMapFolder? GetFolderForItem(string? ruleGuid) =>
        string.IsNullOrEmpty(ruleGuid)
            ? null
            : _folders.Find(f => f.memberRuleGuids.Contains(ruleGuid));

    public void RemoveItemFromAllFolders(string ruleGuid)
    {
        foreach (DIYMapFolder folder in _folders)
        {
            folder.memberRuleGuids.Remove(ruleGuid);
        }
    }

    public void ClearFolders() => _folders.Clear();

    public void RestoreFolders(IEnumerable<DIYMapFolder>? folders)
    {
        _folders.Clear();
        if (folders is not null)
        {
            _folders.AddRange(folders.Select(f => f.DeepCopy()));
        }
    }

    public List<DIYMapFolder> SnapshotFolders() => [.. _folders.Select(f => f.DeepCopy())];

    /// <summary>Tells the panels the map changed; true when the hierarchy may have.</summary>
    public void RaiseCommandsChanged(bool hierarchy) => OnCommandsChanged?.Invoke(hierarchy);

    /// <summary>
    /// Saves the open map under <paramref name="mapName"/>: the same name keeps its GUID, another
    /// name or a first save gets a new one. The name and GUID become the current ones only once
    /// the store has the map; <paramref name="done"/> hears whether it was stored. A map without
    /// both start points and a patrol point throws <see cref="DIYMapSerializationTagException"/>.
    /// </summary>
    public DIYMapUserDefined SaveMap(string mapName, Action<bool>? done = null)
    {
        string? guid = CurrentMapGuid.value;
        if (
            (CurrentMapName.value is { } current && current != mapName)
            || string.IsNullOrEmpty(guid)
            || Store.GetUserDefine(mapName) is null
        )
        {
            guid = MapGuids.New();
        }
        DIYMapUserDefined document = DIYMapSerializationUtil.SerializeCurrentScene(mapName, guid);
        document.season = Season;
        SnapshotEditorState(document);
        BakeNavigationForSave();
        Store.SetDIYUserDefined(
            document,
            saved =>
            {
                if (saved)
                {
                    CurrentMapName.Set(mapName);
                    CurrentMapGuid.Set(document.guid);
                }
                done?.Invoke(saved);
            }
        );
        return document;
    }

    /// <summary>The document of the open map, not stored, under the current name or "Untitled".</summary>
    public DIYMapUserDefined SerializeMap()
    {
        string guid = string.IsNullOrEmpty(CurrentMapGuid.value)
            ? MapGuids.New()
            : CurrentMapGuid.value;
        DIYMapUserDefined document = DIYMapSerializationUtil.SerializeCurrentScene(
            CurrentMapName.value ?? UntitledName,
            guid
        );
        document.season = Season;
        SnapshotEditorState(document);
        CurrentMapGuid.Set(document.guid);
        return document;
    }

    /// <summary>Exports the open map as a mod pack into the player's mods folder; answers its path, or none.</summary>
    public string? ExportMap() =>
        DIYMapExport.ExportMapUserDefine(
            SerializeMap(),
            Framework.Paths.GamePaths.ModsFolder,
            Environment.UserName,
            DateTime.UtcNow
        );

    public void DeleteMap(string definedName, Action<bool>? done = null) =>
        Store.DeleteDIYUserDefined(
            definedName,
            deleted =>
            {
                if (deleted && CurrentMapName.value == definedName)
                {
                    CurrentMapName.Set(null);
                    CurrentMapGuid.Set(null);
                }
                done?.Invoke(deleted);
            }
        );

    /// <summary>Replaces the open map with <paramref name="document"/>; the store's copy stays untouched.</summary>
    public async Task LoadMapAsync(DIYMapUserDefined document)
    {
        DIYMapUserDefined copy = document.GetDeepCopied();
        ClearHistory();
        DIYMapSerializationUtil.CleanScene();
        try
        {
            await Engine.Timing.MainThread.NextFrame();
            await DIYMapSerializationUtil.AsyncDeserializeToCurrentScene(
                copy,
                null,
                isRuntimeMode: false
            );
        }
        catch
        {
            _folders.Clear();
            SceneInfo = new DIYMapSceneInfo();
            CurrentMapName.Set(null);
            CurrentMapGuid.Set(null);
            throw;
        }
        RestoreFolders(copy.folders);
        RestoreSceneInfo(copy);
        CurrentMapName.Set(copy.definedName);
        CurrentMapGuid.Set(copy.guid);
        OnMapLoaded?.Invoke();
    }

    /// <summary>Puts the editor's folders and a copy of its scene settings into the document.</summary>
    public void SnapshotEditorState(DIYMapUserDefined document)
    {
        document.folders = SnapshotFolders();
        document.sceneInfo = SceneInfo.Copy();
    }

    public void RestoreSceneInfo(DIYMapUserDefined document)
    {
        SceneInfo = document.sceneInfo?.Copy() ?? new DIYMapSceneInfo();
        Season = document.season;
        ApplyOceanState(SceneInfo.isOceanEnabled, SceneInfo.oceanHeight);
    }

    /// <summary>Opens the sea at <paramref name="height"/> metres, or closes it.</summary>
    public void ApplyOceanState(bool enabled, float height)
    {
        if (_ocean is { IsAlive: true } old)
        {
            GameObject.Destroy(old);
            _ocean = null;
        }
        if (enabled && float.IsFinite(height))
        {
            _ocean = new GameObject("Ocean");
            _ocean.AddComponent<Ocean.MapOcean>().Open(height);
        }
    }

    /// <summary>The nav mesh is baked as the map is saved, so that its preview and the bots see the same ground.</summary>
    static void BakeNavigationForSave()
    {
        try
        {
            DIYMapCreateUtil.BuildNavigation();
        }
        catch (InvalidOperationException failure)
        {
            GameLog.Warning(LogModule.DIY, "The nav mesh is not baked: " + failure.Message);
        }
    }
}
