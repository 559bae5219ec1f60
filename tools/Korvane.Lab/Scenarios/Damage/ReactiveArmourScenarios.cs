using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// Reactive armour against a shaped charge, in each damage mode: a 105 mm shaped charge fired
/// square at a reactive block on an Ulfr's turret cheek is stopped; the same charge fired square
/// at the bare cheek just above the block gets through. Where modules count, solid shot sets the
/// block off and is stopped by it, and the next round at that spot passes the spent block.
/// </summary>
internal static class ReactiveArmourScenarios
{
    private const string Ulfr = "halden_ulfr";
    private const string Brann = "halden_brann";

    /// <summary>Metres from the plate the shots start.</summary>
    private const float Range = 30f;

    /// <summary>Where, from the hull's origin of the Ulfr facing north, a level ray from ahead meets a reactive block on the right cheek.</summary>
    private static readonly Vector3 BlockAim = new(0.9f, 1.85f, 0f);

    /// <summary>Where such a ray meets the bare cheek above the blocks.</summary>
    private static readonly Vector3 CheekAim = new(0.9f, 2.1f, 0f);

    public static IEnumerable<Scenario> All()
    {
        foreach ((EDamageMode mode, string tag, string words) in DamageModes.All)
        {
            yield return Stopped(mode, tag, words);
        }
    }

    private sealed record Pair(Task<LabTank> Target, Task<LabTank> Shooter)
    {
        public bool IsBuilt => Target.IsCompleted && Shooter.IsCompleted;

        public LabTank Ulfr => Target.GetAwaiter().GetResult();

        public LabTank Gun => Shooter.GetAwaiter().GetResult();
    }

    private static Scenario Stopped(EDamageMode mode, string tag, string words)
    {
        var blocked = 0;
        var scenario = new Scenario(
            "armour-reactive-" + tag,
            "With "
                + words
                + ": a 105 mm shaped charge fired at a reactive block on an Ulfr's turret cheek is stopped; the same charge at the bare cheek above it gets through"
                + (
                    mode == EDamageMode.HealthBased
                        ? "."
                        : "; solid shot sets the block off and is stopped, and the next round there passes the spent block."
                ),
            context =>
            {
                GameDataManager.DamageMode = mode;
                var ground = context.Set(ProvingGround.Build());
                context.Set(
                    new Pair(
                        LabTank.SpawnAsync(
                            Ulfr,
                            ground.SpawnPoint(0f, 0f),
                            0f,
                            CancellationToken.None,
                            Korvane.Vehicle.InstanceNetType.Bot,
                            team: 1
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(-25f, -25f),
                            0f,
                            CancellationToken.None,
                            Korvane.Vehicle.InstanceNetType.Bot
                        )
                    )
                );
            }
        )
            .WaitUntil("both tanks are built", c => c.Get<Pair>().IsBuilt, 600)
            .Wait(2)
            .Do(
                "man the Brann's gun",
                c => c.Set(new LabMarksman(c.Get<Pair>().Gun.Root.GameObject))
            )
            .Do("fire the shaped charge at the reactive block", c => FireAt(c, BlockAim, true))
            .Wait(1)
            .Check(
                "the block stopped it",
                c =>
                {
                    blocked = Gun(c).Blocked;
                    return Gun(c).Struck == 1 && blocked == 1;
                }
            )
            .Do("fire it at the bare cheek above", c => FireAt(c, CheekAim, false))
            .Wait(1)
            .Check(
                "the bare cheek let it through",
                c => Gun(c).Struck == 2 && Gun(c).Blocked == blocked
            );
        if (mode == EDamageMode.HealthBased)
        {
            return scenario;
        }
        return scenario
            .Do("fire solid shot at the reactive block", c => FireAt(c, BlockAim, true, Shot))
            .Wait(1)
            .Check(
                "the block went off and stopped it",
                c =>
                {
                    blocked = Gun(c).Blocked;
                    return Gun(c).Struck == 3 && blocked == 2;
                }
            )
            .Do("fire the same shot at the same spot", c => FireAt(c, BlockAim, true, Shot))
            .Wait(1)
            .Check(
                "it passed the spent block and pierced the cheek behind",
                c => Gun(c).Struck == 4 && Gun(c).Blocked == blocked
            );
    }

    /// <summary>Fires square at the plate a level ray from ahead meets at <paramref name="aim"/>.</summary>
    private static void FireAt(
        ScenarioContext context,
        Vector3 aim,
        bool reactive,
        BulletData? shell = null
    )
    {
        shell ??= Jet;
        LabTank tank = context.Get<Pair>().Ulfr;
        var armour = tank.Root.GameObject.GetComponent<VehicleArmour>()!;
        armour.ToggleHitBox(true);
        Vector3 start = tank.Model.Position + aim + tank.Model.Forward * 10f;
        var hits = new RaycastHit[16];
        int count = Physics.RaycastAll(
            start,
            -tank.Model.Forward,
            hits,
            10f,
            1 << GameLayers.HitBox,
            hitBackFaces: false
        );
        BaseArmorMono? piece = count == 0 ? null : BaseArmorMono.GetFromCollider(hits[0].Collider);
        if (piece is not HitBox plate || plate.isReactiveArmor != reactive)
        {
            throw new InvalidOperationException(
                "The ray meets " + (piece?.GetDisplayName() ?? "nothing") + " at " + aim
            );
        }
        Vector3 normal = Vector3.Normalize(hits[0].Normal);
        context.Note(
            FormattableString.Invariant(
                $"{shell.name} at {plate.GetDisplayName()} ({plate.GetArmorFromPosition(shell, hits[0].Point)} mm)"
            )
        );
        Gun(context).Fire(shell, hits[0].Point + normal * Range, hits[0].Point);
    }

    /// <summary>A 105 mm solid shot: some 170 mm square, short of the block, past the cheek.</summary>
    private static readonly LabShot Shot = new()
    {
        name = "105 mm AP",
        caliber = 105,
        damage = 320,
        velocity = 880f,
        penetration = 210,
        moduleData = { mass = 15.6f },
        warHeadMaterial = new WarheadMaterial { demarreConst = 2200f, drag = 0f },
    };

    private static LabMarksman Gun(ScenarioContext context) => context.Get<LabMarksman>();

    private static readonly HEATBullet Jet = LabShells.Heat105;
}
