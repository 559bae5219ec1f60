/*
 * Checks the marks that hits leave on a vehicle: where they sit, how they follow the part they are
 * on, and how many of each kind are kept. A tank with a turret child is given an entity holding a
 * pooled mark manager, and the tests call its apply methods directly with a point, a normal, a
 * parent and a size. Marks are kept by kind, so filling one list leaves the others alone.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Combat.Armour;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleDamageStickManagerTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly GameObject _tank = new("tank");
    readonly GameObject _turret = new("turret");
    readonly VehicleDamageStickManager _marks;

    public VehicleDamageStickManagerTests()
    {
        // The tank stands at the origin, so a turret-local point is its world point less 2 m in
        // height.
        _turret.Transform.SetParent(_tank.Transform, keepWorld: false);
        _turret.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var entity = _world.CreateEntity(_tank.Transform);
        _marks = RecycleClassManager.Get<VehicleDamageStickManager>();
        entity.Add(_marks);
        entity.Activate();
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(_tank);
        // The shared mark manager has a game object of its own outside the tank, so destroying the
        // tank would leave it behind.
        GameObject.DestroyImmediate(DamageStickManager.Current.GameObject);
    }

    [Fact]
    public void A_mark_sits_on_the_plate_at_a_tenth_of_its_size_and_turns_with_the_turret()
    {
        var at = new Vector3(1f, 2f, 0f);
        _marks.ApplyStick(at, Vector3.UnitX, _turret.Transform, 100f / 100f);
        GameObject mark = Assert.Single(_marks.Marks(DamageStickType.Normal));
        Assert.Same(_turret.Transform, mark.Transform.Parent);
        Assert.Equal(0.1f, mark.Transform.LocalScale.X, 5);
        // The mark is lifted 0.02 along the normal, from x = 1 to 1.02, and faces along that
        // normal.
        Assert.True(Vector3.Distance(at + Vector3.UnitX * 0.02f, mark.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, mark.Transform.Forward) < 1e-4f);

        // Half a turn of the turret takes the mark round to the other side.
        _turret.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // In turret space the mark is at (1.02, 0, 0); half a turn about Y makes that (-1.02, 0,
        // 0), and the turret's height brings it back to y = 2.
        Assert.True(Vector3.Distance(new Vector3(-1.02f, 2f, 0f), mark.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, mark.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Eleven_marks_of_a_kind_stay_and_the_twelfth_moves_the_first()
    {
        for (int i = 0; i < 11; i++)
        {
            _marks.ApplyNotPenetrateStick(
                new Vector3(0f, 0f, i),
                Vector3.UnitY,
                _turret.Transform,
                1f
            );
        }
        // Held before the twelfth call, so the test follows the object itself and not whatever
        // then stands first in the list.
        GameObject first = _marks.Marks(DamageStickType.NotPenetrate)[0];
        _marks.ApplyNotPenetrateStick(
            new Vector3(5f, 0f, 0f),
            Vector3.UnitY,
            _turret.Transform,
            1f
        );

        Assert.Equal(11, _marks.Marks(DamageStickType.NotPenetrate).Count);
        Assert.Equal(11, _marks.Count(DamageStickType.NotPenetrate));
        // The oldest mark was moved rather than a new one made: the same object now lies at the
        // new point, with 0.02 of lift along Y.
        Assert.True(Vector3.Distance(new Vector3(5f, 0.02f, 0f), first.Transform.Position) < 1e-4f);
        // Other kinds keep their own count.
        Assert.Equal(0, _marks.Count(DamageStickType.Ricochet));
    }

    [Fact]
    public void A_mark_destroyed_elsewhere_is_dropped_when_its_turn_comes()
    {
        for (int i = 0; i < 11; i++)
        {
            _marks.ApplyRicochetStick(Vector3.Zero, Vector3.UnitY, _turret.Transform, 1f);
        }
        GameObject.DestroyImmediate(_marks.Marks(DamageStickType.Ricochet)[0]);
        _marks.ApplyRicochetStick(Vector3.Zero, Vector3.UnitY, _turret.Transform, 1f);
        // The twelfth call finds the destroyed mark at its turn and takes it off the list without
        // adding another, hence 11 - 1 = 10.
        Assert.Equal(10, _marks.Count(DamageStickType.Ricochet));
    }

    [Fact]
    public void Hiding_the_marks_hides_every_one_and_showing_them_brings_them_back()
    {
        _marks.ApplyStick(Vector3.Zero, Vector3.UnitY, _turret.Transform, 1f);
        _marks.ApplyRicochetStick(Vector3.Zero, Vector3.UnitY, _turret.Transform, 1f);
        _marks.ToggleSticks(false);
        // ActiveSelf reads the mark's own switch, so the result does not depend on its parents
        // being active.
        Assert.False(_marks.Marks(DamageStickType.Normal)[0].ActiveSelf);
        Assert.False(_marks.Marks(DamageStickType.Ricochet)[0].ActiveSelf);
        _marks.ToggleSticks(true);
        Assert.True(_marks.Marks(DamageStickType.Normal)[0].ActiveSelf);
    }
}
