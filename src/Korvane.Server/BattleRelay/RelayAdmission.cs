using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Services;
using Korvane.Server.Accounts;
using Korvane.Server.Battles;
using Korvane.Server.Replays;
using Korvane.Server.Reports;
using Korvane.Server.Rooms;
using Korvane.Server.Store;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// Decides whether a join may enter a battle here: the game's battle protocol must be one this
/// relay speaks, the token must be a live login, the room
/// must be one the lobby started and handed to this relay, and the account one of its members.
/// The player's identity comes from the token alone, never from what the join says of it.
/// </summary>
public sealed class RelayAdmission(
    AccountService accounts,
    IGrainFactory grains,
    IReportStore reports
)
{
    public async Task<RelayAdmitted> CheckAsync(
        CmdJoinBattleRoom join,
        string relayHost,
        int relayPort,
        CancellationToken cancel
    )
    {
        if ((join.AppVerInfo?.BattleLibVersion ?? 0) < LibVersion.BattleMinVersion)
        {
            return RelayAdmitted.Refused(ErrorCode.ErrorCodeInvalidVersion);
        }
        AccountRecord? account = await accounts.AuthenticateAsync(
            join.AccountInfo?.AccessToken,
            cancel
        );
        if (account is null)
        {
            return RelayAdmitted.Refused(ErrorCode.ErrorCodeAccountOrPasswordError);
        }
        var running = await grains.GetGrain<IBattleRegistryGrain>(0).Running();
        if (
            !running.TryGetValue(join.RoomUid, out BattleAddress? address)
            || address.Port != relayPort
            || address.Host != relayHost
        )
        {
            return RelayAdmitted.Refused(ErrorCode.ErrorCodeRoomNotFound);
        }
        if (ReviewRoomsGrain.IsReviewNumber(join.RoomUid))
        {
            return await CheckReviewAsync(join.RoomUid, account, join.AvatarInfo, cancel);
        }
        RoomSnapshot? room = await grains.GetGrain<IRoomGrain>(join.RoomUid).Get();
        // A hosted room's battle runs from its creation on: the registry's entry, not a start,
        // is what hands it to this relay.
        if (room is null)
        {
            return RelayAdmitted.Refused(ErrorCode.ErrorCodeRoomNotFound);
        }
        if (!room.Members.Any(m => m.AccountId == account.Id))
        {
            return RelayAdmitted.Refused(ErrorCode.ErrorCodeInvalidUser);
        }
        OneRoom record;
        try
        {
            record = ProtoCodec.Deserialize<OneRoom>(room.Settings.Description);
        }
        catch (Exception failure)
            when (failure
                    is ProtoBuf.ProtoException
                        or EndOfStreamException
                        or InvalidOperationException
                        or OverflowException
            )
        {
            return RelayAdmitted.Refused(ErrorCode.ErrorCodeInvalidData);
        }
        var relayRoom = new RelayRoom(
            room.Number,
            [.. room.Members.Select(m => (m.AccountId, m.NickName))],
            record
        );
        return new RelayAdmitted(
            ErrorCode.ErrorCodeSuccess,
            account.Id,
            relayRoom,
            join.AvatarInfo
        );
    }

    /// <summary>A review room lets in the reviewer it was opened for, to watch a recording that reads whole.</summary>
    async Task<RelayAdmitted> CheckReviewAsync(
        uint number,
        AccountRecord account,
        AvatarInfo? avatar,
        CancellationToken cancel
    )
    {
        if (await grains.GetGrain<IReviewRoomsGrain>(0).Get(number) is not { } review)
        {
            return RelayAdmitted.Refused(ErrorCode.ErrorCodeRoomNotFound);
        }
        if (review.ReviewerId != account.Id)
        {
            return RelayAdmitted.Refused(ErrorCode.ErrorCodeInvalidUser);
        }
        if (
            !review.Replay.IsWellFormed
            || await reports.GetReplayAsync(review.Replay, cancel) is not { } file
            || ReplayFile.Read(file) is not { } recording
        )
        {
            return RelayAdmitted.Refused(ErrorCode.ErrorCodeInvalidReplay);
        }
        return new RelayAdmitted(ErrorCode.ErrorCodeSuccess, account.Id, null, avatar)
        {
            Review = review,
            Recording = recording,
        };
    }
}
