/*
 * Assembles the login panel from child components and publishes the active instance through
 * Current. OnActivate creates the children; they find each other through this class, as the
 * account form does with Common and the frame with Qr. OnRecycled drops those references.
 */
using Korvane.Ui.Framework;

namespace Korvane.Ui.Login;

/// <summary>The first panel of a run: account or QR login, or offline; then Play once the game is loaded.</summary>
public sealed class LoginPanelCtrl : UIGameComponent
{
    public const string ViewPath = "login/login_ui";

    LoginPanelAccountComponent? _accountComponent;

    public LoginPanelCommonComponent? Common { get; private set; }

    public QrLoginPanelComponent? Qr { get; private set; }

    public LoginPanelAccountComponent? AccountForm => _accountComponent;

    /// <summary>The login panel while it is up.</summary>
    public static LoginPanelCtrl? Current { get; private set; }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Common = null;
        _accountComponent = null;
        Qr = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        Common = AddChild<LoginPanelCommonComponent>();
        _accountComponent = AddChild<LoginPanelAccountComponent>();
        Qr = AddChild<QrLoginPanelComponent>();
        AddChild<ViewCaptionsComponent>();
    }

    public override void OnDeactivate()
    {
        // Clears Current only if it still points here, so a panel closing late does not wipe out a
        // newer one that has already taken its place.
        if (Current == this)
        {
            Current = null;
        }
        base.OnDeactivate();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 0;

    public override Type GetViewType() => typeof(LoginPanel_ViewBinding);
}
