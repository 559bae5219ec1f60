/*
 * Exposes the radar overlay's elements through IRadarControlView, with each explicit member
 * forwarding to the class's own member of the same name and passing a null on unchanged.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Radar;

/// <summary>The named elements of the ground vehicle's radar overlay.</summary>
[GeneratedView(GroundAARadarOverlayCtrl.ViewPath)]
public sealed partial class GroundAARadar_ViewBinding : UxmlUIViewResource, IRadarControlView
{
    /// <summary>
    /// The name on the right binds to the class's own Root, because explicit members are reachable
    /// only through the interface.
    /// </summary>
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
