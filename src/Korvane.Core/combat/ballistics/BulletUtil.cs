namespace Korvane.Combat.Ballistics;

/// <summary>The pure shell rules: energy hit points, the de Marre law and its inverse, velocity after perforation.</summary>
public static class BulletUtil
{
    /// <summary>Joules per hit point.</summary>
    public const float DamageHP2Energy = 15000f;

    /// <summary>Joules per gram of TNT.</summary>
    public const float TntJoulesPerGram = 4184f;

    const float DeMarreAngleFactor = 0.85f;
    const float MinimumDeMarreConst = 400f;
    const float DeMarreConstStep = 200f;
    const int SmallCaliberMillimetres = 20;

    public static float GetKineticEnergyDamageHP(float mass, float shellVelocity) =>
        mass * 0.5f * shellVelocity * shellVelocity / DamageHP2Energy;

    public static float GetExplosiveEnergyDamageHP(float explosiveMassEqualTNT) =>
        explosiveMassEqualTNT * TntJoulesPerGram / DamageHP2Energy;

    /// <summary>Filler coefficient: shells heavy with explosive penetrate less.</summary>
    public static float GetKnap(float mass, float tnt)
    {
        float p = tnt / mass * 100f;
        // The first two bounds are compared in double precision, as the stored tables were made.
        if (p < 0.65)
        {
            return 1f;
        }
        if (p < 1.6)
        {
            return 1f - 0.07f * (p - 0.65f) / 0.95f;
        }
        if (p < 2f)
        {
            return 0.93f - 0.03f * (p - 1.6f) / 0.4f;
        }
        if (p < 3f)
        {
            return 0.9f - 0.05f * (p - 2f);
        }
        if (p < 4f)
        {
            return 0.85f - 0.1f * (p - 3f);
        }
        return 0.75f;
    }

    /// <summary>Kinetic penetration in millimetres; <paramref name="bulletAngle"/> is the normal angle in degrees.</summary>
    public static int GetDemarrePentration(
        float armorMaterialCoff,
        float bulletAngle,
        float shellVelocity,
        float caliber,
        float mass,
        float tnt,
        float deMarreConst,
        float penetrationVsAngleCoff
    )
    {
        float theta = bulletAngle == 0f ? 0f : bulletAngle * MathF.PI / 180f * DeMarreAngleFactor;
        theta = Math.Clamp(theta * penetrationVsAngleCoff, 0f, 90f);
        float d = caliber / 100f;
        float along = MathF.Cos(theta) * shellVelocity;
        float x =
            along
            * along
            * mass
            / (d * d * d)
            / (MathF.Pow(d, -0.1f) * (deMarreConst * deMarreConst));
        float p = d * MathF.Pow(x, 1f / armorMaterialCoff) * GetKnap(mass, tnt);
        if (p < 0f)
        {
            return 0;
        }
        return RoundToInt(p * 100f);
    }

    /// <summary>The largest de Marre constant, in steps of 200 down to 400, that reaches <paramref name="penetration"/> at 0 degrees.</summary>
    public static int ReverseCalculateDeMarreConst(
        float shellVelocity,
        float caliber,
        float mass,
        float tnt,
        float penetration,
        float penetrationVsAngleCoff
    )
    {
        float k = caliber < SmallCaliberMillimetres ? 5000f : 4000f;
        while (
            penetration
            > GetDemarrePentration(
                1f,
                0f,
                shellVelocity,
                caliber,
                mass,
                tnt,
                k,
                penetrationVsAngleCoff
            )
        )
        {
            k -= DeMarreConstStep;
            if (k < MinimumDeMarreConst)
            {
                return (int)MinimumDeMarreConst;
            }
        }
        return RoundToInt(k);
    }

    /// <summary>Velocity kept after perforating <paramref name="armor"/>; 0 when the shell had no penetration.</summary>
    public static float GetDeclinedVelocity(
        float velocityDeclineScaling,
        float velocity,
        int effectivePenetration,
        int armor
    )
    {
        if (effectivePenetration <= 0)
        {
            return 0f;
        }
        int remaining = Math.Clamp(effectivePenetration - armor, 0, effectivePenetration);
        return velocity
            * MathF.Pow((float)remaining / effectivePenetration, velocityDeclineScaling);
    }

    /// <summary>Exponent of velocity loss after perforation, by warhead kind.</summary>
    public static float GetVelocityDeclineScaling(BulletWarHead warHead) =>
        warHead switch
        {
            BulletWarHead.APCR => 0.35f,
            BulletWarHead.MG or BulletWarHead.AC => 1f,
            BulletWarHead.APFSDS or BulletWarHead.APDSFSLONG => 0.25f,
            BulletWarHead.HEAT or BulletWarHead.ROCKET or BulletWarHead.ATGM => 1.75f,
            BulletWarHead.HEAT_FS => 1.2f,
            _ => 0.5f,
        };

    /// <summary>Penetration at 0, 30 and 60 degrees (rows) and 10 to 2000 m (columns).</summary>
    public static float[,] CalculatePenetrationMatrix(
        float kineticMaterialCoff,
        BulletData bulletData
    )
    {
        var matrix = new float[PenetrationTableAngles.Length, PenetrationTableDistances.Length];
        for (int row = 0; row < PenetrationTableAngles.Length; row++)
        {
            for (int column = 0; column < PenetrationTableDistances.Length; column++)
            {
                matrix[row, column] = GetDemarrePentration(
                    kineticMaterialCoff,
                    PenetrationTableAngles[row],
                    bulletData.GetVelocityAtDistance(PenetrationTableDistances[column]),
                    bulletData.caliber,
                    bulletData.moduleData.mass,
                    bulletData.moduleData.explosiveMassEqualTNT,
                    bulletData.GetDemarreConst(),
                    bulletData.GetPenetrationVsAngleCoff()
                );
            }
        }
        return matrix;
    }

    /// <summary>Degrees.</summary>
    public static readonly float[] PenetrationTableAngles = [0f, 30f, 60f];

    /// <summary>Metres.</summary>
    public static readonly float[] PenetrationTableDistances =
    [
        10f,
        100f,
        500f,
        1000f,
        1500f,
        2000f,
    ];

    /// <summary>Nearest integer, halves to even, saturating at the integer range; NaN gives 0.</summary>
    public static int RoundToInt(float value)
    {
        float rounded = MathF.Round(value, MidpointRounding.ToEven);
        if (float.IsNaN(rounded))
        {
            return 0;
        }
        if (rounded >= 2147483648f)
        {
            return int.MaxValue;
        }
        if (rounded <= -2147483648f)
        {
            return int.MinValue;
        }
        return (int)rounded;
    }
}
