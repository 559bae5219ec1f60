using System.Numerics;
using Korvane.Battle;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Drive.Turret;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Logging;
using Korvane.Kinds.Ground;
using Korvane.Ui.Widgets;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using BattleIdentity = Korvane.Ui.Battle.Identity.Identity;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// A canvas minimap of pre-rendered top-down tiles: it shows the tile under the player, sets the
/// player's and the camera's icons on it, sizes the circle of the player's view range and marks
/// the tile's resupply and repair points. It does nothing until its canvas calls
/// <see cref="TryInitialize"/> once the battle map is loaded; from then on it follows the player
/// four times a second and again whenever its frame is rescaled.
/// </summary>
/// <remarks>
/// Positions on the minimap are pixels from the bottom left corner of <see cref="miniMapImg"/>,
/// which holds the icons: world +x is the tile's right and world +z its top, north up.
/// </remarks>
public sealed class MiniMapManager : Behaviour
{
    /// <summary>Game seconds between two follows of the player.</summary>
    public const float UpdateInterval = 0.25f;

    /// <summary>The whole minimap; switched off on a map without minimap data.</summary>
    public GameObject? miniMap;

    /// <summary>Shows the current tile; the width of its rectangle sets the scale.</summary>
    public CanvasImage? miniMapImg;

    public CanvasImage? miniMapPlayerIcon;
    public CanvasRect? miniMapPlayerViewRangeIcon;
    public CanvasImage? miniMapCameraDirectionIcon;

    /// <summary>Templates cloned for the tile's resupply and repair points; hidden themselves.</summary>
    public CanvasImage? miniMapRestoreIcon;
    public CanvasImage? miniMapRepairIcon;

    public DragScaleableUI? dragScaleable;

    /// <summary>The current map's minimap data, taken at initialisation.</summary>
    public MiniMapData? miniMapData;

    /// <summary>Minimap pixels per world metre.</summary>
    public float mapScale;

    /// <summary>The tile shown, −1 before the first.</summary>
    public int currentMiniMapIndex = -1;

    /// <summary>The point icons made for the current tile.</summary>
    public readonly List<GameObject> miniMapIconCaches = [];

    /// <summary>The battlefield points of the scene, found once at initialisation.</summary>
    public PointFunctions[] pointFunctions = [];

    /// <summary>Game time of the last follow.</summary>
    public float lastUpdateTime;

    // Scratch for the scene search, emptied after each use.
    static readonly List<PointFunctions> s_points = [];

    readonly Action<BaseInitSystem> _onVehicleSpawned;

    /// <summary>The player's vehicle has spawned before the battle gave it its identity: its circle waits for it.</summary>
    bool _viewRangeDue;
    readonly Action _onScaleChanged;
    bool _initialized;

    public MiniMapManager()
    {
        _onVehicleSpawned = OnVehicleSpawned;
        _onScaleChanged = OnScaleChanged;
    }

    /// <summary>
    /// Takes the current map's minimap data and starts the minimap, or hides it when the map has
    /// none. A record without a tile counts as none.
    /// </summary>
    public void TryInitialize()
    {
        MiniMapData? data = MapDataManager.IsValid
            ? MapDataManager.Instance!.currentMap?.miniMapData
            : null;
        if (data is { batchs.Length: > 0, batchSize: <= 0f })
        {
            GameLog.Error(
                LogModule.UI,
                FormattableString.Invariant(
                    $"The map's minimap tiles have a side of {data.batchSize} m; the minimap stays hidden"
                )
            );
            data = null;
        }
        if (data is not { batchs.Length: > 0 })
        {
            miniMap?.SetActive(false);
            return;
        }
        miniMapData = data;
        Initialize();
    }

    /// <summary>
    /// Gathers the scene's points, hides the icon templates, shows tile 0, measures and places,
    /// then hears rescales and spawns; called again, it still hears each once.
    /// </summary>
    public void Initialize()
    {
        SceneManager.FindObjectsOfType(s_points);
        pointFunctions = [.. s_points];
        s_points.Clear();
        miniMapRestoreIcon?.GameObject.SetActive(false);
        miniMapRepairIcon?.GameObject.SetActive(false);
        miniMapImg?.Sprite = miniMapData?.GetTexture(0) ?? "";
        UpdateMapScale();
        UpdateMiniMapIcon(false);
        UpdatePlayerViewRange();
        if (dragScaleable is not null)
        {
            dragScaleable.OnScaleChanged -= _onScaleChanged;
            dragScaleable.OnScaleChanged += _onScaleChanged;
        }
        GameEventManager.OnNewVehicleSpawned.RemoveListener(_onVehicleSpawned);
        GameEventManager.OnNewVehicleSpawned.AddListener(_onVehicleSpawned);
        _initialized = true;
    }

    public void UpdateMapScale()
    {
        if (miniMapImg?.Rect is not { } rect || miniMapData is not { batchSize: > 0f } data)
        {
            return;
        }
        mapScale = rect.Rect.Width / data.batchSize;
    }

