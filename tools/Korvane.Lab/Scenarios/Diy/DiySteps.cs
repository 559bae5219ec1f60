using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The steps the user-vehicle scenarios share: a vehicle assembled on the proving ground and
/// taken under the orbit camera until it settles, and a short drive with a turn.
/// </summary>
internal static class DiySteps
{
    /// <summary>Longest wait for a vehicle's parts to be read and assembled, seconds of game time.</summary>
    private const double AssemblySeconds = 600;

    /// <summary>Longest wait for an assembled vehicle to come to rest on its running gear, seconds.</summary>
    private const double SettleSeconds = 20;

    /// <summary>How far a vehicle must have driven to count as driving, metres.</summary>
    public const float DrivenMetres = 4f;

    /// <summary>The vehicle being spawned, from the scenario's start until it is taken.</summary>
    public sealed record Spawn(Task<LabTank> Task);

    private sealed record Start(Vector3 At);

    /// <summary>
    /// A friendly bot in <paramref name="vehicle"/> parked off the apron's side, 30 m left and 25 m
    /// ahead of its middle, from where the fight scenarios shoot the target beside it.
    /// </summary>
    public static Task<LabTank> SideShooterAsync(ProvingGround ground, string vehicle) =>
        LabTank.SpawnAsync(
            vehicle,
            ground.SpawnPoint(-30f, 25f),
            0f,
            CancellationToken.None,
            Korvane.Vehicle.InstanceNetType.Bot,
            team: 0
        );

    /// <summary>The shipped user vehicle named <paramref name="definedName"/>, assembled on the apron and settled.</summary>
    public static Scenario Assembled(
        string name,
        string summary,
        string definedName,
        string settled = "it has settled"
    ) =>
        Assembled(
            name,
            summary,
            apron => DiyLab.SpawnAsync(definedName, apron, 0f, CancellationToken.None),
            settled
        );

    /// <summary>The vehicle <paramref name="spawn"/> builds at the apron's point, taken and settled.</summary>
    public static Scenario Assembled(
        string name,
        string summary,
        Func<Vector3, Task<LabTank>> spawn,
        string settled = "it has settled"
    ) => new Scenario(
            name,
            summary,
            context =>
            {
                var ground = context.Set(ProvingGround.Build(false));
                context.Set(new Spawn(spawn(TankScenarios.Apron(ground))));
            }
        ).WaitUntil("the vehicle is assembled and built", c => c.Get<Spawn>().Task.IsCompleted, AssemblySeconds, loading: true).Do("take the vehicle", c => c.Set(c.Get<Spawn>().Task.GetAwaiter().GetResult()).OrbitCamera()).WaitUntil(settled, TankScenarios.Settled, SettleSeconds);

    /// <summary>Drives ahead and turns right, then checks the vehicle went on and turned round a little.</summary>
    public static Scenario DrivesAndTurns(this Scenario scenario) =>
        scenario
            .Do("note where it stands", c => c.Set(new Start(TankScenarios.Tank(c).Model.Position)))
            .Hold(Key.W)
            .Wait(3)
            .Hold(Key.D)
            .Wait(2)
            .Release(Key.D)
            .Release(Key.W)
            .Check(
                "it drove and turned",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    float driven = Vector3.Distance(tank.Model.Position, c.Get<Start>().At);
                    TankScenarios.Note(c, $"driven {driven:0.0} m, heading {tank.Yaw:0} degrees");
                    return driven > DrivenMetres && tank.Yaw is > 5f and < 180f;
                }
            );

    /// <summary>Shots at a module before the scenario gives up on knocking it out.</summary>
    private const int MaxShots = 4;

    private const double SecondsBetweenShots = 1;

    /// <summary>How far from the module each shot starts, metres.</summary>
    private const float ShotRangeMetres = 30f;

    /// <summary>How long the shots may take, seconds of game time.</summary>
    private const double ShootingSeconds = 20;

    /// <summary>
    /// Fires the shooter's armour-piercing shell at <paramref name="module"/> from the side
    /// <paramref name="side"/> gives, once a second, until the module is knocked out, and checks
    /// that it is.
    /// </summary>
    public static Scenario ShotsKnockOut(
        this Scenario scenario,
        string what,
        Func<ScenarioContext, InternalModuleComponent> module,
        Func<ScenarioContext, Vector3> side,
        Func<ScenarioContext, LabTank> shooter
    )
    {
        LabMarksman? marksman = null;
        int shots = 0;
        double lastShot = double.NegativeInfinity;
        return scenario
            .WaitUntil(
                $"shots from the side have knocked {what} out",
                c =>
                {
                    if (module(c).IsModuleDestroyed())
                    {
                        return true;
                    }
                    if (shots < MaxShots && c.Time - lastShot >= SecondsBetweenShots)
                    {
                        shots++;
                        lastShot = c.Time;
                        marksman ??= new LabMarksman(shooter(c).Root.GameObject);
                        var centre = module(c).GetAABBCenterPosition();
                        marksman.Fire(
                            ApShell(shooter(c)),
                            centre + side(c) * ShotRangeMetres,
                            centre
                        );
                    }
                    return false;
                },
                ShootingSeconds
            )
            .Check(
                $"{what} is knocked out",
                c =>
                {
                    TankScenarios.Note(
                        c,
                        $"after {shots} shots: {module(c).CurrentHitPoint} of {module(c).MaxHitPoint} hit points"
                    );
                    return module(c).IsModuleDestroyed();
                }
            );
    }

    /// <summary>The armour-piercing shell of <paramref name="shooter"/>'s main gun.</summary>
    public static BulletData ApShell(LabTank shooter)
    {
        TankFire gun =
            shooter.Root.MainGun ?? throw new InvalidOperationException("The shooter has no gun.");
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
