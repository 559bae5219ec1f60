/*
 * Holds a guided missile's adjustable values with their defaults, adding guidance and motion
 * settings to what the shaped-charge base declares, and answers the warhead number and default
 * effect through overrides.
 */
namespace Korvane.Diy.Properties;

/// <summary>A guided missile with a shaped charge.</summary>
public sealed class ATGMBulletProperty : AbstractHeatBulletProperty
{
    public EnumProperty<RocketWarhead> warhead = new(RocketWarhead.ATGM);
    public FloatClampToggleableProperty disturbRange = new(5);
    public FloatClampToggleableProperty maxRotateDegree = new(15);
    public ToggleProperty isAutoGuided = new(true);
    public FloatClampToggleableProperty fuelDuration = new(4);
    public FloatClampToggleableProperty acceleration = new(50);
    public FloatClampToggleableProperty deceleration = new(30);
    public ToggleProperty isTv = new(false);

    public override void SetPropertyRange()
    {
        base.SetPropertyRange();
        // These five share one type, so a swapped pair would still compile but give each the
        // other's range; keep the order.
        MissileGuidance.SetRanges(
            disturbRange,
            maxRotateDegree,
            fuelDuration,
            acceleration,
            deceleration
        );
    }

    public override int GetWarHead() => (int)warhead.GetValue();

    public override EBulletVFXType GetBulletVFXDefaultType() => EBulletVFXType.DefaultATGM;
}
