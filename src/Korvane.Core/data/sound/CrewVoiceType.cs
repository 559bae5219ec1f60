/*
 * Describes crew lines by a numbered type and answers, for a given type, what is needed to play
 * it. The static lookups are plain switches without shared state, so they can be called in any
 * order: EventOf picks the event from a voice set, which must not be null, ParameterOf names the
 * parameter that goes with it, and IsQueueable decides between waiting and dropping.
 * GetArmorOutcomePriority ranks the outcomes of a shot, and IsArmorOutcome is derived from that
 * rank. QueuedVoice holds the type, event, parameter name and value together while a line waits.
 */
namespace Korvane.Data.Sound;

/// <summary>What a crew says; the numbers are stored in the player's voice switches.</summary>
public enum CrewVoiceType
{
    /// <summary>
    /// Zero is also the enum's default, so an unset CrewVoiceType reads as a ricochet. Its rank
    /// among shot outcomes is 0 too, the lowest that still counts as an outcome.
    /// </summary>
    ArmorRicochet = 0,
    EnemyKilled = 1,
    StartBattle = 2,
    /// <summary>
    /// Stands outside the outcome ranking, unlike EnemyKilled: its rank is -1 and it does not
    /// queue.
    /// </summary>
    VehicleDestroyed = 3,
    /// <summary>
    /// The numbers do not give the ranking: this is 4 and ArmorNotPierced is 5, yet their ranks are
    /// 2 and 1. Compare outcomes through GetArmorOutcomePriority, not by enum value.
    /// </summary>
    ArmorPierced = 4,
    ArmorNotPierced = 5,
    SupplyAmmo = 6,
    RepairComplete = 7,
    TacticalCommand = 8,
    TargetDistance = 9,
    /// <summary>
    /// Carries a hit location but does not queue, so it is lost when another line is playing, while
    /// the armour outcomes wait.
    /// </summary>
    VehicleHit = 10,
    CrewKilled = 11,
    CrewTakenOver = 12,
    ModuleDamage = 13,
    /// <summary>
    /// Shares the module parameter with ModuleDamage, but only the damage line queues.
    /// </summary>
    ModuleRepair = 14,
    AmmoSelect = 15,
    Hatch = 16,
    Stabilizer = 17,
    /// <summary>
    /// Takes no parameter, unlike AmmoSelect, which passes the bullet type.
    /// </summary>
    AmmoLoaded = 18,
    SmokeDeployed = 19,
    /// <summary>
    /// Queues like VehicleFire but has no parameter, so ParameterOf gives null for it.
    /// </summary>
    EnemyOnFire = 20,
    VehicleFire = 21,
    Radar = 22,
    Aps = 23,
    TargetState = 24,
    TurretState = 25,
    ReadyRackState = 26,
    BeamState = 27,
    ThermalState = 28,
    ViewState = 29,
    /// <summary>
    /// EventOf has no arm of its own for this type and reaches ShotFiredEvent through the default.
    /// A new member left out of that switch would therefore play the shot sound instead of failing.
    /// Give new members unused numbers, since changing an existing one would alter the meaning of
    /// stored switches.
    /// </summary>
    ShotFired = 30,
}

/// <summary>How each line is played: its event in a voice set, its parameter, whether it waits its turn.</summary>
public static class CrewVoiceTypes
{
    // The parameter names are the voice banks' own.
    public const string PARAM_BATTLE_TYPE = "battle_type";
    public const string PARAM_TACTICAL_COMMAND = "tactical_command";
    public const string PARAM_TARGET_DISTANCE = "target_distance";
    public const string PARAM_HIT_LOCATION = "hit_location";
    /// <summary>
    /// Used by both CrewKilled and CrewTakenOver, so a change here affects the two events together.
    /// </summary>
    public const string PARAM_CREW_ROLE = "crew_role";
    public const string PARAM_MODULE_TYPE = "module_type";
    public const string PARAM_BULLET_TYPE = "bullet_type";
    public const string PARAM_HATCH_STATE = "hatch_state";
    public const string PARAM_STABILIZER_STATE = "stabilizer_state";
    public const string PARAM_VEHICLE_FIRE_STATE = "vehicle_fire_state";
    public const string PARAM_RADAR_STATE = "radar_state";
    public const string PARAM_APS_STATE = "aps_state";
    public const string PARAM_TARGET_STATE = "target_state";
    public const string PARAM_TURRET_STATE = "turret_state";
    public const string PARAM_READY_RACK_STATE = "ready_rack_state";
    public const string PARAM_BEAM_STATE = "beam_state";
    public const string PARAM_THERMAL_STATE = "thermal_state";
    /// <summary>
    /// A constant takes effect only through an arm in ParameterOf; a type without one gets null,
    /// the same answer as a line that needs no parameter.
    /// </summary>
    public const string PARAM_VIEW_STATE = "view_state";

