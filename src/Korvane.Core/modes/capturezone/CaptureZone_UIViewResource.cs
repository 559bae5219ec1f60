using Korvane.Ui;
using Korvane.Ui.Battle;
using Korvane.Ui.Framework;

namespace Korvane.Modes.CaptureZone;

/// <summary>The marked objects of the capture-zone panel.</summary>
[GeneratedCanvasView("battle/capturezone")]
public sealed partial class CaptureZone_UIViewResource : UIViewResource;
