/*
 * Checks the wave mode's calculations without starting a battle: most tests call static methods or
 * a config object and compare the numbers. The buff pool is the one piece with state, remembering
 * taken rows and the draws since the last epic, so its tests use fixed seeds and many draws. The
 * start check and the part filter are given small made-up stocks, where hulls, turrets and guns
 * carry just the fields those rules read.
 */
using Korvane.Data.Vehicle;
using Korvane.Diy.Parts;
using Korvane.Engine.Timing;
using Korvane.Modes.Roguelike;

namespace Korvane.Core.Tests.Modes;

/// <summary>The wave run's pure rules: its settings by difficulty, the buff draw, the bonuses, the part ranks and the HUD's texts.</summary>
public sealed class RoguelikeRulesTests
{
    /// <summary>
    /// A player of rank 3 on Easy meets ranks 1 to 4 and has five lives; one of rank 19 on Hard
    /// meets 16 to 20 with a single life. The number of waves does not depend on the difficulty.
    /// </summary>
    [Theory]
    [InlineData(RoguelikeDifficulty.Easy, 3, 1, 4, 5)]
    [InlineData(RoguelikeDifficulty.Normal, 6, 2, 8, 3)]
    [InlineData(RoguelikeDifficulty.Hard, 19, 16, 20, 1)]
    public void Difficulty_sets_the_rank_window_and_lives(
        RoguelikeDifficulty difficulty,
        int playerRank,
        int rankBase,
        int rankCap,
        int lives
    )
    {
        var config = RoguelikeWaveConfig.FromDifficulty(difficulty, playerRank, isEndless: false);
        Assert.Equal(rankBase, config.EnemyRankBase);
        Assert.Equal(rankCap, config.EnemyRankCap);
        Assert.Equal(lives, config.PlayerLives);
        Assert.Equal(15, config.WaveCount);
    }

    [Fact]
    public void Normal_waves_grow_to_their_caps_with_bosses_and_phases()
    {
        var config = RoguelikeWaveConfig.FromDifficulty(RoguelikeDifficulty.Normal, 6, false);
        // The triples are enemy count, enemy rank and boss wave. For a player of rank 6 the ranks
        // run from the base 2 in wave 1 to the cap 8 in wave 15, while the count goes from 3 to
        // 15.
        Assert.Equal(
            (3, 2, false),
            (config.CalcEnemyCount(1), config.CalcEnemyRank(1), config.IsBossWave(1))
        );
        Assert.Equal(
            (7, 4, true),
            (config.CalcEnemyCount(5), config.CalcEnemyRank(5), config.IsBossWave(5))
        );
        Assert.Equal(
            (15, 8, true),
            (config.CalcEnemyCount(15), config.CalcEnemyRank(15), config.IsBossWave(15))
        );
        // A wave of exactly the threshold comes at once; one more comes in phases.
        Assert.Equal(8, config.PhaseThreshold);
        Assert.Equal(6, config.EnemiesPerPhase);
        // The attack range starts at 500 and has to stand at 1500 by wave 40, far past the fifteen
        // waves of a normal run.
        Assert.Equal(500f, config.CalcBotAttackRange(1));
        Assert.Equal(1500f, config.CalcBotAttackRange(40));
        Assert.Equal(2, RoguelikeGameMode.BossBuffCount(9));
        Assert.Equal(3, RoguelikeGameMode.BossBuffCount(14));
        Assert.Equal(4, RoguelikeGameMode.BossBuffCount(15));
    }

    /// <summary>
    /// The rows sit on the borders: up to wave 5 the first tier holds, wave 6 opens the second,
    /// wave 11 the third, and later waves stay there. Same asks for the very table of the tier, not
    /// an equal copy.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(11, 2)]
    [InlineData(40, 2)]
    public void Waves_draw_by_the_weights_of_their_tier(int wave, int tier) =>
        Assert.Same(
            RoguelikeBuffPool.RarityWeightTiers[tier],
            RoguelikeBuffPool.GetRarityWeights(wave)
        );

