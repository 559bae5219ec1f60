using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Sight;

/// <summary>The named elements of the gun sight overlay.</summary>
[GeneratedView("hud/sightoverlay")]
public sealed partial class SightOverlay_ViewBinding : UxmlUIViewResource;
