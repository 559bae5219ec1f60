using Korvane.Ui.Framework;

namespace Korvane.Ui.ModHub;

/// <summary>The named elements of the mod hub view.</summary>
[GeneratedView("modhub/modhub_ui")]
public sealed partial class ModHub_ViewBinding : UxmlUIViewResource;
