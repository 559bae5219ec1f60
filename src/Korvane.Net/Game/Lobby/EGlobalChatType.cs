namespace Korvane.Net.Game.Lobby;

/// <summary>Kind of global chat message.</summary>
public enum EGlobalChatType
{
    EGlobalChatTypeUnspecified = 0,
    EGlobalChatTypeText = 1,
    EGlobalChatTypeMagicLink = 2,
}
