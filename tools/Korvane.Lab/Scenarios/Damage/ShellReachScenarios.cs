/*
 * Fires solid shot straight down at a parked tank from four rising heights and checks after each
 * shot that the armour registered it. Reach parks a target and a shooter, wraps the shooter's gun
 * in one LabMarksman, and then adds a fire, wait and check group to the chain for each height.
 * That marksman is shared by all the shots, so its hit counters run on from one group to the next.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// No shell goes through a tank unnoticed, however far it flew: the Brann's own solid shot,
/// fired straight down onto a parked Brann's engine deck from a few metres up to far overhead,
/// meets its armour every time.
/// </summary>
internal static class ShellReachScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres above the engine deck the shots start.</summary>
    private static readonly float[] Heights = [3f, 40f, 250f, 800f];

    /// <summary>
    /// Indexed by Target and Shooter below. The shooter stands 25 m off on both axes, out of the
    /// vertical line of fire.
    /// </summary>
    private static readonly Vector2[] Parking = [new(0f, 0f), new(-25f, 25f)];

    private const int Target = 0;
    private const int Shooter = 1;

    public static IEnumerable<Scenario> All()
    {
        yield return Reach();
    }

    public static Scenario Reach()
    {
        // A one-slot holder: the chain is put together before any tank exists, so a step fills the
        // slot at run time and the later lambdas read it then.
        var marksman = new LabMarksman[1];
        var scenario = new Scenario(
            "shell-reach",
            "The Brann's solid shot, fired down onto a parked Brann's engine deck from 3 m, 40 m, 250 m and 800 m up, meets its armour each time.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                context.Set(ProvingGround.Build());
                context.Set(new List<LabTank>());
            }
        ).ParkTanks(Brann, Parking, Shooter, index => "park tank " + (index + 1)).Wait(2).Do("take the shooter's gun", c => marksman[0] = new LabMarksman(Tanks(c)[Shooter].Root.GameObject));
        for (int i = 0; i < Heights.Length; i++)
        {
            // Copied inside the loop because the lambdas run after it has ended; capturing i
            // itself would give each of them its final value, 4.
            float height = Heights[i];
            int shots = i + 1;
            scenario = scenario
                .Do(
                    FormattableString.Invariant($"fire down from {height} m"),
                    c =>
                    {
                        LabTank tank = Tanks(c)[Target];
                        tank.Root.Armour!.ToggleHitBox(true);
                        // The shot is aimed at the centre of the engine's bounding box, and its
                        // start differs only in height, so it falls vertically. First throws if no
                        // module is named Engine.
                        Vector3 deck = tank
                            .Root.Armour!.InternalModules.First(m => m.GameObject.Name == "Engine")
                            .Component!.GetAABBCenterPosition();
                        marksman[0].Fire(SolidShot(c), deck + Vector3.UnitY * height, deck);
                    }
                )
                .Wait(2)
                .Check(
                    FormattableString.Invariant($"the shot from {height} m met the armour"),
                    c =>
                    {
                        // The counters are not reset between shots, so the threshold climbs with
                        // them: after the 250 m shot, i is 2 and the total must be at least 3.
                        int met = marksman[0].Struck + marksman[0].Blocked;
                        c.Note(
                            FormattableString.Invariant(
                                $"{height} m: {marksman[0].Struck} through, {marksman[0].Blocked} stopped"
                            )
                        );
                        return met >= shots;
                    }
                );
        }
        return scenario;
    }

    /// <summary>
    /// Takes the first armour-piercing entry from the shooter's own gun, and throws if the gun or
    /// such a shell is missing.
    /// </summary>
    private static BulletData SolidShot(ScenarioContext context)
    {
        TankFire gun =
            Tanks(context)[Shooter].Root.MainGun
            ?? throw new InvalidOperationException("The shooter has no gun.");
        foreach (IShellData shell in gun.bulletDataList)
        {
            if (shell is BulletData data && data.GetWarHead() == BulletWarHead.AP)
            {
                return data;
            }
        }
        throw new InvalidOperationException("The shooter carries no solid shot.");
    }

    private static List<LabTank> Tanks(ScenarioContext context) => context.Get<List<LabTank>>();
}
