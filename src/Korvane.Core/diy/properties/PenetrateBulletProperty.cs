/*
 * Describes a kinetic shell by its chosen warhead, which is handed out as its enum number and also
 * picks the default look.
 */
namespace Korvane.Diy.Properties;

/// <summary>A kinetic shell.</summary>
public sealed class PenetrateBulletProperty : AbstractPenetrateBulletProperty
{
    public EnumProperty<PenetrateWarhead> warhead = new(PenetrateWarhead.AP);

    public override int GetWarHead() => (int)warhead.GetValue();

    /// <summary>
    /// Worked out on each call, so it follows the warhead; AP, the starting one, falls to the last
    /// arm.
    /// </summary>
    public override EBulletVFXType GetBulletVFXDefaultType() =>
        warhead.GetValue() switch
        {
            PenetrateWarhead.MG => EBulletVFXType.DefaultCannon,
            PenetrateWarhead.APFSDS => EBulletVFXType.ApfsdMiddle,
            _ => EBulletVFXType.DefaultAP,
        };

    public override bool IsDemarrePeneration() => true;
}
