using System.Numerics;

namespace Korvane.Combat.Spall;

/// <summary>
/// The spall of a shell: how many fragments its rows throw and how hard they hit, scaled by the
/// penetration left after the plate, the calibre against the plate and, for some shells, the
/// shell's mass. The built-in presets are made once and share their rows: replace a set's
/// array of rows, never an element of it.
/// </summary>
public struct SecondaryShatter
{
    public MultipleParameter residualArmorPenetrationToShatterCountMult;

    /// <summary>Carried with the set; spall penetration comes from the ratio and the lower bound.</summary>
    public MultipleParameter residualArmorPenetrationToShatterPenetrationMult;

    /// <summary>Applied whether enabled or not.</summary>
    public MultipleParameter residualArmorPenetrationToShatterDamageMult;
    public MultipleParameter caliberToArmorToShatterCountMult;

    /// <summary>When enabled, the base count of every row, from the shell mass in kilograms.</summary>
    public MultipleParameter shellMassToShatterCount;
    public Shatter[] shatters;

    /// <summary>Spall throws one kernel may make.</summary>
    public int maxFragCount;
    public int minShatterPenetration;
    public float shatterPenetrationRatio;

    static MultipleParameter On(float from, float to, float low, float high) =>
        new(true, from, to, low, high);

    static MultipleParameter Off(float from, float to, float low, float high) =>
        new(false, from, to, low, high);

    static readonly MultipleParameter None = default;

    static Shatter Row(
        float metres,
        int count,
        float portion,
        float d0,
        float d1,
        float a0,
        float a1
    ) => new(metres, count, portion, new Vector2(d0, d1), new Vector2(a0, a1));

    static SecondaryShatter Set(
        MultipleParameter count,
        MultipleParameter penetration,
        MultipleParameter damage,
        MultipleParameter calibre,
        MultipleParameter mass,
        int maxFrags,
        int minPenetration,
        float ratio,
        params Shatter[] rows
    ) =>
        new()
        {
            residualArmorPenetrationToShatterCountMult = count,
            residualArmorPenetrationToShatterPenetrationMult = penetration,
            residualArmorPenetrationToShatterDamageMult = damage,
            caliberToArmorToShatterCountMult = calibre,
            shellMassToShatterCount = mass,
            shatters = rows,
            maxFragCount = maxFrags,
            minShatterPenetration = minPenetration,
            shatterPenetrationRatio = ratio,
        };

    public static SecondaryShatter GetDefault() => DefaultSet;

    static readonly SecondaryShatter DefaultSet = Set(
        On(5, 300, 0.1f, 1),
        On(5, 300, 0.1f, 1),
        On(5, 300, 0.1f, 1),
        On(0.2f, 3, 0.5f, 1),
        None,
        2,
        15,
        0.1f,
        Row(5, 2, 0, 20, 40, 0, 5),
        Row(4.5f, 5, 0, 20, 40, 0, 25),
        Row(3.5f, 25, 0, 20, 40, 0, 50)
    );

    /// <summary>Machine-gun rounds: one row, and no throws from a kernel.</summary>
    public static SecondaryShatter GetMG() => MGSet;

    static readonly SecondaryShatter MGSet = Set(
        On(20, 100, 0.5f, 1),
        On(20, 100, 0.5f, 1),
        On(20, 100, 0.4f, 1),
        On(0.5f, 1, 0.5f, 1),
        None,
        0,
        0,
        0f,
        Row(5, 1, 0, 10, 20, 0, 10)
    );

    public static SecondaryShatter GetAp() => ApSet;

    static readonly SecondaryShatter ApSet = Set(
        On(20, 100, 0.5f, 1),
        On(20, 100, 0.5f, 1),
        On(20, 100, 0.4f, 1),
        On(0.5f, 1, 0.5f, 1),
        None,
        2,
        15,
        0.1f,
        Row(5, 4, 0, 20, 40, 0, 10),
        Row(2.5f, 10, 0, 20, 40, 0, 25),
        Row(1.5f, 20, 0, 20, 40, 0, 40)
    );

