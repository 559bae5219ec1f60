using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.FreeCamera;

/// <summary>The marked objects of the free camera's overlay.</summary>
[GeneratedCanvasView("battle/freecamerapanel")]
public sealed partial class FreeCameraPanel_UIViewResource : UIViewResource;
