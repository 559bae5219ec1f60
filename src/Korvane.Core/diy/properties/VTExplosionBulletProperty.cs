/*
 * Pairs a selectable warhead, whose enum number GetWarHead returns whether or not its switch is
 * on, with a proximity distance; the default visual effect is the same for every warhead.
 */
namespace Korvane.Diy.Properties;

/// <summary>A high-explosive shell with a proximity fuse.</summary>
public sealed class VTExplosionBulletProperty : AbstractExplosionBulletProperty
{
    public EnumProperty<ExplosionWarhead> warhead = new(ExplosionWarhead.HE);

    /// <summary>The proximity fuse's distance, metres.</summary>
    public FloatClampToggleableProperty vtRange = new(3);

    public override void SetPropertyRange()
    {
        base.SetPropertyRange();
        // A distance already held stays as it is until the next SetValue, which would turn 30 into
        // 25.
        vtRange.SetRange(0.1f, 25);
    }

    public override int GetWarHead() => (int)warhead.GetValue();

    public override EBulletVFXType GetBulletVFXDefaultType() => EBulletVFXType.DefaultHE;
}
