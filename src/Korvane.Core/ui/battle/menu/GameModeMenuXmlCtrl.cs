using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.Menu;

/// <summary>The battle's pause menu panel, drawn above the HUD; it starts closed.</summary>
public sealed class GameModeMenuXmlCtrl : UIGameComponent
{
    public const string ViewPath = "battle/gamemodemenu_ui";

    /// <summary>Above the HUD panel (1).</summary>
    public const int SortOrder = 5;

    public GameModeMenuXmlComponent? Menu { get; private set; }

    /// <summary>The panel of the running battle, or null.</summary>
    public static GameModeMenuXmlCtrl? Current { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        Menu = AddChild<GameModeMenuXmlComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Menu = null;
    }

    public override void OnDeactivate()
    {
        if (Current == this)
        {
            Current = null;
        }
        base.OnDeactivate();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(GameModeMenu_ViewBinding);
}
