/*
 * Fires four identical kinetic shells at four plates in health-based damage mode and checks
 * damage, holes, blocked hits, weapon reports and strike effects together. The plates differ in
 * thickness, team and whether their hits are settled elsewhere, and one weapon serves the four
 * shells. Effect pools must exist before firing, since the strikes draw their visuals from them.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Effects;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Framework.Pooling;

namespace Korvane.Core.Tests.Combat.Projectiles;

[Collection(StaticStateCollection.Name)]
public class HitPointDamageTests
{
    [Fact]
    public void A_shell_gets_through_thin_armour_is_stopped_by_thick_and_spares_a_team_mate()
    {
        // The damage mode is static, so the old value is kept and put back in the finally block;
        // otherwise a failed assertion would leave later tests in health-based mode.
        EDamageMode before = GameDataManager.DamageMode;
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        try
        {
            using var range = new ShellRange();
            var pools = new GameObject("pools").AddComponent<PoolManager>();
            foreach (var outcome in new[] { StrikeOutcome.Penetrated, StrikeOutcome.Stopped })
            {
                // Pools are keyed by outcome name. Three instances cover the two strikes expected
                // per outcome, and the 2 s lifetime outlasts the 0.5 s run, so the effects are
                // still live when counted.
                pools.AddSpawnRes(
                    new SpawnRes
                    {
                        spawnName = outcome,
                        instanceCount = 3,
                        lifeTime = 2f,
                    },
                    Template.Parse(
                        "{\"format\": 1, \"root\": {\"id\": 0, \"name\": \""
                            + outcome
                            + "\", \"components\": [{\"type\": \"PooledEffect\", \"fields\": {\"burst\": 10}}]}}",
                        outcome,
                        EffectSets.Types
                    )
                );
            }
            var shooter = new GameObject("Shooter");
            shooter.AddComponent<TestVehicle>().Team = 1;
            var weapon = new TestWeapon { OwnerVehicle = shooter };
            // A penetration of 200 lies between the two thicknesses used, 50 and 400, so the plate
            // alone decides the outcome.
            var shell = new TestKineticShell
            {
                velocity = 800f,
                caliber = 100,
                penetration = 200,
                damage = 300,
                isDeclineByDistance = false,
            };

            (Target target, TestVehicle vehicle) Place(
                string name,
                float x,
                int team,
                float thickness
            )
            {
                // Lanes are 30 m apart and plates 4 m wide, so a shell flying straight down its
                // lane can meet only its own target.
                Target target = ShellRange.Target(
                    name,
                    new Vector3(x, 1, 100),
                    new Vector3(4, 4, 0.2f)
                );
                target.Armour.Thickness = thickness;
                TestVehicle vehicle = target.Root.AddComponent<TestVehicle>();
                vehicle.Team = team;
                return (target, vehicle);
            }
            var thin = Place("Thin", 0, 2, 50);
            var thick = Place("Thick", 30, 2, 400);
            var friend = Place("Friend", 60, 1, 50);
            // A copy whose hits another game settles: the weapon hears that game's verdict, not this one.
            var settled = Place("Settled", 90, 2, 400);
            settled.vehicle.HitsSettledElsewhere = true;

            long uid = 1;
            foreach (float x in new[] { 0f, 30f, 60f, 90f })
            {
                BulletComponent bullet = range.Manager.GetBullet()!;
                bullet.Position = new Vector3(x, 1, 0);
                bullet.Rotation = Quaternion.Identity;
                bullet.Initialize(uid++, weapon, shell, Vector3.Zero);
                bullet.Execute();
            }
            // At 800 m/s the 100 m flight takes about 0.125 s, well inside this run.
            range.Run(0.5);

            int dealt = Assert.Single(thin.vehicle.Damage);
            // The nominal damage is 300; the band allows a spread of 50 either way.
            Assert.InRange(dealt, 250, 350);
            Assert.Single(thin.target.Armour.Holes);
            Assert.Empty(thick.vehicle.Damage);
            Assert.Single(thick.vehicle.Blocked);
            Assert.Empty(thick.target.Armour.Holes);
            // The team mate's 50 plate is pierced and shows an effect, yet its vehicle records
            // neither damage nor a block.
            Assert.Empty(friend.vehicle.Damage);
            Assert.Empty(friend.vehicle.Blocked);
            Assert.Single(settled.vehicle.Blocked);
            // Two 400 plates stop a shell but only one entry is expected: the settled vehicle
            // still records its block, while its result is kept from the shared weapon.
            Assert.Equal([400], weapon.NotPiercedArmour);
            // Each strike shows what it did: through the thin plate and the team mate's, stopped by the thick ones.
            Assert.Equal(2, pools.LiveCount(StrikeOutcome.Penetrated));
            Assert.Equal(2, pools.LiveCount(StrikeOutcome.Stopped));
            GameObject.DestroyImmediate(pools.GameObject);
        }
        finally
        {
            GameDataManager.DamageMode = before;
        }
    }
}
