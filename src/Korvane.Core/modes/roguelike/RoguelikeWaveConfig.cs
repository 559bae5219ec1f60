namespace Korvane.Modes.Roguelike;

/// <summary>
/// The settings of one wave run: how many waves win it, how waves grow in size and rank, bosses,
/// phases, lives, the score factor and how far the bots open fire. <see cref="FromDifficulty"/>
/// makes them; the mode may set the wave count and the score factor afterwards.
/// </summary>
public sealed class RoguelikeWaveConfig
{
    /// <summary>The highest enemy rank any difficulty reaches.</summary>
    const int HighestEnemyRank = 20;

    public int WaveCount = 15;
    public int BaseEnemyCount = 3;
    public float EnemyCountGrowthPerWave = 1.0f;
    public int EnemyCountCap = 15;
    public int EnemyRankBase = 4;
    public int EnemyRankGrowthInterval = 3;
    public int EnemyRankCap = 10;
    public float WaveCooldownSeconds = 5.0f;
    public int BossWaveInterval = 5;
    public int BossExtraRank = 2;
    public int PlayerLives = 3;
    public bool IsEndless;
    public float ScoreMultiplier = 1.0f;
    public int PhaseThreshold = 8;
    public int EnemiesPerPhase = 6;
    public float PhaseCooldownSeconds = 3.0f;
    public float BotAttackRangeBase = 500f;
    public float BotAttackRangeGrowthPerWave = 50f;
    public float BotAttackRangeCap = 1500f;

    public static RoguelikeWaveConfig FromDifficulty(
        RoguelikeDifficulty difficulty,
        int playerRank,
        bool isEndless
    )
    {
        var config = new RoguelikeWaveConfig { IsEndless = isEndless };
        switch (difficulty)
        {
            case RoguelikeDifficulty.Easy:
                config.Set(
                    2,
                    0.8f,
                    10,
                    playerRank - 5,
                    3,
                    playerRank + 1,
                    7,
                    isEndless ? 3 : 5,
                    0.8f
                );
                config.SetPhases(8, 5, 4.0f);
                break;
            case RoguelikeDifficulty.Normal:
                config.Set(
                    3,
                    1.0f,
                    15,
                    playerRank - 4,
                    2,
                    playerRank + 2,
                    5,
                    isEndless ? 2 : 3,
                    1.0f
                );
                config.SetPhases(8, 6, 3.0f);
                break;
            case RoguelikeDifficulty.Hard:
                config.Set(4, 1.5f, 20, playerRank - 3, 2, playerRank + 3, 4, 1, 1.5f);
                config.SetPhases(10, 7, 2.5f);
                break;
        }
        return config;
    }

    void Set(
        int baseCount,
        float growth,
        int countCap,
        int rankBase,
        int rankInterval,
        int rankCap,
        int bossInterval,
        int lives,
        float scoreMultiplier
    )
    {
        BaseEnemyCount = baseCount;
        EnemyCountGrowthPerWave = growth;
        EnemyCountCap = countCap;
        EnemyRankBase = Math.Max(1, rankBase);
        EnemyRankGrowthInterval = rankInterval;
        EnemyRankCap = Math.Min(HighestEnemyRank, rankCap);
        BossWaveInterval = bossInterval;
        PlayerLives = lives;
        ScoreMultiplier = scoreMultiplier;
    }

    void SetPhases(int threshold, int perPhase, float cooldownSeconds)
    {
        PhaseThreshold = threshold;
        EnemiesPerPhase = perPhase;
        PhaseCooldownSeconds = cooldownSeconds;
    }

    /// <summary>How far the bots open fire in <paramref name="wave"/>.</summary>
    public float CalcBotAttackRange(int wave) =>
        Math.Min(BotAttackRangeCap, BotAttackRangeBase + BotAttackRangeGrowthPerWave * (wave - 1));

    /// <summary>The enemies of <paramref name="wave"/>: the base plus the growth, up to the cap.</summary>
    public int CalcEnemyCount(int wave) =>
        Math.Min(
            EnemyCountCap,
            BaseEnemyCount + (int)MathF.Floor(EnemyCountGrowthPerWave * (wave - 1))
        );

    /// <summary>The enemies' rank in <paramref name="wave"/>: one step per growth interval, between 1 and the cap.</summary>
    public int CalcEnemyRank(int wave)
    {
        int steps =
            EnemyRankGrowthInterval == 0
                ? 0
                : (int)Math.Floor((wave - 1) / (double)EnemyRankGrowthInterval);
        return Math.Min(Math.Max(EnemyRankBase + steps, 1), EnemyRankCap);
    }

    /// <summary>Every boss-interval wave has a boss.</summary>
    public bool IsBossWave(int wave) => BossWaveInterval >= 1 && wave % BossWaveInterval == 0;
}
