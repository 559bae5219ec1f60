using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// Opens the aircraft's HUD for the local player's aircraft and closes it again; boot puts it in
/// the flight kind's parts and the aircraft's player controller asks for it. The shared vehicle
/// panel (hits, damage feed) comes with it through <see cref="VehicleHud"/>, and the flight
/// warnings and, for an aircraft with a radar, the radar overlay open beside it.
/// </summary>
public sealed class FlightHud : IVehicleHud
{
    public static FlightHud Instance { get; } = new();

    FlightHud() { }

    /// <summary>The aircraft the panel shows; null while it is closed.</summary>
    public static FlightInitSystem? MainPlayer { get; private set; }

    /// <summary>The open panel, or null while it is not built.</summary>
    public static FlightUICtrl? Panel { get; private set; }

    /// <summary>The open radar overlay of an aircraft with a radar; null otherwise.</summary>
    public static FlightRadarOverlayCtrl? RadarOverlay { get; private set; }

    /// <summary>The open flight warnings; null while they are closed.</summary>
    public static FlightEffectOverlayCtrl? EffectOverlay { get; private set; }

    public void Open(BaseInitSystem vehicle)
    {
        if (vehicle is not FlightInitSystem aircraft || !UXmlUIManager.IsValid)
        {
            return;
        }
        if (ReferenceEquals(MainPlayer, aircraft))
        {
            return;
        }
        if (MainPlayer is not null)
        {
            Close(MainPlayer);
        }
        MainPlayer = aircraft;
        aircraft.OnVehicleObjectDestroyed += OnGone;
        // The shared panel usually opens on the spawn event; a take-over opens it here.
        VehicleHud.Open(aircraft);
        UXmlUIManager.TypeMapping[UXmlUIEnum.FLIGHT_UI] = typeof(FlightUICtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI<FlightUICtrl>(
            UXmlUIEnum.FLIGHT_UI,
            panel => Panel = panel
        );
        if (aircraft.Simulation is { } simulation)
        {
            FlightEffectOverlayCtrl.Open(simulation, overlay => EffectOverlay = overlay);
        }
        if (aircraft.RadarSystem is { } radar)
        {
            FlightPawnPlayerController? controller = null;
            aircraft.Pawn?.TryGetController(out controller);
            FlightRadarOverlayCtrl.Open(radar, controller, overlay => RadarOverlay = overlay);
        }
    }

    public void Close(BaseInitSystem? vehicle)
    {
        if (MainPlayer is null || !ReferenceEquals(MainPlayer, vehicle))
        {
            return;
        }
        MainPlayer.OnVehicleObjectDestroyed -= OnGone;
        MainPlayer = null;
        Panel = null;
        RadarOverlay = null;
        EffectOverlay = null;
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.FLIGHT_UI);
            FlightRadarOverlayCtrl.Close();
            FlightEffectOverlayCtrl.Close();
        }
        if (ReferenceEquals(VehicleHud.MainPlayer, vehicle))
        {
            VehicleHud.Close();
        }
    }

    void OnGone(BaseInitSystem vehicle) => Close(vehicle);
}
