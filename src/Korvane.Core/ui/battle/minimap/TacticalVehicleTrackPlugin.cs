using System.Numerics;
using Korvane.Ai;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// The tactical map's units: friendly bots can be picked on the map, and a click on the map sends
/// the picked one there, with a line to its goal that vanishes when it arrives.
/// </summary>
public sealed class TacticalVehicleTrackPlugin : MinimapVehicleTrackPlugin
{
    public const string SelectableClass = "tm-unit";
    public const string SelectedClass = "tm-unit--selected";

    /// <summary>A unit this close to its goal has arrived, metres.</summary>
    public const float ArrivalMetres = TankCommanderHandler.MinDistance;

    static readonly UiColor PathColor = HudColor.FromUnit(0.94f, 0.63f, 0.19f, 0.9f);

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

    protected override void OnIconRemoved(Identity.Identity identity)
    {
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
        base.Tick(deltaTime);
        if (_orders.Count == 0)
        {
            return;
        }
        _arrived.Clear();
        foreach ((BaseInitSystem unit, Vector3 goal) in _orders)
        {
            Vector3 at = unit.GetPosition();
            bool givenUp =
                CommanderOrders.TaskOf(unit)?.CommanderTaskType.value != ECommanderTaskType.Attack;
            if (unit.IsDestroyed || givenUp || HorizontalDistance(at, goal) <= ArrivalMetres)
            {
                _arrived.Add(unit);
            }
        }
        foreach (BaseInitSystem unit in _arrived)
        {
            _orders.Remove(unit);
        }
        Host?.Overlay.MarkDirtyRepaint();
    }

    static float HorizontalDistance(Vector3 a, Vector3 b) =>
        Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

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
            painter.FillCircle(to, 4f, PathColor);
        }
    }
}
