using System.Numerics;
using Korvane.Engine.Timing;

namespace Korvane.Combat.Spall;

/// <summary>A switchable map from an input range onto a multiplier range, clamped at both ends.</summary>
public struct MultipleParameter
{
    public bool isEnabled;
    public float minValue;
    public float maxValue;
    public float minMultiplier;
    public float maxMultiplier;

    public MultipleParameter(bool enabled, float from, float to, float low, float high)
    {
        isEnabled = enabled;
        minValue = from;
        maxValue = to;
        minMultiplier = low;
        maxMultiplier = high;
    }

    /// <summary>Ignores <see cref="isEnabled"/>: the callers decide whether it applies.</summary>
    public readonly float GetInterpolatedValue(float value)
    {
        float t =
            minValue == maxValue
                ? 0f
                : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        return minMultiplier + (maxMultiplier - minMultiplier) * t;
    }
}

public struct MinMaxParameter
{
    public float minValue;
    public float maxValue;

    public MinMaxParameter(float min, float max)
    {
        minValue = min;
        maxValue = max;
    }

    public readonly float GetRandomValue() => RandomSource.Shared.Range(minValue, maxValue);
}

/// <summary>One row of spall: fragments spread round a cone, each flying a fixed distance.</summary>
public struct Shatter
{
    /// <summary>Metres each fragment flies.</summary>
    public float distance;
    public int count;

    /// <summary>When above 0, the share of the count this row takes.</summary>
    public float countPortion;

    /// <summary>Hit points per fragment.</summary>
    public MinMaxParameter damages;

    /// <summary>Cone half-angle, degrees.</summary>
    public MinMaxParameter angles;

    public Shatter(float metres, int fragments, float portion, Vector2 damage, Vector2 angle)
    {
        distance = metres;
        count = fragments;
        countPortion = portion;
        damages = new MinMaxParameter(damage.X, damage.Y);
        angles = new MinMaxParameter(angle.X, angle.Y);
    }

    public static readonly Shatter Invalid = new() { distance = -1f };

    public readonly bool IsValid() => distance >= 0f;
}

/// <summary>What one spall throw starts from.</summary>
public struct ShatterDamageContext
{
    public SecondaryShatter SecondaryShatter;
    public Vector3 HitPoint;
    public Vector3 HitDirection;

    /// <summary>Kernel path length at the plate, metres.</summary>
    public float Distance;
    public int HitArmor;
    public int ResidentArmorPenetration;

    /// <summary>Armour a fragment can cross, millimetres.</summary>
    public int ShatterArmorPenetration;
}
