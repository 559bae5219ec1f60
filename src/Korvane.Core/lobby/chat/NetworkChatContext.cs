using Korvane.Net.Game.Lobby;

namespace Korvane.Lobby.Chat;

/// <summary>One global chat line as the lobby sent it.</summary>
public readonly record struct NetworkChatContext(
    int Uid,
    string NickName,
    string Text,
    EGlobalChatType ChatType,
    EMagicLinkType MagicLinkType,
    byte[]? MagicLinkContent,
    string Avatar,
    int AvatarSkinIndex,
    string NationFlag
);
