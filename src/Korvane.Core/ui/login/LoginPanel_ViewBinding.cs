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
    public Button? ModHubButton;
    public Button? CleanHotFixButton;
    public Button? CleanCacheButton;
    public Element? CopyRight;
    public Element? AwayFromCommunity;
    public Element? DebugToggleRow;
    public Label? DebugLabel;
    public Toggle? DebugToggle;

    // Resume banner
    public Button? ResumeButton;
    public Label? ResumeAccountLabel;
    public Label? ResumeActionLabel;

    // Tabs
    public Element? LoginTabs;
    public Button? AccountTab;
    public Button? QrTab;
    public Element? AccountTabContent;
    public Element? QrTabContent;

    // Account form
    public Label? AccountLabel;
    public TextField? AccountField;
    public Label? PassLabel;
    public TextField? PassField;
    public Button? LoginButton;
    public Button? ForgetPassButton;
    public Button? RegisterButton;

    // Progress while logging in
    public Element? Connecting;
    public Element? Spinner;
    public Label? ConnectingLabel;
    public Label? SloganLabel;

    // QR tab
    public Label? QrTitleLabel;
    public Label? QrSubtitleLabel;
    public Element? QrImage;
    public Element? QrLoadingSpinner;
    public Element? QrTerminalOverlay;
    public Label? QrTerminalIcon;
    public Label? QrTerminalLabel;
    public Label? StatusLabel;
    public Label? ScannedNickLabel;
    public Label? CountdownLabel;
    public Button? RefreshButton;
    public Label? ErrorLabel;

    // Server strip
    public Element? ServerTab;
    public Label? CloudInfoLabel;
    public Label? ServerHeaderLabel;
    public Button? SingaporeButton;
    public Button? HongkongButton;
    public Label? SingaporeNameLabel;
    public Label? HongkongNameLabel;
    public Label? SingaporePingLabel;
    public Label? HongkongPingLabel;
    public Element? SingaporePingDot;
    public Element? HongkongPingDot;
}
