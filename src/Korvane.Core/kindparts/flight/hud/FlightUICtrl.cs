using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// The aircraft's own HUD panel: flight data (airspeed, altitude with its trend, throttle, heading),
/// hit points, damage dealt and kills, one ammunition bar per weapon kind with its key, and the mouse-aim, rocket and gun circles; on a touch screen, the touch controls that fly it. It reads the
/// aircraft and never writes to it.
/// </summary>
public sealed class FlightUICtrl : UIGameComponent
{
    public const string ViewPath = "hud/flightuisystem";

    /// <summary>The player's aircraft, taken when the panel opens; null after recycling.</summary>
    public FlightInitSystem? flightInitSystem { get; private set; }

    public BattleFlightPawn? flightPawn { get; private set; }

    /// <summary>The touch controls, present while the aircraft is flown from a touch screen.</summary>
    public FlightTouchLayer? TouchLayer { get; private set; }

    public FlightUISystem_UIViewResource? GetView() =>
        ViewResource as FlightUISystem_UIViewResource;

    public override void OnActivate()
    {
        base.OnActivate();
        flightInitSystem = FlightHud.MainPlayer;
        flightPawn = flightInitSystem?.Pawn;
        if (flightInitSystem is not null && Input.InputActionManager.IsTouchScreen)
        {
            TouchLayer ??= FlightTouchLayer.Create();
            TouchLayer.SetShown(true);
        }
        AddChild<FlightUIFlightDataComponent>();
        AddChild<FlightUIHPComponent>();
        AddChild<FlightUIStatsComponent>();
        AddChild<FlightUIWeaponComponent>();
        AddChild<FlightUIControlComponent>();
        AddChild<FlightUIFireComponent>();
        AddChild<FlightUIAimComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        TouchLayer?.Destroy();
        TouchLayer = null;
        flightInitSystem = null;
        flightPawn = null;
    }

    public override string GetLoadPath() => ViewPath;

    /// <summary>With the shared vehicle panel, under the battle's panels.</summary>
    public override int GetUIOrder() => TankUICtrl.SortOrder;

    public override Type GetViewType() => typeof(FlightUISystem_UIViewResource);
}

/// <summary>Base of the aircraft HUD's children: the panel, its view and the aircraft.</summary>
public abstract class FlightUIComponent : UIChildComponent
{
    protected FlightUICtrl? ctrl => RootUI as FlightUICtrl;

    protected FlightUISystem_UIViewResource? view => ctrl?.GetView();

    protected FlightInitSystem? FlightSystem => ctrl?.flightInitSystem;

    protected BattleFlightPawn? FlightPawn => ctrl?.flightPawn;
}
