using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Soldier;

/// <summary>The named elements of the soldier's HUD.</summary>
[GeneratedView(ArmyXmlCtrl.ViewPath)]
public sealed partial class ArmyPanel_ViewBinding : UxmlUIViewResource;
