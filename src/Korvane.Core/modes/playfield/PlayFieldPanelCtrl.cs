using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Framework;

namespace Korvane.Modes.PlayField;

/// <summary>The named elements of the play-field panel.</summary>
[GeneratedView(PlayFieldPanelCtrl.ViewPath)]
public sealed partial class PlayFieldPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The play field's floating window over the battle. The bot-spawn plugin opens it as it starts
/// and removes it as it stops; the window has no close button of its own.
/// </summary>
public sealed class PlayFieldPanelCtrl : UIGameComponent
{
    public const string ViewPath = "battle/playfieldpanel_ui";

    public PlayFieldPanel_ViewBinding? View => ViewResource as PlayFieldPanel_ViewBinding;

    public PlayFieldPanelComponent? Main { get; private set; }

    public PlayFieldBulletLogComponent? BulletLog { get; private set; }

    /// <summary>The plugin whose bots the panel spawns.</summary>
    public BotSpawnPlugin? Plugin { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Plugin = s_opening;
        Shown = this;
        Main = AddChild<PlayFieldPanelComponent>();
        BulletLog = AddChild<PlayFieldBulletLogComponent>();
    }

    public override void OnRecycled()
    {
        Main = null;
        BulletLog = null;
        Plugin = null;
        if (Shown == this)
        {
            Shown = null;
        }
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    /// <summary>
    /// Above the battle's own HUD: the window is dragged anywhere, and where it lay under the
    /// camera widget or the kill feed its buttons could no longer be clicked.
    /// </summary>
    public const int SortOrder = GameModeXmlCtrl.SortOrder + 1;

    public override int GetUIOrder() => SortOrder;

    public override bool IsInSafeArea() => true;

    public override Type GetViewType() => typeof(PlayFieldPanel_ViewBinding);

    /// <summary>The panel on screen, if it is.</summary>
    public static PlayFieldPanelCtrl? Shown { get; private set; }

    static BotSpawnPlugin? s_opening;

    /// <summary>Opens the panel for <paramref name="plugin"/>.</summary>
    public static void Show(BotSpawnPlugin plugin)
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        s_opening = plugin;
        UXmlUIManager.TypeMapping[UXmlUIEnum.PLAYFIELD_PANEL] = typeof(PlayFieldPanelCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.PLAYFIELD_PANEL, null);
    }

    public static void Remove()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.PLAYFIELD_PANEL);
        }
    }
}
