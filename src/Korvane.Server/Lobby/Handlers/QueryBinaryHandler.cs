using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Store;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>Answers a chunk by its hash; a hash the store does not have is a refusal, never an empty success.</summary>
public sealed class QueryBinaryHandler(IServerStore store) : LobbyHandler<CmdQueryBinary>
{
    public override MessageID Kind => MessageID.CMD_QUERY_BINARY;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdQueryBinary message,
        CancellationToken cancel
    )
    {
        byte[]? chunk = await store.GetChunkAsync(message.Hash, cancel);
        session.Send(
            MessageID.RSP_QUERY_BINARY,
            new RspQueryBinary
            {
                ErrorCode = chunk is null
                    ? ErrorCode.ErrorCodeInvalidData
                    : ErrorCode.ErrorCodeSuccess,
                Hash = message.Hash,
                Buffer = chunk ?? [],
            }
        );
    }
}
