using Korvane.Ui.Framework;

namespace Korvane.Ui.Debug;

/// <summary>The named elements of the debug overlay and its tabs.</summary>
[GeneratedView("debug/gamelogoverlay_ui")]
public sealed partial class GameLogOverlay_ViewBinding : UxmlUIViewResource;
