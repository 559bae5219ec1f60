using Korvane.Account;
using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.Data.Crew;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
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

    Element? _msgTemplate;
    List<NetworkChatContext> _contexts = [];

    // A row's avatar load, by its avatar element: a reused row cancels the load of the line it showed before.
    readonly Dictionary<Element, CancellationTokenSource> _avatarLoads = [];

    public IReadOnlyList<NetworkChatContext> Contexts => _contexts;

    public override void OnActivate()
    {
        base.OnActivate();
        _msgTemplate = ctrl?.GetTemplate(MessageTemplate);
        _contexts = NetworkChatManager.Instance?.GlobalContexts ?? [];
        if (view?.ChatMessageList is { } list)
        {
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
        LeaveChat();
        base.OnDeactivate();
    }

    public override void BindL10n() => view?.ChatSendButton?.Text = LocalizationManager.Get("Send");

    public override void OnShown()
    {
        SendLobbyMessageHelper.CmdOperateGlobalChat(EChatOperateType.EChatOperateTypeJoin);
        HandleReceiveChat(null);
    }

    public override void OnHidden() => LeaveChat();

    public override void OnRecycled()
    {
        base.OnRecycled();
        foreach (CancellationTokenSource load in _avatarLoads.Values)
        {
            load.Cancel();
            load.Dispose();
        }
        _avatarLoads.Clear();
        _msgTemplate = null;
        _contexts = [];
    }

    public void LeaveChat() =>
        SendLobbyMessageHelper.CmdOperateGlobalChat(EChatOperateType.EChatOperateTypeLeave);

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
        if (TryGetRoom(out uint room, out RoomMiscInfo? info) && info is not null)
        {
            SendLobbyMessageHelper.CmdGlobalChatRoom(room, info);
            view?.ChatMagicLinkButton.SetDisplayed(false);
        }
    }

    public void OnSendClicked()
    {
        if (!AccountManager.IsAnyLoginSucceed)
        {
            GameDialog.ShowToast(LocalizationManager.Get(LKUtil.DisableChat), SocialUIUtil.ToastMs);
            return;
        }
        if (view?.ChatInputField is not { } field || string.IsNullOrWhiteSpace(field.Text))
        {
            return;
        }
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
        int at = _contexts.Count - 1 - index;
        if (at < 0 || at >= _contexts.Count)
        {
            return;
        }
        NetworkChatContext context = _contexts[at];
        element.Q<Label>("msg-nick").SetText(context.NickName);
        Label? text = element.Q<Label>("msg-text");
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
        if (element.Q<Element>("msg-avatar") is { } avatar)
        {
            _ = AsyncBindAvatar(avatar, context);
        }
        BindFlag(element.Q<Element>("msg-flag"), context);
    }

    /// <summary>The sender's portrait; a load that ends after its row shows another line is dropped.</summary>
    public async Task AsyncBindAvatar(Element avatarEl, NetworkChatContext ctx)
    {
        if (_avatarLoads.Remove(avatarEl, out CancellationTokenSource? earlier))
        {
            earlier.Cancel();
            earlier.Dispose();
        }
        CrewData? crew = null;
        if (
            !CrewManager.IsValid
            || !CrewManager.Instance!.TryGetCrew(ctx.Avatar, out crew)
            || crew is null
        )
        {
            avatarEl.BackgroundPicture = null;
            return;
        }
        var load = new CancellationTokenSource();
        _avatarLoads[avatarEl] = load;
        UiImage? picture;
        try
        {
            picture = await CrewManager.Instance.AsyncLoadBasicAvatar(crew, ctx.AvatarSkinIndex);
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            GameLog.Warning(LogModule.UI, "A chat portrait could not be read: " + failure.Message);
            return;
        }
        if (!load.IsCancellationRequested && picture is not null)
        {
            avatarEl.BackgroundPicture = picture;
        }
    }

    /// <summary>The sender's flag as it was in year 0; hidden when the guid names no flag.</summary>
    public static void BindFlag(Element? flagEl, NetworkChatContext ctx)
    {
        if (flagEl is null)
        {
            return;
        }
        if (
            !FlagManager.IsValid
            || !FlagManager.Instance!.TryGetFlagFromGuid(ctx.NationFlag, out Flag? flag)
            || flag is null
        )
        {
            flagEl.SetDisplayed(false);
            return;
        }
        flagEl.SetDisplayed(true);
        _ = PaintFlag(flagEl, flag);
    }

    static async Task PaintFlag(Element flagEl, Flag flag)
    {
        UiImage? icon = await FlagManager.Instance!.AsyncLoadIcon(flag, 0);
        if (icon is not null)
        {
            flagEl.BackgroundPicture = icon;
        }
    }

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
        element.Q<Element>("msg-magic-link").SetDisplayed(true);
        element.Q<Label>("msg-room-name").SetText(link.RoomMiscInfo?.RoomName ?? "");
        element.Q<Label>("msg-room-desc").SetText(link.RoomMiscInfo?.RoomDescription ?? "");
        if (element.Q<Button>("msg-join-btn") is { } join)
        {
            join.Text = LocalizationManager.Get("JoinRoom");
            uint room = link.RoomUid;
            RowActions.Set(join, () => OnJoinRoomClicked(room));
        }
    }
}
