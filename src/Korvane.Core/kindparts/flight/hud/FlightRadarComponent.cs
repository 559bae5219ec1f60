using Korvane.Kinds.Flight.Radar;
using Korvane.Ui.Hud.Radar;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>Base of the aircraft radar overlay's scopes: the overlay and its view, and the overlay's radar.</summary>
public abstract class FlightRadarComponent : RadarScopeComponent<FlightRadarSystem>
{
    protected FlightRadarOverlayCtrl? ctrl => RootUI as FlightRadarOverlayCtrl;

    protected FlightRadar_ViewBinding? view => ctrl?.ViewResource as FlightRadar_ViewBinding;

    protected override FlightRadarSystem? FindRadar() => ctrl?.RadarSystem;
}
