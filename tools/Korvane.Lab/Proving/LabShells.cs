using Korvane.Combat.Ballistics;

namespace Korvane.Lab.Proving;

/// <summary>The shells the armour scenarios fire from a lab gun, described as a package would describe them.</summary>
internal static class LabShells
{
    /// <summary>A 75 mm solid shot: 65 mm of armour at the muzzle.</summary>
    public static readonly LabShot Ap75 = new()
    {
        name = "75 mm AP",
        caliber = 75,
        damage = 160,
        velocity = 520f,
        penetration = 65,
        moduleData = { mass = 6.8f },
        warHeadMaterial = new WarheadMaterial { demarreConst = 2200f, drag = 0f },
    };

    /// <summary>A 105 mm shaped charge: 300 mm whatever the range.</summary>
    public static readonly HEATBullet Heat105 = new()
    {
        name = "105 mm HEAT",
        caliber = 105,
        velocity = 900f,
        damage = 300,
        penetration = 300,
        moduleData = { mass = 10f, explosiveMassEqualTNT = 1200f },
    };
}

/// <summary>Solid shot of a lab gun.</summary>
internal sealed class LabShot : AbstractPenetrateBullet
{
    public override BulletWarHead GetWarHead() => BulletWarHead.AP;
}
