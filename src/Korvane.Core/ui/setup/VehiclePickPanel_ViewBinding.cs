using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The named elements of the vehicle pick view.</summary>
[GeneratedView("setup/vehiclepick_ui")]
public sealed partial class VehiclePickPanel_ViewBinding : UxmlUIViewResource;
