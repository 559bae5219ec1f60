/*
 * Feeds server states and broadcasts to a BattleVehicleClientEntityManager and checks which
 * vehicles it registers, who controls them and which updates it drops. FakeEntityHost stands in
 * for the battle: it holds the known players and the local player's id, and records each spawn
 * request, so the tests can tell whether anything was built. The vehicle catalogue is filled
 * before the manager is used, because a spawn looks its vehicle up there. Refusals show up as null
 * results and as error messages, which Errors reads from the shared log.
 */
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Catalogues;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.Core.Tests.NetEntities;

[Collection(StaticStateCollection.Name)]
public sealed class BattleVehicleClientEntityManagerTests : IDisposable
{
    const uint Alice = 7;
    const uint Bob = 8;

    readonly GameObject _services = new("entity-services");
    /// <summary>
    /// Alice is the local player, so vehicles she drives or proxies count as locally controlled.
    /// </summary>
    readonly FakeEntityHost _host = new() { SelfPlayerId = Alice };
    readonly BattleVehicleClientEntityManager _manager;

    public BattleVehicleClientEntityManagerTests()
    {
        var catalogue = _services.AddComponent<VehicleInfoManager>();
        catalogue.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Tordal", 5));
        catalogue.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Sparv", 5));
        // Alice and Bob are the players a state may name; any other id, such as 99 below, is
        // refused unless a test adds it.
        _host.Players.UnionWith([Alice, Bob]);
        _manager = new BattleVehicleClientEntityManager(_host);
        GameLog.Clear();
    }

    public void Dispose() => EngineObject.DestroyImmediate(_services);

