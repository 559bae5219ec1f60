/*
 * Checks the turret stances that a reload buff and a fire buff impose on a gun, by reading which
 * target provider the turret follows and the angles it reaches. The constructor builds a hull,
 * turret, barrel and muzzle, binds the controller and gun to them, and aims at a point level with
 * the turret, so the resting traverse and elevation are both zero. Time moves only through the
 * shell range, whose frame callback ticks the world, then the turret, and every quarter second the
 * buff held in the stance delegate. A test must therefore apply its buff and set that delegate
 * before it runs any time.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Combat.Projectiles;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Combat;

/// <summary>A turret gun of 2 s reload on a hull, aimed straight ahead by its driver.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SpecificAngleStanceTests : IDisposable
{
    readonly ShellRange _range = new();
    readonly GameWorld _world = new();
    readonly GameObject _hull = new("Hull");
    readonly TurretController _turret = new();
    readonly TankFire _gun = new();
    readonly Vector3 _ahead = new(0f, 2f, 200f);
    Action<float>? _stance;
    float _quarter;

    public SpecificAngleStanceTests()
    {
        // Bind and Init take the transforms built here, so the node tree has to stand before
        // either is called. The turret pivot is 2 m up, the same height as the aim point, and the
        // muzzle sits 3 m ahead of it.
        Rigidbody body = _hull.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Held still, so that the shots' recoil does not turn the hull under the turret.
        body.IsKinematic = true;
        VehicleInitSystem vehicle = _hull.AddComponent<VehicleInitSystem>();
        vehicle.TurretController = _turret;
        var turret = new GameObject("Turret");
        turret.Transform.SetParent(_hull.Transform, false);
        turret.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var barrel = new GameObject("Barrel");
        barrel.Transform.SetParent(turret.Transform, false);
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(barrel.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        _turret.Bind(
            turret.Transform,
            barrel.Transform,
            new MainTurretParameter
            {
                turretDegreesPerSecond = 90f,
                gunDegreesPerSecond = 30f,
                UpMaxDegree = 60f,
            },
            vehicle
        );
        GameEntity entity = _world.CreateEntity(_hull.Transform);
        _gun.Init(
            new TankFireConfig
            {
                initSystem = _hull,
                playerId = 3,
                fireIndex = 1,
                ffPoint = muzzle.Transform,
                fireEffectPoint = muzzle.Transform,
                gunDym = barrel.Transform,
                attachedRigidbody = body,
                tankFireParamProvider = new TankFireParameter { reloadTime = 2f, dispersion = 0f },
                shells = [new TestShell { Gravity = 0f }],
                counts = [20],
            }
        );
        entity.Add(_gun);
        entity.Activate();
        vehicle.AddTurret(_turret);
        vehicle.AddGun(_gun);
        // Links the two sides once both the turret and the gun have been added to the vehicle.
        vehicle.LinkTankFiresToTurretController();
        _turret.SetTarget(_ahead);
        // The frame and quarter ticks of the game, run by hand.
        _range.EachFrame = dt =>
        {
            _world.Tick(dt);
            _turret.LateUpdate(dt);
            _quarter += dt;
            if (_quarter >= 0.25f)
            {
                // Subtracts the quarter rather than clearing the sum, so the remainder of an
                // uneven frame carries over and the ticks do not drift. At most one quarter tick
                // runs in a frame.
                _quarter -= 0.25f;
                _stance?.Invoke(0.25f);
            }
        };
    }

    public void Dispose()
    {
        _range.Dispose();
        GameObject.DestroyImmediate(_hull);
    }

    /// <summary>
    /// The provider at the head of the list; its type tells whether a stance or the ordinary aim is
    /// in charge.
    /// </summary>
    ITurretTargetProvider Followed => _turret.targetProviders[0];

    /// <summary>
    /// Applies the buff only after its gun and config are set, then makes it the one ticked each
    /// quarter second. The delegate captures this instance, so it keeps ticking the same object
    /// after a test has recycled it.
    /// </summary>
    TankFireSpecificAngleReloadWorkingBuff Reload(TankFireSpecificAngleReloadBuff config)
    {
        var working = new TankFireSpecificAngleReloadWorkingBuff
        {
            TankFire = _gun,
            Config = config,
        };
        working.ApplyBuff(null);
        _stance = dt =>
        {
            working.OnTick();
            working.OnLogicTick(dt);
        };
        return working;
    }

    void LoadAndFire()
    {
        // Loading takes 2 s, so 3 s is ample; the shot then starts the next loading, which is when
        // the stance is due.
        Assert.True(_range.RunUntil(_gun.IsReloaded, 3));
        _gun.Fire();
    }

    [Fact]
    public void A_loading_pose_holds_the_set_angles_while_loading_and_gives_the_aim_back_when_loaded()
    {
        Reload(
            new TankFireSpecificAngleReloadBuff
            {
                isTraverseLocked = true,
                hasSpecificTraverseAngle = true,
                specificTraverseAngle = 90f,
                hasSpecificElevationAngle = true,
                specificElevationAngle = 10f,
            }
        );
        LoadAndFire();
        Assert.IsType<TurretSpecificAngleTargetProvider>(Followed);
        // At 90 degrees a second the traverse needs 1 s and at 30 a second the 10 degree elevation
        // needs a third of one, so both have arrived after 1.2 s while the 2 s loading still runs.
        _range.Run(1.2);
        Assert.InRange(_turret.Traverse, 85f, 90.01f);
        Assert.InRange(_turret.Elevation, 9f, 10.01f);
        Assert.True(_range.RunUntil(() => Followed is TurretTransformTargetProvider, 1.5));
        Assert.True(_gun.IsReloaded());
        _range.Run(1.2);
        Assert.InRange(_turret.Traverse, -0.5f, 0.5f);
    }

    [Fact]
    public void A_stance_removed_during_its_wait_is_not_taken_by_the_buff_serving_again()
    {
        var config = new TankFireSpecificAngleReloadBuff { hasDelay = true, delay = 1f };
        TankFireSpecificAngleReloadWorkingBuff working = Reload(config);
        LoadAndFire();
        _range.Run(0.4);
        // The vehicle's buffs are refreshed: the pooled buff goes back and is handed out again.
        working.RemoveBuff(null, true);
        working.OnRecycled();
        working.TankFire = _gun;
        working.Config = config;
        working.ApplyBuff(null);
        // Ends 1.4 s after the shot: the first wait, had it survived recycling, would have run out
        // at 1 s, while the gun is still loading.
        _range.Run(1.0);
        Assert.False(working.IsStanceTaken);
        Assert.IsType<TurretTransformTargetProvider>(Followed);
    }

    [Fact]
    public void A_fire_stance_lifts_the_gun_to_fire_and_lowers_it_to_load()
    {
        var working = new TankFireSpecificAngleFireWorkingBuff
        {
            TankFire = _gun,
            Config = new TankFireSpecificAngleFireBuff
            {
                fireElevationAngle = 45f,
                reloadElevationAngle = 0f,
                isSpecificReloadElevation = true,
                specificReloadElevation = -30f,
            },
        };
        working.ApplyBuff(null);
        _stance = dt =>
        {
            working.OnTick();
            working.OnLogicTick(dt);
        };
        // Taken straight after ApplyBuff, before any tick, and read through both phases: the
        // asserts below look at the angles asked for, not at how far the turret has turned.
        var provider = Assert.IsType<TurretSpecificAngleTargetProvider>(Followed);
        Assert.True(_range.RunUntil(_gun.IsReloaded, 3));
        // Longer than a quarter second, so at least one buff tick falls within it.
        _range.Run(0.3);
        Assert.Equal(45f, provider.elevationAngle);
        Assert.Equal(0f, provider.traverseAngle, 0.01f);
        _gun.Fire();
        _range.Run(0.3);
        Assert.Equal(0f, provider.elevationAngle);
        // The value set as specificReloadElevation arrives as the provider's traverse angle, while
        // reloadElevationAngle gives the elevation.
        Assert.Equal(-30f, provider.traverseAngle);
        working.RemoveBuff(null, false);
        Assert.IsType<TurretTransformTargetProvider>(Followed);
    }
}
