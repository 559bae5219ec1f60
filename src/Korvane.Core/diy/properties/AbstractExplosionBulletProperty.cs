namespace Korvane.Diy.Properties;

/// <summary>A shell that bursts: its blast's reach and damage.</summary>
public abstract class AbstractExplosionBulletProperty : BaseBulletProperty
{
    public FloatClampToggleableProperty explosionRange = new(1.5f);

    // The spelling is the one shell records store.
    public FloatClampToggleableProperty maxDamagePershell = new(50);
    public FloatClampToggleableProperty forceModuleDestroyedRange = new(0);

    public override void SetPropertyRange()
    {
        base.SetPropertyRange();
        explosionRange.SetRange(0, 100);
        maxDamagePershell.SetRange(10, 500);
        forceModuleDestroyedRange.SetRange(0, 100);
    }
}
