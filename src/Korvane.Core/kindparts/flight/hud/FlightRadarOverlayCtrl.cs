using Korvane.Engine.Ui.Document;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Radar;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// The aircraft's radar overlay: the scope, whose picture follows the radar's work mode, the
/// warning receiver with a mark per radar lighting the aircraft, and the control strip. It only
/// reads the radar; its buttons work the radar and the player's controller. It can be dragged by
/// the scope and lets clicks elsewhere through.
/// </summary>
public sealed class FlightRadarOverlayCtrl : UIGameComponent
{
    public const string ViewPath = "hud/flightradar_ui";

    /// <summary>The settings group under which the dragged place is kept.</summary>
    public const string SaveGroup = "FlightRadar";

    RadarDragHelper? _drag;

    public FlightRadarSystem? RadarSystem { get; private set; }

    public FlightPawnPlayerController? PlayerController { get; private set; }

    /// <summary>Opens the overlay on the aircraft's radar.</summary>
    public static void Open(
        FlightRadarSystem radar,
        FlightPawnPlayerController? controller,
        Action<FlightRadarOverlayCtrl>? opened = null
    )
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.FLIGHT_RADAR_OVERLAY] = typeof(FlightRadarOverlayCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI<FlightRadarOverlayCtrl>(
            UXmlUIEnum.FLIGHT_RADAR_OVERLAY,
            overlay =>
            {
                overlay.Setup(radar, controller);
                opened?.Invoke(overlay);
            }
        );
    }

    public static void Close()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.FLIGHT_RADAR_OVERLAY);
        }
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (UIDocument?.rootVisualElement is { } root)
        {
            root.PickingMode = PickingMode.Ignore;
        }
    }

    public void Setup(FlightRadarSystem radar, FlightPawnPlayerController? controller)
    {
        bool first = RadarSystem is null;
        RadarSystem = radar;
        PlayerController = controller;
        if (!first)
        {
            return;
        }
        if (
            ViewResource
                is FlightRadar_ViewBinding { Root.Parent: { } frame, RadarContainer: { } handle }
            && UIDocument?.rootVisualElement is { } boundary
        )
        {
            _drag = new RadarDragHelper(SaveGroup, frame, handle, boundary);
            _drag.Register();
        }
        AddChild<FlightRadarDisplayComponent>();
        AddChild<FlightRadarRWRComponent>();
        AddChild<FlightRadarStatusComponent>();
    }

    public override void OnRecycled()
    {
        _drag?.Unregister();
        _drag = null;
        RadarSystem = null;
        PlayerController = null;
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    /// <summary>With the aircraft's HUD, under the battle's panels: the scoreboard and the result cover it.</summary>
    public override int GetUIOrder() => TankUICtrl.SortOrder;

    public override Type GetViewType() => typeof(FlightRadar_ViewBinding);

    public override bool IsInSafeArea() => false;
}
