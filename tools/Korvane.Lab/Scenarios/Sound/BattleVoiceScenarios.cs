/*
 * Plays one scripted battle with the player's tank and checks that the crew voice manager asks for
 * the expected line after each event. Setup swaps the manager's line player for a recorder that
 * adds each requested line to a shared Heard list, and starts the tank's spawn without waiting for
 * it. The steps then damage modules directly, press keys, fire or call the player controller, and
 * most are followed by a wait that polls Heard. The list is not emptied between steps, so a wait
 * is also met by a matching line spoken earlier; keep that in mind when reordering or adding
 * events.
 */
using Korvane.App.Startup;
using Korvane.Audio.Voice;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Combat.Radar;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Player;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Sound;

/// <summary>
/// What the player's crew says in a battle of module damage, from the events of the player's own
/// Strale: the start, a killed gunner and the crew member who takes his place, a destroyed engine
/// and its repair, a fire on board put out with the extinguisher (P), the radar switched off and on with Ctrl+R, a shot,
/// and a finished resupply. Every line the crew asks for is written down as it is spoken.
/// </summary>
internal static class BattleVoiceScenarios
{
    private const string Strale = "varessa_strale";

    public static IEnumerable<Scenario> All()
    {
        yield return CrewInBattle();
    }

    /// <summary>The lines the crew spoke, in order, with their parameter.</summary>
    private sealed class Heard
    {
        /// <summary>
        /// In order of request, which the last step relies on when it prints the list. Value is the
        /// line's ParamValue, and its meaning depends on the type: the waits below take CrewKilled
        /// 2 as the gunner and VehicleFire 0 as burning, 1 as put out.
        /// </summary>
        public readonly List<(CrewVoiceType Type, float Value)> Lines = [];

        /// <summary>
        /// Type and value must both match, with exact float equality, which works because the
        /// scenario passes small whole numbers. With only (Radar, 1) in the list, Has(Radar, 0) is
        /// still false, so the radar-off line cannot pass for the radar-on one.
        /// </summary>
        public bool Has(CrewVoiceType type, float value) => Lines.Contains((type, value));

        /// <summary>
        /// Ignores the parameter, for lines such as the shot and the resupply where the scenario
        /// does not depend on its value.
        /// </summary>
        public bool Has(CrewVoiceType type) => Lines.Exists(line => line.Type == type);
    }

    /// <summary>
    /// Holds the running spawn in the scenario context, so that setup can return at once and later
    /// steps can poll for the tank and fetch it by type.
    /// </summary>
    private sealed record Spawning(Task<LabTank> Task)
    {
        /// <summary>
        /// Also true when the spawn failed or was cancelled; the wait then passes and the exception
        /// appears at the first read of Tank.
        /// </summary>
        public bool IsBuilt => Task.IsCompleted;

