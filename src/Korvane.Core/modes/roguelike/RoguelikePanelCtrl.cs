using Korvane.Ui.Framework;

namespace Korvane.Modes.Roguelike;

/// <summary>The named elements of the wave run's panel.</summary>
[GeneratedView(RoguelikePanelCtrl.ViewPath)]
public sealed partial class RoguelikePanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The wave run's panel over the battle: the head-up strip with the wave, the level, the rewards
/// taken and the lives, the list of buffs taken, and the reward overlay. The mode opens it when
/// its battle has loaded and removes it when it exits.
/// </summary>
public sealed class RoguelikePanelCtrl : UIGameComponent
{
    public const string ViewPath = "battle/roguelike_ui";

    public RoguelikePanel_ViewBinding? View => ViewResource as RoguelikePanel_ViewBinding;

    public RoguelikeHudComponent? Hud { get; private set; }

    public RoguelikeBuffSelectionComponent? Selection { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Shown = this;
        Hud = AddChild<RoguelikeHudComponent>();
        Selection = AddChild<RoguelikeBuffSelectionComponent>();
    }

    public override void OnRecycled()
    {
        Hud = null;
        Selection = null;
        if (Shown == this)
        {
            Shown = null;
        }
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 4;

    public override bool IsInSafeArea() => false;

    public override Type GetViewType() => typeof(RoguelikePanel_ViewBinding);

    /// <summary>The panel on screen, if it is.</summary>
    public static RoguelikePanelCtrl? Shown { get; private set; }

    /// <summary>The running wave run, when there is one.</summary>
    public static RoguelikeGameMode? Mode =>
        Battle.GameModeManager.Instance?.GetGameMode() as RoguelikeGameMode;

    public static void Open()
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.ROGUELIKE_PANEL] = typeof(RoguelikePanelCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.ROGUELIKE_PANEL, null);
    }

    public static void Remove()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.ROGUELIKE_PANEL);
        }
    }
}