    /// <summary>
    /// Pairs a fault, which the test turns into set-up steps or a spoiled state, with a fragment of
    /// the error it must log.
    /// </summary>
    public static TheoryData<string, string> Refusals =>
        new()
        {
            { "repeated id", "already in the battle" },
            { "removed id", "Can not add a removed tank 3" },
            { "unknown player", "names no player" },
            { "unknown vehicle", "does not know (lince)" },
            { "pose not a number", "not a number" },
        };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_state_that_cannot_spawn_is_logged_and_builds_nothing(string fault, string logged)
    {
        if (fault == "repeated id")
        {
            _manager.AddTank(FakeEntityHost.Tank(3, Bob, "tordal"));
        }
        if (fault == "removed id")
        {
            _manager.SetVehicleRemoved(3);
        }
        // Counted after the set-up, since the repeated-id case has already made one genuine
        // request for vehicle 3.
        int requestsBefore = _host.Requests.Count;
        // Removing the unknown vehicle 3 logs an error of its own, so the log is emptied to leave
        // just what AddTank reports.
        GameLog.Clear();
        TankVehicleState state = FakeEntityHost.Tank(
            3,
            fault == "unknown player" ? 99u : Bob,
            fault == "unknown vehicle" ? "lince" : "tordal"
        );
        if (fault == "pose not a number")
        {
            state.VehicleTransform!.Position = new WireVector3(float.NaN, 0, 0);
        }

        Assert.Null(_manager.AddTank(state));

        Assert.Equal(requestsBefore, _host.Requests.Count);
        // With a repeated id the first vehicle stays registered; in the other cases nothing was
        // ever added.
        Assert.Equal(fault == "repeated id" ? 1 : 0, _manager.GetVehicleEntities().Count);
        Assert.Contains(Errors(), e => e.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_removal_before_the_join_bars_the_id_and_a_destroyed_vehicle_stays_registered()
    {
        // The removal arrives before the join: it is logged as a failure, yet the id is
        // remembered, so the late join for 4 is refused.
        _manager.SetVehicleRemoved(4);
        Assert.Contains("Failed to remove vehicle: 4 due to non-existence", Errors());
        Assert.Null(_manager.AddFlight(FakeEntityHost.Flight(4, Bob, "sparv")));
        Assert.Contains("Can not add a removed flight 4", Errors());

        var removed = new List<uint>();
        _manager.OnVehicleEntityRemoved += removed.Add;
        ClientTankVehicleEntity tank = _manager.AddTank(FakeEntityHost.Tank(5, Bob, "tordal"))!;
        Assert.Equal(Bob, _host.Requests[^1].Player);
        // The spawn request carries the position from the state; the fake's tank sits at X 10.
        Assert.Equal(10f, _host.Requests[^1].Position.X);

        _manager.SetPlayerDestroyed(5);
        Assert.True(tank.IsVehicleDestroyed);
        // Destruction already raises the removed event, although the entity can still be found by
        // vehicle id and by controller id.
        Assert.Equal([5u], removed);
        Assert.Same(tank, _manager.GetVehicleEntityFromVehicleId(5));
        Assert.Same(tank, _manager.GetVehicleEntityFromControllerId(Bob));

        _manager.SetVehicleRemoved(5);
        Assert.Empty(_manager.GetVehicleEntities());
        // Once removed, id 5 stays barred, even for the same player and vehicle.
        Assert.Null(_manager.AddTank(FakeEntityHost.Tank(5, Bob, "tordal")));
    }

    [Fact]
    public void A_proxy_broadcast_replaces_every_assignment()
    {
        // Player 50 must be known to the host before the tank below names it, or the spawn would
        // be refused.
        _host.Players.Add(50);
        ClientTankVehicleEntity bot = _manager.AddTank(FakeEntityHost.Tank(1, 50, "tordal"))!;
        ClientTankVehicleEntity own = _manager.AddTank(FakeEntityHost.Tank(2, Alice, "tordal"))!;
        Assert.False(bot.IsLocalControl());
        Assert.True(own.IsLocalControl());

        _manager.SetBotProxy([
            new VehicleBotProxy
            {
                VehicleId = 1,
                IsBot = true,
                BotProxyPlayerId = Alice,
            },
        ]);
        // The broadcast names Alice as proxy for vehicle 1, and she is the local player, so
        // control of the bot moves to this client.
        Assert.True(bot.IsLocalProxy());
        Assert.True(bot.IsLocalControl());

        // A replay duplicate is not under local control even though its player is the local one.
        own.IsReplayDuplicate = true;
        Assert.False(own.IsLocalControl());

        // An empty broadcast is not a no-op: vehicle 1 is no longer listed, so its bot flag and
        // proxy id are reset.
        _manager.SetBotProxy([]);
        Assert.False(bot.GetVehicleControllerState().IsBot);
        Assert.Equal(0u, bot.GetVehicleControllerState().BotProxyPlayerId);
        Assert.False(bot.IsLocalControl());
    }

    [Fact]
    public void Broadcasts_with_numbers_that_are_not_finite_or_for_another_kind_change_nothing()
    {
        ClientTankVehicleEntity tank = _manager.AddTank(FakeEntityHost.Tank(1, Bob, "tordal"))!;
        ClientFlightVehicleEntity aircraft = _manager.AddFlight(
            FakeEntityHost.Flight(2, Bob, "sparv")
        )!;

        _manager.RefreshVehicleTransform(1, Pose(float.PositiveInfinity));
        _manager.RefreshPlayerTurretTransform(
            1,
            new TurretTransform { AimDirection = new WireVector3(float.NaN, 0, 1) }
        );
        _manager.RefreshPlayerTankMovement(1, new TankMovement { AccelG = float.NaN });
        // Vehicle 2 is an aircraft, so a tank movement for it is dropped although its number is
        // finite.
        _manager.RefreshPlayerTankMovement(2, new TankMovement { AccelG = 1f });
        _manager.RefreshVehicleTransform(99, Pose(3f));

        // These are the values the fakes spawned with: X 10, aim 1 and no acceleration, so none of
        // the broadcasts above got through.
        Assert.Equal(10f, tank.GetVehicleTransform().Position!.X);
        Assert.Equal(1f, tank.GetTurretTransform().AimDirection!.X);
        Assert.Equal(0f, tank.State.TankMovement!.AccelG);
        Assert.Equal(0f, aircraft.GetVehicleTransform().Position!.X);

        // The same calls with finite numbers do take effect, which shows that the earlier ones
        // were refused for their values.
        _manager.RefreshVehicleTransform(1, Pose(12f));
        _manager.RefreshPlayerTankMovement(1, new TankMovement { AccelG = 0.5f, SteerG = -1f });
        Assert.Equal(12f, tank.GetVehicleTransform().Position!.X);
        Assert.Equal(-1f, tank.State.TankMovement.SteerG);
    }

    /// <summary>
    /// Just X varies and the other parts are finite, so a refused pose can only be due to the X
    /// passed in.
    /// </summary>
    static VehicleTransform Pose(float x) =>
        new()
        {
            Position = new WireVector3(x, 0, 0),
            Rotation = Net.Game.Battle.Quaternion.Identity,
            Velocity = new WireVector3(),
            AngularVelocity = new WireVector3(),
        };

    /// <summary>
    /// Messages of error level or above since the log was last cleared. GetEntries reports how many
    /// entries it wrote, and the unused tail of the array is skipped.
    /// </summary>
    static List<string> Errors()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return
        [
            .. entries.Take(count).Where(e => e.Level >= LogLevel.Error).Select(e => e.Message),
        ];
    }
}
