using Korvane.Ui.Framework;

namespace Korvane.Lab.Ui;

/// <summary>The marked objects of the lab's custom-options panel.</summary>
[GeneratedCanvasView("lab/customoptions")]
internal sealed partial class LabOptionsPanel_UIViewResource : UIViewResource;
