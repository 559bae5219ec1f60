using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The named elements of the mode choice view.</summary>
[GeneratedView("setup/modeselect_ui")]
public sealed partial class ModeSelectPanel_ViewBinding : UxmlUIViewResource;
