using Korvane.Ui.Framework;

namespace Korvane.Ui.ModHub;

/// <summary>The named elements of the installed-packages view.</summary>
[GeneratedView("modhub/modinstalled_ui")]
public sealed partial class ModInstalledPanel_ViewBinding : UxmlUIViewResource;
