using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// The tactical map's units: a diamond in the side's colour with the vehicle's name, as wide as a
/// fixed stretch of ground so that it grows with the zoom. Friendly bots can be picked on the map,
/// and a click on the map sends the picked one there, with a line to a cross at its goal that
/// vanishes when it arrives.
/// </summary>
public sealed class TacticalVehicleTrackPlugin : MinimapVehicleTrackPlugin
{
    public const string UnitClass = "tm-unit";
    public const string SelectableClass = "tm-unit--selectable";
    public const string SelectedClass = "tm-unit--selected";
    public const string DiamondClass = "tm-unit-diamond";
    public const string IconClass = "tm-unit-icon";
    public const string GroundIconClass = "tm-unit-icon-ground";
    public const string AeroIconClass = "tm-unit-icon-aero";
    public const string NameClass = "tm-unit-name";
    public const string UnitPlayerClass = "tm-unit-player";
    public const string UnitEnemyClass = "tm-unit-enemy";
    public const string UnitFriendClass = "tm-unit-friend";

    /// <summary>A unit this close to its goal has arrived, metres.</summary>
    public const float ArrivalDistance = 30f;

    /// <summary>Ground an icon spans, metres.</summary>
    public const float IconWorldSize = 45f;

    /// <summary>An icon is never drawn smaller than this, pixels.</summary>
    public const float MinIconPixels = 8f;

    /// <summary>Half the size of the cross at a goal, pixels.</summary>
    public const float MarkerSize = 6f;

    static readonly UiColor PathColor = HudColor.FromUnit(0.4f, 0.6f, 1f, 0.7f);
    static readonly UiColor MarkerColor = HudColor.FromUnit(1f, 0.3f, 0.3f, 0.8f);

    /// <summary>Where a name sits beside its icon: past its right edge, centred on a 14 px line.</summary>
    const float NameOffsetX = 3f;
    const float NameHalfLine = 7f;

    /// <summary>A name's width before its first layout, pixels per character.</summary>
    const float NameCharWidth = 6f;

    float _iconPx;
    readonly Dictionary<Element, Label> _names = [];
    readonly NameSpreader _spreader = new();
    readonly List<Label> _shownNames = [];
    Vector2[] _nameAt = [];
    Vector2[] _nameSize = [];
    float[] _nameShift = [];

    readonly Dictionary<Element, Identity.Identity> _units = [];
    readonly Dictionary<BaseInitSystem, Vector3> _orders = [];
    readonly List<BaseInitSystem> _arrived = [];
    TacticalPanZoomPlugin? _panZoom;
    bool _listening;

    /// <summary>Raised with the picked unit, or null when none is picked.</summary>
    public event Action<BaseInitSystem?>? OnSelectionChanged;

    public BaseInitSystem? Selected { get; private set; }

    /// <summary>Goals of the map-click orders still under way.</summary>
    public IReadOnlyDictionary<BaseInitSystem, Vector3> Orders => _orders;

    public override void Start()
    {
        base.Start();
        Listen(true);
    }

    public override void Stop()
    {
        Listen(false);
        SelectVehicle(null);
        _orders.Clear();
        base.Stop();
        _names.Clear();
    }

    public override void Pause()
    {
        Listen(false);
        SelectVehicle(null);
    }

    public override void Resume()
    {
        Listen(true);
        Tick(0);
    }

    void Listen(bool on)
    {
        if (Host is not { } host || on == _listening)
        {
            return;
        }
        _listening = on;
        _panZoom ??= host.GetPlugin<TacticalPanZoomPlugin>();
        if (on)
        {
            if (_panZoom is not null)
            {
                _panZoom.OnMapClicked += OrderTo;
            }
            host.Overlay.CustomPaint += PaintPaths;
        }
        else
        {
            if (_panZoom is not null)
            {
                _panZoom.OnMapClicked -= OrderTo;
            }
            host.Overlay.CustomPaint -= PaintPaths;
        }
    }

    protected override void OnIconAdded(Identity.Identity identity, Element icon)
    {
        if (
            identity.IsEnemy
            || identity.baseInitSystem is not { } vehicle
            || !CommanderOrders.TakesOrders(vehicle)
        )
        {
            return;
        }
        icon.PickingMode = PickingMode.Position;
        icon.AddClass(SelectableClass);
        icon.RegisterCallback<PointerDownEvent>(OnUnitPressed);
        _units[icon] = identity;
    }

