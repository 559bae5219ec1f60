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

    public float GetNormalizationAngle(float strikeAngle, float caliber, float armorThick)
    {
        if (normalizations.Length == 0)
        {
            return 0f;
        }
        float ratio = caliber / armorThick;
        Normalization chosen = normalizations[0];
        foreach (Normalization record in normalizations)
        {
            if (record.caliberToArmor <= ratio)
            {
                chosen = record;
            }
        }
        NormalizationAngle[] points = chosen.angles;
        if (points.Length == 0)
        {
            return 0f;
        }
        for (int i = 0; i + 1 < points.Length; i++)
        {
            if (points[i].strikeAngle <= strikeAngle && strikeAngle <= points[i + 1].strikeAngle)
            {
                float t = SlopeCurve.Fraction(
                    strikeAngle,
                    points[i].strikeAngle,
                    points[i + 1].strikeAngle
                );
                return SlopeCurve.Lerp(points[i].normalizeAngle, points[i + 1].normalizeAngle, t);
            }
        }
        return points[^1].normalizeAngle;
    }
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

    public float GetRicochetProb(float strikeAngle, float caliber, float armorThick)
    {
        if (ricochets.Length == 0)
        {
            return 0f;
        }
        float ratio = caliber / armorThick;
        Ricochet chosen = ricochets[0];
        foreach (Ricochet record in ricochets)
        {
            if (record.caliberToArmor <= ratio)
            {
                chosen = record;
            }
        }
        RicochetAngle[] points = chosen.angles;
        if (points.Length == 0)
        {
            return 0f;
        }
        for (int i = 0; i + 1 < points.Length; i++)
        {
            if (points[i].strikeAngle <= strikeAngle && strikeAngle <= points[i + 1].strikeAngle)
            {
                float t = SlopeCurve.Fraction(
                    strikeAngle,
                    points[i].strikeAngle,
                    points[i + 1].strikeAngle
                );
                return SlopeCurve.Lerp(points[i].prob, points[i + 1].prob, t);
            }
        }
        return points[^1].prob;
    }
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
    /// <summary>Where x lies between a and b, clamped to [0, 1]; a zero-width segment reads its start.</summary>
    public static float Fraction(float x, float a, float b)
    {
        float width = b - a;
        if (width == 0f)
        {
            return 0f;
        }
        return Math.Clamp((x - a) / width, 0f, 1f);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
