namespace Korvane.Combat.Projectiles.Missiles;

public enum EMissilePhase
{
    Boost = 0,
    Coast = 1,

    /// <summary>Defined, but overwritten by the next tick.</summary>
    Terminal = 2,

    /// <summary>Holds its heading; the motor runs on.</summary>
    Inertial = 3,

    /// <summary>Never steered again.</summary>
    Ballistic = 4,
}

public enum EMissileGuidanceType
{
    /// <summary>Follows the shooter's line of sight.</summary>
    ManualLOS = 0,
    AutoProNav = 1,

    /// <summary>Semi-active radar.</summary>
    SARH = 2,
    IR = 3,
}
