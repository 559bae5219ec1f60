/*
 * Pairs a shaped-charge shell's chosen warhead, handed out as its enum number, with a default look
 * that ignores the choice.
 */
namespace Korvane.Diy.Properties;

/// <summary>A shaped-charge shell.</summary>
public sealed class HEATBulletProperty : AbstractHeatBulletProperty
{
    public EnumProperty<HEATBulletWarhead> warhead = new(HEATBulletWarhead.HEAT);

    public override int GetWarHead() => (int)warhead.GetValue();

    public override EBulletVFXType GetBulletVFXDefaultType() => EBulletVFXType.DefaultHEAT;
}
