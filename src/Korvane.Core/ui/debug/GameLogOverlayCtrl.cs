using Korvane.Ui.Framework;

namespace Korvane.Ui.Debug;

/// <summary>
/// The developer overlay over every screen: a floating button and a panel of tool tabs. Removing
/// it only hides it, so its state (the button's place, the open tab, the filters) survives.
/// </summary>
public sealed class GameLogOverlayCtrl : UIGameComponent
{
    public const string ViewPath = "debug/gamelogoverlay_ui";

    /// <summary>Above every other panel, the loading panel included.</summary>
    public const int SortOrder = 1000;

    public override void OnActivate()
    {
        base.OnActivate();
        GameLogOverlayComponent frame = AddChild<GameLogOverlayComponent>();
        GameLogLogComponent log = AddChild<GameLogLogComponent>();
        GameLogConsoleComponent console = AddChild<GameLogConsoleComponent>();
        GameLogEntityComponent entity = AddChild<GameLogEntityComponent>();
        GameLogAssetsComponent assets = AddChild<GameLogAssetsComponent>();
        GameLogLuaApiComponent luaApi = AddChild<GameLogLuaApiComponent>();
        frame.SetChildren(log, console, entity, assets, luaApi);
        console.SetOnSwitchToLog(frame.SwitchToLogTab);
        log.ListChanged = frame.UpdateStatusLabel;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(GameLogOverlay_ViewBinding);

    public override bool IsInSafeArea() => false;

    public override bool IsRecycle() => true;
}
