/*
 * Checks how battle messages get from the network queue to the running game mode. Receive
 * serialises a record into an envelope and enqueues it; TickOnMainThread later decodes it and
 * calls the matching method of the mode that RunningMode returns. RecordingMode notes each call as
 * text, so a test can compare both the content and the order of what was played. Together the
 * tests pin down what happens when no mode is running, when a mode throws, when a message is meant
 * for another mode, and when a join is refused.
 */
using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.BattleNet.Dispatch;
using Korvane.Core.Tests.Framework;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Network.Services;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.Core.Tests.BattleNet;

[Collection(StaticStateCollection.Name)]
public sealed class BattleMessageHandlerTests
{
    /// <summary>A running mode that writes down what the dispatch asked of it.</summary>
    sealed class RecordingMode : IBattleNetMode
    {
        /// <summary>
        /// Holds one entry per call in the order received; the tests compare the whole list, so an
        /// extra call fails them as surely as a lost one.
        /// </summary>
        public List<string> Calls { get; } = [];

        public bool ThrowOnScore { get; init; }

        public BaseGameMode GameMode { get; } = new Bare();

        public IBattleVehicleMessages? Vehicles => null;

        public void SetGameMode(OneRoom roomInfo) => Calls.Add("room");

        public void SetSnapshot(BattleSnapshot snapshot) => Calls.Add("snapshot");

        public void SetHeartBeat(double clientTime, double serverTime) =>
            Calls.Add($"beat {clientTime} {serverTime}");

        public void AddNewPlayer(BattlePlayerState state) => Calls.Add("player " + state.PlayerId);

        public void RemovePlayer(uint playerId) => Calls.Add("gone " + playerId);

        public void SetLogicHostPlayerId(uint playerId) => Calls.Add("host " + playerId);

        public void HandleUnsuccessfulJoinVehicle(ErrorCode errorCode) =>
            Calls.Add("refused " + errorCode);

        public void AddNewTank(TankVehicleState state) => Calls.Add("tank " + state.VehicleId);

        public void AddNewFlight(FlightVehicleState state) =>
            Calls.Add("flight " + state.VehicleId);

        public void RefreshModeScore(GameModeScore score)
        {
            // Throws before noting anything, so a failed score leaves no entry in Calls.
            if (ThrowOnScore)
            {
                throw new InvalidOperationException("broken score");
            }
            Calls.Add("score " + score.RedTeamScore);
        }

        public void SetBattleResult(bool isWin) => Calls.Add("result " + isWin);

        public void SetChat(
            EChatType chatType,
            string text,
            WireVector3? targetPosition,
            ETacticAction tacticAction,
            uint playerId
        ) => Calls.Add("chat " + text);

        public void CreateClientSmoke(SmokeAreaState state) => Calls.Add("smoke");

        public void CreateClientChaff(
            uint vehicleId,
            WireVector3? position,
            WireVector3? velocity,
            double endTime
        ) => Calls.Add("chaff " + vehicleId);

        /// <summary>
        /// Accepts every message, which leaves the dispatch alone to decide what reaches the mode.
        /// </summary>
        public bool VerifyMessage<T>(T message) => true;
    }

    /// <summary>
    /// The least a game mode has to implement, there only to fill the GameMode property.
    /// </summary>
    sealed class Bare : BaseGameMode
    {
        public override string GetModeName() => "bare";

        public override void OnStartNode() { }
    }

    /// <summary>
    /// Takes a function instead of a mode so that the handler asks for the current one as it goes,
    /// and a test can start a mode after messages have arrived.
    /// </summary>
    static BattleMessageHandler Make(Func<RecordingMode?> running) =>
        new(new ClientLogService(), () => 0) { RunningMode = running };

    /// <summary>
    /// Only queues the message; nothing is played until the test ticks the handler.
    /// </summary>
    static void Receive<T>(BattleMessageHandler handler, MessageID id, T record)
        where T : WireRecord =>
        handler.EnqueueMessage(
            0,
            new WorkshopMessage { MessageType = (uint)id, Body = ProtoCodec.Serialize(record) }
        );

    [Fact]
    public void Messages_wait_for_a_mode_across_frames_and_then_play_in_arrival_order()
    {
        // The lambda captures the variable, not its value, so assigning a mode further down is
        // seen by the handler already built.
        RecordingMode? mode = null;
        BattleMessageHandler handler = Make(() => mode);
        Receive(
            handler,
            MessageID.RSP_BROADCAST_LOGIC_HOST_PLAYER_ID,
            new RspBroadcastLogicHostPlayerId { LogicHostPlayerId = 3 }
        );
        Receive(
            handler,
            MessageID.RSP_BROADCAST_NEW_PLAYER_JOIN_BATTLE_ROOM,
            new RspBroadcastNewPlayerJoinBattleRoom
            {
                NewJoinedBattlePlayerState = new BattlePlayerState { PlayerId = 4 },
            }
        );
        // Two ticks without a mode must neither drop nor repeat anything: both messages are still
        // waiting afterwards.
        handler.TickOnMainThread(0);
        handler.TickOnMainThread(0);
        Assert.Equal(2, handler.WaitingCount);

        mode = new RecordingMode();
        // Arrives once the mode is there, yet has to play after the two that waited; otherwise
        // player 4 would be removed before being added.
        Receive(
            handler,
            MessageID.RSP_BROADCAST_REMOVE_PLAYER_FROM_BATTLE_ROOM,
            new RspBroadcastRemovePlayerFromBattleRoom { PlayerId = 4 }
        );
        handler.TickOnMainThread(0);
        Assert.Equal(["host 3", "player 4", "gone 4"], mode.Calls);
        Assert.Equal(0, handler.WaitingCount);
    }

