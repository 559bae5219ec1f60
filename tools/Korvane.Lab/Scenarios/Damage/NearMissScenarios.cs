/*
 * Builds one scenario for each damage mode that counts hit points, firing a shell at the ground
 * beside a parked tank and measuring what the blast takes. All supplies the modes and NearMiss
 * chains the steps; the setup step puts the ground and an empty tank list into the context, and
 * the later steps read both from there. What one step learns reaches the next through captured
 * locals: the firing step stores the target's health and hooks a hit counter, and the note and
 * checks compare against them.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Lab.Proving;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// High explosive that misses: where hit points count, a Brann's own high-explosive shell landing
/// on the ground 2 m off an enemy Brann's flank takes some of them with its blast.
/// </summary>
internal static class NearMissScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres off the hull's side the shell lands.</summary>
    private const float MissBy = 2f;

    /// <summary>Half the Brann's width over its tracks, metres.</summary>
    private const float HalfWidth = 1.6f;

    /// <summary>
    /// Entry 0 is the target and entry 1 the shooter; the steps index the parked tanks in this same
    /// order, so Shooter and the literal 0 must change with it.
    /// </summary>
    private static readonly Vector2[] Parking = [new(0f, 0f), new(25f, 25f)];

    private const int Shooter = 1;

    public static IEnumerable<Scenario> All()
    {
        foreach ((EDamageMode mode, string tag, string words) in DamageModes.WithHitPoints)
        {
            yield return NearMiss(mode, tag, words);
        }
    }

    private static Scenario NearMiss(EDamageMode mode, string tag, string words)
    {
        // The step lambdas capture these locals, so each mode's scenario has its own baseline and
        // counters.
        var before = (Modules: 0, Health: 0);
        var splashes = 0;
        var direct = 0;
        var scenario = new Scenario(
            "he-near-miss-" + tag,
            "With "
                + words
                + ": a high-explosive shell lands on the ground 2 m off an enemy Brann's flank and its blast takes hit points.",
            context =>
            {
                GameDataManager.DamageMode = mode;
                context.Set(ProvingGround.Build());
                context.Set(new List<LabTank>());
            }
        );
        return scenario
            .ParkTanks(
                Brann,
                Parking,
                Shooter,
                index => index == Shooter ? "park the shooter's tank" : "park the target"
            )
            .Wait(2)
            .Do(
                "fire high explosive at the ground beside the target",
                c =>
                {
                    LabTank target = Tanks(c)[0];
                    var gun = new LabMarksman(Tanks(c)[Shooter].Root.GameObject);
                    // Hooked up before Fire so the burst is counted. Whatever is not splash damage
                    // counts as direct, and the check needs exactly one splash and no direct hit.
                    gun.Hit += info =>
                    {
                        if (info.damageType == BulletDamageType.SplashDamage)
                        {
                            splashes++;
                        }
                        else
                        {
                            direct++;
                        }
                    };
                    before = Damage(target);
                    ProvingGround ground = c.Get<ProvingGround>();
                    // The aim point lies 1.6 + 2 = 3.6 m to the right of the target's centre,
                    // which is 2 m clear of its side. Its height is then replaced by the ground's
                    // height there, so that the shell bursts on the surface.
                    Vector3 side =
                        target.Model.Position + target.Model.Right * (HalfWidth + MissBy);
                    Vector3 at = side with { Y = ground.HeightAt(side.X, side.Z) };
                    // Starting 30 m farther out and 8 m up gives a descent of about 15 degrees
                    // towards the tank, so the shell reaches the ground short of the hull.
                    Vector3 from = at + target.Model.Right * 30f + Vector3.UnitY * 8f;
                    gun.Fire(HighExplosive(target), from, at);
                }
            )
            .Wait(1.5)
            .Do(
                "note the blast",
                c =>
                {
                    var now = Damage(Tanks(c)[0]);
                    c.Note(
                        FormattableString.Invariant(
                            $"{splashes} burst on the ground, {direct} direct hits; modules lost {before.Modules - now.Modules}, hit points lost {before.Health - now.Health}"
                        )
                    );
                }
            )
            .Check("it burst on the ground, not on the tank", _ => splashes == 1 && direct == 0)
            .Check("the blast took hit points", c => Damage(Tanks(c)[0]).Health < before.Health);
    }

    /// <summary>The Brann's own high-explosive shell, as its package describes it.</summary>
    internal static BulletData HighExplosive(LabTank tank)
    {
        // The first high-explosive entry in the gun's list is used; finding none throws, so no
        // other shell is fired in its place.
        foreach (IShellData shell in tank.Root.MainGun!.bulletDataList)
        {
            if (shell is BulletData data && data.GetWarHead() == BulletWarHead.HE)
            {
                return data;
            }
        }
        throw new InvalidOperationException("The Brann carries no high explosive.");
    }

    private static (int Modules, int Health) Damage(LabTank tank)
    {
        // A module without a component adds 0, and a missing pawn gives 0 health, so readings
        // before and after follow the same rule.
        int sum = 0;
        foreach (
            InternalModule module in tank
                .Root.GameObject.GetComponent<VehicleArmour>()!
                .InternalModules
        )
        {
            sum += module.Component?.CurrentHitPoint ?? 0;
        }
        return (sum, tank.Root.basePawn?.hp.value ?? 0);
    }

    private static List<LabTank> Tanks(ScenarioContext context) => context.Get<List<LabTank>>();
}
