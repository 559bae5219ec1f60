using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// A user vehicle under fire: its parts bring their armour and modules, and a crew module its rule
/// moves out of the turret's armour is knocked out by a shot there.
/// </summary>
internal static class DiyFightScenarios
{
    private const string Brann = "halden_brann";
    private const string Target = "Open gunner";
    private const int GunnerOfCorvoTurret = 4;
    private const float GunnerLiftMetres = 2.5f;
    private const float Range = 30f;
    private const int MaxShots = 4;
    private const double SecondsBetweenShots = 1;

    private sealed record Parked(Task<LabTank> Target, Task<LabTank> Shooter);

    public static IEnumerable<Scenario> All()
    {
        yield return CrewOutsideArmour();
    }

    /// <summary>The Brann-Corvo with the turret's gunner lifted out above its roof.</summary>
    private static DIYUserDefined OpenGunner()
    {
        var source = DIYVehicleSource
            .Shared.Vehicles.First(v => v.Document.definedName == "Brann-Corvo")
            .Document;
        var document = source.GetDeepCopied();
        document.guid = "7c3e9f10-5a2b-4d8e-b1c6-0f9a8e7d6c41";
        document.definedName = Target;
        var modules = string.Join(",", Enumerable.Repeat("{}", GunnerOfCorvoTurret));
        document.rules.First(r => r.ruleGuid == "r-turret").customPropertiesJson =
            "{\"internalModuleProperties\":["
            + modules
            + ",{\"position\":{\"isEnabled\":true,\"value\":{\"x\":0,\"y\":"
            + GunnerLiftMetres.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ",\"z\":0}}}]}";
        return document;
    }

    private static async Task<LabTank> SpawnTargetAsync(Vector3 at)
    {
        await DiyLab.LoadAsync("Brann-Corvo", CancellationToken.None);
        DIYVehicleSource.Shared.Add(OpenGunner());
        return await DiyLab.SpawnAsync(
            Target,
            at,
            0f,
            CancellationToken.None,
            InstanceNetType.Bot,
            team: 1
        );
    }

    private static Scenario CrewOutsideArmour()
    {
        var marksman = (LabMarksman?)null;
        int shots = 0;
        double lastShot = double.NegativeInfinity;
        return new Scenario(
            "diy-vehicle-fights",
            "A user vehicle whose turret rule lifts the gunner's module out above the turret roof is built with that module there; shots at it from the side, meeting no armour, knock the gunner out.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build(false));
                context.Set(
                    new Parked(
                        SpawnTargetAsync(ground.SpawnPoint(0f, 0f)),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(-30f, 25f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 0
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "both vehicles are built",
                c => c.Get<Parked>().Target.IsCompleted && c.Get<Parked>().Shooter.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "take them",
                c =>
                {
                    var parked = c.Get<Parked>();
                    c.Set(parked.Target.GetAwaiter().GetResult()).OrbitCamera();
                    marksman = new LabMarksman(
                        parked.Shooter.GetAwaiter().GetResult().Root.GameObject
                    );
                }
            )
            .Wait(2)
            .Check(
                "the gunner's module stands above the turret roof",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    float above = Gunner(c).GetAABBCenterPosition().Y - tank.Model.Position.Y;
                    TankScenarios.Note(
                        c,
                        $"gunner {above:0.00} m above the hull's origin, {Gunner(c).CurrentHitPoint} hit points"
                    );
                    return above > GunnerLiftMetres;
                }
            )
            .WaitUntil(
                "shots from the side have knocked the gunner out",
                c =>
                {
                    if (Gunner(c).IsModuleDestroyed())
                    {
                        return true;
                    }
                    if (shots < MaxShots && c.Time - lastShot >= SecondsBetweenShots)
                    {
                        shots++;
                        lastShot = c.Time;
                        var tank = TankScenarios.Tank(c);
                        var centre = Gunner(c).GetAABBCenterPosition();
                        var right = Vector3.Normalize(tank.Model.Right with { Y = 0f });
                        marksman!.Fire(Shell(c), centre + right * Range, centre);
                    }
                    return false;
                },
                20
            )
            .Check(
                "the gunner is knocked out",
                c =>
                {
                    TankScenarios.Note(
                        c,
                        $"after {shots} shots: {Gunner(c).CurrentHitPoint} of {Gunner(c).MaxHitPoint} hit points"
                    );
                    return Gunner(c).IsModuleDestroyed();
                }
            )
            .Screenshot("diy-vehicle-fights");
    }

    private static InternalModuleComponent Gunner(ScenarioContext context) =>
        TankScenarios
            .Tank(context)
            .Root.Armour!.InternalModules.First(m =>
                m.GameObject.Name == "Gunner"
                && m.GameObject.Transform.Parent?.Name == "TurretInternalModule"
            )
            .Component!;

    private static BulletData Shell(ScenarioContext context)
    {
        TankFire gun =
            context.Get<Parked>().Shooter.GetAwaiter().GetResult().Root.MainGun
            ?? throw new InvalidOperationException("The shooter has no gun.");
        foreach (IShellData shell in gun.bulletDataList)
        {
            if (shell is BulletData data && data.GetWarHead() == BulletWarHead.AP)
            {
                return data;
            }
        }
        throw new InvalidOperationException("The shooter carries no AP shell.");
    }
}
