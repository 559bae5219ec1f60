/*
 * Builds in-game test scenarios for machine gun bursts, proximity-fused shells and smoke shells.
 * Each factory method returns a Scenario: a setup action followed by a chain of timed steps, waits
 * and checks that run later, in the order they were chained. Steps share results in two ways,
 * through the factory's captured local variables and through objects put in the context and
 * fetched again by type. Listeners are attached and baseline readings taken before the shot, so
 * the closing checks compare the state before and after it. The helpers at the end pick guns and
 * shells from a tank and add up its module hit points.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Smoke;
using Korvane.Combat.Visibility;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// The shell kinds that do not fly or hit like a gun shell, in the stock vehicles' own guns: the
/// player's Brann bursts its coaxial machine gun on the secondary trigger, its belt cycling ball
/// and tracer; a Skarv's proximity-fused shell passing above a Lince bursts beside it, in each
/// damage mode; and a smoke shell raises a screen that hides one tank from another.
/// </summary>
internal static class ShellKindScenarios
{
    private const string Brann = "halden_brann";
    private const string Skarv = "halden_skarv";
    private const string Lince = "varessa_lince";

    /// <summary>
    /// An iterator, so each scenario is built only when the caller reaches it. The proximity
    /// scenario is built once per entry in DamageModes.All, and the entry's tag keeps the scenario
    /// and screenshot names apart.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return MachineGunBurst();
        foreach ((EDamageMode mode, string tag, string words) in DamageModes.All)
        {
            yield return ProximityBurst(mode, tag, words);
        }
        yield return SmokeScreen();
    }

    private static Scenario MachineGunBurst()
    {
        // These three are captured by the steps below and filled by the gun listeners. They are
        // created when the scenario is built and the setup action does not clear them, so a run
        // starts from zero only on a freshly built scenario.
        var fired = new List<BulletData>();
        int struck = 0;
        int mainShots = 0;
        return new Scenario(
            "mg-burst",
            "The player's Brann holds the secondary trigger: its coaxial machine gun bursts at a Lince 40 m ahead, the main gun stays silent, and the belt cycles two ball rounds to one tracer.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                ProvingGround ground = context.Set(ProvingGround.Build());
                context.Set(new List<LabTank>());
                // Setup only starts the spawn and stores its task. The first wait polls it, so no
                // later step may ask for the tank before that wait has passed.
                context.Set(
                    new Spawning(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        )
                    )
                );
            }
        )
            .WaitUntil("the Brann is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "park a Lince side on 40 m ahead",
                c =>
                {
                    // The Brann stands at z = -60 and the Lince at z = -20 on the same x, which
                    // gives the 40 m range. The 90 degree heading turns the Lince's flank to the
                    // gun.
                    ProvingGround ground = c.Get<ProvingGround>();
                    c.Set(
                        new Target(
                            LabTank.SpawnAsync(
                                Lince,
                                ground.SpawnPoint(0f, -20f),
                                90f,
                                CancellationToken.None,
                                InstanceNetType.Bot,
                                team: 1
                            )
                        )
                    );
                }
            )
            .WaitUntil("the Lince is built", c => c.Get<Target>().Task.IsCompleted, 600)
            .Do(
                "listen to both guns",
                c =>
                {
                    LabTank brann = c.Get<Spawning>().Task.GetAwaiter().GetResult();
                    TankFire mg = MachineGun(brann);
                    // The event carries only a bullet UID. Entry 0 of the gun's list resolves it
                    // to the round actually fired, ball or tracer, and the reference itself is
                    // kept because the belt check compares rounds by identity.
                    mg.OnBulletFired.AddListener(info =>
                        fired.Add((BulletData)mg.bulletDataList[0].GetActualBullet(info.bulletUID))
                    );
                    mg.OnBulletApplyDamage.AddListener(_ => struck++);
                    // Counted from before the trigger is touched, so a single main gun shot set
                    // off by the secondary trigger would fail the check.
                    brann.Root.MainGun!.OnBulletFired.AddListener(_ => mainShots++);
                }
            )
            // The camera's opening glide ends first.
            .Wait(3)
            .Do("lower the view onto the Lince", c => c.Keys.MoveMouse(new Vector2(0f, -25f)))
            .Wait(1)
            .Hold(Key.Q)
            .Wait(0.8)
            .Screenshot("mg-burst")
            .Wait(0.8)
            .Release(Key.Q)
            .Wait(1)
            .Check(
                "the machine gun fired a burst and the main gun did not",
                c =>
                {
                    // Noted before the verdict is returned, so the counts are on record when the
                    // check fails too.
                    c.Note(
                        FormattableString.Invariant(
                            $"machine gun: {fired.Count} rounds, {struck} struck the Lince; main gun: {mainShots} shots"
                        )
                    );
                    // The key is held through two waits of 0.8 s, so eight rounds means roughly
                    // five a second or better over the 1.6 s.
                    return fired.Count >= 8 && mainShots == 0;
                }
            )
            .Check(
                "the belt cycles ball, ball, tracer",
                c =>
                {
                    // A round counts as a tracer when it names a projectile effect. If
                    // VisualEffects is null the comparison is false, so the round counts as ball.
                    int tracers = fired.Count(s =>
                        s.VisualEffects?.weaponProjectileEffect.Length > 0
                    );
                    c.Note(
                        FormattableString.Invariant($"{tracers} tracers in {fired.Count} rounds")
                    );
                    bool cycles = true;
                    // Each round must be the same object as the one three places earlier, which
                    // proves a period of three without knowing where in the belt the burst began.
                    // With 8 rounds, i runs from 3 to 7 and makes five comparisons.
                    for (int i = 3; i < fired.Count; i++)
                    {
                        cycles &= ReferenceEquals(fired[i], fired[i - 3]);
                    }
                    // The tracer count pins one in three, rounded down or up because the burst can
                    // start or stop mid-cycle. For 10 rounds the bounds are 10 / 3 = 3 and 12 / 3
                    // = 4; for 9 both are 3.
                    return cycles && tracers >= fired.Count / 3 && tracers <= (fired.Count + 2) / 3;
                }
            )
            .Check("rounds struck the Lince", _ => struck > 0);
    }

    /// <summary>Metres above the Lince's hull the proximity shell passes.</summary>
    private const float PassHeight = 2.25f;

    private static Scenario ProximityBurst(EDamageMode mode, string tag, string words)
    {
        // Which kinds of loss the last check demands. ModuleBased asks only for module damage,
        // HealthBased only for hit points, and a mode that is neither asks for both.
        bool modules = mode != EDamageMode.HealthBased;
        bool health = mode != EDamageMode.ModuleBased;
        // Holds every hit the marksman reports, direct hits included, which is how the check can
        // tell a burst beside the tank from a strike on it.
        var splashes = new List<BulletApplyDamageInfo>();
        int modulesBefore = 0;
        int healthBefore = 0;
        var records = new List<Korvane.Combat.Damage.InternalModuleDamageInfo>();
        var scenario = new Scenario(
            "proximity-burst-" + tag,
            "With "
                + words
                + ": a Skarv's proximity-fused 40 mm shell passes over a Lince without touching it, bursts beside it and its fragments do damage.",
            context =>
            {
                GameDataManager.DamageMode = mode;
                context.Set(ProvingGround.Build());
                context.Set(new List<LabTank>());
                // Each record is cloned as it arrives, so the list does not hang on to the event's
                // own object. The records feed only the closing note; the verdict rests on the hit
                // points before and after.
                BulletData.OnModuleDamage += (_, damaged) =>
                    records.Add(damaged.DamageInfo.Clone());
            }
        );
        // The order of the two ParkTanks calls matters: later steps take index 0 of the tank list
        // as the Skarv and index 1 as the Lince.
        return scenario
            .ParkTanks(
                Skarv,
                [new(40f, 40f)],
                0,
                _ => "park the shooter's Skarv, clear of the line of fire"
            )
            .ParkTanks(Lince, [new(0f, 0f)], -1, _ => "park the Lince")
            .Do(
                "watch the Lince and man the Skarv's gun",
                c =>
                {
                    List<LabTank> tanks = c.Get<List<LabTank>>();
                    // The shell is fired through this marksman in the Skarv's name, along a line
                    // the scenario chooses, so the Skarv need not aim and can stand off at (40,
                    // 40).
                    var gun = new LabMarksman(tanks[0].Root.GameObject);
                    gun.Hit += info => splashes.Add(info);
                    c.Set(gun);
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    camera.AddComponent<ChaseCamera>().Target = tanks[1].Model;
                }
            )
            .Wait(2)
            .Do(
                "note the Lince's modules and hit points",
                c =>
                {
                    LabTank lince = c.Get<List<LabTank>>()[1];
                    // Taken after the two-second wait and just before the shot, so the later
                    // difference holds only what was lost from here on.
                    modulesBefore = ModuleHitPoints(lince);
                    // A missing pawn reads as 0 here and again after the shot. The loss is then 0,
                    // and a mode that spends hit points fails its check.
                    healthBefore = lince.Root.basePawn?.hp.value ?? 0;
                }
            )
            .Do(
                "fire the proximity shell across, above the Lince's roof",
                c =>
                {
                    List<LabTank> tanks = c.Get<List<LabTank>>();
                    LabTank lince = tanks[1];
                    BulletData shell = StockShell(tanks[0], "Lark VT");
                    // The path is built from the Lince's own position and right-hand axis: it
                    // starts 60 m to one side, crosses 2.25 m above the hull's origin at its
                    // midpoint and would end 60 m beyond. It therefore stays across the tank
                    // whichever way the tank faces.
                    Vector3 over = lince.Model.Position + Vector3.UnitY * PassHeight;
                    Vector3 side = lince.Model.Right;
                    c.Get<LabMarksman>().Fire(shell, over - side * 60f, over + side * 60f);
                }
            )
            .Wait(0.2)
            .Screenshot("proximity-burst-" + tag)
            .Wait(0.8)
            .Check(
                "it burst beside the Lince, not on it",
                c =>
                {
                    LabTank lince = c.Get<List<LabTank>>()[1];
                    c.Note(
                        FormattableString.Invariant(
                            $"{splashes.Count} bursts, {splashes.Count(s => s.damageType == BulletDamageType.DirectHit)} direct hits"
                        )
                    );
                    // The count is tested first so that indexing entry 0 cannot fail on an empty
                    // list. Two bursts, or one direct hit, fail as surely as none.
                    if (
                        splashes.Count != 1
                        || splashes[0].damageType != BulletDamageType.SplashDamage
                    )
                    {
                        return false;
                    }
                    float above = splashes[0].hitPoint.Y - lince.Model.Position.Y;
                    c.Note(
                        FormattableString.Invariant(
                            $"it burst {above:0.0} m above the hull's origin"
                        )
                    );
                    // The shell passes at 2.25 m, so a burst reported above 1.5 m lies at most
                    // 0.75 m under its path and not down on the hull's side or the ground.
                    return above > 1.5f;
                }
            )
            .Check(
                "its fragments did damage where the damage mode spends it",
                c =>
                {
                    LabTank lince = c.Get<List<LabTank>>()[1];
                    int modulesLost = modulesBefore - ModuleHitPoints(lince);
                    int healthLost = healthBefore - (lince.Root.basePawn?.hp.value ?? 0);
                    c.Note(
                        FormattableString.Invariant(
                            $"modules lost {modulesLost}, hit points lost {healthLost}; {records.Count} module records, {records.Sum(r => r.damagedModuleID.Count)} modules struck"
                        )
                    );
                    // Each half passes by itself when the mode does not use that kind of damage.
                    // In ModuleBased, health is false, so only modulesLost > 0 decides.
                    return (!modules || modulesLost > 0) && (!health || healthLost > 0);
                }
            );
    }

    private static Scenario SmokeScreen()
    {
        // The two viewpoints are fixed once, in the first step after parking, and reused by every
        // sight check. They hold good only while both tanks stay where they were parked.
        Vector3 eyeA = default;
        Vector3 eyeB = default;
        return new Scenario(
            "smoke-screen",
            "A Brann's smoke shell lands between two tanks 60 m apart, one behind the other: a screen stands there and no line of sight passes through it.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                context.Set(ProvingGround.Build());
                context.Set(new List<LabTank>());
            }
        )
            // One behind the other along the way both face, so the chase camera looks at the screen.
            .ParkTanks(Brann, [new(0f, -30f), new(0f, 30f)], 0, index => "park tank " + (index + 1))
            .Do(
                "watch from behind the first tank",
                c =>
                {
                    List<LabTank> tanks = c.Get<List<LabTank>>();
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    camera.AddComponent<ChaseCamera>().Target = tanks[0].Model;
                    // Measured 2.2 m up from each model's origin. With the tanks at z = -30 and z
                    // = 30, the line between the eyes runs 60 m and passes over the point where
                    // the smoke lands.
                    eyeA = tanks[0].Model.Position + Vector3.UnitY * 2.2f;
                    eyeB = tanks[1].Model.Position + Vector3.UnitY * 2.2f;
                    c.Set(new LabMarksman(tanks[0].Root.GameObject));
                }
            )
            .Wait(2)
            .Screenshot("smoke-screen-before")
            .Check(
                "before the smoke the tanks see each other",
                _ => !SmokeAreaManager.BlocksSight(eyeA, eyeB)
            )
            .Do(
                "fire the smoke shell onto the ground between them",
                c =>
                {
                    ProvingGround ground = c.Get<ProvingGround>();
                    LabTank brann = c.Get<List<LabTank>>()[0];
                    BulletData smoke = StockShell(brann, "Tor Smoke");
                    // The shell comes down from 10 m up and about 16 m to the side, so its path
                    // does not start at either tank. The ground height is read at the origin so
                    // that the line ends on the surface there.
                    var at = new Vector3(0f, ground.HeightAt(0f, 0f), 0f);
                    c.Get<LabMarksman>().Fire(smoke, at + new Vector3(-14f, 10f, -8f), at);
                }
            )
            .Wait(3)
            .Screenshot("smoke-screen")
            .Check(
                "a screen stands between them and hides each from the other",
                c =>
                {
                    SmokeAreaComponents(out int count, out float radius);
                    // A count above zero also proves the manager is valid, since the helper leaves
                    // it at zero otherwise. That makes Instance and index 0 usable here.
                    GameObject? cloud =
                        count > 0 ? SmokeAreaManager.Instance!.SmokeAreaComponents[0].Cloud : null;
                    // Cloud and particles serve only the note, so a missing link in this chain
                    // gives -1 puffs and does not fail the check.
                    ParticleSystem? puffs = cloud
                        ?.GetComponent<Korvane.Effects.PooledEffect>()
                        ?.Particles;
                    c.Note(
                        FormattableString.Invariant(
                            $"{count} screen of {radius:0} m, {puffs?.ParticleCount ?? -1} puffs at {cloud?.Transform.Position}, active {cloud?.ActiveInHierarchy}"
                        )
                    );
                    // Sight is tested in both directions and also through VehicleVisibility, so
                    // the screen has to count in the vehicles' own line test as well as in the
                    // smoke manager's. The check made before the shot rules out a line that was
                    // blocked all along.
                    return count == 1
                        && !VehicleVisibility.IsLineClear(eyeA, eyeB)
                        && SmokeAreaManager.BlocksSight(eyeA, eyeB)
                        && SmokeAreaManager.BlocksSight(eyeB, eyeA);
                }
            )
            .Check(
                "a line clear of the screen still sees",
                _ =>
                    !SmokeAreaManager.BlocksSight(
                        eyeA + new Vector3(60f, 0f, 0f),
                        eyeB + new Vector3(60f, 0f, 0f)
                    )
            );
    }

    /// <summary>
    /// Reads the manager only when it is valid, and reports zero screens with zero radius when
    /// there is none. The radius is that of the first screen, which is enough because the check
    /// requires exactly one.
    /// </summary>
    private static void SmokeAreaComponents(out int count, out float radius)
    {
        count = 0;
        radius = 0f;
        if (SmokeAreaManager.IsValid)
        {
            List<SimpleSmokeAreaComponent> smokes = SmokeAreaManager.Instance!.SmokeAreaComponents;
            count = smokes.Count;
            radius = count > 0 ? smokes[0].GetScaledSize() : 0f;
        }
    }

    /// <summary>
    /// Takes the first gun that is not the same object as the main gun. On a tank with several
    /// secondary guns, their order in Guns decides which is returned.
    /// </summary>
    private static TankFire MachineGun(LabTank tank)
    {
        foreach (TankFire gun in tank.Root.Guns)
        {
            if (!ReferenceEquals(gun, tank.Root.MainGun))
            {
                return gun;
            }
        }
        throw new InvalidOperationException("The Brann carries no machine gun.");
    }

    /// <summary>A shell one of the tank's guns carries, by its name.</summary>
    private static BulletData StockShell(LabTank tank, string name)
    {
        // Searches every gun, main or secondary, and returns the first exact, case-sensitive match
        // on the name. Entries that are not BulletData are passed over.
        foreach (TankFire gun in tank.Root.Guns)
        {
            foreach (IShellData shell in gun.bulletDataList)
            {
                if (shell is BulletData data && data.name == name)
                {
                    return data;
                }
            }
        }
        // Fails at once with the tank and shell named, so a renamed stock shell does not surface
        // later as a burst or screen that never came.
        throw new InvalidOperationException(
            tank.Root.GameObject.Name + " carries no " + name + "."
        );
    }

    /// <summary>
    /// Adds up the current hit points of all the modules, so a drop between two readings means
    /// damage, whichever module took it. A tank without armour gives 0, and a module without a
    /// component adds 0.
    /// </summary>
    private static int ModuleHitPoints(LabTank tank)
    {
        int sum = 0;
        if (tank.Root.GameObject.GetComponent<Korvane.Combat.VehicleArmour>() is { } armour)
        {
            foreach (InternalModule module in armour.InternalModules)
            {
                sum += module.Component?.CurrentHitPoint ?? 0;
            }
        }
        return sum;
    }

    /// <summary>
    /// Gives the Lince's task a type of its own, so the context can hold it beside the Brann's
    /// Spawning and each is fetched by type.
    /// </summary>
    private sealed record Target(Task<LabTank> Task);
}