    /// <summary>The parameter a type's event takes, or none.</summary>
    public static string? ParameterOf(CrewVoiceType type) =>
        type switch
        {
            CrewVoiceType.StartBattle => PARAM_BATTLE_TYPE,
            CrewVoiceType.TacticalCommand => PARAM_TACTICAL_COMMAND,
            CrewVoiceType.TargetDistance => PARAM_TARGET_DISTANCE,
            CrewVoiceType.VehicleHit => PARAM_HIT_LOCATION,
            CrewVoiceType.CrewKilled or CrewVoiceType.CrewTakenOver => PARAM_CREW_ROLE,
            CrewVoiceType.ModuleDamage or CrewVoiceType.ModuleRepair => PARAM_MODULE_TYPE,
            CrewVoiceType.AmmoSelect => PARAM_BULLET_TYPE,
            CrewVoiceType.Hatch => PARAM_HATCH_STATE,
            CrewVoiceType.Stabilizer => PARAM_STABILIZER_STATE,
            CrewVoiceType.VehicleFire => PARAM_VEHICLE_FIRE_STATE,
            CrewVoiceType.Radar => PARAM_RADAR_STATE,
            CrewVoiceType.Aps => PARAM_APS_STATE,
            CrewVoiceType.TargetState => PARAM_TARGET_STATE,
            CrewVoiceType.TurretState => PARAM_TURRET_STATE,
            CrewVoiceType.ReadyRackState => PARAM_READY_RACK_STATE,
            CrewVoiceType.BeamState => PARAM_BEAM_STATE,
            CrewVoiceType.ThermalState => PARAM_THERMAL_STATE,
            CrewVoiceType.ViewState => PARAM_VIEW_STATE,
            _ => null,
        };

    /// <summary>Lines that wait in the queue while another plays; the others are dropped then.</summary>
    public static bool IsQueueable(CrewVoiceType type) =>
        type
            is CrewVoiceType.ArmorRicochet
                or CrewVoiceType.EnemyKilled
                or CrewVoiceType.ArmorPierced
                or CrewVoiceType.ArmorNotPierced
                or CrewVoiceType.CrewKilled
                or CrewVoiceType.CrewTakenOver
                or CrewVoiceType.ModuleDamage
                or CrewVoiceType.EnemyOnFire
                or CrewVoiceType.VehicleFire;

    /// <summary>Rank of a shot's outcome (a kill over a penetration over a bounce); -1 for every other line.</summary>
    public static int GetArmorOutcomePriority(CrewVoiceType type) =>
        type switch
        {
            CrewVoiceType.ArmorRicochet => 0,
            CrewVoiceType.ArmorNotPierced => 1,
            CrewVoiceType.ArmorPierced => 2,
            CrewVoiceType.EnemyKilled => 3,
            _ => -1,
        };

    /// <summary>
    /// Relies on -1 being the rank of other lines. The test must include zero: ArmorRicochet ranks
    /// 0 and gives true, while EnemyOnFire ranks -1 and gives false.
    /// </summary>
    public static bool IsArmorOutcome(CrewVoiceType type) => GetArmorOutcomePriority(type) >= 0;

    /// <summary>The voice set's event for a type.</summary>
    public static EventReference EventOf(CrewVoiceData voice, CrewVoiceType type) =>
        type switch
        {
            CrewVoiceType.ArmorRicochet => voice.ArmorRicochetEvent,
            CrewVoiceType.EnemyKilled => voice.EnemyKilledEvent,
            CrewVoiceType.StartBattle => voice.StartBattleEvent,
            CrewVoiceType.VehicleDestroyed => voice.VehicleDestroyedEvent,
            CrewVoiceType.ArmorPierced => voice.ArmorPiercedEvent,
            CrewVoiceType.ArmorNotPierced => voice.ArmorNotPiercedEvent,
            CrewVoiceType.SupplyAmmo => voice.SupplyAmmoEvent,
            CrewVoiceType.RepairComplete => voice.RepairCompleteEvent,
            CrewVoiceType.TacticalCommand => voice.TacticalCommandEvent,
            CrewVoiceType.TargetDistance => voice.TargetDistanceEvent,
            CrewVoiceType.VehicleHit => voice.VehicleHitEvent,
            CrewVoiceType.CrewKilled => voice.CrewKilledEvent,
            CrewVoiceType.CrewTakenOver => voice.CrewTakenOverEvent,
            CrewVoiceType.ModuleDamage => voice.ModuleDamageEvent,
            CrewVoiceType.ModuleRepair => voice.ModuleRepairEvent,
            CrewVoiceType.AmmoSelect => voice.AmmoSelectEvent,
            CrewVoiceType.Hatch => voice.HatchEvent,
            CrewVoiceType.Stabilizer => voice.StabilizerEvent,
            CrewVoiceType.AmmoLoaded => voice.AmmoLoadedEvent,
            CrewVoiceType.SmokeDeployed => voice.SmokeDeployedEvent,
            CrewVoiceType.EnemyOnFire => voice.EnemyOnFireEvent,
            CrewVoiceType.VehicleFire => voice.VehicleFireEvent,
            CrewVoiceType.Radar => voice.RadarEvent,
            CrewVoiceType.Aps => voice.ApsEvent,
            CrewVoiceType.TargetState => voice.TargetStateEvent,
            CrewVoiceType.TurretState => voice.TurretStateEvent,
            CrewVoiceType.ReadyRackState => voice.ReadyRackStateEvent,
            CrewVoiceType.BeamState => voice.BeamStateEvent,
            CrewVoiceType.ThermalState => voice.ThermalStateEvent,
            CrewVoiceType.ViewState => voice.ViewStateEvent,
            _ => voice.ShotFiredEvent,
        };
}

/// <summary>One line waiting to be spoken.</summary>
public readonly record struct QueuedVoice(
    CrewVoiceType Type,
    EventReference EventRef,
    string? ParamName,
    float ParamValue
);
