namespace Korvane.Diy.Properties;

/// <summary>The warheads a kinetic shell may have; the numbers are the warheads' shared ones.</summary>
public enum PenetrateWarhead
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
}

/// <summary>The warheads a shaped-charge shell may have.</summary>
public enum HEATBulletWarhead
{
    HEAT = 1000,
    HEAT_FS = 1001,
}

/// <summary>The warheads a rocket or missile may have.</summary>
public enum RocketWarhead
{
    ROCKET = 2001,
    ATGM = 2002,
}

/// <summary>The warheads a high-explosive shell may have.</summary>
public enum ExplosionWarhead
{
    HE = 3001,
    HESH = 3002,
    NUCLEAR = 3003,
}
