using System.Numerics;
using Korvane.Combat.Damage;
using Korvane.Engine.Timing;

namespace Korvane.Combat.Ballistics;

// Meeting a plate: impact angle with normalisation, line-of-sight thickness, ricochet, de Marre.
// Angles are degrees; the normal angle is 0 for a perpendicular hit, the strike angle 90.
public abstract partial class BulletData
{
    const float DegreesPerRadian = 57.29578f;
    const float RightAngle = 90f;
    const float OvermatchCaliberRatio = 3f;

    /// <summary>The shell's own curves when both are set, else the built-in slope of its kind.</summary>
    public WarheadSlope GetWarheadSlope() =>
        warheadSlope is { warheadNormalization: not null, warheadRicochet: not null }
            ? warheadSlope
            : BuiltInWarheadSlope.Current.GetDefaultWarheadSlope(GetWarHead());

    /// <summary>Degrees the shell turns toward the normal at this strike angle.</summary>
    public float GetNormalizedStrikeAngle(float strikeAngle, float armorThick) =>
        GetWarheadSlope().GetNormalizeAngle(strikeAngle, caliber, armorThick);

    /// <summary>Normal angle after normalisation, 0 to 90; hits from behind fold into a quarter turn.</summary>
    public float GetNormalizedAngle(float realArmor, Vector3 hitDir, Vector3 hitNormal)
    {
        float normal = FoldedNormalAngle(hitDir, hitNormal);
        float strike = Math.Clamp(RightAngle - normal, 0f, RightAngle);
        float turned = Math.Clamp(
            strike + GetNormalizedStrikeAngle(strike, realArmor),
            0f,
            RightAngle
        );
        return Math.Clamp(RightAngle - turned, 0f, RightAngle);
    }

    /// <summary>Line-of-sight thickness in millimetres after normalisation; 0 below 1 mm.</summary>
    public int CalculateEffectiveArmor(Vector3 shellDir, Vector3 hitNormal, float armor)
    {
        if (armor < 1f)
        {
            return 0;
        }
        float angle = GetNormalizedAngle(armor, shellDir, hitNormal);
        return BulletUtil.RoundToInt(MathF.Abs(armor / MathF.Cos(angle * MathF.PI / 180f)));
    }

    /// <summary>The raw curve value at a strike angle, without normalisation.</summary>
    public float GetRicochetProb(float strikeAngle, float armorThickness) =>
        GetWarheadSlope().GetRicochetProb(strikeAngle, caliber, armorThickness);

    public bool IsRicochet(float normalAngle, float armorThick, out float prob) =>
        IsRicochet(normalAngle, armorThick, RandomSource.Shared, out prob);

    /// <summary>
    /// Takes the raw normal angle of the contact. Where the battle's rules count hit points a
    /// calibre of three plate thicknesses or more overmatches and never ricochets.
    /// </summary>
    public virtual bool IsRicochet(
        float normalAngle,
        float armorThick,
        RandomSource random,
        out float prob
    )
    {
        if (
            DamageContext.Current.Rules.IsHpRequired
            && caliber >= OvermatchCaliberRatio * armorThick
        )
        {
            prob = 0f;
            return false;
        }
        return GetWarheadSlope()
            .IsRicochet(RightAngle - normalAngle, caliber, armorThick, random, out prob);
    }

    /// <summary>For kinds that never glance off.</summary>
    protected static bool NeverRicochets(out float prob)
    {
        prob = 0f;
        return false;
    }

    public float GetDemarreConst() =>
        warHeadMaterial?.demarreConst
        ?? BulletUtil.ReverseCalculateDeMarreConst(
            GetVelocityAtDistance(0f),
            caliber,
            moduleData.mass,
            moduleData.explosiveMassEqualTNT,
            penetration,
            GetPenetrationVsAngleCoff()
        );

    public float GetPenetrationVsAngleCoff() => warHeadMaterial?.penetrationVsAngleCoff ?? 1f;

    /// <summary>Direction <paramref name="i"/> of <paramref name="length"/> spaced evenly round a cone of half-angle <paramref name="angle"/> degrees.</summary>
    public static Vector3 RotateVectorWithinCone(Vector3 direction, float angle, int i, int length)
    {
        float phi = 2f * MathF.PI * i / length;
        float theta = angle / DegreesPerRadian;
        var local = new Vector3(
            MathF.Sin(theta) * MathF.Cos(phi),
            MathF.Sin(theta) * MathF.Sin(phi),
            MathF.Cos(theta)
        );
        return Vector3.Transform(local, FromForward(direction));
    }

    /// <summary>Angle between the reversed shell direction and the normal, folded into [0, 90].</summary>
    static float FoldedNormalAngle(Vector3 hitDir, Vector3 hitNormal)
    {
        float lengths = hitDir.Length() * hitNormal.Length();
        float angle = 0f;
        if (lengths >= 1e-15f)
        {
            float cosine = Math.Clamp(Vector3.Dot(-hitDir, hitNormal) / lengths, -1f, 1f);
            angle = MathF.Acos(cosine) * DegreesPerRadian;
        }
        float folded = angle - MathF.Floor(angle / RightAngle) * RightAngle;
        return Math.Clamp(folded, 0f, RightAngle);
    }

    /// <summary>The shortest rotation taking +z onto <paramref name="direction"/>.</summary>
    static Quaternion FromForward(Vector3 direction)
    {
        Vector3 to = Vector3.Normalize(direction);
        float cosine = to.Z;
        if (cosine < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        Vector3 axis = Vector3.Cross(Vector3.UnitZ, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + cosine));
    }
}