    [Fact]
    public void Offers_hold_no_row_twice_bring_an_epic_after_the_pity_and_spread_their_categories()
    {
        var pool = new RoguelikeBuffPool(new RandomSource(7));
        int withoutEpic = 0;
        for (int draw = 0; draw < 400; draw++)
        {
            // The wave runs from 1 to 15 and round again, so the draws pass through all three
            // weight tiers.
            List<RoguelikeBuffDefinition> offer = pool.SelectBuffs(1 + draw % 15);
            Assert.Equal(3, offer.Count);
            Assert.Equal(3, offer.Select(r => r.Id).Distinct().Count());
            // The test keeps its own count of offers without an epic. Once that count reaches the
            // threshold, the next offer must open with one, in first place.
            if (withoutEpic >= RoguelikeBuffPool.PityThreshold)
            {
                Assert.Equal(RoguelikeBuffRarity.Epic, offer[0].Rarity);
            }
            bool epic = offer.Exists(r => r.Rarity == RoguelikeBuffRarity.Epic);
            // Any epic in the offer resets the count, a lucky one as well as a forced one, and the
            // pool's own counter must agree after each draw.
            withoutEpic = epic ? 0 : withoutEpic + 1;
            Assert.Equal(withoutEpic, pool.SelectionsSinceLastEpic);
            // Two rows of one category are allowed, three are not: when the first two match, the
            // third has to differ.
            if (offer[0].Category == offer[1].Category)
            {
                Assert.NotEqual(offer[0].Category, offer[2].Category);
            }
        }
    }

    [Fact]
    public void Double_score_is_offered_until_taken_and_stackable_rows_stay()
    {
        var pool = new RoguelikeBuffPool(new RandomSource(3));
        RoguelikeBuffDefinition doubleScore = RoguelikeBuffCatalog
            .GetAll()
            .Single(r => r.Id == "X05");
        RoguelikeBuffDefinition reload = RoguelikeBuffCatalog.GetAll().Single(r => r.Id == "F01");
        // Both rows are marked as taken, but the reload row is stackable and must turn up again at
        // least once in the 300 draws, while the score row must not.
        pool.MarkAcquired(doubleScore);
        pool.MarkAcquired(reload);
        bool reloadSeen = false;
        for (int draw = 0; draw < 300; draw++)
        {
            List<RoguelikeBuffDefinition> offer = pool.SelectBuffs(3);
            Assert.DoesNotContain(doubleScore, offer);
            reloadSeen |= offer.Contains(reload);
        }
        Assert.True(reloadSeen);
        pool.Reset();
        Assert.Equal(0, pool.SelectionsSinceLastEpic);
    }

    [Fact]
    public void Catalogue_keeps_its_rows_and_their_texts()
    {
        IReadOnlyList<RoguelikeBuffDefinition> all = RoguelikeBuffCatalog.GetAll();
        // The catalogue hands out one shared list, so rows can be compared by reference from call
        // to call.
        Assert.Same(all, RoguelikeBuffCatalog.GetAll());
        Assert.Equal(32, all.Count);
        Assert.Single(all, r => !r.Stackable);
        // Single fails on a missing id and on a duplicate one alike.
        RoguelikeBuffDefinition Row(string id) => all.Single(r => r.Id == id);
        // Only the ends are compared, so the words ahead of the number can change without breaking
        // the test. The endings cover a minus, a plus, a percentage, a plain count and a factor.
        Assert.EndsWith(" -8%", Row("F01").GetDescription(), StringComparison.Ordinal);
        Assert.EndsWith(" +45%", Row("T03").GetDescription(), StringComparison.Ordinal);
        Assert.EndsWith(" +1", Row("X01").GetDescription(), StringComparison.Ordinal);
        Assert.EndsWith(" ×2", Row("X05").GetDescription(), StringComparison.Ordinal);
        Assert.EndsWith(" III", Row("F03").GetDisplayName(), StringComparison.Ordinal);
        // Not every row works through a buff caster; this one gives null, so callers have to
        // expect that.
        Assert.Null(Row("X10").CreateBuffCaster());
        Assert.Equal(-0.35f, Row("S06").CreateBuffCaster()!.CoffValue);
    }

    /// <summary>
    /// Wave 4 pays 500 more when no damage was taken (1100 against 600), and with damage taken
    /// three further waves add 300 (300 against 600).
    /// </summary>
    [Theory]
    [InlineData(4, false, 1100)]
    [InlineData(4, true, 600)]
    [InlineData(1, true, 300)]
    public void A_cleared_wave_pays_its_bonus(int wave, bool damageTaken, int bonus) =>
        Assert.Equal(bonus, RoguelikeGameMode.WaveClearBonus(wave, damageTaken));