    /// <summary>
    /// Shows the tile under the target and makes the icons of its points, when the target has
    /// moved onto another tile or <paramref name="force"/> asks for it.
    /// </summary>
    public void UpdateMiniMapIcon(bool force)
    {
        if (TargetTransform() is not (_, Transform target, true))
        {
            return;
        }
        int index = GetMiniMapIndex(target.Position);
        if (index == currentMiniMapIndex && !force)
        {
            return;
        }
        currentMiniMapIndex = index;
        miniMapImg?.Sprite = miniMapData?.GetTexture(index) ?? "";
        foreach (GameObject cached in miniMapIconCaches)
        {
            Destroy(cached);
        }
        miniMapIconCaches.Clear();
        foreach (PointFunctions point in pointFunctions)
        {
            if (!point.IsAlive || IconTemplate(point.PointFunction) is not { } template)
            {
                continue;
            }
            Vector3 position = point.Transform.Position;
            if (GetMiniMapIndex(position) != index)
            {
                continue;
            }
            GameObject icon = GameObject.Instantiate(
                template.GameObject,
                template.Transform.Parent
            );
            PlaceOnImage(icon, WorldToMiniMapPosition(position));
            icon.SetActive(true);
            miniMapIconCaches.Add(icon);
        }
    }

    CanvasImage? IconTemplate(PointFunctions.Function function) =>
        function switch
        {
            PointFunctions.Function.SupplyAmmo => miniMapRestoreIcon,
            PointFunctions.Function.RepairTank => miniMapRepairIcon,
            _ => null,
        };

    /// <summary>Sizes the circle to the local ground vehicle's view range at the minimap's scale.</summary>
    public void UpdatePlayerViewRange()
    {
        if (
            miniMapPlayerViewRangeIcon is null
            || GroundVehicleKind.HullOf(LocalPlayerIdentity()?.baseInitSystem)
                is not { basePawn: IVehiclePawn pawn }
        )
        {
            return;
        }
        float side = 2f * pawn.GetViewRange() * mapScale;
        miniMapPlayerViewRangeIcon.SetSize(new Vector2(side, side));
    }

    /// <summary>The first tile, edges included, that holds the position; 0 for none or a single tile.</summary>
    public int GetMiniMapIndex(Vector3 position) =>
        MinimapUtil.GetBatchIndex(miniMapData, position);

    /// <summary>The position on the shown tile's image, minimap pixels from its bottom left; the height is dropped.</summary>
    public Vector3 WorldToMiniMapPosition(Vector3 position)
    {
        if (
            currentMiniMapIndex < 0
            || miniMapData is not { } data
            || currentMiniMapIndex >= data.batchs.Length
        )
        {
            return Vector3.Zero;
        }
        Vector3 start = data.batchs[currentMiniMapIndex].startPoint;
        return new Vector3(
            (position.X - start.X) * mapScale,
            (position.Z - start.Z) * mapScale,
            0f
        );
    }

    /// <summary>
    /// The game camera and what the minimap follows: the local player's vehicle, or the camera
    /// itself without one. Valid when both exist.
    /// </summary>
    public (Transform? camera, Transform? target, bool valid) TargetTransform()
    {
        Transform? camera = Camera.Main?.Transform;
        Transform? target = LocalPlayerIdentity()?.transform ?? camera;
        return (camera, target, camera is not null && target is not null);
    }

    protected override void Update()
    {
        if (!_initialized)
        {
            return;
        }
        float now = Clock.Time;
        if (now - lastUpdateTime < UpdateInterval)
        {
            return;
        }
        lastUpdateTime = now;
        if (_viewRangeDue && LocalPlayerIdentity() is not null)
        {
            _viewRangeDue = false;
            UpdatePlayerViewRange();
        }
        if (TargetTransform() is (Transform camera, Transform target, true))
        {
            PlaceIcon(miniMapCameraDirectionIcon, camera);
            PlaceIcon(miniMapPlayerIcon, target);
        }
        UpdateMiniMapIcon(false);
    }

    /// <summary>Sets an icon on the object's point, turned clockwise by its heading from north.</summary>
    void PlaceIcon(CanvasImage? icon, Transform of)
    {
        if (icon is null)
        {
            return;
        }
        Vector3 flatForward = of.Forward with { Y = 0f };
        float turn = TurretAiming.SignedAngle(flatForward, Vector3.UnitZ, Vector3.UnitY);
        PlaceOnImage(icon.GameObject, WorldToMiniMapPosition(of.Position));
        icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
    }

    /// <summary>
    /// Puts an icon on a point of the picture. Anchored to the picture's bottom left corner, it
    /// keeps that point through every layout, a new clone's first one included.
    /// </summary>
    static void PlaceOnImage(GameObject icon, Vector3 position)
    {
        if (icon.GetComponent<CanvasRect>() is not { } rect)
        {
            icon.Transform.LocalPosition = position;
            return;
        }
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(position.X, position.Y);
        rect.AcceptTransform();
    }

    void OnScaleChanged()
    {
        // The frame's event is left subscribed when the minimap goes, as the frame goes with it.
        if (!IsAlive)
        {
            return;
        }
        UpdateMapScale();
        UpdatePlayerViewRange();
        UpdateMiniMapIcon(true);
    }

    void OnVehicleSpawned(BaseInitSystem vehicle)
    {
        if (vehicle.netType == InstanceNetType.LocalPlayer)
        {
            UpdatePlayerViewRange();
            // A vehicle is told spawned as it loads, before the battle gives it the identity the
            // view range is read through: the circle is sized on the first update that finds it.
            _viewRangeDue = LocalPlayerIdentity() is null;
        }
    }

    protected override void OnDestroy() =>
        GameEventManager.OnNewVehicleSpawned.RemoveListener(_onVehicleSpawned);

    /// <summary>The identity of the local player's combatant, when it has one.</summary>
    static BattleIdentity? LocalPlayerIdentity() =>
        BaseInitSystem.MainPlayer is { IsAlive: true, Entity: { } entity }
            ? entity.Get<BattleIdentity>()
            : null;
}
