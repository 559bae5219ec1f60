/*
 * Shows the lobby's global chat as a list and sends the player's text or a link to the current
 * room. OnActivate takes the message list from NetworkChatManager and sets up the rows; OnShown
 * joins the chat, and hiding or deactivating leaves it. Each receive event only recounts and
 * rebuilds the list, and BindChatItem then fills the rows from _contexts. Room links travel as
 * serialized bytes, which BindMagicLink decodes into a row with a join button.
 */
using Korvane.Account;
using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Lobby;
using Korvane.Lobby.Chat;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using Korvane.OnlineBattle;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Social.Panel;

/// <summary>
/// The chat tab: the lobby's global chat, newest line on top, joined while the panel shows. A
/// player's own line appears when the lobby sends it back; nothing is added here.
/// </summary>
public sealed class NetworkSocialChatXmlComponent : SocialPanelXmlComponent
{
    public const string MessageTemplate = "tpl-chat-message";

    List<NetworkChatContext> _contexts = [];

    public IReadOnlyList<NetworkChatContext> Contexts => _contexts;

    public override void OnActivate()
    {
        base.OnActivate();
        // The reference is kept and never fetched again while active: HandleReceiveChat only
        // recounts it, so the manager has to append to this same list for new lines to show.
        // Without a manager the tab starts empty.
        _contexts = NetworkChatManager.Instance?.GlobalContexts ?? [];
        if (view?.ChatMessageList is { } list)
        {
            // An empty element stands in when there is no template; the lookups in BindChatItem
            // have to cope with missing labels then.
            list.MakeItem = () => ctrl?.GetTemplate(MessageTemplate) ?? new Element();
            list.BindItem = BindChatItem;
            list.FixedItemHeight = 56f;
            list.ItemCount = _contexts.Count;
        }
        RefreshMagicLink();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.ChatSendButton?.Clicked += OnSendClicked;
        view?.ChatMagicLinkButton?.Clicked += OnMagicLinkClicked;
        KRVEventManager.AddListener<NetworkReceiveGlobalChatEvent>(HandleReceiveChat);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<NetworkReceiveGlobalChatEvent>(HandleReceiveChat);
        view?.ChatMagicLinkButton?.Clicked -= OnMagicLinkClicked;
        view?.ChatSendButton?.Clicked -= OnSendClicked;
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        // Sent here as well as from OnHidden, whether or not the tab was shown before.
        LeaveChat();
        base.OnDeactivate();
    }

    public override void BindL10n() => view?.ChatSendButton?.Text = LocalizationManager.Get("Send");

    public override void OnShown()
    {
        SendLobbyMessageHelper.CmdOperateGlobalChat(EChatOperateType.EChatOperateTypeJoin);
        // The handler does not read its event, so null serves to redraw the lines that are already
        // in the list.
        HandleReceiveChat(null);
    }

