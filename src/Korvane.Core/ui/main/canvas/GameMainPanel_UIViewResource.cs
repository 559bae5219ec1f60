using Korvane.Ui.Framework;

namespace Korvane.Ui.Main.Canvas;

/// <summary>The marked objects of the main canvas.</summary>
[GeneratedCanvasView("main/gamemain")]
public sealed partial class GameMainPanel_UIViewResource : UIViewResource;
