using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Net.Game.Lobby;

namespace Korvane.Lobby.Chat;

/// <summary>The last 50 global chat lines in arrival order; the chat panel shows them.</summary>
public sealed class NetworkChatManager : IManager<NetworkChatManager>
{
    public const int MaxLines = 50;

    public List<NetworkChatContext> GlobalContexts { get; } = [];

    /// <summary>Plain text and room or share-code links; any later kind is refused with a line.</summary>
    public static bool IsSupportedContext(NetworkChatContext context)
    {
        if ((int)context.ChatType > (int)EGlobalChatType.EGlobalChatTypeMagicLink)
        {
            GameLog.Error(LogModule.Network, "Filter unsupported chat type: " + context.ChatType);
            return false;
        }
        if ((int)context.MagicLinkType > (int)EMagicLinkType.EMagicLinkTypeShareCode)
        {
            GameLog.Error(
                LogModule.Network,
                "Filter unsupported magic link type: " + context.MagicLinkType
            );
            return false;
        }
        return true;
    }

    public void AddContext(NetworkChatContext context)
    {
        if (!IsSupportedContext(context))
        {
            return;
        }
        GlobalContexts.Add(context);
        if (GlobalContexts.Count > MaxLines)
        {
            GlobalContexts.RemoveAt(0);
        }
    }

    /// <summary>The newest line's id, 0 with none; joining the chat asks only for what came after it.</summary>
    public int GetLastReceivedUid() => GlobalContexts.Count == 0 ? 0 : GlobalContexts[^1].Uid;
}
