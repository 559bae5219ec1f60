using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>The named elements of the vehicle editor's panel, bound from its view.</summary>
[GeneratedView(VehicleDIYUICtrl.ViewPath)]
public sealed partial class VehicleDIYGameModePanel_UIViewResource : UxmlUIViewResource;
