/*
 * Checks that Lua behaviours named in an aircraft's records are attached once for the airframe,
 * once for each fire point and once for each turret. The setup resets the Lua environments, mounts
 * a small script and starts an asynchronous spawn, whose task and mod manager stay in the scenario
 * context as a Sortie. When the task is complete, a step writes the script's class name into the
 * loaded records and then calls AttachBehaviours. After a second of play the check compares the
 * instances on the entity with the aircraft's fire systems and turrets, using flags and a frame
 * counter that the script sets in its own table.
 */
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Flight;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// Lua behaviours on an aircraft: the Sparv's records name one on the aircraft, on each weapon
/// and on its turret; each instance runs, the aircraft's given the aircraft, each weapon's its
/// fire point and the turret's its turret.
/// </summary>
internal static class LuaAircraftScenarios
{
    private const string Sparv = "7c2e91d4-5a0b-4c6f-8e13-2b9f4d6a0c71";

    /// <summary>
    /// The flags are taken in OnStarted, so they show what an instance had been given by the time
    /// it started. The frames field rises by one for each OnUpdated call, which lets the check tell
    /// a running instance from one that was only created.
    /// </summary>
    private const string Crewman = """
        Behavior()
        local Crewman = class("Crewman")
        function Crewman:OnStarted()
          self.hasVehicle = self.vehicle ~= nil
          self.hasWeapon = self.flightFire ~= nil
          self.hasTurret = self.turretController ~= nil
          self.frames = 0
        end
        function Crewman:OnUpdated()
          self.frames = self.frames + 1
        end
        return Crewman
        """;

    public static IEnumerable<Scenario> All()
    {
        yield return CrewAboard();
    }

    /// <summary>
    /// Keeps the unfinished spawn beside the mod manager, so the scenario can poll the task while
    /// frames go on and attach the behaviours later.
    /// </summary>
    private sealed record Sortie(Task<FlightInitSystem> Task, LuaScriptableModManager Mods);

    /// <summary>
    /// Blocks while the task is unfinished, so call it only after the step that waits for
    /// IsCompleted. From then on it returns at once, or rethrows the spawn's own exception if the
    /// build failed.
    /// </summary>
    private static FlightInitSystem Fighter(ScenarioContext c) =>
        c.Get<Sortie>().Task.GetAwaiter().GetResult();

    /// <summary>
    /// Gives an empty list while the fighter has no entity, so callers need no null test.
    /// </summary>
    private static List<LuaBehaviorComponent> Behaviours(ScenarioContext c) =>
        Fighter(c).Entity?.Components.OfType<LuaBehaviorComponent>().ToList() ?? [];

    /// <summary>How many of the behaviours hold the aircraft, a weapon and a turret.</summary>
    private static (int Vehicle, int Weapon, int Turret) Given(ScenarioContext c)
    {
        int vehicle = 0;
        int weapon = 0;
        int turret = 0;
        foreach (LuaBehaviorComponent behaviour in Behaviours(c))
        {
            if (behaviour.GetClassInstance() is not { } table)
            {
                // An instance without a class table adds to none of the three counts, which leaves
                // the totals short and fails the check.
                continue;
            }
            vehicle += table.GetBool("hasVehicle") == true ? 1 : 0;
            weapon += table.GetBool("hasWeapon") == true ? 1 : 0;
            turret += table.GetBool("hasTurret") == true ? 1 : 0;
        }
        return (vehicle, weapon, turret);
    }

