namespace Korvane.Diy.Properties;

/// <summary>A guided missile with a proximity fuse.</summary>
public sealed class VTATGMBulletProperty : ExplosionATGMBulletProperty
{
    /// <summary>The proximity fuse's distance, metres.</summary>
    public FloatClampToggleableProperty vtRange = new(3);

    public override void SetPropertyRange()
    {
        base.SetPropertyRange();
        vtRange.SetRange(0.1f, 25);
    }
}
