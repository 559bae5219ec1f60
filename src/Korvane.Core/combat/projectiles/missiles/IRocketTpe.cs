namespace Korvane.Combat.Projectiles.Missiles;

/// <summary>
/// A shell that flies under its own motor and steers. (The spelling is the one shell kinds and
/// mods implement.)
/// </summary>
public interface IRocketTpe
{
    bool GetIsAutoGuided();

    /// <summary>Degrees per second.</summary>
    float GetMaxRotateDegree();

    /// <summary>Metres of random wobble at full speed.</summary>
    float GetDisturbRange();

    /// <summary>Seconds of burn.</summary>
    float GetFuelDuration();

    /// <summary>Metres per second squared while burning.</summary>
    float GetAcceleration();

    /// <summary>Metres per second squared after burn-out.</summary>
    float GetDeceleration();

    /// <summary>Steered through a camera in its nose, so a sight line behind it still counts.</summary>
    bool GetIsTv();

    EMissileGuidanceType GetGuidanceType() =>
        GetIsAutoGuided() ? EMissileGuidanceType.AutoProNav : EMissileGuidanceType.ManualLOS;
}
