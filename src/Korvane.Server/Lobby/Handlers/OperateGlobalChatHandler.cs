/*
 * Joins the session's account to the global chat channel or takes it out, by one grain whose key
 * comes from the lobby settings. The answer repeats the requested operation beside its error code
 * and goes out before any missed lines. A session without an account gets no answer at all.
 */
using System.Collections.Immutable;
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Chat;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>Joins or leaves the global chat; a join also brings the lines the player missed, oldest first.</summary>
public sealed class OperateGlobalChatHandler(IGrainFactory grains, IOptions<LobbyOptions> options)
    : LobbyHandler<CmdOperateGlobalChat>
{
    public override MessageID Kind => MessageID.CMD_OPERATE_GLOBAL_CHAT;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdOperateGlobalChat message,
        CancellationToken cancel
    )
    {
        if (session.Account is not { } account)
        {
            return;
        }
        IChatChannelGrain channel = grains.GetGrain<IChatChannelGrain>(options.Value.GlobalChannel);
        ImmutableArray<ChatLine> missed = [];
        switch (message.OperateType)
        {
            case EChatOperateType.EChatOperateTypeJoin:
                missed = await channel.Join(account.Id, message.LastRecUid);
                break;
            case EChatOperateType.EChatOperateTypeLeave:
                await channel.Leave(account.Id);
                break;
            default:
                // An operation that is neither join nor leave returns here, before any call on the
                // channel and before the success answer.
                Answer(session, ErrorCode.ErrorCodeInvalidParam, message.OperateType);
                return;
        }
        Answer(session, ErrorCode.ErrorCodeSuccess, message.OperateType);
        // Walking from the last index down sends the oldest line first because the channel returns
        // the newest first: of three lines, index 2 goes out, then 1, then 0. After a leave the
        // array is empty and nothing is sent.
        for (int i = missed.Length - 1; i >= 0; i--)
        {
            session.Send(MessageID.RSP_GLOBAL_CHAT, ChatMessages.ToMessage(missed[i]));
        }
    }

    static void Answer(LobbySession session, ErrorCode code, EChatOperateType operation) =>
        session.Send(
            MessageID.RSP_OPERATE_GLOBAL_CHAT,
            new RspOperateGlobalChat { ErrorCode = code, OperateType = operation }
        );
}
