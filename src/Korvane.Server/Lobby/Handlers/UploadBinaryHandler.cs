using System.IO.Hashing;
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Store;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>
/// Stores one chunk of a room's payload under its hash, once the hash is checked against the
/// bytes, so no chunk can stand in for another's.
/// </summary>
public sealed class UploadBinaryHandler(
    IServerStore store,
    IOptions<LobbyOptions> options,
    TimeProvider clock
) : LobbyHandler<CmdUploadBinary>
{
    /// <summary>Largest chunk, bytes: the size the game cuts its payloads into.</summary>
    public const int ChunkBytes = 102_400;

    public override MessageID Kind => MessageID.CMD_UPLOAD_BINARY;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdUploadBinary message,
        CancellationToken cancel
    )
    {
        byte[] chunk = message.Buffer ?? [];
        bool sound =
            chunk.Length is > 0 and <= ChunkBytes && XxHash32.HashToUInt32(chunk) == message.Hash;
        if (!sound)
        {
            Answer(session, ErrorCode.ErrorCodeInvalidData, message.Hash);
            return;
        }
        long accountId = session.Account?.Id ?? 0;
        if (
            await store.ChunkBytesOfAsync(accountId, cancel) + chunk.Length
            > options.Value.UploadBytesPerAccount
        )
        {
            Answer(session, ErrorCode.ErrorCodeRateLimitExceeded, message.Hash);
            return;
        }
        await store.PutChunkAsync(message.Hash, chunk, accountId, clock.GetUtcNow(), cancel);
        Answer(session, ErrorCode.ErrorCodeSuccess, message.Hash);
    }

    static void Answer(LobbySession session, ErrorCode code, uint hash) =>
        session.Send(
            MessageID.RSP_UPLOAD_BINARY,
            new RspUploadBinary { ErrorCode = code, Hash = hash }
        );
}
