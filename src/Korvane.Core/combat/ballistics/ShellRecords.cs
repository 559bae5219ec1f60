namespace Korvane.Combat.Ballistics;

/// <summary>Mass and filler of a shell, as damage reads them.</summary>
public sealed class InternalModuleBulletData
{
    /// <summary>TNT-equivalent filler; read as grams by the energy and blast rules.</summary>
    public float explosiveMassEqualTNT;

    /// <summary>Kilograms; kinetic energy is half of mass times velocity squared.</summary>
    public float mass;

    public float fuseDelay;
    public float fuseSensitivity = 10f;
}

/// <summary>Drag and penetration constants of a warhead's material.</summary>
public sealed class WarheadMaterial
{
    /// <summary>Per second.</summary>
    public float drag = 0.05f;
    public float demarreConst = 1950f;
    public float penetrationVsAngleCoff = 1f;
}

/// <summary>A spall set a shell may name in place of the built-in one of its warhead kind.</summary>
public sealed class SecondaryShatterMaterial
{
    public Korvane.Combat.Spall.SecondaryShatter secondaryShatter =
        Korvane.Combat.Spall.SecondaryShatter.GetAp();
}
