namespace Korvane.App.Startup;

/// <summary>
/// The rules one battle plays by, as the damage steps read them: the damage mode, the shell
/// strength of the player's settings and the gravity. A battle hands a copy to its damage
/// context; the set-up keeps the chosen values in <see cref="GameDataManager"/>.
/// </summary>
/// <param name="ShellStrength">The settings' shell strength; none without the data service, which plays standard shells.</param>
public readonly record struct BattleRules(
    EDamageMode DamageMode,
    ShellStrength? ShellStrength,
    bool IsMoonGravity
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
}
