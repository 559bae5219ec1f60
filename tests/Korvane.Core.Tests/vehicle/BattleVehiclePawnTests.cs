/*
 * Covers the battle pawn from hit to wreck: who may damage it, what a hit costs, how it dies, and
 * what stays behind. Vehicles come from `PawnFixture`, which gives each root an entity and a
 * pooled pawn with 1000 hit points by default. Hits enter through `ApplyHitBoxDamage` with a
 * `CreditedGun` that records what the shooter is credited with, while the death tests call
 * `OnDeadActionCalled` directly and run the engine loop to let time pass. The damage mode is
 * static, so tests that depend on it set it before the first hit.
 */
using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps tests that
/// touch the same static state apart. It also builds a new instance for each test, so each gets its
/// own fixture.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BattleVehiclePawnTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    /// <summary>
    /// Read when the instance is built, before the test body changes the mode, so that `Dispose`
    /// can put it back for later tests.
    /// </summary>
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        _fixture.Dispose();
    }

    [Fact]
    public void Hits_spend_hit_points_credit_the_shooter_and_the_third_kills_once()
    {
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        var (target, pawn) = _fixture.Vehicle(team: 1);
        var (shooter, _) = _fixture.Vehicle(team: 0);
        var gun = new CreditedGun(shooter.GameObject);
        var heard = new List<(int Old, int New, bool Destroyed)>();
        // Records `isDestroyed` at the moment of each change, which shows whether the pawn was
        // marked destroyed before or after its hit points moved.
        pawn.hp.OnValueChanged += (old, now) => heard.Add((old, now, pawn.isDestroyed));
        int destroyedEvents = 0;
        target.OnVehicleDestroyed += _ => destroyedEvents++;

        bool[] answers =
        [
            pawn.ApplyHitBoxDamage(gun, 1, 400),
            pawn.ApplyHitBoxDamage(gun, 2, 400),
            pawn.ApplyHitBoxDamage(gun, 3, 400),
            pawn.ApplyHitBoxDamage(gun, 4, 400),
        ];

        Assert.Equal([true, true, true, false], answers);
        // The third hit is credited with its full 400, although only 200 hit points were left.
        Assert.Equal([400, 400, 400], gun.Damage);
        Assert.Equal([target.GameObject], gun.Kills);
        // The third hit goes below zero, 200 - 400 = -200, while the pawn still counts as alive.
        // Dying then marks it destroyed and sets the value to 0, which listeners hear as a fourth
        // change.
        Assert.Equal(
            [(1000, 600, false), (600, 200, false), (200, -200, false), (-200, 0, true)],
            heard
        );
        Assert.True(target.IsDestroyed);
        Assert.Equal(1, destroyedEvents);
    }

    [Fact]
    public void Own_and_team_shots_and_module_battles_cost_no_hit_points()
    {
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        var (target, pawn) = _fixture.Vehicle(team: 1);
        var (mate, _) = _fixture.Vehicle(team: 1);
        var (enemy, _) = _fixture.Vehicle(team: 0);

        // The gun's `OwnerVehicle` tells the pawn who fired: first the target itself, then a
        // vehicle of the same team. Both hits are refused.
        Assert.False(pawn.ApplyHitBoxDamage(new CreditedGun(target.GameObject), 1, 300));
        Assert.False(pawn.ApplyHitBoxDamage(new CreditedGun(mate.GameObject), 2, 300));
        Assert.Equal(1000, pawn.hp.value);

        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        var reported = new List<int>();
        pawn.OnDamaged.AddListener(hit => reported.Add(hit.damage));
        var gun = new CreditedGun(enemy.GameObject);
        // In module battles even an enemy's hit returns false. `OnDamaged` still reports the 300,
        // but the shooter is credited with nothing.
        Assert.False(pawn.ApplyHitBoxDamage(gun, 3, 300));
        Assert.Equal([300], reported);
        Assert.Equal(1000, pawn.hp.value);
        Assert.Empty(gun.Damage);
    }

    /// <summary>
    /// The cost stays between 0 and the damage itself: 1.5 would give 150 and is held to 100, -0.2
    /// would give -20 and is held to 0. The fraction is dropped, not rounded, so 99.9 costs 99.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 100, 100)]
    [InlineData(-0.2f, 100, 0)]
    [InlineData(0.999f, 100, 99)]
    public void Damage_resistance_softens_a_hit_and_never_sharpens_it(
        float factor,
        int damage,
        int cost
    )
    {
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        var (_, pawn) = _fixture.Vehicle(team: 1);
        var (enemy, _) = _fixture.Vehicle(team: 0);
        pawn.DamageResistanceBuffedCoff.AddBuff(new ScaleBuff(factor));

        // The hit counts as taken even when it costs nothing, as in the -0.2 case.
        Assert.True(pawn.ApplyHitBoxDamage(new CreditedGun(enemy.GameObject), 1, damage));

        Assert.Equal(1000 - cost, pawn.hp.value);
    }

    [Fact]
    public void Spawn_protection_holds_off_hits_until_it_runs_out()
    {
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        var (_, pawn) = _fixture.Vehicle(team: 1);
        var (enemy, _) = _fixture.Vehicle(team: 0);
        var gun = new CreditedGun(enemy.GameObject);
        var buff = new GodModeBuff();
        // The pawn is handed over here, before `ApplyBuff`, which gets no receiver and so has no
        // other way to learn whom to protect.
        buff.RefreshProperty(pawn, GodModeUtil.SpawnProtectionSeconds);
        buff.ApplyBuff(null);

        Assert.False(pawn.ApplyHitBoxDamage(gun, 1, 300));
        // Protection is ended by hand instead of by letting its seconds pass; the same gun's next
        // hit then costs the full 300.
        buff.RemoveBuff(null, false);
        Assert.True(pawn.ApplyHitBoxDamage(gun, 2, 300));
        Assert.Equal(700, pawn.hp.value);
    }

    [Fact]
    public void A_supply_point_refills_hit_points_only_for_a_controlled_vehicle_and_only_when_complete()
    {
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        var (_, pawn) = _fixture.Vehicle(team: 1);
        var (enemy, _) = _fixture.Vehicle(team: 0);
        pawn.ApplyHitBoxDamage(new CreditedGun(enemy.GameObject), 1, 600);

        // Even a completed supply leaves the 400 as they are while nobody controls the vehicle.
        pawn.SupplyHP(SupplyState.Complete, 0f);
        Assert.Equal(400, pawn.hp.value);

        // From here the vehicle is controlled, so only the supply state decides: `Preparing` adds
        // nothing, `Complete` fills up to 1000.
        pawn.ToPlayer();
        pawn.SupplyHP(SupplyState.Preparing, 3f);
        Assert.Equal(400, pawn.hp.value);
        pawn.SupplyHP(SupplyState.Complete, 0f);
        Assert.Equal(1000, pawn.hp.value);
    }

    [Fact]
    public void A_vehicle_removed_after_its_world_was_cleared_leaves_the_pooled_pawn_and_entity_alone()
    {
        var (first, firstPawn) = _fixture.Vehicle(team: 1);
        GameEntity? firstEntity = first.Entity;
        // Clearing the world takes the entity from the first vehicle, but its game object lives on
        // and is destroyed later.
        _fixture.World.Clear();
        Assert.Null(first.Entity);

        // The pool hands the cleared vehicle's pawn and entity to the next one.
        var (second, pawn) = _fixture.Vehicle(team: 1);
        Assert.Same(firstPawn, pawn);
        Assert.Same(firstEntity, second.Entity);
        // The order matters: the first vehicle goes only after the second has taken over its pawn
        // and entity. If the first still acted on them while being destroyed, it would take the
        // second vehicle's pawn down with it.
        GameObject.DestroyImmediate(first.GameObject);

        Assert.False(pawn.isDestroyed);
        Assert.Same(pawn, second.Entity?.Get<BattleVehiclePawn>());
        Assert.False(second.IsDestroyed);
    }
}

