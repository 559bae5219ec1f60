/*
 * Turns a chat command into a line for the global channel and tells the sender when it is refused.
 * ChatMessages builds the content and the sender, and the channel grain decides whether the line
 * is accepted.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Chat;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>Posts a line to the global chat under the sender's own account name; everyone in the chat hears it, the sender too.</summary>
public sealed class GlobalChatHandler(IGrainFactory grains, IOptions<LobbyOptions> options)
    : LobbyHandler<CmdGlobalChat>
{
    public override MessageID Kind => MessageID.CMD_GLOBAL_CHAT;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdGlobalChat message,
        CancellationToken cancel
    )
    {
        // Null covers unknown chat types, text messages with no text set, and links with no
        // content or an undefined type.
        ChatContent? content = ChatMessages.ToContent(message);
        if (content is null || session.Account is not { } account)
        {
            Refuse(session, ErrorCode.ErrorCodeInvalidParam);
            return;
        }
        ChatPostResult result = await grains
            .GetGrain<IChatChannelGrain>(options.Value.GlobalChannel)
            .Post(account.Id, ChatMessages.SenderOf(account.NickName, session.Avatar), content);
        // Just the refusals are answered here. Any other result sends nothing, because an accepted
        // line comes back to the sender through the channel.
        switch (result)
        {
            case ChatPostResult.TooFast:
                Refuse(session, ErrorCode.ErrorCodeFrequentRequest);
                break;
            case ChatPostResult.Invalid:
                Refuse(session, ErrorCode.ErrorCodeInvalidParam);
                break;
            case ChatPostResult.NotJoined:
                Refuse(session, ErrorCode.ErrorCodeInvalidUser);
                break;
        }
    }

    /// <summary>
    /// Uses the same message kind as a chat line but fills in only the code, which is how the
    /// client can tell them apart.
    /// </summary>
    static void Refuse(LobbySession session, ErrorCode code) =>
        session.Send(MessageID.RSP_GLOBAL_CHAT, new RspGlobalChat { ErrorCode = code });
}
