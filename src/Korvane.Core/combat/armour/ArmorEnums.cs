namespace Korvane.Combat.Armour;

/// <summary>Whether a hit on a piece may throw fragments; Auto leaves it to the piece's kind.</summary>
public enum EFragType
{
    Auto = 0,
    On = 1,
    Off = 2,
}

/// <summary>Whether passing a piece counts as a penetration; Auto leaves it to the piece's kind.</summary>
public enum EActAsPenetratedType
{
    Auto = 0,
    On = 1,
    Off = 2,
}

public enum EArmorPart
{
    None = 0,
    Hull = 1,
    Turret = 2,
    Gun = 3,
    Dym = 4,
}

/// <summary>What kind of piece a hit struck.</summary>
public enum BulletHitArmorType
{
    HitArmorTypeNone = 0,
    HitArmorTypeHitBox = 1,
    HitArmorTypeInternalModule = 2,
}

public enum EModuleRepairType
{
    /// <summary>A supply point: any piece, back to full.</summary>
    Point = 0,

    /// <summary>The crew's repair: damaged main parts, back to full.</summary>
    Manual = 1,

    /// <summary>Field recovery: destroyed main parts, back to half.</summary>
    Auto = 2,
}
