/*
 * Tests the shared logic of AbstractVehicleEntity and AbstractBattlePlayerEntity through two small
 * concrete classes. The static change tests compare a new pose, aim or movement with an old one
 * and say whether it differs enough to count. The setters merge updates by id into the state
 * record that the entity was given, so the tests read the results from that record and not only
 * from the entity.
 */
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Battle.Entity;

namespace Korvane.Net.Tests.Game;

public sealed class VehicleEntityTests
{
    /// <summary>
    /// A part missing from the state is created on first access and stored there, so later calls
    /// get the same object and changes made through the entity reach the state. The two ammunition
    /// getters hand out the state's own lists.
    /// </summary>
    sealed class TankEntity(TankVehicleState state) : AbstractVehicleEntity
    {
        public override uint GetVehicleId() => state.VehicleId;

        public override VehicleInfoState GetVehicleInfo() => state.VehicleInfoState ??= new();

        public override VehicleTransform GetVehicleTransform() => state.VehicleTransform ??= new();

        public override TurretTransform GetTurretTransform() => state.TurretTransform ??= new();

        public override VehicleDamageState GetVehicleDamageState() =>
            state.VehicleDamageState ??= new();

        public override VehicleControllerState GetVehicleControllerState() =>
            state.VehicleControllerState ??= new();

        public override List<ModuleAmmunitionCount> GetModuleAmmunitionCounts() =>
            state.ModuleAmmunitionCounts;

        public override List<FireSystemAmmunitionCount> GetFireSystemAmmunitionCounts() =>
            state.FireSystemAmmunitionCounts;
    }

    sealed class Player(BattlePlayerState state) : AbstractBattlePlayerEntity(state);

    /// <summary>
    /// Poses differ only in what is passed in; velocities stay zero, so a result can be put down to
    /// position or rotation.
    /// </summary>
    static VehicleTransform Pose(float x = 0, Quaternion? rotation = null) =>
        new()
        {
            Position = new Vector3 { X = x },
            Rotation = rotation ?? Quaternion.Identity,
            Velocity = new Vector3(),
            AngularVelocity = new Vector3(),
        };

    [Fact]
    public void Change_tests_count_a_half_turn_and_thresholds_only_past_them()
    {
        // The limit for a move lies between 0.01 and 0.03.
        Assert.False(AbstractVehicleEntity.CheckVehicleTransformDirty(Pose(0.01f), Pose()));
        Assert.True(AbstractVehicleEntity.CheckVehicleTransformDirty(Pose(0.03f), Pose()));
        // Half a turn about the vertical: the dot product with no turn is 0, so it is dirty.
        var halfTurn = new Quaternion { Y = 1, W = 0 };
        Assert.True(
            AbstractVehicleEntity.CheckVehicleTransformDirty(Pose(rotation: halfTurn), Pose())
        );
        // The negated rotation is the same pose, but without an absolute value it counts as turned.
        var negated = new Quaternion { W = -1 };
        Assert.True(
            AbstractVehicleEntity.CheckVehicleTransformDirty(Pose(rotation: negated), Pose())
        );

        var aim = new TurretTransform { AimDirection = new Vector3 { Z = 1 } };
        // The direction is unchanged and only the lock differs, which does not count as a change
        // of aim.
        Assert.False(
            AbstractVehicleEntity.CheckTurretTransformDirty(
                new TurretTransform
                {
                    AimDirection = new Vector3 { Z = 1 },
                    IsLocked = true,
                },
                aim
            )
        );
        // The new direction is about 11.5 degrees off the old one, with a dot product of 0.98.
        Assert.True(
            AbstractVehicleEntity.CheckTurretTransformDirty(
                new TurretTransform
                {
                    AimDirection = new Vector3 { X = 0.2f, Z = 0.98f },
                },
                aim
            )
        );

        // The comparison is strict: a difference of exactly 0.05 is still clean, and 0.0501 is
        // dirty.
        Assert.False(
            AbstractVehicleEntity.CheckMovementDirty(
                new TankMovement { SteerG = 0.05f },
                new TankMovement()
            )
        );
        Assert.True(
            AbstractVehicleEntity.CheckMovementDirty(
                new TankMovement { SteerG = 0.0501f },
                new TankMovement()
            )
        );
    }

    [Fact]
    public void Modules_and_ammunition_merge_into_one_record_per_id_changed_in_place()
    {
        var state = new TankVehicleState { VehicleId = 4 };
        var entity = new TankEntity(state);
        entity.SetModuleState(new VehicleModuleState { ModuleId = 2, HitPoint = 10 });
        entity.SetModuleState(
            new VehicleModuleState
            {
                ModuleId = 2,
                HitPoint = 4,
                ModuleState = EModuleState.EModuleStateMiddle,
            }
        );
        // Both updates carried module 2, so one record remains, with the hit points of the second
        // update, 4 and not 10.
        VehicleModuleState module = Assert.Single(state.VehicleDamageState!.VehicleModuleStates);
        Assert.Equal((4f, EModuleState.EModuleStateMiddle), (module.HitPoint, module.ModuleState));

        entity.SetVehicleModuleAmmunitionCount([
            new ModuleAmmunitionCount { ModuleId = 1, AmmunitionCount = 30 },
        ]);
        ModuleAmmunitionCount ammo = Assert.Single(state.ModuleAmmunitionCounts);
        entity.SetVehicleModuleAmmunitionCount([
            new ModuleAmmunitionCount
            {
                ModuleId = 1,
                AmmunitionCount = 29,
                ReadyAmmunitionCount = 1,
            },
        ]);
        // The record fetched after the first update is still the one in the list, so code holding
        // it sees the count go from 30 to 29.
        Assert.Same(ammo, Assert.Single(state.ModuleAmmunitionCounts));
        Assert.Equal(29, ammo.AmmunitionCount);
        Assert.True(entity.TryGetModuleAmmunitionCount(1, out ModuleAmmunitionCount? found));
        Assert.Same(ammo, found);
        Assert.False(entity.TryGetModuleAmmunitionCount(9, out _));

        int[] given = [5, 6, 7];
        entity.SetVehicleFireSystemAmmunitionCount([
            new FireSystemAmmunitionCount { FireId = 0, BulletCounts = given },
        ]);
        int[] held = state.FireSystemAmmunitionCounts[0].BulletCounts!;
        // The entity keeps its own array, so the caller may change the one it passed.
        Assert.NotSame(given, held);
        entity.SetVehicleFireSystemAmmunitionCount([
            new FireSystemAmmunitionCount { FireId = 0, BulletCounts = [1] },
        ]);
        // A shorter update overwrites only the places it has: 5, 6, 7 becomes 1, 6, 7.
        Assert.Equal([1, 6, 7], held);
        entity.SetVehicleFireSystemAmmunitionCount([
            new FireSystemAmmunitionCount { FireId = 0, BulletCounts = [2, 3, 4, 5] },
        ]);
        // A longer update is cut to the length first stored, so the fourth value, 5, is dropped
        // and the array is not replaced.
        Assert.Equal([2, 3, 4], held);
        // An empty update removes nothing; records not mentioned stay.
        entity.SetVehicleFireSystemAmmunitionCount([]);
        Assert.Single(state.FireSystemAmmunitionCounts);

        Player alice = new(new BattlePlayerState { NickName = "Alice", PlayerId = 7 });
        Assert.Equal("Alice 7", alice.ToString());
        // The state was built without an avatar, and the entity's constructor or its state access
        // fills it in.
        Assert.NotNull(alice.State.Avatar);
    }
}
