/*
 * Checks that a vehicle on show in the garage neither loses hit points nor dies. The constructor
 * builds what both tests share: a root of net type `Garage`, its entity and a pooled
 * `GarageVehiclePawn`. The tests then hit the pawn or kill the root, and look for changes.
 */
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class GarageVehiclePawnTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly GameObject _model = new("shown tank");
    readonly VehicleInitSystem _root;
    readonly GarageVehiclePawn _pawn;

    public GarageVehiclePawnTests()
    {
        _root = _model.AddComponent<VehicleInitSystem>();
        _root.netType = InstanceNetType.Garage;
        GameEntity entity = _world.CreateEntity(_model.Transform);
        _root.SetEntity(entity);
        _pawn = RecycleClassManager.Get<GarageVehiclePawn>();
        // The pawn is tied to its root before it joins the entity, and the entity is activated
        // last, when both sides know each other.
        _pawn.Init(new GarageVehiclePawnConfig { vehicleInitSystem = _root });
        entity.Add(_pawn);
        _root.basePawn = _pawn;
        entity.Activate();
    }

    public void Dispose() => GameObject.DestroyImmediate(_model);

    [Fact]
    public void A_hit_on_a_vehicle_on_show_is_only_written_down()
    {
        LogCapture.Begin();

        // The hit is accepted without a shooter, yet the hit points stay at 1000. With the god
        // mode counter above zero it is refused.
        Assert.True(_pawn.ApplyHitBoxDamage(null, 0, 250));
        _pawn.GodModeBuffCounter = 1;
        Assert.False(_pawn.ApplyHitBoxDamage(null, 0, 250));

        Assert.Equal(1000, _pawn.hp.value);
        Assert.Empty(LogCapture.Errors());
    }

    [Fact]
    public void A_vehicle_on_show_never_dies()
    {
        bool destroyed = false;
        _root.OnVehicleDestroyed += _ => destroyed = true;

        // Asked of the root, not the pawn, with a cause that must leave no thrown turret here.
        _root.Kill(EDeadActionType.AmmoShellExploded);

        Assert.False(_pawn.isDestroyed);
        Assert.False(_root.IsDestroyed);
        Assert.False(destroyed);
        Assert.Null(_pawn.ThrownTurret);
    }
}
