using Korvane.Ui.Framework;

namespace Korvane.Social.Licence;

/// <summary>The marked objects of the licence agreement panel.</summary>
[GeneratedCanvasView("social/privacy")]
public sealed partial class PrivacyPanel_UIViewResource : UIViewResource;

/// <summary>
/// The licence agreement, asked before the game is entered: read the terms, accept (enter the game
/// and remember it) or decline (quit). Start-up enters the game by itself today, so nothing opens
/// this panel; a start-up that asks first opens it and puts its entry in <see cref="Entry"/>.
/// </summary>
public sealed class PrivacyUICtrl : CanvasGameComponent
{
    public const string LoadPath = "privacy" + CanvasTemplates.Extension;
    public const int SortOrder = 1;

    /// <summary>The game's entry, started by an acceptance; the start-up that opens the panel sets it.</summary>
    public static IGameEntry? Entry { get; set; }

    public static void Register(UIManager canvases) =>
        canvases.TypeMapping[UIEnum.PRIVACY_UI] = typeof(PrivacyUICtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        AddChild<PrivacyUIComponent>();
    }

    public override string GetLoadPath() => LoadPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(PrivacyPanel_UIViewResource);
}
