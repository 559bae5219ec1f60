/*
 * Sets up, runs and takes down the scene around the vehicle editor, and saves the edited document.
 * OnStartNode picks a background map and has it loaded; OnSceneLoaded then creates the mesh
 * editor, camera and handles, applies the stored options, opens the panels and completes Started.
 * OnExitMode undoes this and also clears up a test drive that is still running. EditMesh and
 * EditObject switch between mesh and part editing, and SaveUserDefined returns to part editing
 * before it stores anything. The start position found here places the camera, the grid, the built
 * model and the test vehicle alike.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Editing.Gizmo;
using Korvane.Editing.Grid;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor.Scene;

namespace Korvane.Modes.DiyEditor;

public sealed partial class VehicleDIYGameMode
{
    public const string ResObjectName = "Res";
    public const string PrototypeMap = "Prototype";
    public const string PhysicPlayMap = "Physic-Play";
    public const string EmptySceneMap = "Empty-Scene";

    /// <summary>How long the missing-map toast stays, milliseconds.</summary>
    public const float MissingMapToastMs = 5000f;

    /// <summary>The mesh editor of one user-modelled part.</summary>
    public RuntimeProBuilderContainer? ProBuilder { get; internal set; }

    /// <summary>False for a caller that starts the mode in the scene already loaded (tests).</summary>
    public bool LoadScene { get; init; } = true;

    /// <summary>The editor's orbiting camera, once the scene has loaded.</summary>
    public VehicleDIYCamera? EditorCamera { get; private set; }

    /// <summary>Done once the scene is loaded and the editor stands.</summary>
    public Task Started { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// The scene object named "Res", looked up once after loading; null when the scene has none, in
    /// which case RefreshSceneVisibility does nothing.
    /// </summary>
    GameObject? _res;

    /// <summary>The scene's bus-driven handles and the blocker that keeps the view still during their drags.</summary>
    GameObject? _handleServices;
    readonly TaskCompletionSource _sceneReady = new();

    /// <summary>The editor's panels, which the mode opens and closes; none until they register.</summary>
    public static IVehicleDIYPanels? Panels { get; set; }

    /// <summary>Leaves the garage for a fresh editor with an empty vehicle.</summary>
    public static void Start() => GameModeManager.Instance?.StartGameMode(new VehicleDIYGameMode());

    /// <summary>
    /// Each handler added here is removed in RemoveListeners, so a change to one list needs the
    /// same change in the other.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        CurTestDrive.OnValueChanged += OnTestDriveChanged;
        OnSavedOptions += ApplyOptions;
    }

    public override void RemoveListeners()
    {
        CurTestDrive.OnValueChanged -= OnTestDriveChanged;
        OnSavedOptions -= ApplyOptions;
        base.RemoveListeners();
    }

    public override void OnStartNode()
    {
        // Set before any loading begins, so a caller that awaits Started waits for OnSceneLoaded
        // even when the scene arrives later.
        Started = _sceneReady.Task;
        // The test driver joins this team and the target bot its opposite, so the seat must be set
        // before a drive.
        Seat.PlayerTeam = TeamManager.Team.blue;
        if (!LoadScene)
        {
            OnSceneLoaded();
            return;
        }
        var map = GetScene(out var fellBack);
        if (fellBack)
        {
            PlayerPrompt.Current?.Toast(
                LocalizationManager.Get("PhysicPlaySceneNotFound"),
                MissingMapToastMs
            );
        }
        _ = GameModeManager.Instance?.LoadBattleScene(map, OnSceneLoaded);
    }

    /// <summary>The background map: the one chosen in the options, else "Prototype", "Physic-Play", then the empty scene.</summary>
    public static MapData? GetScene(out bool isEmptyFallback)
    {
        // The flag is raised only when neither the chosen map nor a named proving map is found.
        // OnStartNode answers it with a toast, EnterTestDrive by refusing the drive.
        isEmptyFallback = false;
        var maps = MapDataManager.Instance;
        var chosen = Scripting.StorageAPI.GetStringValue(StorageGroup, BackgroundMapKey, "");
        // A stored guid that matches no map is passed over, and the search goes on with the named
        // maps.
        if (chosen.Length > 0 && maps?.GetMapDataByGuid(chosen) is { } picked)
        {
            return picked;
        }
        if ((maps?.GetMapData(PrototypeMap) ?? maps?.GetMapData(PhysicPlayMap)) is { } proving)
        {
            return proving;
        }
        isEmptyFallback = true;
        return maps?.GetMapData(EmptySceneMap);
    }

    void OnSceneLoaded()
    {
        ProBuilder = new RuntimeProBuilderContainer
        {
            Recorder = new VehicleDIYMeshEditRecorder(this),
        };
        ProBuilder.Initialize();
        _res = GameObject.Find(ResObjectName);
        EditorCamera = VehicleDIYCamera.Create(GetStartPosition());
        // The handle services are built on the camera, so the camera must exist first; OnExitMode
        // destroys them in the opposite order.
        _handleServices = Editing.Handles.DIYHandleManager.CreateServices(EditorCamera);
        RefreshSceneVisibility();
        if (GridManager.Instance is { } grid)
        {
            grid.FineGridSize = 0.5f;
            grid.PlaneHeight = GetStartPosition().Y;
        }
        // Needs the camera in place, as the stored move speed is written to it and would be
        // skipped while it is null.
        ApplyOptions();
        if (PreviewBuilder is { } builder)
        {
            Diy.Store.UserDIYDataManager.VehiclePicture = new Scene.DIYThumbnailCamera(
                builder,
                Registry
            );
        }
        Panels?.Open(this);
        // Kept last because code awaiting Started may run inside this call and expects the camera,
        // mesh editor and panels to be there.
        _sceneReady.TrySetResult();
    }

    public override void OnExitMode()
    {
        // The picture maker sits in a static property and holds this mode's builder and registry,
        // so it is cleared with the mode.
        Diy.Store.UserDIYDataManager.VehiclePicture = null;
        EndTestDriveField();
        ProBuilder?.Dispose();
        ProBuilder = null;
        DestroyInstance();
        ClearCommands();
        // The gizmo and grid managers are reached through static instances, so a target, mode or
        // plane height left set would carry over past the editor.
        if (TransformGizmoManager.IsValid)
        {
            TransformGizmoManager.Instance!.Target = null;
            TransformGizmoManager.Instance!.Mode = EGizmoType.None;
        }
        if (GridManager.IsValid)
        {
            GridManager.Instance!.Visible = false;
            GridManager.Instance!.PlaneHeight = 0;
        }
        EngineObject.Destroy(_handleServices);
        _handleServices = null;
        EditorCamera?.Dispose();
        EditorCamera = null;
        Panels?.Close();
        // Starting a drive takes this lock and its normal end releases it; leaving the mode in
        // mid-drive does not set CurTestDrive back, so the lock is released here.
        Input.MouseLockManager.RemoveLock(this);
    }

    public override void OnLogicUpdated(float deltaSeconds)
    {
        base.OnLogicUpdated(deltaSeconds);
        ProBuilder?.Tick(deltaSeconds);
    }

    public void RefreshSceneVisibility()
    {
        // During a drive the scenery is shown whatever the stored option says, which is why a
        // change of CurTestDrive calls this again.
        _res?.SetActive(StoredBool(SceneVisibilityKey, true) || CurTestDrive.value);
    }

    /// <summary>Where the vehicle stands: the start marker of the scene, else the ground under the origin.</summary>
    public Vector3 GetStartPosition() => _startPosition ??= FindStart();

    /// <summary>
    /// Kept from the first call on, so that call must come after the terrain is loaded; a miss is
    /// kept too, as the origin.
    /// </summary>
    Vector3? _startPosition;

    /// <summary>
    /// Casts down from y = 500 over 1000 metres, so terrain between 500 and -500 is found. A hit at
    /// y = 12 gives a start at 12.1, just clear of the ground; no hit gives the origin.
    /// </summary>
    static Vector3 FindStart()
    {
        const float ProbeHeight = 500f;
        const float StandHeight = 0.1f;
        var from = new Vector3(0, ProbeHeight, 0);
        return Engine.Physics.Physics.Raycast(
            from,
            -Vector3.UnitY,
            out var hit,
            ProbeHeight * 2,
            1 << Framework.World.GameLayers.Terrain
        )
            ? hit.Point + new Vector3(0, StandHeight, 0)
            : Vector3.Zero;
    }

    public bool GetHierarchyVisible() =>
        StoredBool(EnableHierarchyKey, true) && CurEditType.value == EEditType.Object;

    public void FocusPickedRule()
    {
        if (GetCurrentPickedBinding() is { piecesObject: { } pieces })
        {
            Focus(pieces, DIYPreviewModel.OwnRenderers(pieces.Transform));
        }
    }

    /// <summary>
    /// Null clears the focused item and leaves the camera where it is.
    /// </summary>
    public void FocusItem(GameObject? item)
    {
        focusedItem.Set(item);
        if (item is not null)
        {
            var renderers = new List<MeshRenderer>();
            item.GetComponentsInChildren(renderers, false);
            Focus(item, renderers);
        }
    }

    void Focus(GameObject item, IReadOnlyList<MeshRenderer> renderers)
    {
        if (EditorCamera is not { } camera)
        {
            return;
        }
        if (renderers.Count == 0)
        {
            camera.LookAt(item.Transform.Position);
            return;
        }
        // Starts from a real box, as an empty one at the origin would pull the centre towards it:
        // boxes spanning x 4 to 6 and 8 to 10 centre on 7, but on 5 with the origin included.
        var bounds = renderers[0].WorldBounds;
        foreach (var renderer in renderers)
        {
            bounds.Encapsulate(renderer.WorldBounds);
        }
        camera.LookAt(bounds.Center);
    }

    // ---- Edit type ----

    public void EditMesh(EditableMesh? mesh, Transform? owner = null)
    {
        // Without a mesh, or before the scene has loaded, the edit type stays as it was.
        if (mesh is null || ProBuilder is null)
        {
            return;
        }
        CurEditType.Set(EEditType.ProBuilder);
        ProBuilder.PickMesh(mesh, owner);
        ProBuilder.ElementMode = EProBuilderEditType.Face;
        // Mesh steps belong to the mesh they were made on, so the history starts empty for the
        // newly picked one. Listeners are told afterwards and so read the emptied history.
        _proBuilderCommands.Clear();
        OnCommandsChanged?.Invoke();
    }

    public void EditObject()
    {
        CurEditType.Set(EEditType.Object);
        if (ProBuilder is { } container)
        {
            container.PickMesh(null);
            container.ElementMode = EProBuilderEditType.None;
        }
        _proBuilderCommands.Clear();
        OnCommandsChanged?.Invoke();
    }

    // ---- Saving ----

    /// <summary>
    /// Saves the document under <paramref name="saveName"/>; a new name or a vehicle never saved
    /// gets a new identity. A vehicle saved under that name already is replaced only after the
    /// player's yes, unless <paramref name="overwrite"/>; one without a hull or a turret is not
    /// saved, and the player is told why.
    /// </summary>
    const float SaveFailedToastMs = 2000f;

    public async Task<bool> SaveUserDefined(string saveName, bool overwrite = false)
    {
        await WaitForBuild();
        // Raised while the mesh and the pick are still in place; the next two calls let go of
        // them.
        OnSaving?.Invoke();
        EditObject();
        ClearPick();
        var document = CurUserDefined.value;
        var renamed = document.definedName != saveName;
        document.definedName = saveName;
        // Saving vehicle "A" as "B" gives it a new guid, so the stored "A" keeps its own; saving
        // again as "B" keeps the guid, as the store now knows that name.
        var needsIdentity =
            renamed
            || string.IsNullOrEmpty(document.guid)
            || DiyBuild.DIYUserVehicles.Store.GetYamlVehicleInfo(saveName) is null;
        var saved = document;
        if (needsIdentity)
        {
            // The new guid goes on a copy, so a refused or failed save leaves the edited document
            // with its old one.
            saved = document.GetDeepCopied();
            saved.guid = Guid.NewGuid().ToString("D");
            Framework.Logging.GameLog.Info(
                Framework.Logging.LogModule.GameMode,
                "Try to save vehicle: " + saveName + " with guid: " + saved.guid
            );
        }
        if (!Diy.Store.UserDIYDataManager.TrySetupDIYUserDefinedData(saved, Registry))
        {
            return false;
        }
        // This path returns a result code and the toast for a failure is raised here; the other is
        // awaited, asks for a thumbnail and reports only success or not.
        if (overwrite)
        {
            var result = DiyBuild.DIYUserVehicles.Save(saved, overwrite: true);
            if (result != Diy.Store.DIYSaveResult.Saved)
            {
                PlayerPrompt.Current?.Toast(
                    LocalizationManager.Get("DIYSaveFailed") + " (" + result + ")",
                    SaveFailedToastMs
                );
                return false;
            }
        }
        else if (!await DiyBuild.DIYUserVehicles.SetDIYUserDefined(saved, isCreateThumbnail: true))
        {
            return false;
        }
        // The copy becomes the edited document only once it is stored, so later saves under this
        // name go to the new guid.
        if (!ReferenceEquals(saved, document))
        {
            CurUserDefined.Set(saved);
        }
        return true;
    }
}
