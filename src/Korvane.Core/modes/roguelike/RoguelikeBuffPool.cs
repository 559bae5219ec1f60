using Korvane.Combat.Skills;
using Korvane.Data.Crew;
using Korvane.Engine.Timing;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// The buffs a run draws its offers from: up to three rows by rarity weights of the wave's tier,
/// an Epic first card after five offers without one, a third card of another category when the
/// first two share one, and now and then a crew skill in the third slot. Rows that may be taken
/// only once leave the draw when taken.
/// </summary>
public sealed class RoguelikeBuffPool
{
    public const int PityThreshold = 5;
    public const int SelectionCount = 3;
    public const float SkillChance = 0.3f;

    /// <summary>Waves per rarity tier.</summary>
    const int WavesPerTier = 5;

    public static readonly IReadOnlyList<
        IReadOnlyDictionary<RoguelikeBuffRarity, int>
    > RarityWeightTiers = [Tier(60, 30, 10), Tier(50, 35, 15), Tier(40, 40, 20)];

    readonly IReadOnlyList<RoguelikeBuffDefinition> _allBuffs;
    readonly HashSet<string> _acquiredNonStackable = new(StringComparer.Ordinal);
    readonly HashSet<string> _acquiredSkillIds = new(StringComparer.Ordinal);
    readonly List<RoguelikeBuffDefinition> _skillPool = [];
    readonly List<RoguelikeBuffDefinition> _tempPool = [];
    readonly List<RoguelikeBuffDefinition> _tempFiltered = [];
    readonly List<RoguelikeBuffDefinition> _tempSkillCandidates = [];
    readonly RandomSource _random;
    int _selectionsSinceLastEpic;

    public RoguelikeBuffPool(RandomSource random, IEnumerable<CrewData>? crews = null)
    {
        _random = random;
        _allBuffs = RoguelikeBuffCatalog.GetAll();
        InitSkillPool(crews);
    }

    /// <summary>Offers made since the last one that held an Epic row.</summary>
    public int SelectionsSinceLastEpic => _selectionsSinceLastEpic;

    public IReadOnlyList<RoguelikeBuffDefinition> SkillPool => _skillPool;

    static Dictionary<RoguelikeBuffRarity, int> Tier(int common, int rare, int epic) =>
        new()
        {
            [RoguelikeBuffRarity.Common] = common,
            [RoguelikeBuffRarity.Rare] = rare,
            [RoguelikeBuffRarity.Epic] = epic,
        };

    /// <summary>One crew-skill row for every skill of every crew's upgrade steps that resolves.</summary>
    void InitSkillPool(IEnumerable<CrewData>? crews)
    {
        if (crews is null)
        {
            return;
        }
        foreach (CrewData crew in crews)
        {
            foreach (UpgradableSkillContent content in crew.upgradableSkillContents)
            {
                foreach (FriendShipUnlockSkill skill in content.skills)
                {
                    if (
                        skill.crewSkillRef is not { } reference
                        || !reference.TryGetShared(out CrewSkillBuff? _)
                    )
                    {
                        continue;
                    }
                    _skillPool.Add(
                        new RoguelikeBuffDefinition
                        {
                            Id = $"CS_{_skillPool.Count}_{reference.fullName}",
                            Rarity = RoguelikeBuffRarity.Rare,
                            Category = RoguelikeBuffCategory.CrewSkill,
                            BuffType = RoguelikeBuffType.CrewSkill,
                            CoffValue = 0f,
                            Stackable = false,
                            SkillRef = reference,
                        }
                    );
                }
            }
        }
    }

    /// <summary>The weights of the wave's tier: waves 1 to 5, 6 to 10, then 11 on.</summary>
    public static IReadOnlyDictionary<RoguelikeBuffRarity, int> GetRarityWeights(int currentWave) =>
        RarityWeightTiers[Math.Clamp((currentWave - 1) / WavesPerTier, 0, 2)];

