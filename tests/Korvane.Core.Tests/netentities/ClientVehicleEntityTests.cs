/*
 * Runs BattleVehicleClientEntityManager over real box vehicles and checks how copies of another
 * player's vehicle take damage, destruction and motion, and how this client's own vehicle reports
 * its pose. The constructor registers the box kind, fills a catalogue and gives the fake host a
 * builder. A test then adds tank states, waits for each build through Built, and feeds poses,
 * clock times and steps to the manager. The results are read from the vehicles' bodies and from
 * the host's lists. Registration is static, so Dispose takes it back.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Core.Tests.Kinds.Box;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using Korvane.Vehicle;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.Core.Tests.NetEntities;

/// <summary>
/// Entities over real vehicles: boxes of the tests' own kind, built by the kinds' road as the
/// battle builds them, held by the entities as a remote client or the controlling one holds them.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ClientVehicleEntityTests : IDisposable
{
    const uint Alice = 7;
    const uint Bob = 8;
    /// <summary>
    /// Seconds of one frame. The four percent pull the tests expect belongs to this step.
    /// </summary>
    const double Step = 0.04;

    readonly EngineLoop _loop = new();
    readonly GameObject _world = new("world");
    readonly GameObject _services = new("entity-services");
    /// <summary>
    /// Alice is this client, so a tank controlled by Bob is held as a remote copy and one
    /// controlled by Alice as the own vehicle.
    /// </summary>
    readonly FakeEntityHost _host = new() { SelfPlayerId = Alice };
    readonly BattleVehicleClientEntityManager _manager;

    public ClientVehicleEntityTests()
    {
        VehicleKinds.Register(typeof(BoxVehicleKind).Assembly);
        _world.AddComponent<GameWorldRunner>();
        _world.AddComponent<BulletManager>();
        // The asset guid has to equal the one the tests put into their tank states, as that guid
        // is all a state says about its vehicle's type.
        _services
            .AddComponent<VehicleInfoManager>()
            .TryAddPersistentExtraVehicleInfo(
                new VehicleInfo
                {
                    vehicleName = "Crate",
                    assetGuid = "crate",
                    type = BoxVehicleKind.BoxType,
                    isModuleReady = true,
                }
            );
        _host.Players.UnionWith([Alice, Bob]);
        // The pre-bind must be handed on to the build, since it is the entity side's only chance
        // to act on the root before it is bound.
        _host.Build = (info, position, rotation, preBind) =>
            CreateVehicleUtility.CreateBot(
                new BoxAssets("crate"),
                info,
                position,
                rotation,
                0,
                preBind,
                ownLooks: true
            );
        _manager = new BattleVehicleClientEntityManager(_host);
    }

    public void Dispose()
    {
        foreach (Task<BaseInitSystem?> build in _host.Builds)
        {
            // Only a finished build is asked for its result: reading it from a running task would
            // block, and from a failed one it would throw out of the clean-up.
            if (build.IsCompletedSuccessfully && build.Result is { } root)
            {
                GameObject.DestroyImmediate(root.GameObject);
            }
        }
        GameObject.DestroyImmediate(_world);
        GameObject.DestroyImmediate(_services);
        VehicleKinds.Unregister(typeof(BoxVehicleKind).Assembly);
    }

    /// <summary>
    /// Runs the engine loop until the build at this index ends. Builds are numbered by request, so
    /// index 0 is the first tank added; a build that gave null fails the type check.
    /// </summary>
    VehicleInitSystem Built(int index = 0) =>
        Assert.IsType<VehicleInitSystem>(_loop.RunUntilDone(_host.Builds[index]));

    [Fact]
    public void A_late_joiner_sees_the_damage_already_done_and_a_vehicle_destroyed_while_loading_dies_as_it_spawns()
    {
        TankVehicleState hurt = FakeEntityHost.Tank(1, Bob, "crate");
        hurt.VehicleDamageState = new VehicleDamageState { Hp = 37 };
        _manager.AddTank(hurt);
        _manager.AddTank(FakeEntityHost.Tank(2, Bob, "crate", x: 30f));
        _manager.AddTank(FakeEntityHost.Tank(3, Bob, "crate", x: 60f));
        // The 3 is a vehicle id, not a player id. It comes before the loop has run the build, so
        // the manager has to keep the mark until the vehicle exists.
        _manager.SetPlayerDestroyed(3);

        VehicleInitSystem first = Built(0);
        VehicleInitSystem second = Built(1);
        VehicleInitSystem third = Built(2);

        Assert.Equal(37, first.basePawn!.hp.value);
        // The second state carried no damage, so the pawn keeps its full default health instead of
        // dropping to zero.
        Assert.Equal(second.basePawn!.defaultHP, second.basePawn.hp.value);
        // Its pawn's dead action has run: the vehicle died as it spawned.
        Assert.True(third.basePawn!.isDestroyed);
        // Its gun carries the vehicle id in its shells' uids and never hits by itself here.
        var gun = Assert.IsAssignableFrom<IFakeFireSystem>(first.MainGun);
        Assert.Equal(1, gun.PlayerId);
        Assert.True(gun.isFakeFire);
    }

    /// <summary>
    /// At 30 away the copy lands on the target in one step. At 20 it moves 20 * 0.04 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(20f, 0.8f)]
    public void A_copy_is_put_in_place_when_far_off_and_otherwise_closes_four_percent_a_step(
        float away,
        float afterOneStep
    )
    {
        _manager.AddTank(FakeEntityHost.Tank(1, Bob, "crate", x: 0f));
        VehicleInitSystem copy = Built();
        float start = copy.Rigidbody!.Position.X;

        // The reported velocity is zero, so whatever the body moves comes from the snap or the
        // pull alone.
        _manager.RefreshVehicleTransform(1, Pose(start + away, velocity: 0f));
        _manager.OnFixedUpdated();
        _loop.RunFrame(Step);

        Assert.Equal(start + afterOneStep, copy.Rigidbody.Position.X, 1);
    }

    [Fact]
    public void The_velocity_reaches_the_reported_one_a_server_tick_after_it_arrived()
    {
        _manager.AddTank(FakeEntityHost.Tank(1, Bob, "crate", x: 0f));
        VehicleInitSystem copy = Built();
        _host.NetworkTime = 10.0;
        // The pose repeats the body's own position, which leaves the velocity as the only thing to
        // change. The host's clock, 10.0, is the time of arrival.
        _manager.RefreshVehicleTransform(1, Pose(copy.Rigidbody!.Position.X, velocity: 8f));

        // 0.0625 s is half a server tick of 0.125 s, so the velocity is halfway from 0 to 8. At
        // 10.2 the tick is over and the blend stays at its full value, 8.
        _host.NetworkTime = 10.0625;
        _manager.OnFixedUpdated();
        Assert.Equal(4f, copy.Rigidbody.Velocity.X, 2);
        _host.NetworkTime = 10.2;
        _manager.OnFixedUpdated();
        Assert.Equal(8f, copy.Rigidbody.Velocity.X, 2);
    }

    [Fact]
    public void A_vehicle_of_this_client_standing_still_sends_its_pose_once()
    {
        _manager.AddTank(FakeEntityHost.Tank(1, Alice, "crate", x: 12f));
        VehicleInitSystem own = Built();
        // Five server ticks pass with the body at rest; the first sends the pose and the other
        // four find nothing new to send.
        for (int i = 0; i < 5; i++)
        {
            _manager.ServerTick(0.125f);
            _loop.RunFrame(Step);
        }
        Assert.Single(_host.SentPoses);
        Assert.Equal(own.Rigidbody!.Position.X, _host.SentPoses[0].Position.X, 3);
        // A box has no turret: its aim reads (1, 1, 1), which never turns past the threshold.
        Assert.Empty(_host.SentAims);

        // A broadcast for the own vehicle updates the held record but never steers it.
        _manager.RefreshVehicleTransform(1, Pose(200f, velocity: 0f));
        _manager.OnFixedUpdated();
        _loop.RunFrame(Step);
        Assert.Equal(12f, own.Rigidbody.Position.X, 1);
    }

    /// <summary>
    /// Only x and its velocity vary, so a test can follow a single axis.
    /// </summary>
    static VehicleTransform Pose(float x, float velocity) =>
        new()
        {
            Position = new WireVector3(x, 0, 0),
            Rotation = Net.Game.Battle.Quaternion.Identity,
            Velocity = new WireVector3(velocity, 0, 0),
            AngularVelocity = new WireVector3(),
        };
}
