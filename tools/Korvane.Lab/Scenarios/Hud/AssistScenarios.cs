/*
 * Stages an assist on the proving ground and follows it from the damage to the HUD label. Three
 * tanks are spawned at once and their tasks kept in Spawns; later steps reach the tanks through
 * Tank, so they must come after the wait for all three. The tracker has to watch the tanks before
 * the first strike, because the credit rests on who damaged the enemy earlier. Strike applies the
 * damage directly, with no shell in flight, and AssistLabel reads what the player would see.
 */
using Korvane.App.Startup;
using Korvane.Battle.Assist;
using Korvane.Combat;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Ui.Battle;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;
using Korvane.Vehicle.Weapons;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// An assist: the player's shell damages an enemy, a team mate's finishes it, and the HUD counts
/// the player an assist beside his kills.
/// </summary>
internal static class AssistScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return HelpToAKill();
    }

    /// <summary>
    /// Holds the tasks rather than the tanks, because the set-up starts the spawns without waiting
    /// for them.
    /// </summary>
    private sealed record Spawns(Task<LabTank> Player, Task<LabTank> Ally, Task<LabTank> Enemy);

    public static Scenario HelpToAKill()
    {
        return new Scenario(
            "hud-assist",
            "The player damages an enemy that a team mate then knocks out: the HUD counts an assist beside the kills.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.HealthBased);
                // Player and ally stand 12 apart in one line; the enemy is 80 further on and
                // turned by 180 to face them. The ally is put on team 0 and the enemy on team 1,
                // so the last hit comes from the other side.
                context.Set(
                    new Spawns(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -40f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(12f, -40f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 0
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, 40f),
                            180f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "the three tanks are built",
                c =>
                    c.Get<Spawns>().Player.IsCompleted
                    && c.Get<Spawns>().Ally.IsCompleted
                    && c.Get<Spawns>().Enemy.IsCompleted,
                600
            )
            .Do(
                "the battle keeps its tally of who damaged whom, and the player's HUD opens",
                c =>
                {
                    // The tracker is running and watching all three tanks before BattleAssists
                    // follows it and the HUD opens, so no strike can go unrecorded.
                    var tracker = new AssistTrackerPlugin();
                    tracker.Start();
                    foreach (var tank in Tanks(c))
                    {
                        tracker.Watch(tank.Root, null);
                    }
                    BattleAssists.Follow(tracker);
                    VehicleHud.Open(Tank(c, s => s.Player).Root);
                }
            )
            .WaitUntil("the HUD is up", _ => AssistLabel() is not null, 10)
            .Do("a shell of the player's damages the enemy", c => Strike(c, s => s.Player, 400))
            .Wait(0.5)
            .Do("a shell of the team mate's finishes it", c => Strike(c, s => s.Ally, 5000))
            .WaitUntil("the enemy is knocked out", c => Tank(c, s => s.Enemy).Root.IsDestroyed, 5)
            .Check(
                "the battle credits the player with one assist",
                c => BattleAssists.Total == 1 && BattleAssists.Of(Tank(c, s => s.Player).Root) == 1
            )
            .WaitUntil("the HUD counts it beside the kills", _ => AssistLabel() == "1", 5)
            .Screenshot("hud-assist")
            .Do("the count is left for the next battle", _ => BattleAssists.Forget());
    }

    /// <summary>
    /// The amounts passed in must fit the tank: 400 has to leave the enemy alive, or there would be
    /// no kill left to assist, and 5000 has to cover whatever remains. The gun is what ties the
    /// damage to its shooter, so the shooter needs at least one.
    /// </summary>
    private static void Strike(
        ScenarioContext context,
        Func<Spawns, Task<LabTank>> shooter,
        int damage
    )
    {
        IBaseFireSystem gun = Tank(context, shooter).Root.Guns[0];
        Tank(context, s => s.Enemy)
            .Root.GameObject.GetComponent<VehicleHitPoints>()!
            .ApplyHitBoxDamage(gun, 1, damage, default);
    }

    /// <summary>
    /// Gives null while the tank panel is missing or hidden, so one call serves both as the test
    /// that the HUD is up and as the reading of the count.
    /// </summary>
    private static string? AssistLabel() =>
        VehicleHud.Panel(UXmlUIEnum.TANK_UI) is TankUICtrl { IsShown: true } tank
            ? tank.GetView()?.TotalAssist?.Text
            : null;

    /// <summary>
    /// Blocks on an unfinished task, hence the earlier wait on IsCompleted. That wait also ends for
    /// a failed or cancelled spawn, whose exception is then thrown here.
    /// </summary>
    private static LabTank Tank(ScenarioContext context, Func<Spawns, Task<LabTank>> pick) =>
        pick(context.Get<Spawns>()).GetAwaiter().GetResult();

    private static IEnumerable<LabTank> Tanks(ScenarioContext context)
    {
        yield return Tank(context, s => s.Player);
        yield return Tank(context, s => s.Ally);
        yield return Tank(context, s => s.Enemy);
    }
}
