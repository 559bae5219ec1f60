using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Flight;

/// <summary>Base of the aircraft radar overlay's scopes: the overlay and its view.</summary>
public abstract class FlightRadarComponent : UIChildComponent
{
    protected FlightRadarOverlayCtrl? ctrl => RootUI as FlightRadarOverlayCtrl;

    protected FlightRadar_ViewBinding? view => ctrl?.ViewResource as FlightRadar_ViewBinding;
}
