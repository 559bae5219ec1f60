/*
 * Pairs a high-explosive shell's chosen warhead, handed out as its enum number, with a default
 * look that ignores the choice.
 */
namespace Korvane.Diy.Properties;

/// <summary>A high-explosive shell.</summary>
public sealed class ExplosionBulletProperty : AbstractExplosionBulletProperty
{
    public EnumProperty<ExplosionWarhead> warhead = new(ExplosionWarhead.HE);

    public override int GetWarHead() => (int)warhead.GetValue();

    public override EBulletVFXType GetBulletVFXDefaultType() => EBulletVFXType.DefaultHE;
}
