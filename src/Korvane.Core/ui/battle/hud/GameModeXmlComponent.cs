using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.Hud;

/// <summary>A part of the battle HUD panel, with typed access to the panel and its view.</summary>
public abstract class GameModeXmlComponent : UIChildComponent
{
    protected GameModePanel_ViewBinding? view => RootUI?.ViewResource as GameModePanel_ViewBinding;

    protected GameModeXmlCtrl? ctrl => RootUI as GameModeXmlCtrl;
}