    public override void OnHidden() => LeaveChat();

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Assigns a new list instead of clearing the old one, which may belong to the chat manager
        // and would lose its lines.
        _contexts = [];
    }

    public void LeaveChat() =>
        SendLobbyMessageHelper.CmdOperateGlobalChat(EChatOperateType.EChatOperateTypeLeave);

    /// <summary>
    /// True only in a network battle mode with room information present; otherwise the outputs are
    /// 0 and null. The button's visibility and its click both rely on this one test.
    /// </summary>
    public static bool TryGetRoom(out uint roomUid, out RoomMiscInfo? roomMiscInfo)
    {
        if (
            GameModeManager.Instance?.GetGameMode() is AbstractNetBattleGameMode
            && BattleService.OneRoom?.RoomInfo is { } info
        )
        {
            roomUid = BattleService.RoomUid;
            roomMiscInfo = info;
            return true;
        }
        roomUid = 0;
        roomMiscInfo = null;
        return false;
    }

    public void RefreshMagicLink()
    {
        bool inRoom = TryGetRoom(out _, out _);
        view?.ChatMagicLinkButton?.Text = LocalizationManager.Get("ShareCurrentRoom");
        view?.ChatMagicLinkButton.SetDisplayed(inRoom);
    }

    public void OnMagicLinkClicked()
    {
        // Asked again on the click, because the player may have left the room since
        // RefreshMagicLink showed the button.
        if (TryGetRoom(out uint room, out RoomMiscInfo? info) && info is not null)
        {
            SendLobbyMessageHelper.CmdGlobalChatRoom(room, info);
            // Hides the button after one share; RefreshMagicLink, which OnActivate calls, can show
            // it again.
            view?.ChatMagicLinkButton.SetDisplayed(false);
        }
    }

    public void OnSendClicked()
    {
        // Checked before the text, so without a login even an empty field brings up the toast, and
        // typed text stays in the field.
        if (!AccountManager.IsAnyLoginSucceed)
        {
            GameDialog.ShowToast(LocalizationManager.Get(LKUtil.DisableChat), SocialUIUtil.ToastMs);
            return;
        }
        if (view?.ChatInputField is not { } field || string.IsNullOrWhiteSpace(field.Text))
        {
            return;
        }
        // The text goes out as typed, outer spaces included; only a blank one is held back.
        SendLobbyMessageHelper.CmdGlobalChatText(field.Text);
        field.Value = string.Empty;
    }

    public void OnJoinRoomClicked(uint roomUid) => SocialUIUtil.TryJoinRoom(roomUid);

    void HandleReceiveChat(NetworkReceiveGlobalChatEvent? evt)
    {
        if (view?.ChatMessageList is { } list)
        {
            list.ItemCount = _contexts.Count;
            list.Rebuild();
        }
    }

    /// <summary>Row 0 is the newest line.</summary>
    public void BindChatItem(Element element, int index)
    {
        // With three lines, row 0 reads index 2 and row 2 reads index 0. The list may have changed
        // since the rows were counted, so an index outside it leaves the row untouched.
        int at = _contexts.Count - 1 - index;
        if (at < 0 || at >= _contexts.Count)
        {
            return;
        }
        NetworkChatContext context = _contexts[at];
        element.Q<Label>("msg-nick").SetText(context.NickName);
        Label? text = element.Q<Label>("msg-text");
        // Both bodies are hidden first, since a row may have shown another kind of line before;
        // the matching branch then shows its own. A line of any other type keeps just the
        // nickname.
        text.SetDisplayed(false);
        element.Q<Element>("msg-magic-link").SetDisplayed(false);
        if (context.ChatType == EGlobalChatType.EGlobalChatTypeMagicLink)
        {
            BindMagicLink(element, context);
        }
        else if (context.ChatType == EGlobalChatType.EGlobalChatTypeText)
        {
            text.SetText(context.Text);
            text.SetDisplayed(true);
        }
        element.Q<Element>("msg-flag").SetDisplayed(false);
    }

    /// <summary>
    /// Leaves the link part hidden, as BindChatItem set it, when the link is not for a room, has no
    /// content or cannot be decoded.
    /// </summary>
    public void BindMagicLink(Element element, NetworkChatContext context)
    {
        if (
            context.MagicLinkType != EMagicLinkType.EMagicLinkTypeRoom
            || context.MagicLinkContent is not { } bytes
        )
        {
            return;
        }
        RoomMagicLinkContent link;
        try
        {
            link = ProtoCodec.Deserialize<RoomMagicLinkContent>(bytes);
        }
        catch (ProtoBuf.ProtoException)
        {
            return;
        }
        // Shown only after decoding has succeeded, so a broken link never offers a join button.
        element.Q<Element>("msg-magic-link").SetDisplayed(true);
        element.Q<Label>("msg-room-name").SetText(link.RoomMiscInfo?.RoomName ?? "");
        element.Q<Label>("msg-room-desc").SetText(link.RoomMiscInfo?.RoomDescription ?? "");
        if (element.Q<Button>("msg-join-btn") is { } join)
        {
            join.Text = LocalizationManager.Get("JoinRoom");
            uint room = link.RoomUid;
            // A row can be bound again for another line, and a plain Clicked subscription on each
            // binding would add up handlers for earlier rooms.
            RowActions.Set(join, () => OnJoinRoomClicked(room));
        }
    }
}
