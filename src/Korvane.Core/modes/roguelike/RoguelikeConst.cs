namespace Korvane.Modes.Roguelike;

/// <summary>The fixed numbers of the wave mode.</summary>
public static class RoguelikeConst
{
    /// <summary>Kill score per rank of the destroyed enemy.</summary>
    public const int ScorePerKillRankMultiplier = 150;

    /// <summary>Score per whole damage unit dealt.</summary>
    public const int ScorePerDamageUnit = 15;

    /// <summary>Damage points in one unit.</summary>
    public const int DamageUnitSize = 100;

    /// <summary>Extra kill score for a boss.</summary>
    public const int BossKillBonus = 1000;

    /// <summary>Wave-clear bonus when the player took no damage in the wave.</summary>
    public const int NoDamageBonusScore = 500;

    /// <summary>Seconds before a respawn.</summary>
    public const float RespawnCountdownSeconds = 5.0f;

    /// <summary>Seconds after which an open offer is decided by itself.</summary>
    public const float BuffSelectionTimeoutSeconds = 15.0f;

    /// <summary>Lives an extra life cannot go beyond.</summary>
    public const int MaxLives = 5;

    /// <summary>Base wave-clear bonus.</summary>
    public const int WaveClearBaseBonus = 200;

    /// <summary>Wave-clear bonus per wave number.</summary>
    public const int WaveClearBonusPerWave = 100;

    /// <summary>Points from level 0 to level 1.</summary>
    public const int BaseScorePerLevel = 800;

    /// <summary>Added to the requirement per level reached.</summary>
    public const int ScoreGrowthPerLevel = 600;

    /// <summary>Levels per step of the growth path's part rank.</summary>
    public const int DIYLevelsPerRankUp = 3;

    /// <summary>Cap of the boss buff scale.</summary>
    public const float BossBuffWaveScaleCap = 3.0f;

    /// <summary>Boss buff scale added per wave after the first.</summary>
    public const float BossBuffScalePerWave = 0.08f;

    /// <summary>The highest part rank.</summary>
    public const int MaxDIYRank = 15;
}