    protected override Element BuildIcon(Identity.Identity identity)
    {
        var root = new Element { PickingMode = PickingMode.Ignore };
        root.AddClass(UnitClass);
        root.AddClass(
            IsPlayer(identity) ? UnitPlayerClass
            : identity.IsEnemy ? UnitEnemyClass
            : UnitFriendClass
        );
        var diamond = new Element { PickingMode = PickingMode.Ignore };
        diamond.AddClass(DiamondClass);
        var icon = new Element { PickingMode = PickingMode.Ignore };
        icon.AddClass(IconClass);
        icon.AddClass(ShowsAeroIcon(identity.baseInitSystem) ? AeroIconClass : GroundIconClass);
        diamond.Add(icon);
        root.Add(diamond);
        var name = new Label(identity.baseInitSystem?.vehicleInfo?.GetDisplayName() ?? "")
        {
            PickingMode = PickingMode.Ignore,
        };
        name.AddClass(NameClass);
        root.Add(name);
        _names[root] = name;
        if (_iconPx > 0f)
        {
            SetSize(root, _iconPx);
        }
        return root;
    }

    /// <summary>
    /// The aero icon marks a hull vehicle tuned as a fighter; every other unit, an aircraft or a
    /// soldier among them, shows the ground icon.
    /// </summary>
    public static bool ShowsAeroIcon(BaseInitSystem? vehicle) =>
        Kinds.Ground.GroundVehicleKind.HullOf(vehicle) is { } hull
        && (Data.Vehicle.VehicleType)hull.textData.PSParameter.vehicleType
            == Data.Vehicle.VehicleType.Fighter;

    /// <summary>Tactical icons show where units are; which way they face is the minimap's.</summary>
    protected override bool TurnsWithHeading => false;

    protected override Vector2 HalfSize(Element icon) =>
        _iconPx > 0f ? new Vector2(_iconPx / 2f) : base.HalfSize(icon);

    /// <summary>Icon size in pixels for the overlay's width: a fixed stretch of ground, never below the minimum.</summary>
    public static float IconPixels(float worldWidth, float overlayWidth) =>
        MathF.Max(IconWorldSize / worldWidth * overlayWidth, MinIconPixels);

    /// <summary>The size icons are drawn at, pixels; 0 until the view has a size.</summary>
    public float IconSize => _iconPx;

    void RefreshIconSize(MinimapPluginHost host)
    {
        float world = host.WorldBounds.Z;
        float width = host.Overlay.ResolvedWidth;
        if (!(world > 0f) || !(width > 0f))
        {
            return;
        }
        float size = IconPixels(world, width);
        if (
            MathF.Abs(size - _iconPx)
            < MathF.Max(1e-6f * MathF.Max(size, _iconPx), 8 * float.Epsilon)
        )
        {
            return;
        }
        _iconPx = size;
        foreach (Element icon in Icons)
        {
            SetSize(icon, size);
        }
    }

    static void SetSize(Element icon, float size)
    {
        icon.Style.Width = size;
        icon.Style.Height = size;
    }

    protected override void OnIconMoved(Identity.Identity identity)
    {
        if (identity.baseInitSystem is { } unit && _orders.ContainsKey(unit))
        {
            Host?.Overlay.MarkDirtyRepaint();
        }
    }

    protected override void OnIconRemoved(Identity.Identity identity)
    {
        foreach ((Element icon, Label name) in _names)
        {
            if (icon.Parent is null)
            {
                _names.Remove(icon);
                break;
            }
        }
        if (identity.baseInitSystem is { } vehicle)
        {
            _orders.Remove(vehicle);
            if (Selected == vehicle)
            {
                SelectVehicle(null);
            }
        }
    }

    void OnUnitPressed(PointerDownEvent evt)
    {
        if (
            evt.CurrentTarget is Element icon
            && _units.TryGetValue(icon, out Identity.Identity? unit)
        )
        {
            evt.StopPropagation();
            SelectVehicle(unit.baseInitSystem);
        }
    }

    /// <summary>Picks <paramref name="vehicle"/>, or clears the pick when it is already picked.</summary>
    public void SelectVehicle(BaseInitSystem? vehicle)
    {
        if (vehicle is not null && vehicle == Selected)
        {
            vehicle = null;
        }
        foreach ((Element icon, Identity.Identity unit) in _units)
        {
            icon.EnableClass(SelectedClass, vehicle is not null && unit.baseInitSystem == vehicle);
        }
        if (Selected == vehicle)
        {
            return;
        }
        Selected = vehicle;
        OnSelectionChanged?.Invoke(vehicle);
    }

