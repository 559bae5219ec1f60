/*
 * Builds scenarios that spawn one Brann, damage its modules by name and check what follows for
 * crew, repairs, driving and firing. The setup sets the damage mode, then stores the unfinished
 * spawn as a Spawning in the context; Tank blocks on that task, so the scenarios first wait until
 * it is built. Hit and Kill work through Module, which looks a part up by the name of its game
 * object. The tank starts shielded, so the steps that must do damage come after a 10.5 s wait.
 * Values needed by later steps live in captured locals.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Framework.Events;
using Korvane.Lab.Proving;
using Korvane.Player;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// Module damage the player feels, on the proving ground in a battle of module damage alone: the
/// tank is shielded for its first seconds, a broken track locks it where it stands, a damaged
/// engine makes it slow, a destroyed breech keeps the gun silent with a message, and destroyed
/// parts come back at half strength after 10 s.
/// </summary>
internal static class ModuleEffectScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Seconds the throttle is held for each run.</summary>
    private const double RunSeconds = 4;

    /// <summary>
    /// Crew losses are run twice because the same three deaths must end differently: out of the
    /// battle with modules alone, still fighting in the hybrid mode.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return ModuleEffects();
        yield return CrewLosses(EDamageMode.ModuleBased);
        yield return CrewLosses(EDamageMode.HybridHealthModuleBased);
        yield return StandInCyan();
        yield return TwoRepairsAtATime();
    }

    /// <summary>
    /// Where modules alone decide, the tank is out with one of four crew left; with hit points as
    /// well, it fights on until they are spent.
    /// </summary>
    public static Scenario CrewLosses(EDamageMode mode)
    {
        InternalModule? standIn = null;
        // Picks the name, the summary and, at the end, which outcome is checked. The steps up to
        // the third death are the same for both modes.
        bool modulesDecide = mode == EDamageMode.ModuleBased;
        var scenario = new Scenario(
            modulesDecide ? "tank-crew-losses" : "tank-crew-losses-hybrid",
            modulesDecide
                ? "A killed gunner is replaced by another crew member after 2 s; with one of four crew left the tank is out and its wreck goes after 5 s."
                : "With hit points as well as modules: a killed gunner is replaced after 2 s, and with one of four crew left the tank fights on.",
            context =>
            {
                // Set before the spawn is started, so the tank is built under the mode being
                // tested.
                GameDataManager.DamageMode = mode;
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -60f);
                // The spawn is started but not awaited here; the first step polls IsBuilt until it
                // is done.
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Brann, at, 0f, CancellationToken.None))
                );
            }
        );
        // The 10.5 s wait outlasts the 10 s shield, without which the kills would do nothing. The
        // replacement is then bracketed: 1 s after the gunner's death nobody may stand in, and 2.5
        // s after it somebody must, which fits a delay of 2 s.
        scenario = scenario
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "switch on the crew's own substitution, as the player's setting can",
                c => VehiclePawnPlayerController.Of(Tank(c).Root)!.AutoSubstituteCrew = true
            )
            .Wait(10.5)
            .Do("kill the gunner", c => Kill(c, "Gunner"))
            .Wait(1)
            .Check("nobody stands in yet", c => Module(c, "Gunner").SubstituteModule is null)
            .Wait(1.5)
            .Check(
                "another crew member took the gunner's place after 2 s",
                c =>
                {
                    standIn = Module(c, "Gunner").SubstituteModule;
                    c.Note("the gunner's place is taken by the " + standIn?.GameObject.Name);
                    return standIn is not null;
                }
            )
            .Do(
                "kill the driver and the commander",
                c =>
                {
                    // With the gunner already dead these two make three losses, leaving one of the
                    // four. The half second that follows comes before the verdict is read.
                    Kill(c, "Driver");
                    Kill(c, "Commander");
                }
            )
            .Wait(0.5);
        // The hybrid branch ends here, as there is no wreck to wait for. It asks for both signs of
        // life: not destroyed, and no special way of dying recorded.
        if (!modulesDecide)
        {
            return scenario.Check(
                "with one of four crew left the tank fights on",
                c =>
                    !Tank(c).Root.IsDestroyed
                    && Tank(c).Root.DeadActionType == EDeadActionType.Normal
            );
        }
        // The wait of 5.5 s runs from the check for the crew knockdown, half a second more than
        // the 5 s after which the wreck should be gone.
        return scenario
            .Check(
                "with one of four crew left the tank is out",
                c => Tank(c).Root.DeadActionType == EDeadActionType.CrewKnockdown
            )
            .Wait(5.5)
            .Check("the wreck is gone after 5 s", c => !Tank(c).Root.IsAlive);
    }

    /// <summary>
    /// Compared exactly with what GetModuleColor returns, so a slightly different shade fails the
    /// check.
    /// </summary>
    private static readonly Korvane.Data.Rgba Cyan = new(0f, 1f, 1f, 1f);

    /// <summary>
    /// The same colour as Cyan in the type the shader override holds; change the two together.
    /// </summary>
    private static readonly Vector4 CyanShown = new(0f, 1f, 1f, 1f);

    /// <summary>The colour the module view gives the named module's copy, if it shows one.</summary>
    private static Vector4? ShownColour(ScenarioContext context, string name)
    {
        // Throws when no module bears the name, so a misspelt name does not pass for a colour that
        // is not shown.
        var module = Tank(context)
            .Root.Armour!.InternalModules.First(m => m.GameObject.Name == name);
        var display = VehiclePawnPlayerController.Of(Tank(context).Root)!.ModuleDisplay;
        // The colour is read from the copy's shader overrides, that is, from what is drawn and not
        // from what the module reports. The result is null if the display, the copy, its overrides
        // or the base colour entry is missing, and null never equals CyanShown, so a missing view
        // fails the check.
        return
            display?.GetProxy(module)?.PropertyOverrides is { } overrides
            && overrides.TryGet(
                Korvane.Engine.Rendering.ShaderProperty.Id(
                    Korvane.Combat.Modules.Display.BaseModuleDisplayManager.BaseColor
                ),
                out var value
            )
            ? value.Vector
            : null;
    }

    /// <summary>Module damage alone, the Brann built and past its shield, crew stand-ins on.</summary>
    private static Scenario ShieldDown(string name, string summary) => new Scenario(
            name,
            summary,
            context =>
            {
                // The mode comes before the spawn here too. Callers add their steps after the 10.5
                // s wait, when the shield is down and hits count.
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -60f);
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Brann, at, 0f, CancellationToken.None))
                );
            }
        ).WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600).Do("switch on the crew's own substitution", c => VehiclePawnPlayerController.Of(Tank(c).Root)!.AutoSubstituteCrew = true).Wait(10.5);

    /// <summary>A killed gunner and the crew member who takes his place both show cyan.</summary>
    public static Scenario StandInCyan()
    {
        InternalModule? standIn = null;
        return ShieldDown(
                "tank-crew-cyan",
                "A killed gunner is replaced after 2 s, and in the module view both he and the crew member standing in for him show cyan while the others keep their own colours."
            )
            .Do("kill the gunner", c => Kill(c, "Gunner"))
            .Wait(2.5)
            .Check(
                "the gunner and his stand-in are cyan, the driver is not",
                c =>
                {
                    // Read 2.5 s after the kill, half a second past the 2 s replacement. It may
                    // still be null, which the lines below allow for, so that the notes get
                    // written before the check fails.
                    standIn = Module(c, "Gunner").SubstituteModule;
                    var gunner = Module(c, "Gunner").GetModuleColor();
                    var other = standIn?.Component?.GetModuleColor();
                    var driver = Module(c, "Driver").GetModuleColor();
                    c.Note(
                        FormattableString.Invariant(
                            $"gunner {gunner}, stand-in ({standIn?.GameObject.Name}) {other}, driver {driver}"
                        )
                    );
                    var view = ShownColour(c, "Gunner");
                    var standInView = standIn is null
                        ? null
                        : ShownColour(c, standIn.GameObject.Name);
                    c.Note(
                        FormattableString.Invariant(
                            $"in the module view: gunner {view}, stand-in {standInView}"
                        )
                    );
                    // Both sources must agree: the colour the modules report and the one the
                    // module view shows. The driver serves as the control: if every part turned
                    // cyan, the last condition would fail. It presumes that the driver is not the
                    // one standing in.
                    return standIn is not null
                        && view == CyanShown
                        && standInView == CyanShown
                        && gunner == Cyan
                        && other == Cyan
                        && driver != Cyan;
                }
            );
    }

    /// <summary>Three parts knocked out at once come back two by two, each after its own 10 s.</summary>
    public static Scenario TwoRepairsAtATime()
    {
        string[] parts = ["RightTrackModule", "LeftTrackModule", "Engine"];
        // Maps a part to the seconds between the strike and the first poll that found it above
        // zero.
        var back = new Dictionary<string, double>();
        double struck = 0;
        int mostAtOnce = 0;
        return ShieldDown(
                "tank-repair-two-at-a-time",
                "Both tracks and the engine destroyed at once: two come back at half strength after 10 s, the third 10 s after that, and never more than two are under repair together."
            )
            .Do(
                "destroy both tracks and the engine",
                c =>
                {
                    // The time is taken once before the three hits, so all the repairs are
                    // measured from the same moment.
                    struck = c.Time;
                    foreach (string part in parts)
                    {
                        Hit(c, part, 1000);
                    }
                }
            )
            .WaitUntil(
                "all three are back",
                c =>
                {
                    // The condition also does the measuring: each poll counts the repair buffs now
                    // running and keeps the highest count, so the peak is known once the wait
                    // ends.
                    var running = Tank(c)
                        .Root.Armour!.GetBuffContainer()!
                        .GetAllBuffs()
                        .Count(b => b is Korvane.Combat.Buffs.VehicleModuleAutoRepairBuff);
                    mostAtOnce = Math.Max(mostAtOnce, running);
                    foreach (string part in parts)
                    {
                        // Only the first sighting is stored; without the key test later polls
                        // would overwrite the time with ever larger values.
                        if (!back.ContainsKey(part) && Module(c, part).CurrentHitPoint > 0)
                        {
                            back[part] = c.Time - struck;
                        }
                    }
                    // The wait ends once all three parts have a time, which the check below needs,
                    // since it reads three entries.
                    return back.Count == parts.Length;
                },
                40
            )
            .Check(
                "two came back together, the third a repair later, each at half strength",
                c =>
                {
                    var times = back.Values.Order().ToArray();
                    c.Note(
                        string.Join(
                            ", ",
                            back.Select(p =>
                                FormattableString.Invariant($"{p.Key} {p.Value:0.0} s")
                            )
                        ) + $"; at most {mostAtOnce} repairs at once"
                    );
                    // Times of 10.0, 10.1 and 20.1 s pass: the first two lie 0.1 s apart, the
                    // first falls between 9 and 12, and the third follows 10 s after the second.
                    // If all three were repaired together, the peak would be 3 and the last gap
                    // near 0. Half strength is an integer division, so a maximum of 75 gives 37.
                    return mostAtOnce == 2
                        && times[1] - times[0] < 1
                        && times[0] is > 9 and < 12
                        && times[2] - times[1] > 8
                        && parts.All(p =>
                            Module(c, p).CurrentHitPoint == Module(c, p).MaxHitPoint / 2
                        );
                }
            );
    }

    /// <summary>Kills a crew member as a shell would, and lets the vehicle judge whether it is out.</summary>
    private static void Kill(ScenarioContext context, string member)
    {
        // The hit has to come first, so that the vehicle counts this member as dead when it judges
        // the crew on the next line.
        Hit(context, member, 1000);
        Tank(context).Root.Armour!.HandleInternalModuleDamageInfo(new InternalModuleDamageInfo());
    }

    public static Scenario ModuleEffects()
    {
        // Written by Drive through a ref and read by later steps; both runs and the locked-track
        // test reuse it, so each must call Drive before measuring.
        var start = Vector3.Zero;
        var healthyRun = 0f;
        var damagedRun = 0f;
        // Gathers the text of every centre message from the setup until the listener is removed in
        // the last check.
        var messages = new List<string?>();
        // Kept in a variable because removal needs the same delegate; a second, identical lambda
        // would not count as equal.
        Action<CenterInformationEvent> listener = e => messages.Add(e.content);
        // The order carries the test. The shield is tried first, while it still holds, and the
        // healthy run is measured before anything is broken. The track must be back at half
        // strength before the engine is damaged, or the second run would measure the locked drive.
        // The engine then loses two thirds of its maximum, in whole numbers: of 120 points 80 go
        // and 40 stay, so it is damaged but not destroyed.
        return new Scenario(
            "tank-module-effects",
            "A broken track locks the tank, a damaged engine slows it, a destroyed breech refuses to fire with a message, and destroyed parts return at half strength after 10 s.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -60f);
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Brann, at, 0f, CancellationToken.None))
                );
                // Registered in the setup, so no message sent during the steps is missed.
                KRVEventManager.AddListener(listener);
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Check("it enters the battle shielded", c => GodModeUtil.IsGodMode(Tank(c).Root))
            .Do("try to break the engine", c => Hit(c, "Engine", 1000))
            .Check(
                "the shielded engine takes nothing",
                c => Module(c, "Engine").CurrentHitPoint > 0
            )
            .Wait(10.5)
            .Check("the shield is gone after 10 s", c => !GodModeUtil.IsGodMode(Tank(c).Root))
            .Do("note the start and hold W", c => Drive(c, ref start))
            .Wait(RunSeconds)
            .Do("release W and note the run", c => healthyRun = Stop(c, start))
            .Wait(3)
            .Do("break the right track", c => Hit(c, "RightTrackModule", 1000))
            .Check("the drive is locked", c => Tank(c).Drive.TrackStateCoefficient == 0f)
            .Do("note the start and hold W", c => Drive(c, ref start))
            .Wait(RunSeconds)
            .Check(
                "the locked tank stays put",
                c => Vector3.Distance(Tank(c).Body.Position, start) < 0.5f
            )
            .Do("release W", c => c.Keys.Release(Key.W))
            .WaitUntil(
                "the track is back at half strength",
                c =>
                    Module(c, "RightTrackModule") is { CurrentHitPoint: > 0 } track
                    && track.CurrentHitPoint == track.MaxHitPoint / 2,
                15
            )
            .Check("the drive runs again", c => Tank(c).Drive.TrackStateCoefficient > 0f)
            .Do(
                "damage the engine to a third",
                c => Hit(c, "Engine", Module(c, "Engine").MaxHitPoint * 2 / 3)
            )
            .Wait(1)
            .Do("note the start and hold W", c => Drive(c, ref start))
            .Wait(RunSeconds)
            .Do("release W and note the run", c => damagedRun = Stop(c, start))
            .Check(
                "the damaged engine covers less ground",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"{RunSeconds:0} s from rest: {healthyRun:0.0} m healthy, {damagedRun:0.0} m with the engine damaged"
                        )
                    );
                    // The damaged run must be more than a tenth shorter: after 20 m healthy,
                    // anything under 18 m passes. A healthy run of 0 m cannot pass, so a tank that
                    // never moved does not look like a success.
                    return damagedRun < healthyRun * 0.9f;
                }
            )
            .Do(
                "destroy the breech and pull the trigger",
                c =>
                {
                    // The breech goes before the trigger is pulled, so no round can leave first.
                    // The trigger is held for 2 s, well inside the 10 s a destroyed part needs to
                    // come back.
                    Hit(c, "Breech", 1000);
                    c.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(2)
            .Do("let go of the trigger", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Check(
                "the gun stays silent and says why",
                c =>
                {
                    KRVEventManager.RemoveListener(listener);
                    c.Note("the player reads: " + messages.FirstOrDefault());
                    // Three signs together: a message was shown, the gun counts as damaged, and
                    // the rounds left add up to the full default load, so nothing was fired.
                    return messages.Count > 0
                        && Tank(c).Root.MainGun!.IsWeaponDamaged
                        && Tank(c).Root.MainGun!.BulletCountList.Sum()
                            == Tank(c).Root.MainGun!.defaultBulletCountList!.Sum();
                }
            );
    }

    private static void Drive(ScenarioContext context, ref Vector3 start)
    {
        // The position is taken before the key goes down, so the whole run from rest is counted.
        start = Tank(context).Body.Position;
        context.Keys.Hold(Key.W);
    }

    private static float Stop(ScenarioContext context, Vector3 start)
    {
        // The distance is read right after the key is released, so the metres rolled while
        // stopping are left out. It is the straight line from the start, not the path driven.
        context.Keys.Release(Key.W);
        return Vector3.Distance(Tank(context).Body.Position, start);
    }

    /// <summary>Damage as a shell would do it, straight into the named module.</summary>
    private static void Hit(ScenarioContext context, string module, int damage)
    {
        // DoDamage asks for a counter by reference; it starts at zero for each hit and is dropped
        // afterwards, so hits do not affect one another through it.
        var times = 0;
        Module(context, module).DoDamage(null, damage, ref times);
    }

    /// <summary>
    /// Takes the first module whose game object has this name and throws if there is none. The list
    /// is searched anew on each call, so checks read the current state.
    /// </summary>
    private static InternalModuleComponent Module(ScenarioContext context, string name) =>
        Tank(context).Root.Armour!.InternalModules.First(m => m.GameObject.Name == name).Component!;

    /// <summary>
    /// Blocks until the spawn is finished and rethrows its exception if it failed. After the wait
    /// for IsBuilt it returns at once.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
