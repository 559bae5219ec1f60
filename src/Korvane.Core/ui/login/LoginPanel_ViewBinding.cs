using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Login;

/// <summary>The named elements of the login view.</summary>
public sealed class LoginPanel_ViewBinding : UxmlUIViewResource
{
    public Element? Root;
    public Element? LoginLayout;
    public Element? AccountLayout;
    public Button? OfflineLoginButton;
    public Button? PlayButton;
    public DropDown? LanguageDropdownField;
    public Button? EulaButton;
    public Button? PrivacyButton;
    public Element? RightActions;
    public Element? CopyRight;
    public Element? DebugToggleRow;
    public Label? DebugLabel;
    public Toggle? DebugToggle;
}
