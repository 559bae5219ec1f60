/*
 * Exposes the radar overlay's elements through IRadarControlView: each explicit interface property
 * returns the class's own member of the same name, read afresh on every access with nothing cached
 * here, and each is nullable, so code working through the interface must cope with an absent
 * element.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Radar;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>The named elements of the aircraft's radar overlay.</summary>
[GeneratedView(FlightRadarOverlayCtrl.ViewPath)]
public sealed partial class FlightRadar_ViewBinding : UxmlUIViewResource, IRadarControlView
{
    Element? IRadarControlView.Root => Root;
    Label? IRadarControlView.ModeLabel => ModeLabel;
    Label? IRadarControlView.SignalLabel => SignalLabel;
    Label? IRadarControlView.RangeLabel => RangeLabel;
    Label? IRadarControlView.InfoLabel => InfoLabel;
    Button? IRadarControlView.RadarToggleButton => RadarToggleButton;
    Button? IRadarControlView.RadarModeButton => RadarModeButton;
    Button? IRadarControlView.RadarRangeButton => RadarRangeButton;
    Button? IRadarControlView.RadarLockButton => RadarLockButton;
    Button? IRadarControlView.ChaffButton => ChaffButton;
}
