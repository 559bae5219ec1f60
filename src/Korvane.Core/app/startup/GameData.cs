/*
 * Holds the set-up's battle rules as one value, which GameDataManager edits field by field and
 * turns into a BattleRules record.
 */
namespace Korvane.App.Startup;

public enum EDamageMode
{
    ModuleBased = 0,
    HybridHealthModuleBased = 1,
    HealthBased = 2,
}

public enum ShellStrength
{
    low = 0,
    standard = 1,
    high = 2,
}

public enum EGameDifficult
{
    Arcade = 0,
    Realistic = 1,
}

public enum EClientType
{
    Common = 0,
    Enhanced = 1,
}

/// <summary>The rules of the current battle, copied whole.</summary>
public struct GameData
{
    public EDamageMode damageMode;
    /// <summary>
    /// GameDataManager.Rules reads the shell strength of the player's settings instead, so this one
    /// does not reach BattleRules.
    /// </summary>
    public ShellStrength shellStrength;
    public float repairTimeCoff;
    public bool isAllowAutoAim;
    public bool isMoonGravity;
    public float moonGravity;
    public bool displayPenetration;
    public bool dispersionMode;
    public EGameDifficult rangeFinder;
    public EGameDifficult zoomRatio;
    public bool botSmoke;

    /// <summary>
    /// default(GameData) skips this constructor and leaves repairTimeCoff at 0; with it,
    /// isMoonGravity and dispersionMode, not assigned here, start false.
    /// </summary>
    public GameData()
    {
        damageMode = EDamageMode.ModuleBased;
        shellStrength = ShellStrength.low;
        repairTimeCoff = 1f;
        isAllowAutoAim = true;
        moonGravity = 3.5f;
        displayPenetration = true;
        rangeFinder = EGameDifficult.Realistic;
        zoomRatio = EGameDifficult.Realistic;
        botSmoke = true;
    }
}
