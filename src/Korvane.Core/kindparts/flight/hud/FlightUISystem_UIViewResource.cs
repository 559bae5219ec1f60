using Korvane.Ui.Framework;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>The named elements of the aircraft HUD.</summary>
[GeneratedView(FlightUICtrl.ViewPath)]
public sealed partial class FlightUISystem_UIViewResource : UxmlUIViewResource;
