using Korvane.Engine.Timing;

namespace Korvane.Combat.Ballistics;

public sealed class NormalizationAngle
{
    /// <summary>Degrees; 0 grazing, 90 perpendicular.</summary>
    public float strikeAngle;

    /// <summary>Degrees added to the strike angle.</summary>
    public float normalizeAngle;
}

public sealed class Normalization
{
    public float caliberToArmor = 1f;
    public NormalizationAngle[] angles = [];
}

public sealed class RicochetAngle
{
    public float strikeAngle;

    /// <summary>0 to 1.</summary>
    public float prob;
}

public sealed class Ricochet
{
    public float caliberToArmor = 1f;
    public RicochetAngle[] angles = [];
}

/// <summary>How far a shell turns toward the plate normal, by strike angle and calibre-to-armour ratio.</summary>
public sealed class WarheadNormalization
{
    public Normalization[] normalizations =
    [
        new()
        {
            caliberToArmor = 1f,
            angles =
            [
                new() { strikeAngle = 0f, normalizeAngle = 0f },
                new() { strikeAngle = 60f, normalizeAngle = 4.5f },
                new() { strikeAngle = 80f, normalizeAngle = 6f },
                new() { strikeAngle = 90f, normalizeAngle = 6.5f },
            ],
        },
    ];

    public float GetNormalizationAngle(float strikeAngle, float caliber, float armorThick) =>
        SlopeCurve.Evaluate(
            normalizations,
            static r => r.caliberToArmor,
            static r => r.angles,
            static p => p.strikeAngle,
            static p => p.normalizeAngle,
            strikeAngle,
            caliber / armorThick
        );
}

/// <summary>Chance of a ricochet, by strike angle and calibre-to-armour ratio.</summary>
public sealed class WarheadRicochet
{
    public Ricochet[] ricochets =
    [
        new()
        {
            caliberToArmor = 1f,
            angles =
            [
                new() { strikeAngle = 0f, prob = 1f },
                new() { strikeAngle = 25f, prob = 1f },
                new() { strikeAngle = 30f, prob = 0.6f },
                new() { strikeAngle = 40f, prob = 0.35f },
                new() { strikeAngle = 41f, prob = 0.005f },
                new() { strikeAngle = 43f, prob = 0f },
                new() { strikeAngle = 90f, prob = 0f },
            ],
        },
    ];

    public float GetRicochetProb(float strikeAngle, float caliber, float armorThick) =>
        SlopeCurve.Evaluate(
            ricochets,
            static r => r.caliberToArmor,
            static r => r.angles,
            static p => p.strikeAngle,
            static p => p.prob,
            strikeAngle,
            caliber / armorThick
        );
}

/// <summary>The normalisation and ricochet curves of one warhead kind.</summary>
public sealed class WarheadSlope
{
    public WarheadNormalization? warheadNormalization;
    public WarheadRicochet? warheadRicochet;

    public float GetNormalizeAngle(float strikeAngle, float caliber, float armorThick) =>
        warheadNormalization?.GetNormalizationAngle(strikeAngle, caliber, armorThick) ?? 0f;

    public float GetRicochetProb(float strikeAngle, float caliber, float armorThick) =>
        warheadRicochet?.GetRicochetProb(strikeAngle, caliber, armorThick) ?? 0f;

    public bool IsRicochet(float strikeAngle, float caliber, float armorThick, out float prob) =>
        IsRicochet(strikeAngle, caliber, armorThick, RandomSource.Shared, out prob);

    /// <summary>Normalises the strike angle, reads the chance and draws once from <paramref name="random"/>.</summary>
    public bool IsRicochet(
        float strikeAngle,
        float caliber,
        float armorThick,
        RandomSource random,
        out float prob
    )
    {
        if (warheadRicochet is null)
        {
            prob = 0f;
            return false;
        }
        float normalized = Math.Clamp(
            strikeAngle + GetNormalizeAngle(strikeAngle, caliber, armorThick),
            0f,
            90f
        );
        prob = warheadRicochet.GetRicochetProb(normalized, caliber, armorThick);
        return random.Value <= prob;
    }
}

static class SlopeCurve
{
    /// <summary>
    /// The curve value at a strike angle. The record is the last whose calibre-to-armour ratio is
    /// at most <paramref name="ratio"/> (the first when none is); between points the value is
    /// interpolated, outside them it is the last point's.
    /// </summary>
    public static float Evaluate<TRecord, TPoint>(
        TRecord[] records,
        Func<TRecord, float> ratioOf,
        Func<TRecord, TPoint[]> pointsOf,
        Func<TPoint, float> angleOf,
        Func<TPoint, float> valueOf,
        float strikeAngle,
        float ratio
    )
    {
        if (records.Length == 0)
        {
            return 0f;
        }
        TRecord chosen = records[0];
        foreach (TRecord record in records)
        {
            if (ratioOf(record) <= ratio)
            {
                chosen = record;
            }
        }
        TPoint[] points = pointsOf(chosen);
        if (points.Length == 0)
        {
            return 0f;
        }
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float a = angleOf(points[i]);
            float b = angleOf(points[i + 1]);
            if (a <= strikeAngle && strikeAngle <= b)
            {
                float width = b - a;
                // A zero-width segment is an authoring error; it reads its start.
                float t = width == 0f ? 0f : Math.Clamp((strikeAngle - a) / width, 0f, 1f);
                float from = valueOf(points[i]);
                return from + (valueOf(points[i + 1]) - from) * t;
            }
        }
        return valueOf(points[^1]);
    }
}
