/*
 * Supplies the wave mode's buff definitions as one read-only list. The first GetAll call runs
 * Build, which writes the table through Row, and later calls return the same list. A new buff is a
 * new line in that table.
 */
namespace Korvane.Modes.Roguelike;

/// <summary>The fixed buff rows of the wave mode, built once and shared; nothing changes them.</summary>
public static class RoguelikeBuffCatalog
{
    /// <summary>
    /// Null until the first GetAll call, then the one list that callers share.
    /// </summary>
    static List<RoguelikeBuffDefinition>? s_all;

    /// <summary>
    /// The assignment happens only while the field is null, so Build is not repeated and callers
    /// may compare rows by reference.
    /// </summary>
    public static IReadOnlyList<RoguelikeBuffDefinition> GetAll() => s_all ??= Build();

    static List<RoguelikeBuffDefinition> Build()
    {
        // Short names keep the table readable. They are rarities, not id prefixes: "E01" is a
        // Common row of the Engine category, while E in the second column means Epic.
        const RoguelikeBuffRarity C = RoguelikeBuffRarity.Common;
        const RoguelikeBuffRarity R = RoguelikeBuffRarity.Rare;
        const RoguelikeBuffRarity E = RoguelikeBuffRarity.Epic;
        const RoguelikeBuffCategory Fire = RoguelikeBuffCategory.Fire;
        const RoguelikeBuffCategory Engine = RoguelikeBuffCategory.Engine;
        const RoguelikeBuffCategory State = RoguelikeBuffCategory.State;
        const RoguelikeBuffCategory Turret = RoguelikeBuffCategory.Turret;
        const RoguelikeBuffCategory Special = RoguelikeBuffCategory.Special;
        // In the first four categories each buff type has a Common, a Rare and an Epic row whose
        // value grows in size, as ReloadTime goes -0.08, -0.18, -0.35. The sign belongs to the
        // type: reload time, damage resistance and repair time are negative, the others positive.
        // The Special rows hold whole numbers instead, and not each of their types has all three
        // rarities.
        return
        [
            Row("F01", C, Fire, RoguelikeBuffType.ReloadTime, -0.08f),
            Row("F02", R, Fire, RoguelikeBuffType.ReloadTime, -0.18f),
            Row("F03", E, Fire, RoguelikeBuffType.ReloadTime, -0.35f),
            Row("F04", C, Fire, RoguelikeBuffType.Penetration, 0.08f),
            Row("F05", R, Fire, RoguelikeBuffType.Penetration, 0.20f),
            Row("F06", E, Fire, RoguelikeBuffType.Penetration, 0.40f),
            Row("F07", C, Fire, RoguelikeBuffType.Damage, 0.10f),
            Row("F08", R, Fire, RoguelikeBuffType.Damage, 0.22f),
            Row("F09", E, Fire, RoguelikeBuffType.Damage, 0.45f),
            Row("E01", C, Engine, RoguelikeBuffType.EnginePower, 0.10f),
            Row("E02", R, Engine, RoguelikeBuffType.EnginePower, 0.25f),
            Row("E03", E, Engine, RoguelikeBuffType.EnginePower, 0.50f),
            Row("E04", C, Engine, RoguelikeBuffType.MaxSpeed, 0.08f),
            Row("E05", R, Engine, RoguelikeBuffType.MaxSpeed, 0.18f),
            Row("E06", E, Engine, RoguelikeBuffType.MaxSpeed, 0.35f),
            Row("S04", C, State, RoguelikeBuffType.DamageResistance, -0.08f),
            Row("S05", R, State, RoguelikeBuffType.DamageResistance, -0.18f),
            Row("S06", E, State, RoguelikeBuffType.DamageResistance, -0.35f),
            Row("S07", C, State, RoguelikeBuffType.RepairTime, -0.10f),
            Row("S08", R, State, RoguelikeBuffType.RepairTime, -0.22f),
            Row("S09", E, State, RoguelikeBuffType.RepairTime, -0.40f),
            Row("T01", C, Turret, RoguelikeBuffType.TraverseSpeed, 0.10f),
            Row("T02", R, Turret, RoguelikeBuffType.TraverseSpeed, 0.22f),
            Row("T03", E, Turret, RoguelikeBuffType.TraverseSpeed, 0.45f),
            Row("T04", C, Turret, RoguelikeBuffType.ElevationSpeed, 0.10f),
            Row("T05", R, Turret, RoguelikeBuffType.ElevationSpeed, 0.22f),
            Row("T06", E, Turret, RoguelikeBuffType.ElevationSpeed, 0.45f),
            Row("X01", R, Special, RoguelikeBuffType.ExtraLife, 1f),
            Row("X05", R, Special, RoguelikeBuffType.DoubleScore, 2f, stackable: false),
            Row("X10", C, Special, RoguelikeBuffType.AllySupport, 1f),
            Row("X11", R, Special, RoguelikeBuffType.AllySupport, 2f),
            Row("X12", E, Special, RoguelikeBuffType.AllySupport, 3f),
        ];
    }

    /// <summary>
    /// A row is stackable unless it says otherwise; of the table only "X05" does, by passing false.
    /// The value is stored as given, with no check of its range or of the id being unique.
    /// </summary>
    static RoguelikeBuffDefinition Row(
        string id,
        RoguelikeBuffRarity rarity,
        RoguelikeBuffCategory category,
        RoguelikeBuffType type,
        float coff,
        bool stackable = true
    ) =>
        new()
        {
            Id = id,
            Rarity = rarity,
            Category = category,
            BuffType = type,
            CoffValue = coff,
            Stackable = stackable,
        };
}
