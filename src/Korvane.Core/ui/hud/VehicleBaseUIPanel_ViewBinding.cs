using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud;

/// <summary>The named elements of the HUD part every player unit shares.</summary>
[GeneratedView("hud/vehiclebase")]
public sealed partial class VehicleBaseUIPanel_ViewBinding : UxmlUIViewResource;
