using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Engine.Scenes;
using Korvane.Net.Game.Battle;
using Korvane.OnlineBattle.Players;

namespace Korvane.Core.Tests.OnlineBattle;

[Collection(StaticStateCollection.Name)]
public sealed class BattlePlayerClientEntityManagerTests : IDisposable
{
    readonly GameModeManager _modes = new GameObject("Modes").AddComponent<GameModeManager>();
    readonly BattleSeat _seat = new();
    readonly BattlePlayerClientEntityManager _players;

    public BattlePlayerClientEntityManagerTests()
    {
        _players = new BattlePlayerClientEntityManager(_seat, () => _modes);
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(_modes.GameObject);
    }

    static BattlePlayerState Player(uint id, ETeam team, string name = "p") =>
        new()
        {
            PlayerId = id,
            NickName = name + id,
            Team = team,
        };

    [Fact]
    public void Before_the_snapshot_nobody_is_logic_host_and_only_id_0_is_self()
    {
        Assert.False(_players.IsLogicHostPlayer());
        Assert.True(_players.IsSelf(0));
        Assert.False(_players.IsSelf(1));
    }

    [Fact]
    public void The_own_player_sets_the_team_and_a_later_join_leaves_it()
    {
        _players.SetSelfPlayerId(2);
        _players.AddPlayer(Player(2, ETeam.ETeamBlue));
        Assert.Equal(TeamManager.Team.blue, _seat.PlayerTeam);
        _players.AddPlayer(Player(3, ETeam.ETeamRed));
        Assert.Equal(TeamManager.Team.blue, _seat.PlayerTeam);

        BattlePlayer own = Assert.Single(_modes.GetBattlePlayerList(), p => p.IsLocalPlayer);
        Assert.Equal(2, own.Uid);
        Assert.Equal(
            TeamManager.Team.red,
            _modes.GetBattlePlayerList().Single(p => p.Uid == 3).Team
        );
    }

    [Fact]
    public void A_second_join_of_an_id_leaves_one_entity_and_one_participant()
    {
        _players.AddPlayer(Player(5, ETeam.ETeamRed));
        _players.AddPlayer(Player(5, ETeam.ETeamBlue, "again"));
        Assert.Single(_players.GetPlayerEntities());
        Assert.Single(_modes.GetBattlePlayerList());
        Assert.Equal("p5", _modes.GetBattlePlayerList()[0].NickName);
    }

    [Fact]
    public void A_removed_player_leaves_both_lists_and_an_unknown_one_changes_nothing()
    {
        _players.AddPlayer(Player(5, ETeam.ETeamRed));
        _players.RemovePlayer(9);
        Assert.Single(_modes.GetBattlePlayerList());
        _players.RemovePlayer(5);
        Assert.Empty(_players.GetPlayerEntities());
        Assert.Empty(_modes.GetBattlePlayerList());
        Assert.False(_players.TryGetPlayerEntity(5, out _));
    }

    [Fact]
    public void The_logic_host_flag_follows_every_naming()
    {
        _players.SetSelfPlayerId(4);
        _players.SetLogicHostPlayerId(4);
        Assert.True(_seat.IsOnlineLogicHostPlayer);
        Assert.True(_players.IsLogicHostPlayer());
        _players.SetLogicHostPlayerId(6);
        Assert.False(_seat.IsOnlineLogicHostPlayer);
        Assert.Equal(6u, _players.GetLogicHostPlayer());
    }

    [Theory]
    [InlineData(ETeam.ETeamRed, TeamManager.Team.red)]
    [InlineData(ETeam.ETeamBlue, TeamManager.Team.blue)]
    [InlineData(ETeam.ETeamNone, TeamManager.Team.none)]
    public void Wire_teams_become_the_game_s(ETeam wire, TeamManager.Team game)
    {
        _players.AddPlayer(Player(1, wire));
        Assert.Equal(game, _players.GetPlayerEntities()[0].GetClientTeam());
    }

    [Fact]
    public void A_participant_without_a_team_fails_its_team()
    {
        var entity = new ClientBattlePlayerEntity(Player(1, ETeam.ETeamUnspecified), _ => false);
        Assert.Throws<ArgumentOutOfRangeException>(() => entity.GetClientTeam());
    }
}
