using Korvane.Ui;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Soldier.Hud;

/// <summary>The named elements of the soldier's HUD.</summary>
[GeneratedView(ArmyXmlCtrl.ViewPath)]
public sealed partial class ArmyPanel_ViewBinding : UxmlUIViewResource;