    [Fact]
    public void Parts_are_drawn_near_the_rank_else_from_the_nearest_ranks_else_all()
    {
        DIYBaseData[] hulls = [Hull(3), Hull(4), Hull(8)];
        // Rank 5 with a reach of 2 takes in ranks 3 to 7, so 3 and 4 pass. With no reach nothing
        // matches 5 exactly, and the nearest below, 4, is taken. Rank 15 has nothing close, 8
        // being 7 away, so the whole stock comes back.
        Assert.Equal([3, 4], RoguelikeGameMode.FilterPartsByRank(hulls, 5, 2).Select(p => p.rank));
        Assert.Equal([4], RoguelikeGameMode.FilterPartsByRank(hulls, 5, 0).Select(p => p.rank));
        Assert.Equal(
            [3, 4, 8],
            RoguelikeGameMode.FilterPartsByRank(hulls, 15, 0).Select(p => p.rank)
        );
        // Three hulls are still one kind; turret and gun are missing.
        Assert.False(RoguelikeGameMode.HasEveryPartKind(hulls));
    }

    /// <summary>
    /// A null refusal means the run may start. The first row has no parts at all and still passes,
    /// because the normal growth path does not ask for them; "htG" fails on a gun that is there but
    /// not ready.
    /// </summary>
    [Theory]
    // Bots need a ground vehicle they may drive; the growth path needs a ready hull, turret and gun.
    [InlineData(true, VehicleInfo.Type.Ground, RoguelikeGrowthPath.Normal, "", null)]
    [InlineData(
        false,
        VehicleInfo.Type.Ground,
        RoguelikeGrowthPath.Normal,
        "htg",
        "Roguelike_NoEnemies"
    )]
    [InlineData(
        true,
        VehicleInfo.Type.Aviation,
        RoguelikeGrowthPath.Normal,
        "htg",
        "Roguelike_NoEnemies"
    )]
    [InlineData(
        true,
        VehicleInfo.Type.Ground,
        RoguelikeGrowthPath.DIYLevel,
        "ht",
        "Roguelike_NoParts"
    )]
    [InlineData(
        true,
        VehicleInfo.Type.Ground,
        RoguelikeGrowthPath.DIYLevel,
        "htG",
        "Roguelike_NoParts"
    )]
    [InlineData(true, VehicleInfo.Type.Ground, RoguelikeGrowthPath.DIYLevel, "htg", null)]
    // A hull with no slot for the turret (a ship's whole body) cannot be built into the vehicle.
    [InlineData(
        true,
        VehicleInfo.Type.Ground,
        RoguelikeGrowthPath.DIYLevel,
        "stg",
        "Roguelike_NoParts"
    )]
    public void A_run_that_would_stall_is_refused_before_it_starts(
        bool botDriveable,
        VehicleInfo.Type type,
        RoguelikeGrowthPath path,
        string parts,
        string? refusal
    )
    {
        VehicleInfo[] vehicles = [new() { isBotDirveable = botDriveable, type = type }];
        // Lower case: a part ready for battle; upper case: one that is not; s a hull without a slot.
        DIYBaseData[] stock =
        [
            .. parts.Select(c =>
                char.ToLowerInvariant(c) switch
                {
                    'h' => (DIYBaseData)new DIYHullData { slotInfos = [new DIYSlotInfo()] },
                    's' => new DIYHullData(),
                    't' => new DIYTurretData(),
                    _ => new DIYGunData(),
                }
            ),
        ];
        // The stock keeps the order of the letters, so index i is the same part in both, and the
        // letter's case sets its readiness.
        for (int i = 0; i < stock.Length; i++)
        {
            stock[i].isModuleReady = char.IsLower(parts[i]);
        }
        var settings = new RoguelikeSettings { GrowthPath = path };
        Assert.Equal(refusal, RoguelikeGameMode.WhyNotStart(settings, vehicles, stock));
    }

    static DIYHullData Hull(int rank) =>
        new()
        {
            itemGUID = Guid.NewGuid().ToString("D"),
            rank = rank,
            isModuleReady = true,
            slotInfos = [new DIYSlotInfo()],
        };

    [Fact]
    public void The_strip_reads_the_wave_and_fills_the_level_bar()
    {
        // A total of 0 means no known end, and the text then stops at the wave number.
        Assert.EndsWith(" 7", RoguelikeHudComponent.WaveText(7, 0), StringComparison.Ordinal);
        Assert.EndsWith(" 7 / 10", RoguelikeHudComponent.WaveText(7, 10), StringComparison.Ordinal);
        // The bar is clamped at both ends: 1200 of 800 would be 150 percent and shows 100, and -5
        // shows 0. A level that needs 0 also shows 0, so nothing is divided by zero.
        Assert.Equal(100f, RoguelikeHudComponent.ProgressPercent(1200, 800));
        Assert.Equal(50f, RoguelikeHudComponent.ProgressPercent(400, 800));
        Assert.Equal(0f, RoguelikeHudComponent.ProgressPercent(-5, 800));
        Assert.Equal(0f, RoguelikeHudComponent.ProgressPercent(5, 0));
    }
}