    /// <summary>An offer of up to three rows for <paramref name="currentWave"/>; empty when nothing is left to offer.</summary>
    public List<RoguelikeBuffDefinition> SelectBuffs(int currentWave)
    {
        var offer = new List<RoguelikeBuffDefinition>(SelectionCount);
        _tempPool.Clear();
        foreach (RoguelikeBuffDefinition row in _allBuffs)
        {
            if (row.Stackable || !_acquiredNonStackable.Contains(row.Id))
            {
                _tempPool.Add(row);
            }
        }
        if (_tempPool.Count == 0)
        {
            return offer;
        }
        IReadOnlyDictionary<RoguelikeBuffRarity, int> weights = GetRarityWeights(currentWave);
        int pity = _selectionsSinceLastEpic;
        RoguelikeBuffDefinition? skill = TryPickSkillCandidate();
        RoguelikeBuffCategory firstCategory = default;
        bool sameCategory = true;
        for (int slot = 0; slot < SelectionCount && _tempPool.Count > 0; slot++)
        {
            if (slot == 2 && skill is not null)
            {
                offer.Add(skill);
                continue;
            }
            RoguelikeBuffDefinition pick;
            if (slot == 0 && pity >= PityThreshold)
            {
                Filter(r => r.Rarity == RoguelikeBuffRarity.Epic);
                pick =
                    _tempFiltered.Count > 0
                        ? PickRandom(_tempFiltered, _random)
                        : PickWeighted(_tempPool, weights, _random);
            }
            else if (slot == 2 && sameCategory)
            {
                RoguelikeBuffCategory shared = firstCategory;
                Filter(r => r.Category != shared);
                pick = PickWeighted(
                    _tempFiltered.Count > 0 ? _tempFiltered : _tempPool,
                    weights,
                    _random
                );
            }
            else
            {
                pick = PickWeighted(_tempPool, weights, _random);
            }
            offer.Add(pick);
            if (slot == 0)
            {
                firstCategory = pick.Category;
            }
            else
            {
                sameCategory &= pick.Category == firstCategory;
            }
            int last = _tempPool.FindLastIndex(r => r.Id == pick.Id);
            if (last >= 0)
            {
                _tempPool.RemoveAt(last);
            }
        }
        // A crew-skill row counts as Rare.
        bool anyEpic = offer.Exists(r => !r.IsCrewSkill && r.Rarity == RoguelikeBuffRarity.Epic);
        _selectionsSinceLastEpic = anyEpic ? 0 : _selectionsSinceLastEpic + 1;
        return offer;
    }

    void Filter(Predicate<RoguelikeBuffDefinition> keep)
    {
        _tempFiltered.Clear();
        foreach (RoguelikeBuffDefinition row in _tempPool)
        {
            if (keep(row))
            {
                _tempFiltered.Add(row);
            }
        }
    }

    /// <summary>With the skill chance, a crew-skill row not taken yet; none otherwise.</summary>
    public RoguelikeBuffDefinition? TryPickSkillCandidate()
    {
        if (_random.Value > SkillChance)
        {
            return null;
        }
        _tempSkillCandidates.Clear();
        foreach (RoguelikeBuffDefinition row in _skillPool)
        {
            if (!_acquiredSkillIds.Contains(row.Id))
            {
                _tempSkillCandidates.Add(row);
            }
        }
        return _tempSkillCandidates.Count == 0 ? null : PickRandom(_tempSkillCandidates, _random);
    }

    /// <summary>A row by the weights of its rarity; the last row when the walk finds none.</summary>
    public static RoguelikeBuffDefinition PickWeighted(
        IReadOnlyList<RoguelikeBuffDefinition> pool,
        IReadOnlyDictionary<RoguelikeBuffRarity, int> weights,
        RandomSource random
    )
    {
        float total = 0f;
        foreach (RoguelikeBuffDefinition row in pool)
        {
            total += weights.GetValueOrDefault(row.Rarity);
        }
        float r = random.Value * total;
        float running = 0f;
        foreach (RoguelikeBuffDefinition row in pool)
        {
            running += weights.GetValueOrDefault(row.Rarity);
            if (r <= running)
            {
                return row;
            }
        }
        return pool[^1];
    }

    public static RoguelikeBuffDefinition PickRandom(
        IReadOnlyList<RoguelikeBuffDefinition> pool,
        RandomSource random
    ) => pool[random.Range(0, pool.Count)];

    /// <summary>Takes <paramref name="definition"/> out of later offers when it may be taken only once.</summary>
    public void MarkAcquired(RoguelikeBuffDefinition definition)
    {
        if (definition.IsCrewSkill)
        {
            _acquiredSkillIds.Add(definition.Id);
        }
        if (!definition.Stackable)
        {
            _acquiredNonStackable.Add(definition.Id);
        }
    }

    public void Reset()
    {
        _acquiredNonStackable.Clear();
        _acquiredSkillIds.Clear();
        _selectionsSinceLastEpic = 0;
    }
}
