using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Battles;
using Korvane.Server.Reports;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>
/// Sends a reviewer to watch a reported player's battle: a review room is opened for that
/// reviewer alone on a relay with room, and the game is handed to it as to any battle, with the
/// recorded battle's room in the replay mode.
/// </summary>
public sealed class WatchBeReportedUserHandler(IReportStore reports, IGrainFactory grains)
    : LobbyHandler<CmdWatchBeReportedUser>
{
    public override MessageID Kind => MessageID.CMD_WATCH_BE_REPORTED_USER;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdWatchBeReportedUser message,
        CancellationToken cancel
    )
    {
        if (session.Account is not { } account)
        {
            return;
        }
        if (
            await reports.FindCaseAsync(message.BeReportedId, cancel) is not { } found
            || found.Verdict != ReportVerdict.Open
            || !found.Replay.IsWellFormed
            || await reports.GetReplayRoomAsync(found.Replay, cancel) is not { } roomBytes
        )
        {
            Answer(session, ErrorCode.ErrorCodeInvalidReplay);
            return;
        }
        OneRoom room = ProtoCodec.Deserialize<OneRoom>(roomBytes);
        ReviewRoom review = await grains
            .GetGrain<IReviewRoomsGrain>(0)
            .Open(account.Id, found.Id, found.NickName, found.Replay);
        IBattleRegistryGrain registry = grains.GetGrain<IBattleRegistryGrain>(0);
        BattleAddress battle = await registry.Allocate(review.Number);
        if (battle.IsStandIn)
        {
            // Only a relay plays a recording back: with none in the cluster there is no room to watch in.
            await registry.Release(review.Number);
            await grains.GetGrain<IReviewRoomsGrain>(0).Close(review.Number);
            Answer(session, ErrorCode.ErrorCodeRoomNotFound);
            return;
        }
        session.WatchedCases.Add(found.Id);
        Answer(session, ErrorCode.ErrorCodeSuccess);
        session.Send(
            MessageID.RSP_CONNECT_BATTLE_SERVER,
            new RspConnectBattleServer
            {
                ErrorCode = ErrorCode.ErrorCodeSuccess,
                RoomUid = review.Number,
                OneRoom = AsReplay(room, found),
                BattleServer = new BattleServer { Ip = battle.Host, Port = battle.Port },
            }
        );
    }

    /// <summary>The recorded battle's room, its mode turned into the review of the case.</summary>
    static OneRoom AsReplay(OneRoom room, ReportCase found)
    {
        BattleModeSetting setting = room.BattleModeSetting ??= new BattleModeSetting();
        setting.BattleMode = EBattleMode.EBattleModeReplay;
        setting.OptReplayGameBattleSetting = new ReplayGameBattleSetting
        {
            ReplayFile = new ReplayFileIdentifier
            {
                ContainerGuid = found.Replay.ContainerGuid,
                FileName = found.Replay.FileName,
                BattleVersion = found.Replay.BattleVersion,
            },
            BeReportedId = (uint)found.Id,
            BeReportedNickName = found.NickName,
        };
        return room;
    }

    static void Answer(LobbySession session, ErrorCode code) =>
        session.Send(
            MessageID.RSP_WATCH_BE_REPORTED_USER,
            new RspWatchBeReportedUser { ErrorCode = code }
        );
}
