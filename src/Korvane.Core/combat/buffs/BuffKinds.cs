using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

// The member names are also the text keys of the buffs' display names.

/// <summary>Which drive statistic an engine buff changes.</summary>
public enum eEngineBuff
{
    EnginePowerBuff = 0,
    MinSpeedBuff = 1,
    MaxSpeedBuff = 2,
}

/// <summary>Which gun statistic a fire buff changes.</summary>
public enum eFireBuff
{
    ReloadTimeBuff = 0,
    DamageBuff = 1,
    PenetrationBuff = 2,
    DispersionBuff = 3,
}

/// <summary>Which pawn statistic a state buff changes.</summary>
public enum eStateBuff
{
    ViewRangeBuff = 0,
    DamageResistanceBuff = 1,
    RepairTimeBuff = 2,
}

/// <summary>Which turret statistic a turret buff changes.</summary>
public enum eTurretBuff
{
    TraverseSpeedBuff = 0,
    ElevationSpeedBuff = 1,
}
