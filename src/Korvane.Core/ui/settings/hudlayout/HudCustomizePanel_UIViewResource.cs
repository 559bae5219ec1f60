using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings.HudLayout;

/// <summary>The marked objects of the HUD layout panel.</summary>
[GeneratedCanvasView("settings/hudcustomize")]
public sealed partial class HudCustomizePanel_UIViewResource : UIViewResource;
