/*
 * Calls the spawn, mode and player functions meant for scripts and checks what reaches the game
 * mode and the vehicle factory. StartBattle hands a free-for-all mode to the GameModeManager and
 * starts it, which spawning a bot depends on. The TestFactory keeps the player and vehicle of what
 * it built, newest last, so the tests look at the end of that list. Dispose leaves the mode before
 * it destroys the manager.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Core.Tests.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Modes.FreeForAll;
using Korvane.Scripting;

namespace Korvane.Core.Tests.Scripting;

/// <summary>
/// The script calls reach the running mode without being given it, so these tests must not overlap
/// with others that share static state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BattlefieldAPITests : IDisposable
{
    readonly GameModeManager _manager = new GameObject("Modes").AddComponent<GameModeManager>();
    readonly TestFactory _factory = new();

    static readonly List<VehicleInfo> Catalogue =
    [
        new VehicleInfo
        {
            vehicleName = "brann",
            assetGuid = "guid-brann",
            rank = 3,
        },
    ];

    public void Dispose()
    {
        ModeAPI.ExitMode();
        GameObject.DestroyImmediate(_manager.GameObject);
    }

    /// <summary>
    /// Sets up a battle with one bot, two spawn poses 300 m apart and a fixed seed. The mode goes
    /// to the manager first, as the tests read the player list there, and the battle begins after
    /// that.
    /// </summary>
    FreeForAllGameMode StartBattle()
    {
        var mode = new FreeForAllGameMode(
            new FreeForAllSettings { BotCount = 1 },
            _factory,
            [(Vector3.Zero, Quaternion.Identity), (new Vector3(300, 0, 0), Quaternion.Identity)],
            Catalogue,
            new RandomSource(3)
        );
        _manager.StartGameMode(mode);
        mode.StartBattle();
        return mode;
    }

    [Fact]
    public void A_script_free_camera_stands_at_its_pose_for_the_local_player_of_no_team()
    {
        // Position first, then a quaternion as x, y, z, w. 0.7071068 is the sine and cosine of 45
        // degrees, so this is a quarter turn about Y.
        var camera = SpawnVehicleAPI.CreateFreeCamera(4f, 30f, -8f, 0f, 0.7071068f, 0f, 0.7071068f);
        Assert.Equal("FreeCamera", camera.GameObject.Name);
        Assert.Equal(new Vector3(4f, 30f, -8f), camera.Transform.Position);
        Assert.True(camera.IsLocalPlayer);
        Assert.Equal((int)TeamManager.Team.none, camera.team);
        GameObject.DestroyImmediate(camera.GameObject);
    }

    [Fact]
    public void A_script_bot_joins_the_running_battle_field_at_its_pose_without_being_listed()
    {
        FreeForAllGameMode mode = StartBattle();
        // Both counts are taken after the battle has started, so the mode's own players are
        // already in them and a difference comes from the script call.
        int listed = mode.Players.Count;
        int built = _factory.Built.Count;

        IBattleVehicle? bot = SpawnVehicleAPI.CreateLocalBot(
            Catalogue[0],
            10,
            0,
            20,
            0,
            0,
            0,
            1,
            TeamManager.Team.blue
        );

        Assert.NotNull(bot);
        // The newest entry is the script's bot; the tuple gives the player as well, which the call
        // itself does not return.
        var (player, vehicle) = _factory.Built[^1];
        Assert.Equal(built + 1, _factory.Built.Count);
        Assert.Same(vehicle, bot);
        Assert.Equal(new Vector3(10, 0, 20), vehicle.Position);
        Assert.Equal(TeamManager.Team.blue, player.Team);
        Assert.False(player.IsLocalPlayer);
        Assert.Equal("guid-brann", player.VehicleGuid);
        // The bot is on the field but in neither the mode's players nor the manager's list, so
        // code that walks those lists will not meet it.
        Assert.Equal(listed, mode.Players.Count);
        Assert.DoesNotContain(player, _manager.GetBattlePlayerList());
        Assert.False(((BotBattlePlayer)player).IsIdle);

        // A training target: the field hands it the idle bot and keeps its wreck.
        SpawnVehicleAPI.CreateLocalBot(
            Catalogue[0],
            0,
            0,
            40,
            0,
            0,
            0,
            1,
            TeamManager.Team.red,
            isKeepWreckage: true,
            isIdle: true
        );
        Assert.True(
            _factory.Built[^1].Player is BotBattlePlayer { IsIdle: true, IsKeepWreckage: true }
        );
    }

    [Fact]
    public void A_script_bot_of_every_kind_is_built_but_a_soldiers_weapon_or_no_battle_builds_none()
    {
        // Before StartBattle there is no field to join, and the call answers null instead of
        // throwing.
        Assert.Null(
            SpawnVehicleAPI.CreateLocalBot(Catalogue[0], 0, 0, 0, 0, 0, 0, 1, TeamManager.Team.red)
        );
        StartBattle();
        var aircraft = new VehicleInfo
        {
            vehicleName = "kite",
            assetGuid = "guid-kite",
            type = VehicleInfo.Type.Aviation,
        };
        var soldier = new VehicleInfo
        {
            vehicleName = "ranger",
            assetGuid = "guid-ranger",
            type = VehicleInfo.Type.Army,
        };
        var rifle = new VehicleInfo { vehicleName = "rifle", type = VehicleInfo.Type.ArmyWeapon };

        // One kind is spawned active and the other idle, so the idle flag is checked in both
        // directions.
        foreach ((VehicleInfo info, bool idle) in new[] { (aircraft, false), (soldier, true) })
        {
            IBattleVehicle? bot = SpawnVehicleAPI.CreateLocalBot(
                info,
                0,
                120,
                0,
                0,
                0,
                0,
                1,
                TeamManager.Team.blue,
                isIdle: idle
            );
            Assert.NotNull(bot);
            // The vehicle name is passed as the message because the loop would otherwise not tell
            // which kind failed.
            Assert.True(
                _factory.Built[^1].Player is BotBattlePlayer { IsLocalPlayer: false } player
                    && player.VehicleGuid == info.GetLoadGUID()
                    && player.IsIdle == idle,
                info.vehicleName
            );
        }
        // Counted after the two bots, so an unchanged number shows that the refused weapon never
        // got as far as being built, for a bot or for a player.
        int built = _factory.Built.Count;
        Assert.Null(
            SpawnVehicleAPI.CreateLocalBot(rifle, 0, 0, 0, 0, 0, 0, 1, TeamManager.Team.red)
        );
        Assert.Null(SpawnVehicleAPI.CreatePlayer(rifle, 0, 0, 0, 0, 0, 0, 1));
        Assert.Equal(built, _factory.Built.Count);

        // The same aircraft spawned through CreatePlayer differs from the bot in being the local
        // player.
        Assert.NotNull(SpawnVehicleAPI.CreatePlayer(aircraft, 0, 120, 0, 0, 0, 0, 1));
        Assert.True(_factory.Built[^1].Player is { IsLocalPlayer: true, VehicleGuid: "guid-kite" });
    }

    [Fact]
    public void Players_added_and_removed_through_the_mode_calls_join_and_leave_the_battle_list()
    {
        StartBattle();
        BotBattlePlayer a = BattlePlayerAPI.CreateOfflineBotPlayer(41, "a", TeamManager.Team.red);
        BotBattlePlayer b = BattlePlayerAPI.CreateOfflineBotPlayer(42, "b", TeamManager.Team.blue);

        ModeAPI.AddBattlePlayer(a);
        ModeAPI.AddBattlePlayer(b);
        // A player already in the battle is refused with an exception, while removal is lenient:
        // id 99 was not added here, and the call below returns quietly and leaves b in the list.
        Assert.Throws<InvalidOperationException>(() => ModeAPI.AddBattlePlayer(a));
        ModeAPI.RemoveBattlePlayer(41);
        ModeAPI.RemoveBattlePlayer(99);

        Assert.DoesNotContain(a, _manager.GetBattlePlayerList());
        Assert.Contains(b, _manager.GetBattlePlayerList());
        Assert.False(string.IsNullOrEmpty(BattlePlayerAPI.GetRandomBotName()));
    }
}
