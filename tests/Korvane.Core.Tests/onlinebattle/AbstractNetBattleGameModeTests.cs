/*
 * Drives a minimal online mode through its heartbeat, score and chat entry points and checks what
 * comes out as server ticks, ping and events. The constructor starts the mode and then gives it a
 * snapshot at network time 100, from which the tick tests count. SetHeartBeat moves the clock and
 * OnFixedUpdated turns the gap into a tick, which TickingMode stores. Score and chat leave through
 * the static KRVEventManager, so those tests take their listeners off again.
 */
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.OnlineBattle;

namespace Korvane.Core.Tests.OnlineBattle;

[Collection(StaticStateCollection.Name)]
public sealed class AbstractNetBattleGameModeTests : IDisposable
{
    /// <summary>An online mode that writes down its server ticks.</summary>
    sealed class TickingMode : AbstractNetBattleGameMode
    {
        public List<float> Ticks { get; } = [];

        public override string GetModeName() => "ticking";

        public override void HandleUnsuccessfulJoinVehicle(ErrorCode errorCode) { }

        public override void ServerTick(float deltaTime) => Ticks.Add(deltaTime);
    }

    readonly GameModeManager _modes = new GameObject("Modes").AddComponent<GameModeManager>();
    readonly TickingMode _mode = new();

    public AbstractNetBattleGameModeTests()
    {
        // The mode is started before the snapshot arrives, and the snapshot's time of 100 becomes
        // the start of the first gap.
        _modes.StartGameMode(_mode);
        _mode.SetSnapshot(
            new BattleSnapshot
            {
                NetworkTime = 100,
                MainPlayerState = new MainPlayerState { SelfPlayerId = 1 },
                GameModeState = new GameModeState(),
            }
        );
    }

    public void Dispose()
    {
        // The mode is left while its manager still exists, and only then is the manager's object
        // destroyed.
        _modes.ExitGameMode();
        GameObject.DestroyImmediate(_modes.GameObject);
    }

    [Fact]
    public void A_clock_moved_on_by_seconds_gives_one_tick_with_the_whole_gap_and_a_clock_moved_back_waits()
    {
        _mode.OnFixedUpdated();
        Assert.Empty(_mode.Ticks);

        _mode.SetHeartBeat(99.9, 103);
        _mode.OnFixedUpdated();
        _mode.OnFixedUpdated();
        // The clock went from 100 to 103, so one tick carries all 3 seconds and the second update,
        // with no new time, adds none.
        Assert.Equal([3f], _mode.Ticks);

        // 102.95 lies behind the 103 already ticked, so nothing happens until the clock has passed
        // that point again.
        _mode.SetHeartBeat(102.9, 102.95);
        _mode.OnFixedUpdated();
        _mode.SetHeartBeat(103.0, 103.1);
        _mode.OnFixedUpdated();
        // At 103.1 the gap is only 0.1, and no tick comes yet.
        Assert.Single(_mode.Ticks);
        _mode.SetHeartBeat(103.1, 103.2);
        _mode.OnFixedUpdated();
        Assert.Equal(2, _mode.Ticks.Count);
        // The waiting time is not lost: the tick at 103.2 covers 0.2, counted from 103. Three
        // decimals are compared because the value has been through float.
        Assert.Equal(0.2f, _mode.Ticks[1], 3);
    }

    [Fact]
    public void After_the_result_nothing_ticks()
    {
        _modes.ShowVictoryOrDefault(true);
        // Ten seconds pass here, far more than the gap that ticks in a running battle, so only the
        // shown result can hold the tick back.
        _mode.SetHeartBeat(100, 110);
        _mode.OnFixedUpdated();
        Assert.Empty(_mode.Ticks);
    }

    [Theory]
    [InlineData(0.004, 10)]
    [InlineData(0.0625, 62)]
    [InlineData(0.7, 460)]
    [InlineData(-0.1, 10)]
    public void The_ping_shows_half_the_round_trip_between_10_and_460_ms(double estimate, int shown)
    {
        // The two times lie a full round trip apart, twice the estimate. For 0.0625 that is 0.125
        // seconds, and half of it, 62.5 ms, shows as 62. A negative trip shows the lower bound,
        // 10.
        _mode.SetHeartBeat(100, 100 + (estimate * 2));
        Assert.Equal(shown, _mode.GetPing());
    }

    [Theory]
    [InlineData(TeamManager.Team.red, new[] { 1, 2, 3, 4 })]
    [InlineData(TeamManager.Team.blue, new[] { 2, 1, 4, 3 })]
    [InlineData(TeamManager.Team.team0, new int[0])]
    public void The_score_reads_from_the_local_team_s_side(TeamManager.Team team, int[] shown)
    {
        // The scores lose their fraction, 1.9 showing as 1. Red reads its own score first, blue
        // reads the pairs swapped, and a seat on team0 raises no event.
        var heard = new List<int[]>();
        Action<ModeUpdateScoreEvent> listener = evt =>
            heard.Add([evt.FriendScore, evt.EnemyScore, evt.FriendScoreToEnd, evt.EnemyScoreToEnd]);
        KRVEventManager.AddListener(listener);
        _mode.Seat.PlayerTeam = team;
        try
        {
            _mode.RefreshModeScore(
                new GameModeScore
                {
                    RedTeamScore = 1.9f,
                    BlueTeamScore = 2.2f,
                    RedTeamTotalScore = 3,
                    BlueTeamTotalScore = 4,
                }
            );
        }
        finally
        {
            // The event manager is static, so a listener left behind after a failure would go on
            // hearing other tests.
            KRVEventManager.RemoveListener(listener);
        }
        if (shown.Length == 0)
        {
            Assert.Empty(heard);
        }
        else
        {
            Assert.Equal(shown, Assert.Single(heard));
        }
    }

    [Fact]
    public void While_the_observer_watches_kill_reports_show_and_other_chat_does_not()
    {
        var feed = new List<string?>();
        var chat = new List<string?>();
        Action<GameModeInformationEvent> onFeed = evt => feed.Add(evt.Information);
        Action<BattleChatReceiveEvent> onChat = evt => chat.Add(evt.Message);
        KRVEventManager.AddListener(onFeed);
        KRVEventManager.AddListener(onChat);
        try
        {
            _mode.Seat.IsAutoOB = true;
            _mode.SetChat(EChatType.EChatTypeKillInfo, "a killed b", null, 0, 0);
            _mode.SetChat(EChatType.EChatTypeText, "hello", null, 0, 0);
            // "hello" must be dropped and not kept for later: once the watching ends, only the
            // line sent afterwards is heard.
            _mode.Seat.IsAutoOB = false;
            _mode.SetChat(EChatType.EChatTypeText, "hello again", null, 0, 0);
        }
        finally
        {
            KRVEventManager.RemoveListener(onFeed);
            KRVEventManager.RemoveListener(onChat);
        }
        Assert.Contains("a killed b", feed);
        Assert.Equal(["hello again"], chat);
    }

    [Fact]
    public void The_battle_meta_names_room_and_logic_host_before_a_main_player()
    {
        _mode.SetLogicHostPlayerId(3);
        // The snapshot holds no vehicle of the player's, and the text is still the room number, a
        // slash and the logic host's id.
        Assert.Equal(Korvane.BattleNet.BattleService.RoomUid + "/3", _mode.GetBattleMeta());
    }
}
