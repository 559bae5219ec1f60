using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// A plate remembers where it was pierced, in each damage mode: a 75 mm shot pierces the flank
/// of the player's Brann; a weak 14.5 mm round fired into that hole gets through, the same round a
/// little beside it is stopped by the plate; after 15 s on a repair point the hole is closed and
/// the weak round is stopped there too.
/// </summary>
internal static class ArmourHoleScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres from the plate the shots start.</summary>
    private const float Range = 30f;

    /// <summary>Metres above the hull's origin of the shots: above the tracks.</summary>
    private const float ShotHeight = 1.4f;

    /// <summary>Metres along the plate from the hole of the shot beside it: wider than the hole.</summary>
    private const float Beside = 0.4f;

    public static IEnumerable<Scenario> All()
    {
        foreach ((EDamageMode mode, string tag, string words) in DamageModes.All)
        {
            yield return Hole(mode, tag, words);
        }
    }

    /// <summary>The hole's place on the plate and the plate's outward normal.</summary>
    private sealed class Spot
    {
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 Along;
    }

    private static Scenario Hole(EDamageMode mode, string tag, string words)
    {
        var spot = new Spot();
        var blocked = 0;
        return new Scenario(
            "armour-hole-" + tag,
            "With "
                + words
                + ": a 75 mm shot pierces the flank of the player's Brann; a weak round gets through its hole but not beside it, and after a repair point has served the tank the hole is closed.",
            context =>
            {
                GameDataManager.DamageMode = mode;
                var ground = context.Set(ProvingGround.Build());
                context.Set(
                    new LabDuel(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, 0f),
                            0f,
                            CancellationToken.None
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(25f, 25f),
                            0f,
                            CancellationToken.None,
                            Korvane.Vehicle.InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("both tanks are built", c => c.Get<LabDuel>().IsBuilt, 600)
            // Past the shield the player's tank enters the battle with.
            .Wait(10.5)
            .Do(
                "man the enemy's gun and find the flank",
                c =>
                {
                    c.Set(new LabMarksman(c.Get<LabDuel>().Other.Root.GameObject));
                    FindFlank(c, spot);
                }
            )
            .Do("pierce the flank with 75 mm solid shot", c => Fire(c, Heavy, spot.Point, spot))
            .Wait(1)
            .Check(
                "it got through and left a hole",
                c =>
                {
                    blocked = Gun(c).Blocked;
                    return Gun(c).Struck == 1 && blocked == 0 && PlateAt(c, spot) == 0;
                }
            )
            .Do("fire the weak round into the hole", c => Fire(c, Weak, spot.Point, spot))
            .Wait(1)
            .Check(
                "the weak round got through the hole",
                c => Gun(c).Struck == 2 && Gun(c).Blocked == blocked
            )
            .Do(
                "fire the weak round beside the hole",
                c => Fire(c, Weak, spot.Point + spot.Along * Beside, spot)
            )
            .Wait(1)
            .Check(
                "beside the hole the plate stopped it",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"beside the hole the plate reads {Plate(c, spot.Point + spot.Along * Beside)} mm"
                        )
                    );
                    blocked = Gun(c).Blocked;
                    return Gun(c).Struck == 3 && blocked == 1;
                }
            )
            .Do(
                "put a repair point under the tank",
                c => PlaceRepairPoint(c.Get<LabDuel>().Own.Body.Position)
            )
            .Wait(16)
            .Check("the hole is closed", c => PlateAt(c, spot) > 0)
            .Do("fire the weak round where the hole was", c => Fire(c, Weak, spot.Point, spot))
            .Wait(1)
            .Check(
                "the repaired plate stopped it",
                c => Gun(c).Struck == 4 && Gun(c).Blocked == blocked + 1
            );
    }

    /// <summary>The point of the Brann's right flank at shot height, as a ray from outside meets it.</summary>
    private static void FindFlank(ScenarioContext context, Spot spot)
    {
        LabTank tank = context.Get<LabDuel>().Own;
        Armour(tank).ToggleHitBox(true);
        Vector3 right = tank.Model.Right;
        Vector3 centre = tank.Model.Position + Vector3.UnitY * ShotHeight;
        var hits = new RaycastHit[16];
        int count = Physics.RaycastAll(
            centre + right * 10f,
            -right,
            hits,
            10f,
            1 << GameLayers.HitBox,
            hitBackFaces: false
        );
        if (count == 0)
        {
            throw new InvalidOperationException("No plate faces the right.");
        }
        spot.Point = hits[0].Point;
        spot.Normal = Vector3.Normalize(hits[0].Normal with { Y = 0f });
        spot.Along = Vector3.Normalize(Vector3.Cross(spot.Normal, Vector3.UnitY));
        context.Note(
            FormattableString.Invariant(
                $"the flank is {BaseArmorMono.GetFromCollider(hits[0].Collider)?.GetDisplayName()} ({Plate(context, spot.Point)} mm)"
            )
        );
    }

    /// <summary>Fires square at the plate's point <paramref name="at"/> from <see cref="Range"/> m out.</summary>
    private static void Fire(ScenarioContext context, BulletData shell, Vector3 at, Spot spot)
    {
        Armour(context.Get<LabDuel>().Own).ToggleHitBox(true);
        Gun(context).Fire(shell, at + spot.Normal * Range, at);
    }

    private static int PlateAt(ScenarioContext context, Spot spot) => Plate(context, spot.Point);

    /// <summary>The millimetres the flank plate presents at <paramref name="point"/>.</summary>
    private static int Plate(ScenarioContext context, Vector3 point)
    {
        Armour(context.Get<LabDuel>().Own).ToggleHitBox(true);
        var hits = new RaycastHit[4];
        Vector3 normal = Vector3.Normalize(
            point - context.Get<LabDuel>().Own.Model.Position with { Y = point.Y }
        );
        int count = Physics.RaycastAll(
            point + normal,
            -normal,
            hits,
            1.05f,
            1 << GameLayers.HitBox,
            hitBackFaces: false
        );
        return count == 0
            ? -1
            : BaseArmorMono.GetFromCollider(hits[0].Collider)?.GetArmorFromPosition(Heavy, point)
                ?? -1;
    }

    private static void PlaceRepairPoint(Vector3 at)
    {
        var point = new GameObject("Repair point");
        point.Transform.Position = at;
        var zone = point.AddComponent<BoxCollider>();
        zone.Size = new Vector3(12f, 6f, 12f);
        zone.IsTrigger = true;
        point.AddComponent<PointFunctions>().PointFunction = PointFunctions.Function.RepairTank;
    }

    private static LabMarksman Gun(ScenarioContext context) => context.Get<LabMarksman>();

    private static VehicleArmour Armour(LabTank tank) =>
        tank.Root.GameObject.GetComponent<VehicleArmour>()
        ?? throw new InvalidOperationException("The tank has no armour.");

    private static readonly LabShot Heavy = LabShells.Ap75;

    /// <summary>A slow 14.5 mm round: under 20 mm, well short of the flank.</summary>
    private static readonly LabShot Weak = new()
    {
        name = "14.5 mm AP",
        caliber = 14,
        damage = 20,
        velocity = 400f,
        penetration = 15,
        moduleData = { mass = 0.064f },
        warHeadMaterial = new WarheadMaterial { demarreConst = 2200f, drag = 0f },
    };
}