    private static Scenario CrewAboard() =>
        new Scenario(
            "lua-aircraft-behaviour",
            "The Sparv's records name a Lua behaviour on the aircraft, on each of its weapons and on its turret: one instance runs for the aircraft, one for each fire point and one for the turret, each given what it sits on.",
            context =>
            {
                context.Set(Airfield.Build());
                // The environments are reset before the script is parsed and mounted, so the
                // crewman is mounted after the reload and not wiped by it.
                LuaEnvironments.ForgetEnvironments();
                LuaEnvironments.ReloadEnv();
                var mods = new GameObject("Lua mods").AddComponent<LuaScriptableModManager>();
                Assert(
                    LuaScriptParser.TryParseFromText(Crewman, "Crewman.lua", out LuaScript? script)
                );
                // The script cannot be null here, because Assert has already thrown if parsing
                // failed.
                mods.TryMount("Crewman.lua", script!);
                // The spawn is started but not awaited: the setup returns and the next step polls
                // the task.
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -3000f)), mods));
            }
        )
            .WaitUntil(
                "the fighter is built from its package",
                c => c.Get<Sortie>().Task.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "its records name the crewman on the aircraft, its weapons and its turret, as a modder's would",
                c =>
                {
                    FlightInitSystem fighter = Fighter(c);
                    // One array with a single entry is shared by the aircraft, weapon and turret
                    // records, so each place asks for exactly one instance.
                    InstanceLuaBehaviorConfig[] crewman = [new() { luaBehavior = "Crewman" }];
                    fighter.flightTextData.vehicleLuaBehaviors = crewman;
                    foreach (var weapon in fighter.componentReference.fireSystems)
                    {
                        weapon.FireData.vehicleLuaBehaviors = crewman;
                    }
                    foreach (var turret in fighter.componentReference.turretControllers)
                    {
                        turret.turretParams.vehicleLuaBehaviors = crewman;
                    }
                    // Comes last because the records have to name the behaviour before the manager
                    // is asked to attach it.
                    c.Get<Sortie>().Mods.AttachBehaviours(fighter);
                }
            )
            .Wait(1)
            .Check(
                "one crewman runs for the aircraft, each fire point and the turret, each given what it sits on",
                c =>
                {
                    FlightInitSystem fighter = Fighter(c);
                    int points = fighter.componentReference.fireSystems.Count;
                    int turrets = fighter.componentReference.turretControllers.Count;
                    List<LuaBehaviorComponent> running = Behaviours(c);
                    (int vehicle, int weapon, int turret) = Given(c);
                    double fewest = running.Min(b =>
                        b.GetClassInstance()?.GetNumber("frames") ?? 0
                    );
                    c.Note(
                        $"{running.Count} crewmen: {vehicle} with the aircraft, {weapon} with a fire point of {points}, {turret} with a turret of {turrets}; fewest frames {fewest}"
                    );
                    // With 4 fire points and 1 turret, 1 + 4 + 1 = 6 instances must run, of which
                    // 1 holds the vehicle, 4 a weapon and 1 a turret. An extra flag on an instance
                    // breaks the equalities as surely as a missing one. Requiring points and
                    // turrets above zero keeps an aircraft without either from passing with
                    // nothing tested, and the slowest instance must have had 5 updates.
                    return points > 0
                        && turrets > 0
                        && running.Count == 1 + points + turrets
                        && running.All(b => b.IsInitialized)
                        && vehicle == 1
                        && weapon == points
                        && turret == turrets
                        && fewest >= 5;
                }
            );

    private static void Assert(bool parsed)
    {
        if (!parsed)
        {
            throw new InvalidDataException("The crewman script did not parse.");
        }
    }

    /// <summary>
    /// Runs on the scheduler's assets first and the build second. A null from the builder becomes
    /// an exception, which stays in the task until Fighter asks for the result.
    /// </summary>
    private static async Task<FlightInitSystem> Spawn(Vector3 at)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await FlightAssets.LoadAsync(scheduler, Sparv, CancellationToken.None);
        return await FlightVehicleBuilder.BuildAsync(
                assets,
                new VehicleSpawnRequest(
                    at,
                    Rotations.FromEuler(0f, 0f, 0f),
                    InstanceNetType.LocalPlayer
                ),
                GameWorldRunner.World!,
                CancellationToken.None
            ) ?? throw new InvalidDataException("The Sparv was refused.");
    }
}
