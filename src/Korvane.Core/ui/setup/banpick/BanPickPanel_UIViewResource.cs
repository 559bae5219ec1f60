using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup.BanPick;

/// <summary>The marked objects of the vehicle checklist.</summary>
[GeneratedCanvasView("setup/banpick")]
public sealed partial class BanPickPanel_UIViewResource : UIViewResource;
