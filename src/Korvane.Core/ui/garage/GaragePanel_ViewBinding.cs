using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>The named elements of the garage view.</summary>
[GeneratedView("garage/garage_ui")]
public sealed partial class GaragePanel_ViewBinding : UxmlUIViewResource;
