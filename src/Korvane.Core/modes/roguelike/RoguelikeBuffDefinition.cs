/*
 * Describes one buff row and derives from it the card texts and the caster that carries its bonus.
 * Texts come from the crew skill when a crew-skill row can resolve one, and otherwise from the
 * localised statistic name with a rarity suffix or a formatted value. CreateBuffCaster chooses the
 * caster class by Category and the statistic by BuffType, so the two have to match within a row.
 * The properties are init-only, because the same object is shared by offers and the taken list.
 */
using System.Globalization;
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Data.Crew;
using Korvane.Framework.Localisation;
using Korvane.Vehicle.Buffs;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// One buff a wave run may offer. The catalogue and the crew-skill pool own the rows; offers and
/// the run's taken list hold the same objects.
/// </summary>
public sealed class RoguelikeBuffDefinition
{
    /// <summary>The suffix of a statistic buff's name, by rarity.</summary>
    public static readonly string[] RaritySuffix = [" I", " II", " III"];

    /// <summary>
    /// RoguelikeBuffPool remembers taken rows and removes drawn ones by this string, so it has to
    /// be unique among the rows.
    /// </summary>
    public required string Id { get; init; }
    public RoguelikeBuffRarity Rarity { get; init; }
    public RoguelikeBuffCategory Category { get; init; }
    public RoguelikeBuffType BuffType { get; init; }

    /// <summary>A relative change for statistics (−0.08 is −8 %), a count for lives and allies, a factor for score.</summary>
    public float CoffValue { get; init; }

    /// <summary>A row that is not stackable is never offered again once taken.</summary>
    public bool Stackable { get; init; } = true;

    /// <summary>The crew skill of a crew-skill row; none on every other row.</summary>
    public CrewSkillBuffRef? SkillRef { get; init; }

    /// <summary>
    /// Goes by Category alone; a row can be a crew-skill row even when SkillRef is null or does not
    /// resolve.
    /// </summary>
    public bool IsCrewSkill => Category == RoguelikeBuffCategory.CrewSkill;

    /// <summary>The localisation key of the row's statistic.</summary>
    public string GetBuffLkKey() =>
        BuffType switch
        {
            RoguelikeBuffType.ReloadTime => nameof(eFireBuff.ReloadTimeBuff),
            RoguelikeBuffType.Penetration => nameof(eFireBuff.PenetrationBuff),
            RoguelikeBuffType.Damage => nameof(eFireBuff.DamageBuff),
            RoguelikeBuffType.EnginePower => nameof(eEngineBuff.EnginePowerBuff),
            RoguelikeBuffType.MaxSpeed => nameof(eEngineBuff.MaxSpeedBuff),
            RoguelikeBuffType.DamageResistance => nameof(eStateBuff.DamageResistanceBuff),
            RoguelikeBuffType.RepairTime => nameof(eStateBuff.RepairTimeBuff),
            RoguelikeBuffType.TraverseSpeed => nameof(eTurretBuff.TraverseSpeedBuff),
            RoguelikeBuffType.ElevationSpeed => nameof(eTurretBuff.ElevationSpeedBuff),
            _ => BuffType.ToString(),
        };

    /// <summary>
    /// Null both without a reference and when the lookup fails; the text methods then fall back to
    /// the statistic's key.
    /// </summary>
    CrewSkillBuff? SharedSkill() =>
        SkillRef is { } reference && reference.TryGetShared(out CrewSkillBuff? skill)
            ? skill
            : null;

    public string GetDisplayName()
    {
        if (IsCrewSkill && SharedSkill() is { } skill)
        {
            return skill.GetSkillDisplayName();
        }
        // The range check keeps a rarity outside the suffix table from throwing; it just gets no
        // suffix. Rare is 1 and so gives " II".
        int rarity = (int)Rarity;
        string suffix = rarity >= 0 && rarity < RaritySuffix.Length ? RaritySuffix[rarity] : "";
        return LocalizationManager.Get(GetBuffLkKey()) + suffix;
    }

    public string GetDescription()
    {
        if (IsCrewSkill && SharedSkill() is { } skill)
        {
            return skill.GetSkillDescription();
        }
        string name = LocalizationManager.Get(GetBuffLkKey());
        CultureInfo culture = CultureInfo.InvariantCulture;
        // Counts and factors print as they are, so 1 life reads "+1" and a factor of 2 reads "×2".
        // Other values are fractions: −0.08 becomes "-8%".
        return BuffType switch
        {
            RoguelikeBuffType.ExtraLife or RoguelikeBuffType.AllySupport => string.Format(
                culture,
                "{0} +{1:0.##}",
                name,
                CoffValue
            ),
            RoguelikeBuffType.DoubleScore => string.Format(
                culture,
                "{0} ×{1:0.##}",
                name,
                CoffValue
            ),
            _ => name + " " + Percent(CoffValue * 100f),
        };
    }

    /// <summary>
    /// Takes a value already multiplied by 100, since the percent sign here is plain text. Only
    /// positive values need an explicit plus; negatives bring their own sign and zero prints "0%".
    /// </summary>
    static string Percent(float percent) =>
        string.Format(
            CultureInfo.InvariantCulture,
            percent > 0f ? "+{0:0.##}%" : "{0:0.##}%",
            percent
        );

    /// <summary>A new caster of the row's statistic; none for the special and crew-skill rows.</summary>
    public IBuffCaster? CreateBuffCaster()
    {
        SerializableBuffCaster? caster = Category switch
        {
            RoguelikeBuffCategory.Fire => CreateFireBuff(),
            RoguelikeBuffCategory.Engine => CreateEngineBuff(),
            RoguelikeBuffCategory.State => CreateStateBuff(),
            RoguelikeBuffCategory.Turret => CreateTurretBuff(),
            _ => null,
        };
        // The four factory methods only choose the statistic; the flag and the value are set here
        // once for whichever caster was made.
        if (caster is not null)
        {
            caster.isMultipleCoff = true;
            caster.buffValue = CoffValue;
        }
        return caster;
    }

    /// <summary>
    /// Any type other than reload time and penetration ends up as damage, so a new fire statistic
    /// needs its own arm here.
    /// </summary>
    EquipmentFireBuff CreateFireBuff() =>
        new()
        {
            fireBuff = BuffType switch
            {
                RoguelikeBuffType.ReloadTime => eFireBuff.ReloadTimeBuff,
                RoguelikeBuffType.Penetration => eFireBuff.PenetrationBuff,
                _ => eFireBuff.DamageBuff,
            },
        };

    /// <summary>
    /// Everything but MaxSpeed becomes engine power.
    /// </summary>
    EquipmentEngineBuff CreateEngineBuff() =>
        new()
        {
            engineBuff =
                BuffType == RoguelikeBuffType.MaxSpeed
                    ? eEngineBuff.MaxSpeedBuff
                    : eEngineBuff.EnginePowerBuff,
        };

    /// <summary>
    /// Everything but RepairTime becomes damage resistance.
    /// </summary>
    EquipmentStateBuff CreateStateBuff() =>
        new()
        {
            stateBuff =
                BuffType == RoguelikeBuffType.RepairTime
                    ? eStateBuff.RepairTimeBuff
                    : eStateBuff.DamageResistanceBuff,
        };

    /// <summary>
    /// Everything but ElevationSpeed becomes traverse speed.
    /// </summary>
    EquipmentTurretBuff CreateTurretBuff() =>
        new()
        {
            turretBuff =
                BuffType == RoguelikeBuffType.ElevationSpeed
                    ? eTurretBuff.ElevationSpeedBuff
                    : eTurretBuff.TraverseSpeedBuff,
        };
}
