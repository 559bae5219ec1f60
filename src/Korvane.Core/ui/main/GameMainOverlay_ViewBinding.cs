using Korvane.Ui.Framework;

namespace Korvane.Ui.Main;

/// <summary>The named elements of the always-present overlay.</summary>
[GeneratedView("main/gamemainoverlay_ui")]
public sealed partial class GameMainOverlay_ViewBinding : UxmlUIViewResource;