    public static SecondaryShatter GetApdFs() => ApdFsSet;

    static readonly SecondaryShatter ApdFsSet = Set(
        On(50, 400, 0.6f, 1.5f),
        On(50, 400, 0.7f, 1.2f),
        On(50, 400, 0.85f, 2.5f),
        On(0.5f, 1, 0.9f, 1),
        None,
        10,
        35,
        0.3f,
        Row(6, 5, 0, 20, 40, 0, 5),
        Row(4, 22, 0, 20, 40, 7.5f, 14.5f),
        Row(3, 25, 0, 20, 40, 5, 50)
    );

    public static SecondaryShatter GetHeat() => HeatSet;

    static readonly SecondaryShatter HeatSet = Set(
        On(20, 200, 0.7f, 1),
        On(20, 200, 0.7f, 1),
        On(20, 200, 0.7f, 1),
        Off(0.5f, 1, 0.5f, 1),
        None,
        5,
        30,
        0.2f,
        Row(7, 2, 0, 20, 40, 0, 5),
        Row(5, 10, 0, 20, 40, 0, 20),
        Row(4, 20, 0, 20, 40, 0, 40)
    );

    public static SecondaryShatter GetHeatFS() => HeatFSSet;

    static readonly SecondaryShatter HeatFSSet = Set(
        On(50, 500, 0.8f, 1),
        On(50, 500, 0.9f, 1),
        On(50, 500, 0.95f, 1.5f),
        Off(0.5f, 1, 0.9f, 1),
        None,
        20,
        50,
        0.4f,
        Row(8, 5, 0, 20, 40, 0, 10),
        Row(6, 15, 0, 20, 40, 0, 30),
        Row(4, 25, 0, 20, 40, 0, 50)
    );

    public static SecondaryShatter GetATGM() => ATGMSet;

    static readonly SecondaryShatter ATGMSet = Set(
        On(50, 500, 0.8f, 1),
        On(50, 500, 0.9f, 1),
        On(50, 500, 0.95f, 1.5f),
        Off(0.5f, 1, 0.9f, 1),
        None,
        2,
        15,
        0.1f,
        Row(10, 1, 0, 20, 40, 0, 7),
        Row(4, 12, 0, 20, 40, 0, 20),
        Row(3, 25, 0, 20, 40, 0, 30)
    );

    /// <summary>Rows without counts of their own: the shell mass gives the count, split 0.2 / 0.3 / 0.5.</summary>
    public static SecondaryShatter GetApds() => ApdsSet;

    static readonly SecondaryShatter ApdsSet = Set(
        On(30, 200, 0.5f, 1.2f),
        On(30, 200, 0.5f, 1.2f),
        On(30, 200, 0.5f, 1.5f),
        Off(0.5f, 10, 5, 25),
        On(0.5f, 10, 15, 80),
        2,
        15,
        0.1f,
        Row(6, 0, 0.2f, 40, 45, 0, 10),
        Row(5, 0, 0.3f, 17, 20, 0, 15),
        Row(4, 0, 0.5f, 5, 7, 0, 40)
    );

    public static SecondaryShatter GetApdsFsLong() => ApdsFsLongSet;

    static readonly SecondaryShatter ApdsFsLongSet = Set(
        On(50, 400, 0.6f, 1.5f),
        On(50, 400, 0.7f, 1.2f),
        On(50, 400, 0.85f, 2.5f),
        Off(0.5f, 1, 0.9f, 1),
        None,
        2,
        15,
        0.1f,
        Row(6, 10, 0, 25, 30, 0, 5),
        Row(4, 45, 0, 15, 20, 7.5f, 14.5f),
        Row(3, 50, 0, 12, 14, 5, 50)
    );
}
