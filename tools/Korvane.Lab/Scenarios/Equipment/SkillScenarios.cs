/*
 * Runs one long scenario over three tanks that tries fitted equipment and crew skills one after
 * another. The setup stores the spawn tasks in the scenario context; Player, Enemy and Friend
 * unwrap them, and Buffs, Controller and Skill look up the live state from the player's tank at
 * each step. Steps build on what earlier ones left behind: the player must stand still for ambush,
 * W stays held until the resupply step, and the smoke must be gone before the enemy fires. Values
 * to compare later are kept in captured locals or as small typed objects in the context.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Combat.Visibility;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Framework.Serialization;
using Korvane.Framework.Services;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Player;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Equipment;

/// <summary>
/// The crew's skills and the fitted equipment on the proving ground: a Brann with the shell
/// rammer fitted reloads faster, calls artillery onto an enemy, settles into ambush when it
/// stands still and leaves it when it drives, resupplies itself and a friend, its auto-aim
/// holds the enemy until smoke hides it, and its energy shield stops the enemy's shot.
/// </summary>
internal static class SkillScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres north of the player the enemy stands.</summary>
    private const float EnemyRangeMetres = 90f;

    public static IEnumerable<Scenario> All()
    {
        yield return Skills();
    }

    public static Scenario Skills()
    {
        // Written by one step and read by a later one through the closures, so the step that fills
        // each must run before its check.
        float baseReload = 0f;
        int enemyHitPointsBefore = 0;
        return new Scenario(
            "tank-skills",
            "Equipment shortens the reload; the crew's artillery falls on the aim point, ambush comes after standing still and goes on driving, resupply halves the engine and then refills the racks, auto-aim holds an enemy until it stands in smoke, and an energy shield stops a shot.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(
                    context,
                    EDamageMode.HybridHealthModuleBased
                );
                // The enemy stands at -60 + 90 = 30, facing the player. The friend is about 9.2
                // from the player (9 to the side, 2 behind), well within the resupply radius of 20
                // used later, while the enemy at 90 is outside it.
                context.Set(
                    new Spawns(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -60f + EnemyRangeMetres),
                            180f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(9f, -62f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 0
                        )
                    )
                );
            }
        )
            .WaitUntil("the three tanks are built", AllBuilt, 600)
            .Do(
                "fit the shell rammer from the stock equipment",
                c =>
                {
                    var gun = Player(c).Root.MainGun!;
                    // The gun's plain parameter, without buffs; the check sets it against
                    // GetReloadTime, which has them applied.
                    baseReload = gun.Parameter.reloadTime;
                    var root = Player(c).Root;
                    // Adding to the list is not enough by itself: the refresh on the next line
                    // turns the fitted equipment into buffs.
                    root.equipmentBuffDataList.Add(StockEquipment("rammer"));
                    root.RefreshInitialBuffs();
                }
            )
            .Check(
                "the rammer takes a tenth off the reload",
                c =>
                {
                    float reload = Player(c).Root.MainGun!.GetReloadTime();
                    c.Note(
                        FormattableString.Invariant($"reload {baseReload:0.00} s → {reload:0.00} s")
                    );
                    // A base of 10 s, for example, has to come out as 9 s. The small tolerance
                    // absorbs float rounding in the product.
                    return MathF.Abs(reload - baseReload * 0.9f) < 1e-3f;
                }
            )
            .Check(
                "the crew brings artillery support and ambush, the artillery ready",
                c =>
                    Skill<ArtillerySkill>(c) is { IsInCd: false }
                    && Skill<AmbushStandbySkill>(c) is not null
            )
            .Do(
                "look down on the enemy and press N",
                c =>
                {
                    var enemy = Enemy(c).Root;
                    // Stored before N goes down, so that damage from the first shell is counted.
                    enemyHitPointsBefore = enemy.basePawn!.hp.value;
                    Vector3 target = enemy.GetPosition();
                    // The eye sits 60 above the enemy and 20 short of it, and looks along (0, -60,
                    // 20). Eye plus that vector is exactly the target, so the line of sight meets
                    // the enemy whatever the player's camera shows. It has to be in place before
                    // the key is pressed.
                    ArtillerySkill.Sight = new FixedSight(
                        target + new Vector3(0f, 60f, -20f),
                        Vector3.Normalize(new Vector3(0f, -60f, 20f))
                    );
                    c.Keys.Hold(Key.N);
                }
            )
            .Wait(0.2)
            .Do("let go of N", c => c.Keys.Release(Key.N))
            .Check("the skill is cooling down", c => Skill<ArtillerySkill>(c) is { IsInCd: true })
            .WaitUntil("the salvo has fallen", c => Skill<ArtillerySkill>(c)!.FireIndex >= 4, 8)
            .Wait(1.5)
            .Screenshot("tank-skills-artillery")
            .Check(
                "the shells fell on the enemy",
                c =>
                {
                    var skill = Skill<ArtillerySkill>(c)!;
                    // The check asks only for some loss of hit points and not for an amount, since
                    // the shells need not all hit.
                    int hp = Enemy(c).Root.basePawn!.hp.value;
                    c.Note(
                        FormattableString.Invariant(
                            $"{skill.FireIndex} shells; the enemy went from {enemyHitPointsBefore} to {hp} hit points"
                        )
                    );
                    return hp < enemyHitPointsBefore;
                }
            )
            .WaitUntil(
                "standing still, the crew settles into ambush",
                c => Buffs(c).GetBuff<AmbushStandbyStatus>() is not null,
                6
            )
            .Check(
                "ambush widens the view by a quarter",
                c =>
                    MathF.Abs(
                        Player(c).Root.basePawn!.ViewRangeBuffedCoff.GetBuffValue(100f) - 125f
                    ) < 0.01f
            )
            .Do("hold W", c => c.Keys.Hold(Key.W))
            .WaitUntil(
                "moving, it leaves the ambush",
                c => Buffs(c).GetBuff<AmbushStandbyStatus>() is null,
                3
            )
            .Do(
                "release W, spend five rounds and release a resupply skill",
                c =>
                {
                    // W has been down since the ambush steps; it had to stay so until the crew was
                    // seen to leave the ambush.
                    c.Keys.Release(Key.W);
                    var gun = Player(c).Root.MainGun!;
                    // Leaves the first ammunition rack short, so that finding it full later proves
                    // the resupply and not merely an untouched rack.
                    gun.bulletCountList[0] -= 5;
                    // The resupply lasts 2 s, which the following steps rely on: half power is
                    // checked at once, and full racks after a wait of 2.5 s.
                    var crew = new CrewSkillBuff
                    {
                        title = "CrewLoaderTitle",
                        crewSkill = SkillConfigRef.Of(
                            new PositiveResupplySkillConfig { radius = 20f, resupplyDuration = 2f }
                        ),
                    };
                    // The buff joins the player's container before its skill is asked for and
                    // released, so the skill acts from the player's tank.
                    Buffs(c).AddBuff(crew);
                    crew.TryGetSkillInstance(out AbstractSkill? skill);
                    ((IPositiveSkill)skill!).TryReleaseSkill();
                }
            )
            .Check(
                "the player and the friend beside it run at half power, the enemy is not resupplied",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"engine power: player {Player(c).Drive.EnginePowerCoefficient:0.00}, friend {Friend(c).Drive.EnginePowerCoefficient:0.00}"
                        )
                    );
                    // Exact comparison works here because 0.5 has an exact float value. The enemy
                    // is judged by the missing buff and not by its engine power.
                    return Player(c).Drive.EnginePowerCoefficient == 0.5f
                        && Friend(c).Drive.EnginePowerCoefficient == 0.5f
                        && Enemy(c).Root.Armour!.GetBuffContainer()!.GetBuff<PositiveResupplyBuff>()
                            is null;
                }
            )
            .Wait(2.5)
            .Check(
                "the racks are full again and the engines at full power",
                c =>
                {
                    var gun = Player(c).Root.MainGun!;
                    // Both ends of the resupply are tested: the count is back at the gun's
                    // default, and the engine's halving has been lifted.
                    return gun.bulletCountList[0] == gun.defaultBulletCountList![0]
                        && Player(c).Drive.EnginePowerCoefficient == 1f;
                }
            )
            .Do(
                "press B for auto-aim",
                c =>
                {
                    var camera = Controller(c).Camera!;
                    // The view is turned onto the enemy before B goes down, since auto-aim is
                    // meant to pick up what the player is looking at.
                    camera.SetCameraDirection(VehicleVisibility.AimPoint(Enemy(c).Root));
                    c.Keys.Hold(Key.B);
                }
            )
            .Wait(0.2)
            .Do("let go of B", c => c.Keys.Release(Key.B))
            .Check(
                "auto-aim holds the enemy",
                c =>
                    Controller(c).FireAssist is { IsLocked: true } assist
                    && ReferenceEquals(assist.lockBaseInitSystem, Enemy(c).Root)
            )
            .Screenshot("tank-skills-auto-aim")
            .Do(
                "smoke rises round the enemy",
                c =>
                    VehicleVisibility.Register(
                        c.Set(new Smoke(VehicleVisibility.AimPoint(Enemy(c).Root), 8f))
                    )
            )
            .Wait(0.2)
            .Check(
                "the lock lets go in the smoke",
                c =>
                {
                    // The smoke is taken away before the lock is read, yet the state read is the
                    // one reached during the wait, while the smoke stood. Removing it here keeps
                    // it out of the shield steps.
                    VehicleVisibility.Unregister(c.Get<Smoke>());
                    return Controller(c).FireAssist is { IsLocked: false };
                }
            )
            .Do(
                "raise an energy shield and let the enemy lay its gun on the player",
                c =>
                {
                    var crew = new CrewSkillBuff
                    {
                        title = "CrewCommanderTitle",
                        crewSkill = SkillConfigRef.Of(new EnergyShieldSkillConfig()),
                    };
                    Buffs(c).AddBuff(crew);
                    crew.TryGetSkillInstance(out AbstractSkill? skill);
                    // Kept in the context because the next check releases this same skill a second
                    // time.
                    c.Set((EnergyShieldSkill)skill!).TryReleaseSkill();
                    var enemy = Enemy(c).Root;
                    // The gun is laid 0.8 below the player's aim point. It gets several seconds to
                    // turn there before the shot is fired.
                    enemy.TurretController!.SetTarget(
                        VehicleVisibility.AimPoint(Player(c).Root) + new Vector3(0f, -0.8f, 0f)
                    );
                    var blocked = c.Set(new List<int>());
                    // Subscribed before the shot; each hit that fails to pierce adds the armour
                    // value it met, and the final check searches that list.
                    enemy.MainGun!.OnNotPierced.AddListener(hit => blocked.Add(hit.Armor));
                    // Taken after the artillery and resupply steps, so only the enemy's shot can
                    // make a difference to the comparison.
                    c.Set(new HitPoints(Player(c).Root.basePawn!.hp.value));
                }
            )
            .Check(
                "the shield stands between the tanks and cannot be raised twice",
                c =>
                {
                    // Fetched before the second release, so the conditions below look at the
                    // shield raised first.
                    var shield = Buffs(c).GetBuff<EnergyShieldBuff>()?.Shield;
                    var skill = c.Get<EnergyShieldSkill>();
                    // The cooldown is ended on purpose. Otherwise the second release could be
                    // refused for that reason alone, and a buff count of 1 would say nothing about
                    // the shield already standing.
                    skill.CompleteCoolDown(1f);
                    skill.TryReleaseSkill();
                    // More than 10 north of the player puts the shield on the enemy's side, in the
                    // path of the coming shot.
                    return shield is { IsAlive: true }
                        && Buffs(c).GetBuffCount<EnergyShieldBuff>() == 1
                        && shield.Transform.Position.Z > Player(c).Body.Position.Z + 10f;
                }
            )
            .Wait(5)
            .Do("the enemy fires", c => Enemy(c).Root.MainGun!.Fire())
            .Wait(1)
            .Screenshot("tank-skills-shield")
            .Check(
                "the shield stops the shot and the player is unhurt",
                c =>
                {
                    var blocked = c.Get<List<int>>();
                    c.Note("the shot was stopped by " + string.Join(", ", blocked) + " mm");
                    c.Note(
                        $"player hit points {c.Get<HitPoints>().Before} → {Player(c).Root.basePawn!.hp.value}"
                    );
                    // Both conditions are needed: a shot that missed would also leave the hit
                    // points unchanged, but would put no 200 in the list.
                    return blocked.Contains(200)
                        && Player(c).Root.basePawn!.hp.value == c.Get<HitPoints>().Before;
                }
            )
            .WaitUntil(
                "the shield falls after its time",
                c => Buffs(c).GetBuff<EnergyShieldBuff>() is null,
                11
            );
    }

    /// <summary>
    /// Gives a plain number a type of its own, by which the context can store it and hand it back.
    /// </summary>
    private sealed record HitPoints(int Before);

    /// <summary>A piece of stock equipment as its package holds it.</summary>
    private static EquipmentBuffData StockEquipment(string name)
    {
        // The name "rammer" leads to BuiltInRes/equipment-stock/rammer.equipment beside the
        // running program. A missing file throws and so fails the step that asked for it.
        var file = Path.Combine(
            AppContext.BaseDirectory,
            "BuiltInRes",
            "equipment-stock",
            name + ".equipment"
        );
        return RecordJson.FromJson<EquipmentBuffData>(File.ReadAllText(file));
    }

    /// <summary>
    /// Goes through the player's buffs, keeps those that are crew skills with an instance, and
    /// returns the first of type T. Null means the crew has no such skill; callers either test for
    /// it or rely on an earlier check having found the skill.
    /// </summary>
    private static T? Skill<T>(ScenarioContext context)
        where T : AbstractSkill
    {
        foreach (IBuffCaster buff in Buffs(context).GetAllBuffs())
        {
            if (
                buff is CrewSkillBuff crew
                && crew.TryGetSkillInstance(out var skill)
                && skill is T found
            )
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// The container hangs on the tank's armour, so this needs a finished spawn.
    /// </summary>
    private static BuffContainer Buffs(ScenarioContext context) =>
        Player(context).Root.Armour!.GetBuffContainer()!;

    /// <summary>
    /// The result is taken as present: it is for the player's tank, which keeps its controller
    /// throughout this scenario.
    /// </summary>
    private static VehiclePawnPlayerController Controller(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(Player(context).Root)!;

    /// <summary>
    /// Has to have passed before Player, Enemy or Friend is used, since those block on an
    /// unfinished spawn. A failed spawn counts as completed and throws at its first use.
    /// </summary>
    private static bool AllBuilt(ScenarioContext context)
    {
        var spawns = context.Get<Spawns>();
        return spawns.Player.IsCompleted && spawns.Enemy.IsCompleted && spawns.Friend.IsCompleted;
    }

    private static LabTank Player(ScenarioContext context) =>
        context.Get<Spawns>().Player.GetAwaiter().GetResult();

    private static LabTank Enemy(ScenarioContext context) =>
        context.Get<Spawns>().Enemy.GetAwaiter().GetResult();

    private static LabTank Friend(ScenarioContext context) =>
        context.Get<Spawns>().Friend.GetAwaiter().GetResult();

    private sealed record Spawns(Task<LabTank> Player, Task<LabTank> Enemy, Task<LabTank> Friend);

    /// <summary>A ball of smoke: hides what stands in it.</summary>
    private sealed class Smoke(Vector3 centre, float radius) : ISightBlocker
    {
        /// <summary>
        /// The surface belongs to the smoke: a point exactly one radius from the centre is hidden.
        /// </summary>
        public bool Contains(Vector3 point) => Vector3.Distance(point, centre) <= radius;

        /// <summary>
        /// Finds the point of the sight line nearest the centre and asks whether the smoke holds
        /// it. For a line from (0,0,0) to (0,0,90) and a centre at (5,0,45), t is 4050 / 8100 =
        /// 0.5, the nearest point is (0,0,45) and its distance 5, so a radius of 8 blocks the view.
        /// </summary>
        public bool Blocks(Vector3 from, Vector3 to)
        {
            Vector3 line = to - from;
            // The clamp keeps the nearest point between the two ends. Without it, smoke behind the
            // viewer or beyond the target would block the view as if the line ran on for ever.
            float t = Math.Clamp(Vector3.Dot(centre - from, line) / line.LengthSquared(), 0f, 1f);
            return Contains(from + line * t);
        }
    }
}
