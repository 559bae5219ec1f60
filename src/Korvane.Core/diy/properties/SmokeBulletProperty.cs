namespace Korvane.Diy.Properties;

/// <summary>A smoke shell: how long and how wide its cloud stands.</summary>
public sealed class SmokeBulletProperty : AbstractExplosionBulletProperty
{
    /// <summary>The smoke warhead's number.</summary>
    public const int SmokeWarhead = 6001;

    /// <summary>Seconds.</summary>
    public FloatClampToggleableProperty duration = new(15);

    /// <summary>Metres.</summary>
    public FloatClampToggleableProperty radius = new(15);

    public override void SetPropertyRange()
    {
        base.SetPropertyRange();
        duration.SetRange(1, 120);
        radius.SetRange(1, 30);
    }

    public override int GetWarHead() => SmokeWarhead;

    public override EBulletVFXType GetBulletVFXDefaultType() => EBulletVFXType.DefaultHE;
}
