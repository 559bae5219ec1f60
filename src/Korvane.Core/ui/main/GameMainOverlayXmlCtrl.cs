using Korvane.Ui.Framework;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Ui.Main;

/// <summary>
/// The overlay shown once at start-up and kept for the whole run: buttons for the keys scripts
/// bind, the loading mask that other systems raise while a vehicle or a long task loads, the
/// shared save and load bars, the notices of packages installed meanwhile, the channel indicator,
/// and the gamepad's way through the menus.
/// </summary>
public sealed class GameMainOverlayXmlCtrl : UIGameComponent
{
    public const string ViewPath = "main/gamemainoverlay_ui";

    public const int SortOrder = 12;

    public override void OnActivate()
    {
        base.OnActivate();
        AddChild<GameMainOverlayInputKeyComponent>();
        AddChild<GameMainOverlayLoadingComponent>();
        AddChild<GameMainOverlayLoadSaveComponent>();
        AddChild<GameMainInstallUIComponent>();
        AddChild<GameMainOverlayChannelIndicatorComponent>();
        AddChild<GamepadMenuNavigator>();
        AddChild<VirtualCursorComponent>();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(GameMainOverlay_ViewBinding);
}