    /// <summary>A click on the map sends the picked unit to that point, in an offline battle.</summary>
    public void OrderTo(Vector3 world)
    {
        if (
            Selected is not { } unit
            || Host is not { HasBounds: true } host
            || !App.Startup.GameDataManager.OfflineMode.value
        )
        {
            return;
        }
        Vector3 goal = world with { Y = unit.GetPosition().Y };
        if (CommanderOrders.SetCommanderTask(unit, ECommanderTaskType.Attack, goal, null))
        {
            _orders[unit] = goal;
            host.Overlay.MarkDirtyRepaint();
        }
    }

    /// <summary>Forgets the map-click order of <paramref name="vehicle"/> and its drawn path.</summary>
    public void ClearCommand(BaseInitSystem vehicle)
    {
        if (_orders.Remove(vehicle))
        {
            Host?.Overlay.MarkDirtyRepaint();
        }
    }

    public override void Tick(float deltaTime)
    {
        if (Host is { } host)
        {
            RefreshIconSize(host);
        }
        base.Tick(deltaTime);
        SpreadNames();
        // A picked unit knocked out meanwhile can take no more orders.
        if (Selected is { } picked && (!picked.IsAlive || picked.IsDestroyed))
        {
            SelectVehicle(null);
        }
        if (_orders.Count == 0)
        {
            return;
        }
        _arrived.Clear();
        foreach ((BaseInitSystem unit, Vector3 goal) in _orders)
        {
            bool givenUp =
                CommanderOrders.TaskOf(unit)?.CommanderTaskType.value != ECommanderTaskType.Attack;
            if (
                !unit.IsAlive
                || unit.IsDestroyed
                || givenUp
                || Vector3.Distance(unit.GetPosition(), goal) < ArrivalDistance
            )
            {
                _arrived.Add(unit);
            }
        }
        foreach (BaseInitSystem unit in _arrived)
        {
            _orders.Remove(unit);
        }
        if (_arrived.Count > 0)
        {
            Host?.Overlay.MarkDirtyRepaint();
        }
    }

    /// <summary>
    /// Moves the names of units that stand close off one another, a line up or down, and hides
    /// those with no room; shown again as the units part.
    /// </summary>
    void SpreadNames()
    {
        _shownNames.Clear();
        foreach ((Element icon, Label name) in _names)
        {
            if (icon.Parent is not null && HudDisplay.IsShown(icon))
            {
                _shownNames.Add(name);
            }
        }
        int count = _shownNames.Count;
        if (_nameAt.Length < count)
        {
            _nameAt = new Vector2[count];
            _nameSize = new Vector2[count];
            _nameShift = new float[count];
        }
        for (int i = 0; i < count; i++)
        {
            Label name = _shownNames[i];
            Element icon = name.Parent!;
            float iconSize = _iconPx > 0f ? _iconPx : 0f;
            _nameAt[i] = new Vector2(
                (icon.Style.TranslateX ?? 0f) + iconSize + NameOffsetX,
                (icon.Style.TranslateY ?? 0f) + iconSize / 2f - NameHalfLine
            );
            float width = name.ResolvedWidth;
            float height = name.ResolvedHeight;
            _nameSize[i] = new Vector2(
                width > 0f ? width : name.Text.Length * NameCharWidth,
                height > 0f ? height : 2f * NameHalfLine
            );
        }
        _spreader.Spread(
            _nameAt.AsSpan(0, count),
            _nameSize.AsSpan(0, count),
            _nameShift.AsSpan(0, count)
        );
        for (int i = 0; i < count; i++)
        {
            NameSpreader.Place(_shownNames[i], _nameShift[i]);
        }
    }

    void PaintPaths(Element overlay, UiPainter painter)
    {
        if (Host is not { HasBounds: true } host)
        {
            return;
        }
        float w = overlay.ResolvedWidth;
        float h = overlay.ResolvedHeight;
        foreach ((BaseInitSystem unit, Vector3 goal) in _orders)
        {
            Vector2 from = host.ToView(unit.GetPosition()) * new Vector2(w, h);
            Vector2 to = host.ToView(goal) * new Vector2(w, h);
            painter.Line(from, to, PathColor, 2f);
            DrawMarker(painter, to);
        }
    }

    /// <summary>A cross at a goal.</summary>
    static void DrawMarker(UiPainter painter, Vector2 at)
    {
        var a = new Vector2(MarkerSize, MarkerSize);
        var b = new Vector2(MarkerSize, -MarkerSize);
        painter.Line(at - a, at + a, MarkerColor, 2f);
        painter.Line(at - b, at + b, MarkerColor, 2f);
    }
}
