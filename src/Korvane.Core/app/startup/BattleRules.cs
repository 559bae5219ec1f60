using Korvane.Data.Config;

namespace Korvane.App.Startup;

/// <summary>
/// The rules one battle plays by: the damage mode, the player's battle settings (shell strength,
/// repair time, aim and sight aids, gravity, bots' smoke). The battle makes it from the confirmed
/// set-up and hands it out through <see cref="BattleRulesSource"/>; the code that plays by a rule
/// reads it there (the damage steps through their context), never the set-up's own store in
/// <see cref="GameDataManager"/>.
/// </summary>
/// <param name="ShellStrength">The settings' shell strength; none without the data service, which plays standard shells.</param>
/// <param name="RepairTimeCoff">The factor on the seconds a module takes to repair.</param>
/// <param name="DispersionMode">Shots spread by the aim's bloom, and the sight shows it.</param>
public readonly record struct BattleRules(
    EDamageMode DamageMode,
    ShellStrength? ShellStrength,
    bool IsMoonGravity,
    float RepairTimeCoff,
    bool IsAllowAutoAim,
    bool DisplayPenetration,
    bool DispersionMode,
    EGameDifficult RangeFinder,
    EGameDifficult ZoomRatio,
    bool BotSmoke
)
{
    /// <summary>Modules take damage (pure module or hybrid).</summary>
    public bool IsModuleMode => DamageMode != EDamageMode.HealthBased;

    public bool IsHybridMode => DamageMode == EDamageMode.HybridHealthModuleBased;

    /// <summary>Only modules count: hits report module damage as the vehicle's damage.</summary>
    public bool IsPureModule => DamageMode == EDamageMode.ModuleBased;

    /// <summary>Hit points count (health or hybrid).</summary>
    public bool IsHpRequired =>
        DamageMode is EDamageMode.HealthBased or EDamageMode.HybridHealthModuleBased;

    /// <summary>Vehicles may lay smoke: only where modules alone count.</summary>
    public bool IsSmokeEnabled => IsPureModule;
}

/// <summary>What hands out the rules and the player's seat of a running battle: none while no battle runs.</summary>
public interface IBattleRules
{
    BattleRules? Rules { get; }

    BattleSeat? Seat { get; }
}

/// <summary>
/// Where the rules in force are read. The battle sets <see cref="Battle"/> and hands out its
/// record through it; outside a battle (the garage, the set-up screens, worlds built without the
/// battle flow) the set-up's current choice applies.
/// </summary>
public static class BattleRulesSource
{
    static BattleRulesSource() => CatalogueRules.Current = ForCatalogues;

    /// <summary>The damage mode in force as the catalogues read it.</summary>
    internal static readonly ICatalogueRules ForCatalogues = new CatalogueRulesInForce();

    public static IBattleRules? Battle { get; set; }

    /// <summary>The running battle's record, else the set-up's current choice.</summary>
    public static BattleRules Current => Battle?.Rules ?? GameDataManager.Rules;

    /// <summary>The running battle's seat of the local player; outside a battle every switch is off.</summary>
    public static IBattleSeat Seat => Battle?.Seat ?? Unseated;

    static readonly IBattleSeat Unseated = new BattleSeat();
}
