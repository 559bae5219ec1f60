using Korvane.Ui.Framework;

namespace Korvane.Ui.Login;

/// <summary>The first panel of a run: offline start, language, links, then Play once the game is loaded.</summary>
public sealed class LoginPanelCtrl : UIGameComponent
{
    public const string ViewPath = "login/login_ui";

    public LoginPanelCommonComponent? Common { get; private set; }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Common = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        Common = AddChild<LoginPanelCommonComponent>();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 0;

    public override Type GetViewType() => typeof(LoginPanel_ViewBinding);
}
