/*
 * Checks when a vehicle's built-in charge goes off, either through the vehicle's destruction or
 * through a direct call to Explode. Charged builds the vehicle, the charge and its entity, and
 * each test then drives the returned pair.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.SelfExplosion;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Combat.Weapons;

/// <summary>A vehicle root carrying one charge in its hull, with no effects.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SelfExplosionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own world and
    /// hull.
    /// </summary>
    readonly GameWorld _world = new();
    readonly GameObject _hull = new("hull");

    public void Dispose() => GameObject.DestroyImmediate(_hull);

    (BaseInitSystem Vehicle, VehicleSelfExplosionFireSystem Charge) Charged(bool onDestruction)
    {
        var vehicle = _hull.AddComponent<BaseInitSystem>();
        var point = new GameObject("charge");
        point.Transform.SetParent(_hull.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 1f, -1f);
        GameEntity entity = _world.CreateEntity(_hull.Transform);
        // Init comes before Add and Activate, so the entity never activates a charge that lacks
        // its vehicle or its settings.
        var charge = new VehicleSelfExplosionFireSystem();
        charge.Init(
            new VehicleSelfExplosionConfig
            {
                initSystem = vehicle,
                fireIndex = 2,
                explosionParam = new VehicleSelfExplosionParameter
                {
                    explosionData = new SelfExplodeBullet(),
                    canTriggerOnExplode = onDestruction,
                },
                explosionPoint = point.Transform,
            }
        );
        entity.Add(charge);
        entity.Activate();
        return (vehicle, charge);
    }

    [Fact]
    public void Destruction_sets_the_charge_off_once()
    {
        var (vehicle, charge) = Charged(onDestruction: true);
        Assert.Equal(2, charge.GetIndex());
        Assert.False(charge.isExploded);
        vehicle.MarkVehicleDestroyed();
        Assert.True(charge.isExploded);
        // A spent charge answers false, which is how a caller learns that nothing was set off this
        // time.
        Assert.False(charge.Explode());
    }

    [Fact]
    public void A_charge_not_set_off_by_destruction_stays_put_until_asked()
    {
        var (vehicle, charge) = Charged(onDestruction: false);
        vehicle.MarkVehicleDestroyed();
        Assert.False(charge.isExploded);
        // canTriggerOnExplode governs only the reaction to destruction; a direct Explode still
        // works on the destroyed vehicle.
        Assert.True(charge.Explode());
    }
}
