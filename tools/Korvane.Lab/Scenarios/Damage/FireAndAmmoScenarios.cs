/*
 * Builds the same proving-ground scenario for two damage modes: one parked tank is shot until its
 * fuel tank burns, another until its ammunition rack explodes. The scenario's context holds the
 * list of parked tanks, and the small helpers look up tanks, modules and the fire in it anew at
 * each step. ShootUntilDestroyed adds the firing steps for both targets, through FireAt and a
 * shell taken from the shooter's gun. Readings pass between steps in captured local variables, so
 * each "note" step must stay ahead of the check that compares with it.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// Shots through the side of parked Branns in the damage modes that spend modules: a destroyed
/// fuel tank starts a fire that halves the engine's power and burns the modules beside it until
/// it goes out; a destroyed rack full of rounds explodes, which knocks the tank out where modules
/// alone decide.
/// </summary>
internal static class FireAndAmmoScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres from the module the shots start, level, from the tank's right.</summary>
    private const float Range = 30f;

    /// <summary>Shots allowed to destroy one module.</summary>
    private const int MaxShots = 4;

    /// <summary>Seconds of burning after which the neighbours' loss is read.</summary>
    private const double BurnSeconds = 3;

    /// <summary>The burning target, the exploding target and the shooter, clear of each other's lines of fire.</summary>
    private static readonly Vector2[] Parking = [new(0f, 0f), new(0f, -25f), new(-25f, 25f)];

    /// <summary>
    /// These three index both the parking places and the list of tanks, so reordering the places
    /// changes which tank plays which part: index 1 stands at (0, -25) and is the one whose rack is
    /// shot.
    /// </summary>
    private const int Burning = 0;
    private const int Exploding = 1;
    private const int Shooter = 2;

    public static IEnumerable<Scenario> All()
    {
        yield return FireAndAmmo(EDamageMode.ModuleBased, "modules", "module damage alone");
        yield return FireAndAmmo(
            EDamageMode.HybridHealthModuleBased,
            "hybrid",
            "hit points and modules"
        );
    }

    /// <summary>
    /// The tag goes into the scenario's name and its screenshots, which keeps the results of the
    /// two modes apart.
    /// </summary>
    private static Scenario FireAndAmmo(EDamageMode mode, string tag, string words)
    {
        // Captured by the callbacks below and filled in as the steps run. Every call has its own
        // set, so the two scenarios do not share readings.
        int neighboursBefore = 0;
        float healthyPower = 0f;
        var burnt = new List<InternalModule>();
        var scenario = new Scenario(
            "tank-fire-ammo-" + tag,
            "With "
                + words
                + ": a shot through a Brann's fuel tank sets it on fire, halving its engine's power and burning the modules beside it until the fire goes out; a shot into a full ammunition rack blows another up.",
            context =>
            {
                // The mode is chosen in the setup, before any tank is parked. The empty list
                // registered here is the one Tanks returns, so it has to exist before the first
                // step asks for it.
                GameDataManager.DamageMode = mode;
                context.Set(ProvingGround.Build());
                context.Set(new List<LabTank>());
            }
        );
        scenario = scenario.ParkTanks(Brann, Parking, Shooter, index => "park tank " + (index + 1));
        scenario = scenario
            .Do(
                "watch the first target",
                context =>
                {
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    // Stored in the context so that a later step can turn the same camera to the
                    // second target.
                    context.Set(camera.AddComponent<ChaseCamera>()).Target = Tanks(context)[
                        Burning
                    ].Model;
                }
            )
            .Wait(2)
            .Do("note the engine's power", c => healthyPower = EnginePower(c));
        // The healthy power has to be read before these shots, because they can damage the engine
        // too.
        scenario = ShootUntilDestroyed(scenario, Burning, "FuelTankRight");
        scenario = scenario
            .Check("the tank is on fire", c => Fire(c) is not null)
            .Check(
                "the fire halves the engine's power",
                c =>
                {
                    // The limit is half the healthy reading plus a rounding allowance: a healthy
                    // 0.90 passes at 0.451 or less.
                    c.Note(
                        FormattableString.Invariant(
                            $"engine power {healthyPower:0.00} healthy, {EnginePower(c):0.00} burning"
                        )
                    );
                    // The fire halves the power on top of whatever the shots' damage took off.
                    return EnginePower(c) <= healthyPower * 0.5f + 0.001f;
                }
            )
            .Do(
                "note the neighbours' hit points",
                c =>
                {
                    // The modules are copied into a list of the scenario's own, because they are
                    // summed again after the fire has gone and Fire returns null. A fire must be
                    // burning when this step runs.
                    burnt.Clear();
                    burnt.AddRange(Fire(c)!.ClosedModules);
                    neighboursBefore = Sum(burnt);
                }
            )
            .Wait(BurnSeconds)
            .Check(
                "the modules beside the fire burn",
                c =>
                {
                    // The loss must be strict, so a fire with no modules beside it fails too: both
                    // sums would be 0.
                    int now = Sum(burnt);
                    c.Note(
                        FormattableString.Invariant(
                            $"{burnt.Count} modules within {VehicleOilFireBuff.MaxFireRange} m lost {neighboursBefore - now} hit points in {BurnSeconds} s"
                        )
                    );
                    return now < neighboursBefore;
                }
            )
            .Screenshot("tank-fire-ammo-" + tag + "-burning")
            .WaitUntil(
                "the fire goes out",
                c => Fire(c) is null,
                VehicleModuleManager.OilFireDuration + 2
            )
            .Do("note the burnt modules' hit points", c => neighboursBefore = Sum(burnt))
            .Wait(2)
            .Check(
                "once out, the fire burns nothing more",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"engine power {EnginePower(c):0.00} once the fire is out"
                        )
                    );
                    // Burning out is only noted and does not fail the check, since what is tested
                    // is that the losses stop.
                    if (Tanks(c)[Burning].Root.IsDestroyed)
                    {
                        c.Note("the fire burnt the tank out");
                    }
                    // The earlier sum was taken again once the fire was out, so this compares two
                    // readings 2 s apart with no fire between them. A single hit point lost in
                    // that time fails it.
                    return Sum(burnt) == neighboursBefore;
                }
            )
            .Do(
                "watch the second target",
                c => c.Get<ChaseCamera>().Target = Tanks(c)[Exploding].Model
            )
            .Check(
                "its turret rack is full",
                c => Module(c, Exploding, "TurretAmmoRack").CurAmmoCount > 0
            );
        return ShootUntilDestroyed(scenario, Exploding, "TurretAmmoRack")
            .Wait(0.5)
            .Check(
                mode == EDamageMode.ModuleBased
                    ? "the rounds exploded and the tank is out"
                    : "the rounds exploded; hit points alone decide whether the tank is out",
                c =>
                {
                    VehicleInitSystem root = Tanks(c)[Exploding].Root;
                    c.Note(
                        FormattableString.Invariant(
                            $"the second target: {root.DeadActionType}, {root.basePawn?.hp.value} hit points"
                        )
                    );
                    // The buff's presence is the proof that the rack exploded, and both modes
                    // require it.
                    bool exploded =
                        root.Armour!.GetBuffContainer()?.GetBuff<VehicleModuleAmmoExplodeBuff>()
                        is not null;
                    // The modes differ in how the tank ends: with modules alone the death type
                    // must name the ammunition explosion, while in the hybrid mode it must remain
                    // Normal in spite of the explosion.
                    return mode == EDamageMode.ModuleBased
                        ? exploded && root.DeadActionType == EDeadActionType.AmmoShellExploded
                        : exploded && root.DeadActionType == EDeadActionType.Normal;
                }
            )
            .Screenshot("tank-fire-ammo-" + tag + "-exploded");
    }

    /// <summary>Fires the tank's own armour-piercing shell at a module until it is destroyed.</summary>
    private static Scenario ShootUntilDestroyed(Scenario scenario, int target, string module)
    {
        // The loop runs while the scenario is built and always adds four steps; the test for
        // destruction runs inside each step. If the second shot destroys the module, the third and
        // fourth steps fire nothing and only wait, so the sequence takes the same 2 s of waiting
        // either way.
        for (int shot = 0; shot < MaxShots; shot++)
        {
            scenario = scenario
                .Do(
                    "fire at the " + module + " unless it is destroyed",
                    c =>
                    {
                        if (!Module(c, target, module).IsModuleDestroyed())
                        {
                            FireAt(c, target, module);
                        }
                    }
                )
                .Wait(0.5);
        }
        return scenario.Check(
            "the " + module + " is destroyed",
            c =>
            {
                c.Note(
                    FormattableString.Invariant(
                        $"{module}: {Module(c, target, module).CurrentHitPoint} of {Module(c, target, module).MaxHitPoint} hit points left"
                    )
                );
                return Module(c, target, module).IsModuleDestroyed();
            }
        );
    }

    private static void FireAt(ScenarioContext context, int target, string module)
    {
        LabTank tank = Tanks(context)[target];
        tank.Root.Armour!.ToggleHitBox(true);
        Vector3 centre = Module(context, target, module).GetAABBCenterPosition();
        // Dropping the height makes the shot level: with the module at (0, 1.2, 0) and right along
        // X, the shell starts at (30, 1.2, 0) and flies back to the module's centre.
        Vector3 right = Vector3.Normalize(tank.Model.Right with { Y = 0f });
        // The shooter supplies the shell and is named as the one firing, but the start and aim
        // points are given outright, so its parking place and gun direction do not set the line of
        // fire.
        new LabMarksman(Tanks(context)[Shooter].Root.GameObject).Fire(
            Stock(context, BulletWarHead.AP),
            centre + right * Range,
            centre
        );
    }

    private static float EnginePower(ScenarioContext context)
    {
        // Asks the first engine's coefficient for its value on a base of 1, which makes the result
        // a factor to compare between readings and not a power in units.
        var engines = new List<IVehicleEngineModule>();
        Tanks(context)[Burning].Root.Armour!.GetEngineModules(engines);
        // A tank the fire burnt out has no drive left to ask.
        return engines.Count > 0 ? engines[0].EnginePowerBuffedCoff.GetBuffValue(1f) : 0f;
    }

    /// <summary>
    /// Null stands for "not burning" and covers both a missing buff container and an empty list;
    /// the wait for the fire to go out depends on it. With several fires the first one is returned.
    /// </summary>
    private static VehicleOilFireBuff? Fire(ScenarioContext context)
    {
        IReadOnlyList<VehicleOilFireBuff>? fires = Tanks(context)[Burning]
            .Root.Armour!.GetBuffContainer()
            ?.GetBuffs<VehicleOilFireBuff>();
        return fires is { Count: > 0 } ? fires[0] : null;
    }

    private static int Sum(List<InternalModule> modules)
    {
        int sum = 0;
        foreach (InternalModule module in modules)
        {
            // A module without a component counts as 0, so losing the component lowers the sum
            // just as damage does.
            sum += module.Component?.CurrentHitPoint ?? 0;
        }
        return sum;
    }

    /// <summary>
    /// Finds the module by the exact name of its game object, case included, and throws if the tank
    /// has none of that name. It is looked up again on each use, so the hit points read are
    /// current.
    /// </summary>
    private static InternalModuleComponent Module(
        ScenarioContext context,
        int target,
        string name
    ) =>
        Tanks(context)[target]
            .Root.Armour!.InternalModules.First(m => m.GameObject.Name == name)
            .Component!;

    /// <summary>A shell the tank carries, as its package describes it.</summary>
    private static BulletData Stock(ScenarioContext context, BulletWarHead kind)
    {
        // The shell comes from the shooter's gun, not the target's. The first one with the wanted
        // warhead is taken, entries of another data type are passed over, and a missing gun or
        // shell throws, so the step cannot go on without firing.
        TankFire gun =
            Tanks(context)[Shooter].Root.MainGun
            ?? throw new InvalidOperationException("The shooter has no gun.");
        foreach (IShellData shell in gun.bulletDataList)
        {
            if (shell is BulletData data && data.GetWarHead() == kind)
            {
                return data;
            }
        }
        throw new InvalidOperationException("The shooter carries no " + kind + " shell.");
    }

    private static List<LabTank> Tanks(ScenarioContext context) => context.Get<List<LabTank>>();
}
