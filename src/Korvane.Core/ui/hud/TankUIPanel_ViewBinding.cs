using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud;

/// <summary>The named elements of the ground-vehicle HUD.</summary>
[GeneratedView("hud/tankuisystem")]
public sealed partial class TankUIPanel_ViewBinding : UxmlUIViewResource;
