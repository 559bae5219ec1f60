namespace Korvane.Combat.Ballistics;

/// <summary>Warhead kinds; the values are stored in shell assets, and 3 and 5 are unused.</summary>
public enum BulletWarHead
{
    AP = 1,
    APHEBC = 2,
    APHE = 4,
    APCR = 6,
    APC = 7,
    APCBC = 8,
    MG = 9,
    APFSDS = 10,
    AC = 11,
    APDS = 12,
    APDSFSLONG = 13,
    APBC = 14,
    HEAT = 1000,
    HEAT_FS = 1001,
    ROCKET = 2001,
    ATGM = 2002,
    HE = 3001,
    HESH = 3002,
    NUCLEAR = 3003,
    TORPEDO = 3004,
    Bomb = 4001,
    FireBall = 5001,
    Smoke = 6001,
}

/// <summary>The kinetic kinds a solid shell may choose.</summary>
public enum PenetrateWarhead
{
    AP = BulletWarHead.AP,
    APHEBC = BulletWarHead.APHEBC,
    APHE = BulletWarHead.APHE,
    APCR = BulletWarHead.APCR,
    APC = BulletWarHead.APC,
    APCBC = BulletWarHead.APCBC,
    MG = BulletWarHead.MG,
    APFSDS = BulletWarHead.APFSDS,
    AC = BulletWarHead.AC,
    APDS = BulletWarHead.APDS,
    APDSFSLONG = BulletWarHead.APDSFSLONG,
    APBC = BulletWarHead.APBC,
}

public enum HEATBulletWarhead
{
    HEAT = BulletWarHead.HEAT,
    HEAT_FS = BulletWarHead.HEAT_FS,
}

public enum RocketWarhead
{
    ROCKET = BulletWarHead.ROCKET,
    ATGM = BulletWarHead.ATGM,
}

public enum ExplosionWarhead
{
    HE = BulletWarHead.HE,
    HESH = BulletWarHead.HESH,
    NUCLEAR = BulletWarHead.NUCLEAR,
}

/// <summary>Which of the two firing solutions the gun's aiming uses.</summary>
public enum EParabolaType
{
    Low = 0,
    High = 1,
}

public enum EVelocityDeclineScalingType
{
    Default = 0,
    Custom = 1,
}
