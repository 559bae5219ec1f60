/*
 * Holds the social panel's open state in one static place and drives it from the event bus. After
 * Register has subscribed, a NetworkSocialButtonEvent runs Toggle, which closes the panel if Open
 * is set and otherwise asks the ui manager for a new one. The manager's callback stores the panel
 * and its three children; Close clears them again, so a null Open is what makes the next Toggle
 * open.
 */
using Korvane.Account;
using Korvane.Framework.Events;
using Korvane.Input;
using Korvane.Online.Panels;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Login;

namespace Korvane.Social.Panel;

/// <summary>Opens the social panel when the online front end's social button asks, and closes it.</summary>
public static class SocialPanelOpener
{
    /// <summary>Who asks for a free pointer and resting game actions while the panel is open.</summary>
    static readonly object s_openRequest = new();

    public static SocialPanelCtrl? Open { get; private set; }

    public static NetworkSocialChatXmlComponent? Chat { get; private set; }

    public static SocialFriendsComponent? Friends { get; private set; }

    public static SocialClanComponent? Clan { get; private set; }

    public static void Register()
    {
        SocialPanelCtrl.Register();
        BattleReports.Install();
        KRVEventManager.AddListener<NetworkSocialButtonEvent>(_ => Toggle());
        KRVEventManager.AddListener<GarageNewsRequestedEvent>(OnNewsRequested);
        // A backend login keeps the player marked online for friends and clan mates.
        KRVEventManager.AddListener<LoginEvent>(_ =>
        {
            // A LoginEvent alone does not start the ping: the HTTP login must have succeeded as
            // well.
            if (AccountManager.IsHttpLoginSucceed)
            {
                AccountManager.StartPresencePing();
            }
        });
    }

    static void OnNewsRequested(GarageNewsRequestedEvent evt) =>
        _ = News.GameNewsUtil.ShowFeature();

    public static void Toggle()
    {
        if (Open is not null)
        {
            Close();
            return;
        }
        // Both requests are keyed by s_openRequest, and Close must pass the same object to
        // withdraw them.
        MouseLockManager.AddUnLock(s_openRequest);
        InputActionManager.AddDisable(s_openRequest);
        UXmlUIManager.Instance?.ShowGameComponentUI<SocialPanelCtrl>(
            UXmlUIEnum.SOCIAL_PANEL,
            panel =>
            {
                // Assigned inside the callback because the panel is handed over only here; its
                // close button then takes the same path as a second Toggle.
                Open = panel;
                panel.OnCloseClicked = Close;
                Chat = panel.AddChild<NetworkSocialChatXmlComponent>();
                Friends = panel.AddChild<SocialFriendsComponent>();
                Clan = panel.AddChild<SocialClanComponent>();
            }
        );
    }

    public static void Close()
    {
        MouseLockManager.RemoveUnLock(s_openRequest);
        InputActionManager.RemoveDisable(s_openRequest);
        Open = null;
        Chat = null;
        Friends = null;
        Clan = null;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.SOCIAL_PANEL);
    }
}