/// <summary>
/// Follows one death over time, with a living vehicle beside it that shares the same material and
/// must not change.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleDeathTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_wreck_darkens_its_own_paint_only_stops_its_guns_once_and_is_gone_after_five_seconds()
    {
        var shared = Korvane.Engine.Rendering.Material.CreateLit(System.Numerics.Vector4.One);
        var (dead, pawn) = _fixture.Vehicle(team: 1);
        var (living, _) = _fixture.Vehicle(team: 1);
        // Taken before the death, so that an equal version afterwards proves the shared material
        // was not written to.
        int before = shared.Properties.Version;
        var deadLook = dead.GameObject.AddComponent<Korvane.Engine.Rendering.MeshRenderer>();
        var livingLook = living.GameObject.AddComponent<Korvane.Engine.Rendering.MeshRenderer>();
        deadLook.SharedMaterial = livingLook.SharedMaterial = shared;
        int destroyedEvents = 0;
        dead.OnVehicleDestroyed += _ => destroyedEvents++;

        // The second call must change nothing: the first cause stays, and the destroyed event is
        // raised once.
        pawn.OnDeadActionCalled(EDeadActionType.CrewKnockdown);
        pawn.OnDeadActionCalled(EDeadActionType.Normal);

        Assert.Equal(1, destroyedEvents);
        Assert.Equal(EDeadActionType.CrewKnockdown, dead.DeadActionType);
        Assert.Equal(0, pawn.hp.value);
        Assert.False(pawn.Enabled);
        Assert.NotSame(shared, deadLook.SharedMaterial);
        // The paint starts as white, 1 in each channel, so after darkening the X channel equals
        // the brightness factor itself.
        Assert.Equal(
            VehicleWreck.DullBrightness,
            deadLook.SharedMaterial!.GetVector("_BaseColor").X
        );
        Assert.Same(shared, livingLook.SharedMaterial);
        Assert.Null(livingLook.PropertyOverrides);
        Assert.Equal(before, shared.Properties.Version);

        // 48 frames of 0.1 make 4.8 seconds, just short of the limit. The five that follow reach
        // 5.3, so small rounding errors in the summed time cannot tip either check.
        for (int frame = 0; frame < 4.8 / 0.1; frame++)
        {
            _fixture.Loop.RunFrame(0.1);
        }
        Assert.True(dead.IsAlive);
        for (int frame = 0; frame < 5; frame++)
        {
            _fixture.Loop.RunFrame(0.1);
        }
        Assert.False(dead.IsAlive);
        Assert.True(living.IsAlive);
    }
}