        /// <summary>
        /// Blocks if the spawn is still running, so read it only after the wait for IsBuilt.
        /// GetResult throws the spawn's own exception rather than an AggregateException around it.
        /// </summary>
        public LabTank Tank => Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The order of steps matters: crew substitution is switched on before the gunner is killed,
    /// because the wait for CrewTakenOver depends on it, and no module is destroyed until spawn
    /// protection has run out. For the radar, value 1 is the line for off and 0 the line for on.
    /// </summary>
    public static Scenario CrewInBattle() =>
        new Scenario(
            "tank-crew-voice-battle",
            "The Strale's crew tells the start of the battle, a killed gunner and who takes his place, a lost engine and its repair, a fire on board and the extinguisher putting it out, the radar off and on, a shot and a finished resupply.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                SoundScenarios.StartSoundServices();
                var services = new GameObject("Crew");
                var voice = services.AddComponent<CrewVoiceManager>();
                var heard = context.Set(new Heard());
                // Each line is written down and ends at once, so none waits behind another.
                voice.LinePlayer = (line, _) =>
                {
                    heard.Lines.Add((line.Type, line.ParamValue));
                    return Task.CompletedTask;
                };
                voice.Initialize(NationType.UN, null, force: false);
                // Built before the tank, whose spawn point is taken from it.
                var ground = context.Set(ProvingGround.Build());
                context.Set(
                    new Spawning(
                        LabTank.SpawnAsync(
                            Strale,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        )
                    )
                );
            }
        )
            .Check(
                "the crew has a voice set",
                _ => CrewVoiceManager.Instance!.curCrewVoiceData is not null
            )
            .WaitUntil("the Strale is built", c => c.Get<Spawning>().IsBuilt, 600)
            .WaitUntil(
                "the crew announces the battle on the ground",
                c => c.Get<Heard>().Has(CrewVoiceType.StartBattle, 0),
                5
            )
            .Do(
                "let the crew stand in for the lost, as the player's setting can",
                c => Controller(c).AutoSubstituteCrew = true
            )
            // Spawn protection keeps every module whole for the first 10 s.
            .Wait(10.5)
            .Do("kill the gunner", c => Destroy(c, "Gunner"))
            .WaitUntil(
                "the crew reports the gunner killed",
                c => c.Get<Heard>().Has(CrewVoiceType.CrewKilled, 2),
                2
            )
            .WaitUntil(
                "and that someone took over the gun",
                c => c.Get<Heard>().Has(CrewVoiceType.CrewTakenOver, 2),
                4
            )
            .Do("destroy the engine", c => Destroy(c, "Engine"))
            .WaitUntil(
                "the crew reports the engine lost",
                c => c.Get<Heard>().Has(CrewVoiceType.ModuleDamage, 0),
                2
            )
            .WaitUntil(
                "the engine comes back and the crew says so",
                c => c.Get<Heard>().Has(CrewVoiceType.ModuleRepair, 0),
                14
            )
            .Do("set the left fuel tank on fire", c => Destroy(c, "FuelTankLeft"))
            .WaitUntil(
                "the crew reports the fire",
                c => c.Get<Heard>().Has(CrewVoiceType.VehicleFire, 0),
                2
            )
            .Hold(Key.P)
            .Wait(0.3)
            .Release(Key.P)
            .WaitUntil(
                "the extinguisher puts the fire out and the crew says so",
                c => c.Get<Heard>().Has(CrewVoiceType.VehicleFire, 1),
                3
            )
            .Check("the Strale carries a working radar", c => Radar(c) is { IsActive: true })
            .Do("press Ctrl+R", PressRadarToggle)
            .Wait(0.3)
            .Do("let go", ReleaseRadarToggle)
            .WaitUntil(
                "the crew reports the radar off",
                c => c.Get<Heard>().Has(CrewVoiceType.Radar, 1),
                2
            )
            .Wait(0.3)
            .Do("press Ctrl+R again", PressRadarToggle)
            .Wait(0.3)
            .Do("let go again", ReleaseRadarToggle)
            .WaitUntil(
                "the crew reports the radar on",
                c => c.Get<Heard>().Has(CrewVoiceType.Radar, 0),
                2
            )
            .Do("fire the main gun", c => c.Get<Spawning>().Tank.Root.MainGun!.Fire())
            .WaitUntil(
                "the crew calls the shot",
                c => c.Get<Heard>().Has(CrewVoiceType.ShotFired),
                2
            )
            .Do(
                "the supply point finishes restocking",
                c => Controller(c).SupplyAmmunition(SupplyState.Complete, 0f)
            )
            .WaitUntil(
                "the crew reports the rounds restocked",
                c => c.Get<Heard>().Has(CrewVoiceType.SupplyAmmo),
                2
            )
            .Do(
                "list what the crew said",
                c =>
                    c.Note(
                        string.Join(
                            ", ",
                            c.Get<Heard>()
                                .Lines.Select(line =>
                                    FormattableString.Invariant($"{line.Type} {line.Value}")
                                )
                        )
                    )
            );

    /// <summary>
    /// Ctrl goes down first, so the modifier is already held when R arrives. The keys stay down
    /// until ReleaseRadarToggle runs; the wait between the two steps gives the game time to see the
    /// chord.
    /// </summary>
    private static void PressRadarToggle(ScenarioContext context)
    {
        context.Keys.Hold(Key.LeftCtrl);
        context.Keys.Hold(Key.R);
    }

    /// <summary>
    /// Releases in the reverse order, so that R is not left down without Ctrl. Both must be up
    /// before the second press, or the toggle would not see a new key press.
    /// </summary>
    private static void ReleaseRadarToggle(ScenarioContext context)
    {
        context.Keys.Release(Key.R);
        context.Keys.Release(Key.LeftCtrl);
    }

    /// <summary>Damage as a shell would do it, enough to destroy the named module.</summary>
    private static void Destroy(ScenarioContext context, string name)
    {
        // Needed only because DoDamage takes a ref argument; its value afterwards is not used.
        var times = 0;
        Module(context, name).DoDamage(null, 1000, ref times);
        // The component was hit directly and not through the armour, so the armour's handler is
        // called by hand afterwards. The info is passed with nothing filled in here.
        context
            .Get<Spawning>()
            .Tank.Root.Armour!.HandleInternalModuleDamageInfo(
                new Korvane.Combat.Damage.InternalModuleDamageInfo()
            );
    }

    /// <summary>
    /// The name must equal the module's game object name exactly, including case, as in
    /// "FuelTankLeft". First throws when no module matches, so a renamed module stops the step
    /// instead of leaving it without effect.
    /// </summary>
    private static InternalModuleComponent Module(ScenarioContext context, string name) =>
        context
            .Get<Spawning>()
            .Tank.Root.Armour!.InternalModules.First(m => m.GameObject.Name == name)
            .Component!;

    /// <summary>
    /// Gives null when the entity, its radar component or the radar itself is absent. The check's
    /// pattern { IsActive: true } does not match null, so it proves both that a radar exists and
    /// that it is on.
    /// </summary>
    private static GroundAARadarSystem? Radar(ScenarioContext context) =>
        context.Get<Spawning>().Tank.Root.Entity?.Get<VehicleRadarComponent>()?.Radar;

    /// <summary>
    /// Looked up afresh on each call from the spawned tank, so it is usable only once the spawn has
    /// finished. The scenario uses it to set crew substitution and to report a completed resupply.
    /// </summary>
    private static VehiclePawnPlayerController Controller(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(context.Get<Spawning>().Tank.Root)!;
}
