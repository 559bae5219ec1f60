using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Radar;

/// <summary>The named elements of the radar overlay.</summary>
[GeneratedView(GroundAARadarOverlayCtrl.ViewPath)]
public sealed partial class GroundAARadarOverlay_ViewBinding : UxmlUIViewResource;