[Collection(StaticStateCollection.Name)]
public sealed class KeptWreckTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly PawnFixture _fixture = new();
    readonly Korvane.Engine.Scenes.GameObject _services;

    /// <summary>
    /// The data folder is pointed at a temporary one before the settings component is added, so the
    /// settings work there from the start.
    /// </summary>
    public KeptWreckTests()
    {
        Korvane.Framework.Paths.GamePaths.DataFolder = _folder.Path;
        _services = new Korvane.Engine.Scenes.GameObject("settings");
        _services.AddComponent<Korvane.App.Settings.CommonDataManager>();
    }

    public void Dispose()
    {
        // The vehicles go first, while the settings still exist, and the folder last, once nothing
        // here uses it.
        _fixture.Dispose();
        Korvane.Engine.Scenes.GameObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    static List<Korvane.Engine.Rendering.MeshRenderer> Drawn()
    {
        var all = new List<Korvane.Engine.Rendering.MeshRenderer>();
        Korvane.Engine.Scenes.SceneManager.FindObjectsOfType(all);
        return all;
    }

    /// <summary>
    /// The hull is the only drawn part of the vehicle. Without kept wrecks the count falls by
    /// exactly that one; with them a new renderer with the same mesh must be found.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_wrecks_kept_the_removed_vehicle_leaves_its_dark_shell_where_it_stood(bool keep)
    {
        Korvane.App.Settings.CommonDataManager.Instance!.GetBaseGraphic().isKeepWreckage = keep
            ? Korvane.App.Settings.EToggleOption.opened
            : Korvane.App.Settings.EToggleOption.closed;
        var (dead, pawn) = _fixture.Vehicle(team: 1);
        var hull = new Korvane.Engine.Scenes.GameObject("hull");
        hull.Transform.SetParent(dead.Transform, false);
        hull.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var look = hull.AddComponent<Korvane.Engine.Rendering.MeshRenderer>();
        look.Mesh = Korvane.Engine.Rendering.PrimitiveMeshes.Box(System.Numerics.Vector3.One);
        look.SharedMaterial = Korvane.Engine.Rendering.Material.CreateLit(
            System.Numerics.Vector4.One
        );
        int before = Drawn().Count;

        pawn.OnDeadActionCalled(EDeadActionType.Normal);
        // Six seconds, past the five after which a wreck is removed.
        for (int frame = 0; frame < 60; frame++)
        {
            _fixture.Loop.RunFrame(0.1);
        }

        Assert.False(dead.IsAlive);
        List<Korvane.Engine.Rendering.MeshRenderer> left = Drawn();
        if (!keep)
        {
            Assert.Equal(before - 1, left.Count);
            return;
        }
        Korvane.Engine.Rendering.MeshRenderer shell = Assert.Single(left, r => r.Mesh == look.Mesh);
        // The shell takes over the material the dead hull wore last, already darkened, instead of
        // getting another one.
        Assert.Same(look.SharedMaterial, shell.SharedMaterial);
        // The tank stands at the origin, so the hull's local offset is also the world position the
        // shell must keep.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), shell.Transform.Position);
        Assert.Equal(VehicleWreck.BurntBrightness, shell.SharedMaterial!.GetVector("_BaseColor").X);
        // The shell does not belong to the fixture's vehicles, so its parent is destroyed here;
        // otherwise it would stay in the scene for later tests.
        Korvane.Engine.Scenes.GameObject.DestroyImmediate(shell.Transform.Parent!.GameObject);
    }
}
