using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Aps;

/// <summary>The named elements of the active protection overlay.</summary>
[GeneratedView(ApsOverlayCtrl.ViewPath)]
public sealed partial class ApsOverlay_ViewBinding : UxmlUIViewResource;
