using Korvane.Ui.Framework;

namespace Korvane.Social.Panel;

/// <summary>Base of the social panel's tabs: the panel's controller and its named elements.</summary>
public abstract class SocialPanelXmlComponent : UIChildComponent
{
    protected SocialPanelCtrl? ctrl => RootUI as SocialPanelCtrl;

    protected SocialPanel_ViewBinding? view => RootUI?.ViewResource as SocialPanel_ViewBinding;

    public override void OnShown() { }

    public override void OnHidden() { }
}