    [Fact]
    public void A_disconnect_empties_the_waiting_messages()
    {
        RecordingMode? mode = null;
        BattleMessageHandler handler = Make(() => mode);
        Receive(
            handler,
            MessageID.RSP_BROADCAST_LOGIC_HOST_PLAYER_ID,
            new RspBroadcastLogicHostPlayerId { LogicHostPlayerId = 3 }
        );
        // Lets the message be held over a frame without a mode first, so that ClearMessages is
        // tested on waiting messages.
        handler.TickOnMainThread(0);
        handler.ClearMessages();
        // Only with a mode running does an empty call list prove that the message is gone and not
        // merely still waiting.
        mode = new RecordingMode();
        handler.TickOnMainThread(0);
        Assert.Empty(mode.Calls);
    }

    [Fact]
    public void A_failing_message_is_logged_and_the_ones_behind_it_still_play()
    {
        var mode = new RecordingMode { ThrowOnScore = true };
        BattleMessageHandler handler = Make(() => mode);
        // The log is static and may already hold entries, so the test looks for growth rather than
        // a fixed count.
        int errors = GameLog.Count;
        Receive(
            handler,
            MessageID.RSP_BROADCAST_MODE_SCORE,
            new RspBroadcastModeScore { Score = new GameModeScore { RedTeamScore = 1 } }
        );
        Receive(handler, MessageID.RSP_BATTLE_RESULT, new RspBattleResult { IsWin = true });
        handler.TickOnMainThread(0);
        Assert.Equal(["result True"], mode.Calls);
        Assert.Equal(1, handler.FailedCount);
        Assert.True(GameLog.Count > errors);
    }

    [Fact]
    public void Mode_only_messages_reach_only_their_mode_and_a_join_without_a_vehicle_changes_nothing()
    {
        // This mode implements only the general interface, so the capture zone and vehicle queue
        // messages find no taker. They are skipped without counting as failures.
        var mode = new RecordingMode();
        BattleMessageHandler handler = Make(() => mode);
        Receive(
            handler,
            MessageID.RSP_BROADCAST_CAPTURE_ZONE_STATE,
            new RspBroadcastCaptureZoneState { CaptureZoneState = new CaptureZoneState() }
        );
        Receive(
            handler,
            MessageID.RSP_VEHICLE_QUEUE_USE_NUMBER,
            new RspVehicleQueueUseNumber { VehicleGuid = "a", UseNumber = 1 }
        );
        // Reports success but carries no vehicle state, so nothing is added; the next message
        // differs only in having a flight and yields the single expected call.
        Receive(
            handler,
            MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE,
            new RspBroadcastPlayerJoinVehicle { ErrorCode = ErrorCode.ErrorCodeSuccess }
        );
        Receive(
            handler,
            MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE,
            new RspBroadcastPlayerJoinVehicle
            {
                ErrorCode = ErrorCode.ErrorCodeSuccess,
                FlightVehicleState = new FlightVehicleState { VehicleId = 9 },
            }
        );
        handler.TickOnMainThread(0);
        Assert.Equal(["flight 9"], mode.Calls);
        Assert.Equal(0, handler.FailedCount);
    }

    [Fact]
    public void A_refused_vehicle_tells_the_mode_first_and_then_shows_the_code()
    {
        var mode = new RecordingMode();
        BattleMessageHandler handler = Make(() => mode);
        var toasts = new List<string>();
        // The prompt is static, so it is put back in the finally block even when an assertion or
        // the handler throws.
        IPlayerPrompt? before = Korvane.Framework.Services.PlayerPrompt.Current;
        // Each toast records the mode's calls as they stand at that moment, which turns the order
        // into text: a toast shown too early would end in "after " with nothing behind it.
        Korvane.Framework.Services.PlayerPrompt.Current = new PromptBy(
            toast: (text, _) => toasts.Add(text + " after " + string.Join(",", mode.Calls))
        );
        try
        {
            Receive(
                handler,
                MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE,
                new RspBroadcastPlayerJoinVehicle { ErrorCode = ErrorCode.ErrorCodeAviationCd }
            );
            handler.TickOnMainThread(0);
        }
        finally
        {
            Korvane.Framework.Services.PlayerPrompt.Current = before;
        }
        Assert.Equal(["refused ErrorCodeAviationCd"], mode.Calls);
        Assert.Single(toasts);
        Assert.EndsWith("after refused ErrorCodeAviationCd", toasts[0], StringComparison.Ordinal);
    }
}
