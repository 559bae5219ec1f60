/*
 * Fires hits from different owners at one aircraft of 320 hit points and follows what remains.
 * Aircraft builds a root and its pawn, Gun builds a weapon owned by such a root, and
 * ApplyHitBoxDamage returns whether the hit counted. The hits share one pawn and run in sequence,
 * so each expected total depends on those before it. The damage mode is static state, which is why
 * it is saved, set and restored around the test.
 */
using Korvane.App.Startup;
using Korvane.Combat.Ballistics;
using Korvane.Core.Tests.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Kinds.Soldier;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>Which hits cost an aircraft hit points: the own-side rules by the kind of weapon.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightPawnHitTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly List<GameObject> _objects = [];
    /// <summary>
    /// Read when the instance is built, before the test body overwrites the static mode, so Dispose
    /// can put the earlier value back even after a failed assertion.
    /// </summary>
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        foreach (GameObject node in _objects)
        {
            GameObject.DestroyImmediate(node);
        }
        _fixture.Dispose();
    }

    [Fact]
    public void Aircraft_weapons_of_its_own_side_spare_it_a_teammates_rifle_and_the_enemys_guns_hit_and_the_wreck_fires_no_more()
    {
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        var (own, pawn) = Aircraft("Sparv", team: 1);
        var (mate, _) = Aircraft("Mate", team: 1);
        var (enemy, _) = Aircraft("Enemy", team: 0);
        var rifleman = new GameObject("Rifleman");
        _objects.Add(rifleman);
        // The soldier is on the pawn's own team, so the accepted hit below cannot be put down to a
        // difference of sides.
        rifleman.AddComponent<ArmyInitSystem>().team = 1;

        // Both the aircraft's own gun and a teammate's are refused, and a refused hit leaves all
        // 320 points in place.
        Assert.False(pawn.ApplyHitBoxDamage(Gun(own), 1, 40));
        Assert.False(pawn.ApplyHitBoxDamage(Gun(mate), 2, 40));
        Assert.Equal(320, pawn.hp.value);

        // A soldier's rifle answers for nobody: a teammate's rounds count as anyone's.
        Assert.True(pawn.ApplyHitBoxDamage(new CreditedGun(rifleman), 3, 40));
        Assert.True(pawn.ApplyHitBoxDamage(Gun(enemy), 4, 100));
        // The two accepted hits add up: 320 − 40 − 100 = 180.
        Assert.Equal(180, pawn.hp.value);

        // The killing hit: the wreck's own weapons stop.
        FlightFireSystem ownGun = Gun(own);
        // The gun has to be in the aircraft's own list before the killing hit, as that list is how
        // the wreck reaches its weapons.
        own.componentReference.fireSystems.Add(ownGun);
        Assert.True(pawn.ApplyHitBoxDamage(Gun(enemy), 5, 500));
        Assert.True(own.IsDestroyed);
        // 500 damage against 180 remaining points stops at zero instead of going negative.
        Assert.Equal(0, pawn.hp.value);
        Assert.False(ownGun.Enabled);
    }

    (FlightInitSystem Root, BattleFlightPawn Pawn) Aircraft(string name, int team)
    {
        var model = new GameObject(name);
        _objects.Add(model);
        FlightInitSystem root = model.AddComponent<FlightInitSystem>();
        root.team = team;
        root.componentReference.rigid = model.AddComponent<Rigidbody>();
        var pawn = new BattleFlightPawn();
        pawn.Init(
            new BattleFlightPawnConfig
            {
                flightInitSystem = root,
                vehicleName = name,
                hp = 320,
            }
        );
        // The pawn is linked both on the root and in its component reference; a fixture that set
        // just one would leave the other lookup empty.
        root.basePawn = pawn;
        root.componentReference.BasePawn = pawn;
        return (root, pawn);
    }

    /// <summary>
    /// Ownership comes from initSystem, so the side of the given root decides how a hit from this
    /// weapon is judged.
    /// </summary>
    static FlightFireSystem Gun(FlightInitSystem root)
    {
        var gun = new FlightFireSystem();
        gun.Init(
            new FlightFireSystemConfig
            {
                initSystem = root,
                fireData = new FlightFireData(),
                ffPoint = root.Transform,
                shells = [new PenetrateBullet()],
            }
        );
        return gun;
    }
}
