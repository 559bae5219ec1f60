using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Ui;

/// <summary>The named elements of the map workshop's window.</summary>
[GeneratedView(MapWorkshopUICtrl.ViewPath)]
public sealed partial class MapWorkshopMainWindow_ViewBinding : UxmlUIViewResource;
