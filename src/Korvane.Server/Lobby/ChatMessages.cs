/*
 * Translates global chat in both directions: ToContent turns a client's message into the content
 * to post, and ToMessage turns a channel's line into the message sent to clients. Content made
 * here holds either text or a link with its type, never both, and null tells the caller to refuse
 * the message.
 */
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Chat;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby;

/// <summary>Between the lobby's chat records and the lines of a channel.</summary>
public static class ChatMessages
{
    /// <summary>The line to post, or null for a message of no known kind.</summary>
    public static ChatContent? ToContent(CmdGlobalChat message) =>
        message.ChatType switch
        {
            EGlobalChatType.EGlobalChatTypeText when message.ShouldSerializeText() =>
                new ChatContent((int)message.ChatType, message.Text, null, null),
            EGlobalChatType.EGlobalChatTypeMagicLink
                when message.MagicLinkContent is { } link
                    && Enum.IsDefined(message.MagicLinkType) => new ChatContent(
                (int)message.ChatType,
                null,
                (int)message.MagicLinkType,
                link
            ),
            _ => null,
        };

    /// <summary>
    /// The name is a separate argument because the avatar is the player's own choice;
    /// GlobalChatHandler passes the account's name here.
    /// </summary>
    public static ChatSender SenderOf(string nickName, AvatarInfo avatar) =>
        new(nickName, avatar.Avatar, avatar.AvatarSkinIndex, avatar.NationFlag);

    public static RspGlobalChat ToMessage(ChatLine line)
    {
        var message = new RspGlobalChat
        {
            ErrorCode = ErrorCode.ErrorCodeSuccess,
            Uid = line.Uid,
            SenderNickName = line.Sender.NickName,
            ChatType = (EGlobalChatType)line.Content.ChatType,
        };
        // Optional fields are assigned only when the line has a value, so the others stay unset
        // instead of being given null.
        if (line.Content.Text is { } text)
        {
            message.Text = text;
        }
        if (line.Content.LinkType is { } linkType)
        {
            // ToContent stored the type as an int after checking that it is defined, so this cast
            // restores the same member.
            message.MagicLinkType = (EMagicLinkType)linkType;
            message.MagicLinkContent = line.Content.LinkContent;
        }
        // An empty picture name is treated like a null one and left out.
        if (line.Sender.Avatar is { Length: > 0 } avatar)
        {
            message.SenderAvatar = avatar;
        }
        if (line.Sender.AvatarSkinIndex is { } skin)
        {
            message.SenderAvatarSkinIndex = skin;
        }
        if (line.Sender.NationFlag is { Length: > 0 } flag)
        {
            message.NationFlag = flag;
        }
        return message;
    }
}
