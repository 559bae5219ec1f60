/*
 * Checks how a house takes shells, vehicles and rams, and which of its models shows afterwards.
 * House builds the object tree that Building works on, VehicleCollider supplies something that
 * counts as a vehicle, and Standing sums up the untouched state. The tests mostly call Building's
 * methods directly and run no physics; only the trigger test advances the engine loop. The
 * constructor registers the dust effect with a pool, so that tests can count live effects by name.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Battle.Buildings;
using Korvane.Effects;
using Korvane.Engine.Animation;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Battle.Buildings;

[Collection(StaticStateCollection.Name)]
public sealed class BuildingTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameObject _pools = new("pools");
    readonly PoolManager _poolManager;
    /// <summary>
    /// Holds root objects only; the children hang beneath them.
    /// </summary>
    readonly List<GameObject> _made = [];

    public BuildingTests()
    {
        _poolManager = _pools.AddComponent<PoolManager>();
        const string Json =
            "{\"format\": 1, \"root\": {\"id\": 0, \"name\": \"BuildingDestroy\", \"components\": [{\"type\": \"PooledEffect\", \"fields\": {\"burst\": 4}}]}}";
        // The spawn name has to match the effect type that House sets, because LiveCount is asked
        // for "BuildingDestroy". The pool exists before any house is made, so a fall has an effect
        // to raise.
        _poolManager.AddSpawnRes(
            new SpawnRes
            {
                spawnName = "BuildingDestroy",
                instanceCount = 2,
                lifeTime = 5f,
            },
            Template.Parse(Json, "BuildingDestroy", EffectSets.Types)
        );
    }

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
        GameObject.DestroyImmediate(_pools);
    }

    /// <summary>A house as the maps carry it: its first child holds the standing model, the ruin and the trigger.</summary>
    Building House(BuildingDestroyType kind, int health = 100)
    {
        var house = new GameObject("House");
        _made.Add(house);
        var inner = new GameObject("Building");
        inner.Transform.SetParent(house.Transform, keepWorld: false);
        foreach (string name in new[] { "MainModel", "DestroyedModel", "CollisionTrigger" })
        {
            // Building's models and trigger are told apart by these names, and they are in place
            // before the component is added.
            new GameObject(name).Transform.SetParent(inner.Transform, keepWorld: false);
        }
        var building = house.AddComponent<Building>();
        building.DestroyType = kind;
        building.DestroyEffectType = BuildingDestroyEffectType.BuildingDestroy;
        building.Health = health;
        return building;
    }

    /// <summary>
    /// The collider sits on a child while BaseInitSystem sits on the root, so a house has to look
    /// up the hierarchy from the collider to recognise a vehicle. The tank has no drive component.
    /// </summary>
    Collider VehicleCollider()
    {
        var tank = new GameObject("Tank");
        _made.Add(tank);
        tank.AddComponent<BaseInitSystem>();
        var hull = new GameObject("Hull");
        hull.Transform.SetParent(tank.Transform, keepWorld: false);
        return hull.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// All three signs must agree; a house with both models showing, or one flagged as destroyed
    /// but not yet swapped, does not count as standing.
    /// </summary>
    static bool Standing(Building b) =>
        b.MainModel!.ActiveSelf && !b.DestroyedModel!.ActiveSelf && !b.isDestroyed;

    [Fact]
    public void Set_up_finds_the_models_and_hides_the_ruin()
    {
        Building b = House(BuildingDestroyType.ByModelReplace);

        Assert.Equal("MainModel", b.MainModel?.Name);
        Assert.Equal("CollisionTrigger", b.CollisionTrigger?.Name);
        Assert.True(Standing(b));
    }

    [Fact]
    public void A_replaceable_house_survives_one_shell_and_falls_to_the_second()
    {
        Building b = House(BuildingDestroyType.ByModelReplace, health: 100);

        // 100 - 60 leaves 40, so the house holds; the second shell takes it to 40 - 60 = -20.
        // Health is not clamped at zero.
        b.ApplyAmmoHit(60);
        Assert.True(Standing(b));
        Assert.Equal(40, b.Health);

        b.ApplyAmmoHit(60);
        Assert.True(b.isDestroyed);
        Assert.False(b.MainModel!.ActiveSelf);
        Assert.True(b.DestroyedModel!.ActiveSelf);
        Assert.False(b.CollisionTrigger!.ActiveSelf);
        Assert.Equal(1, _poolManager.LiveCount("BuildingDestroy"));

        // A fallen house takes no more damage and raises no more dust.
        b.ApplyAmmoHit(60);
        // Health would read -80 if the third shell had counted.
        Assert.Equal(-20, b.Health);
        Assert.Equal(1, _poolManager.LiveCount("BuildingDestroy"));
    }

    [Theory]
    [InlineData(BuildingDestroyType.Static)]
    [InlineData(BuildingDestroyType.ByCollapseAnimator)]
    [InlineData(BuildingDestroyType.ByPhysics)]
    public void Only_a_replaceable_house_falls_to_shells(BuildingDestroyType kind)
    {
        Building b = House(kind, health: 100);

        b.ApplyAmmoHit(150);

        Assert.True(Standing(b));
        // A static house keeps its 100. The other kinds do lose health, 100 - 150 = -50, yet
        // running out of it does not fell them.
        Assert.Equal(kind == BuildingDestroyType.Static ? 100 : -50, b.Health);
    }

    [Fact]
    public void A_vehicle_driving_in_brings_a_replaceable_house_down_and_anything_else_does_not()
    {
        Building b = House(BuildingDestroyType.ByModelReplace, health: 1000);
        var stray = new GameObject("Crate");
        _made.Add(stray);

        // The crate has a collider but no BaseInitSystem, so it is not taken for a vehicle.
        b.OnCollisionTriggerEnter(stray.AddComponent<BoxCollider>());
        Assert.True(Standing(b));

        b.OnCollisionTriggerEnter(VehicleCollider());
        // Contact sets health to 0 whatever was left, here all of 1000, instead of taking off a
        // fixed amount.
        Assert.Equal(0, b.Health);
        Assert.True(b.DestroyedModel!.ActiveSelf);
        Assert.False(b.MainModel!.ActiveSelf);
    }

    [Fact]
    public void The_trigger_child_relays_a_vehicle_to_its_house()
    {
        Building b = House(BuildingDestroyType.ByModelReplace, health: 1000);
        // House attaches no TriggerProxy itself, so one has to be on the trigger child by the time
        // this frame has run.
        _loop.RunFrame(0.04);

        var proxy = b.CollisionTrigger!.GetComponent<TriggerProxy>();
        Assert.NotNull(proxy);
        ((ITriggerHandler)proxy).OnTriggerEnter(VehicleCollider());

        Assert.True(b.isDestroyed);
    }

    [Fact]
    public void A_static_house_ignores_vehicles()
    {
        Building b = House(BuildingDestroyType.Static, health: 1000);

        b.OnCollisionTriggerEnter(VehicleCollider());

        Assert.Equal(1000, b.Health);
        Assert.True(Standing(b));
    }

    [Fact]
    public void A_vehicle_without_a_drive_zeroes_an_animated_house_without_felling_it()
    {
        Building b = House(BuildingDestroyType.ByCollapseAnimator, health: 1000);

        b.OnCollisionTriggerEnter(VehicleCollider());

        // Zero health and isDestroyed are separate states: an animated house can have the first
        // without the second.
        Assert.Equal(0, b.Health);
        Assert.False(b.isDestroyed);
    }

    /// <summary>
    /// The sign of along picks the normal or the reversed clip, and speed picks slow or fast. The
    /// limit of 10 belongs to the fast side: 9.9 still gives NatureCollapse.
    /// </summary>
    [Theory]
    [InlineData(1f, 9.9f, "NatureCollapse")]
    [InlineData(1f, 10f, "FastCollapse")]
    [InlineData(-1f, 5f, "ReverseNatureCollapse")]
    [InlineData(-1f, 30f, "ReverseFastCollapse")]
    public void A_rammed_house_falls_away_from_the_vehicle_slow_or_fast(
        float along,
        float speed,
        string state
    )
    {
        Building b = House(BuildingDestroyType.ByCollapseAnimator);
        var animator = b.GameObject.AddComponent<ClipAnimator>();
        foreach (
            string name in new[]
            {
                "NatureCollapse",
                "FastCollapse",
                "ReverseNatureCollapse",
                "ReverseFastCollapse",
            }
        )
        {
            animator.AddClip(new AnimationClip(name, 2f));
        }
        // The collapse plays through this animator, so it needs all four clips, whichever case is
        // run.
        b.CollapseAnimation = animator;

        // Driven into from ahead or from behind, and a little from the side.
        var direction = Vector3.Normalize(new Vector3(0.3f, 0f, along));
        b.PlayCollapseAnim(direction, speed);

        Assert.True(b.isDestroyed);
        Assert.Equal(state, animator.CurrentClip?.Name);
        Assert.True(animator.Enabled);
        Assert.False(b.CollisionTrigger!.ActiveSelf);
        // The house turns to fall along the push, reversed when it came from behind.
        Vector3 expected = along > 0 ? direction : -direction;
        // For a push from behind, the expected facing is (-0.29, 0, 0.96): the house makes a small
        // turn against the push and plays the reversed clip, instead of swinging right round. A
        // dot product above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(b.Transform.Forward, expected) > 0.999f);
        // Ten seconds on, the animator lets the fallen pose stand.
        for (int i = 0; i < 41; i++)
        {
            b.OnQuarterTick(0.25f);
        }
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void On_the_deciding_side_an_animated_house_swaps_to_its_ruin_without_dust()
    {
        Building b = House(BuildingDestroyType.ByCollapseAnimator);
        // With this flag the same call swaps the models at once. No CollapseAnimation is set here,
        // so the swap does not depend on one.
        b.isMasterServerObject = true;

        b.PlayCollapseAnim(Vector3.UnitZ, 20f);

        Assert.True(b.DestroyedModel!.ActiveSelf);
        Assert.False(b.MainModel!.ActiveSelf);
        Assert.Equal(0, _poolManager.LiveCount("BuildingDestroy"));
    }

    [Fact]
    public void Kinetic_shells_wear_a_house_by_their_middle_damage_and_explosive_ones_by_their_base()
    {
        // Health of 1000 keeps the house up through both hits; a fallen one would ignore the
        // second.
        Building b = House(BuildingDestroyType.ByModelReplace, health: 1000);
        var kinetic = new Korvane.Combat.Ballistics.PenetrateBullet { damage = 300 };
        var explosive = new Korvane.Combat.Ballistics.ExplosionBullet { damage = 250 };

        kinetic.OnHitBuilding(b.GameObject, Vector3.Zero);
        // The expected loss is read from the shell itself, so GetDamage with these arguments must
        // give the same number on both calls.
        Assert.Equal(1000 - kinetic.GetDamage(null, 0f), b.Health);
        int afterKinetic = b.Health;
        explosive.OnHitBuilding(b.GameObject, Vector3.Zero);
        Assert.Equal(afterKinetic - 250, b.Health);
    }
}
