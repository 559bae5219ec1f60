using Korvane.Battle;
using Korvane.Ui.Framework;

namespace Korvane.Modes.Showcase;

/// <summary>The named elements of the character showcase panel.</summary>
[GeneratedView(CharacterShowcaseXmlCtrl.ViewPath)]
public sealed partial class CharacterShowcase_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The showcase's screen: a drag area that turns the figure, the crew members to show, the shown
/// one's name and description, the expressions to play and the way out.
/// </summary>
public sealed class CharacterShowcaseXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/charactershowcase_ui";

    /// <summary>The template of one avatar in the list.</summary>
    public const string AvatarCellTemplate = "tpl-avatar-cell";

    public CharacterShowcase_ViewBinding? View => ViewResource as CharacterShowcase_ViewBinding;

    /// <summary>The running showcase, or none when another mode runs.</summary>
    public static ShowcaseGameMode? Mode =>
        GameModeManager.Instance?.TryGetGameMode(out ShowcaseGameMode? mode) == true ? mode : null;

    public ShowcaseAvatarListXmlComponent? AvatarList { get; private set; }

    /// <summary>The panel on screen, if it is.</summary>
    public static CharacterShowcaseXmlCtrl? Shown { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Shown = this;
        AddChild<ShowcaseMainXmlComponent>();
        AddChild<ShowcaseDragXmlComponent>();
        AddChild<ShowcaseInfoXmlComponent>();
        AvatarList = AddChild<ShowcaseAvatarListXmlComponent>();
    }

    public override void OnRecycled()
    {
        AvatarList = null;
        if (Shown == this)
        {
            Shown = null;
        }
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 0;

    public override Type GetViewType() => typeof(CharacterShowcase_ViewBinding);

    public static void Open()
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.CHARACTER_SHOW_CASE_PANEL] =
            typeof(CharacterShowcaseXmlCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.CHARACTER_SHOW_CASE_PANEL, null);
    }

    public static void Remove()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.CHARACTER_SHOW_CASE_PANEL);
        }
    }
}

/// <summary>Base of the showcase panel's children: the panel's view.</summary>
public abstract class ShowcaseXmlComponent : UIChildComponent
{
    protected CharacterShowcase_ViewBinding? view => (RootUI as CharacterShowcaseXmlCtrl)?.View;
}
