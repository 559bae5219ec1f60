/*
 * Builds one scenario in which a script adds an aircraft and two soldiers to a running skirmish,
 * then checks their bots, their identities, the aircraft's flight and their icons on the tactical
 * map. The Spawned object stored in the scenario's context carries the state: it listens for
 * battle events from the first step, receives the three handles in the spawn step, and is read by
 * the later checks. A handle exists before its vehicle is built, so the wait for the finished bots
 * has to come before the steps that use a root without a null check. Small lookup helpers return
 * null for whatever is not there yet, which keeps the polled conditions from throwing.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Garage;
using Korvane.KindParts.Flight.Bots;
using Korvane.KindParts.Soldier.Bots;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Soldier;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
using IdentityOf = Korvane.Ui.Battle.Identity.Identity;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A skirmish started through the real panels, in which a script sets down bots of the other
/// kinds as a mod's mode does: an aircraft in the air ahead of the player, flown by its task
/// logic, a soldier who fights beside him and an idle one who only patrols. The tactical map
/// then shows every unit.
/// </summary>
internal static class ScriptSpawnScenarios
{
    /// <summary>
    /// Both names must be known to VehicleInfoManager, as Put takes the lookup's result to be
    /// non-null.
    /// </summary>
    private const string Aircraft = "halden_sparv";
    private const string Soldier = "halden_rifleman";

    /// <summary>
    /// How far ahead of the player the aircraft is put, at his height, metres; its air start
    /// lifts it by its tuning's height.
    /// </summary>
    private const float AircraftAheadMetres = 300f;

    /// <summary>How far to either side of the player the soldiers are set down, metres.</summary>
    private const float SoldierSideMetres = 15f;

    /// <summary>An aircraft still this high above the player, and this fast, is flying, metres and metres a second.</summary>
    private const float FlyingAboveMetres = 60f;
    private const float FlyingSpeed = 20f;

    public static IEnumerable<Scenario> All()
    {
        yield return Kinds();
    }

    /// <summary>What the script set down.</summary>
    private sealed class Spawned : BattleWatch
    {
        /// <summary>
        /// These handles stay null until the spawn step fills them, and a null after that step
        /// fails the check that each call was taken.
        /// </summary>
        public IBattleVehicle? Aircraft;
        public IBattleVehicle? Fighter;
        public IBattleVehicle? Idle;

        /// <summary>
        /// Null in three cases: no handle yet, a handle without a root, or a root of another kind.
        /// The same holds for the two soldier lookups below.
        /// </summary>
        public FlightInitSystem? AircraftRoot() =>
            (Aircraft as InitSystemBattleVehicle)?.Root as FlightInitSystem;

        public ArmyInitSystem? FighterRoot() =>
            (Fighter as InitSystemBattleVehicle)?.Root as ArmyInitSystem;

        public ArmyInitSystem? IdleRoot() =>
            (Idle as InitSystemBattleVehicle)?.Root as ArmyInitSystem;

        /// <summary>
        /// The order is fixed as aircraft, fighter, idle soldier. Missing roots stay in as nulls,
        /// so there are three entries and a unit that is absent still fails the icon check.
        /// </summary>
        public IEnumerable<BaseInitSystem?> Roots() => [AircraftRoot(), FighterRoot(), IdleRoot()];
    }

    /// <summary>
    /// Every bot joins the player's own team, and only the idle flag, name and place differ between
    /// the calls. The position and the rotation are handed over as seven separate numbers.
    /// </summary>
    private static IBattleVehicle? Put(string name, Vector3 at, Quaternion facing, bool idle) =>
        SpawnVehicleAPI.CreateLocalBot(
            VehicleInfoManager.Instance!.GetVehicleInfoByName(name, true)!,
            at.X,
            at.Y,
            at.Z,
            facing.X,
            facing.Y,
            facing.Z,
            facing.W,
            TeamAPI.GetPlayerTeam(),
            isIdle: idle
        );

    /// <summary>The soldier's bot and whether its tasks include the attack.</summary>
    private static bool? Attacks(ArmyInitSystem? soldier) =>
        soldier?.Pawn?.Controller is ArmyPawnBotController { TaskLogic: { } tasks }
            ? tasks.Handlers.Any(handler => handler is ArmyAttackHandler)
            : null;

    /// <summary>
    /// Null when the root, its entity or the identity component is missing, so comparisons against
    /// a vehicle type come out false.
    /// </summary>
    private static IdentityOf? IdentityOf(BaseInitSystem? root) => root?.Entity?.Get<IdentityOf>();

    /// <summary>
    /// Null outside a battle mode's panel, or when the current view is of another binding type.
    /// </summary>
    private static GameModePanel_ViewBinding? View() =>
        GameModeXmlCtrl.Current?.ViewResource as GameModePanel_ViewBinding;

    private static GameModeTacticalMapXmlComponent? TacticalMap()
    {
        // A missing controller or entity gives an empty list, so the loop is skipped and the
        // result is null.
        foreach (var component in GameModeXmlCtrl.Current?.Entity?.Components ?? [])
        {
            if (component is GameModeTacticalMapXmlComponent map)
            {
                return map;
            }
        }
        return null;
    }

    /// <summary>
    /// Listening is the first step so that Spawned can count the battle's start and the player's
    /// spawn, which StartAndDeploy waits for. Both counts must be exactly 1 before the script sets
    /// anything down.
    /// </summary>
    private static Scenario Kinds() =>
        StartScenarios
            .Offline(
                "scripting-spawn-kinds",
                "A skirmish through the panels; a script sets down an aircraft bot ahead of the player, which starts in the air, and two soldier bots beside him, one fighting and one idle; the aircraft flies its task logic, only the fighting soldier has the attack task, and the tactical map shows them all."
            )
            .Do("the script listens", context => context.Set(new Spawned()).Listen())
            .ToSkirmishSetUp()
            .BotsOnFirstMap(friends: 0, enemies: 1)
            .StartAndDeploy(
                context => context.Get<Spawned>().Started == 1,
                context => context.Get<Spawned>().MainSpawns == 1,
                BattleWatch.MapLoadSeconds
            )
            .Do(
                "the script sets down an aircraft ahead, and a soldier to either side",
                context =>
                {
                    Spawned spawned = context.Get<Spawned>();
                    BaseInitSystem player = VehicleAPI.GetPlayerVehicle()!;
                    Quaternion facing = player.Transform.Rotation;
                    // Local Z is forward and local X is right, turned into world directions by the
                    // player's rotation. For an unrotated player at the origin the aircraft goes
                    // to (0, 0, 300) and the soldiers to 15 and -15 on X.
                    Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing);
                    Vector3 right = Vector3.Transform(Vector3.UnitX, facing);
                    Vector3 at = player.GetPosition();
                    // The aircraft's point is passed on as computed, while the soldiers' points go
                    // through SetDown first.
                    spawned.Aircraft = Put(
                        Aircraft,
                        at + ahead * AircraftAheadMetres,
                        facing,
                        idle: false
                    );
                    spawned.Fighter = Put(
                        Soldier,
                        Korvane.Battle.Field.BattleField.SetDown(at + right * SoldierSideMetres),
                        facing,
                        idle: false
                    );
                    // Mirrors the fighter's place on the player's left, which puts the two
                    // soldiers 30 m apart. Idle is the one argument that differs in kind, and the
                    // later checks trace its effect.
                    spawned.Idle = Put(
                        Soldier,
                        Korvane.Battle.Field.BattleField.SetDown(at - right * SoldierSideMetres),
                        facing,
                        idle: true
                    );
                }
            )
            .Check(
                "each call was taken",
                context =>
                    context.Get<Spawned>()
                        is { Aircraft: not null, Fighter: not null, Idle: not null }
            )
            .WaitUntil(
                "the aircraft and both soldiers are built with their kinds' bots",
                context =>
                    context.Get<Spawned>() is var spawned
                    && spawned.AircraftRoot()
                        is {
                            // The pattern fails on a null anywhere along the path, so polling goes
                            // on until the pawn, its controller and the task logic are all in
                            // place. Attacks likewise gives null until a soldier's task logic
                            // exists, whatever tasks it holds.
                            IsAlive: true,
                            Pawn.Controller: FlightPawnBotController
                            {
                                ThinkLogic: FlightBotTaskLogic
                            },
                        }
                    && Attacks(spawned.FighterRoot()) is not null
                    && Attacks(spawned.IdleRoot()) is not null,
                BattleWatch.MapLoadSeconds
            )
            .Check(
                "only the fighting soldier has the attack task; each is identified by its sort",
                context =>
                {
                    Spawned spawned = context.Get<Spawned>();
                    // Noted before the verdict, so the values are on record when the check fails
                    // too.
                    context.Note(
                        $"aircraft identity {IdentityOf(spawned.AircraftRoot())?.vehicleType}, soldiers {IdentityOf(spawned.FighterRoot())?.vehicleType} and {IdentityOf(spawned.IdleRoot())?.vehicleType}; fighter attacks {Attacks(spawned.FighterRoot())}, idle attacks {Attacks(spawned.IdleRoot())}"
                    );
                    // Attacks can be null, hence the comparisons with true and false: a soldier
                    // without task logic satisfies neither. The attack flag on each root must
                    // agree with the tasks its bot really has.
                    return Attacks(spawned.FighterRoot()) == true
                        && Attacks(spawned.IdleRoot()) == false
                        && spawned.FighterRoot()!.isAttackBot
                        && !spawned.IdleRoot()!.isAttackBot
                        && IdentityOf(spawned.AircraftRoot())?.vehicleType
                            == VehicleInfo.Type.Aviation
                        && IdentityOf(spawned.FighterRoot())?.vehicleType == VehicleInfo.Type.Army
                        && IdentityOf(spawned.IdleRoot())?.vehicleType == VehicleInfo.Type.Army;
                }
            )
            .Wait(5)
            .Check(
                "the aircraft flies, not from an airport",
                context =>
                {
                    FlightInitSystem aircraft = context.Get<Spawned>().AircraftRoot()!;
                    // Height is measured against the player's vehicle, not the ground: with the
                    // player at 12 m and the aircraft at 80 m it is 68 m, above the 60 m needed.
                    float above =
                        aircraft.GetPosition().Y - RoadScenarios.MainRoot()!.GetPosition().Y;
                    // An aircraft without a rigid body counts as standing still and fails the
                    // speed test.
                    float speed = aircraft.componentReference.rigid?.Velocity.Length() ?? 0f;
                    context.Note(
                        FormattableString.Invariant(
                            $"aircraft {above:0} m above the player at {speed:0} m/s, on an airport {aircraft.canSpawnOnAirPort()}"
                        )
                    );
                    // Five seconds have passed since the bots were found built, so height and
                    // speed must both have held up for that long.
                    return aircraft.IsAlive
                        && above > FlyingAboveMetres
                        && speed > FlyingSpeed
                        && !aircraft.canSpawnOnAirPort();
                }
            )
            .Do("open the tactical map", _ => View()!.TacticalMapOpenButton!.Click())
            .Wait(1)
            .Screenshot("scripting-spawn-tactical")
            .Check(
                "the tactical map shows each unit the script set down, with the icon of its rule",
                context =>
                {
                    // Stays null when the map component is not found. Each icon is then null as
                    // well, and the check fails without throwing.
                    TacticalVehicleTrackPlugin? units = TacticalMap()?.Units;
                    // Turned into a list so that the note and the verdict look at the same icons
                    // instead of querying the map twice.
                    var icons = context
                        .Get<Spawned>()
                        .Roots()
                        .Select(root => IdentityOf(root) is { } id ? units?.IconOf(id) : null)
                        .ToList();
                    // The word ground here covers any icon without the aero element. The verdict
                    // below looks for the ground element itself.
                    context.Note(
                        "icons: "
                            + string.Join(
                                ", ",
                                icons.Select(icon =>
                                    icon is null ? "none"
                                    : icon.Q<Element>(
                                        className: TacticalVehicleTrackPlugin.AeroIconClass
                                    )
                                        is not null
                                        ? "aero"
                                    : "ground"
                                )
                            )
                    );
                    // The aero icon is a fighter-class hull's; aircraft and soldiers show the ground one.
                    return icons.All(icon =>
                        icon?.Q<Element>(className: TacticalVehicleTrackPlugin.GroundIconClass)
                            is not null
                    );
                }
            )
            .Do("close the tactical map", _ => TacticalMap()!.Hide())
            .Do("the script leaves the mode", _ => ModeAPI.ExitMode())
            .WaitUntil(
                "the garage is back, through the battle report when there is one",
                _ =>
                {
                    // This condition also acts: on each poll it presses the report's next button
                    // if one is there and takes clicks, since the garage may lie behind several
                    // report pages.
                    if (RoadScenarios.RewardNext() is { } next && StartScenarios.Clickable(next))
                    {
                        StartScenarios.Click(next);
                    }
                    // Being in the garage is not enough: its panel must be shown and no game mode
                    // may be active, so the scenario ends only after the battle is fully left.
                    return GarageManager.Instance?.inGarage.value == true
                        && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
                        && !GameModeManager.HasActiveGameMode;
                },
                BattleWatch.MapLoadSeconds
            );
}
