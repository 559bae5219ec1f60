using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>
/// One shell a player defines for a gun: every setting of the shell as an editable value with its
/// default and range, its warhead and its default look. The kinds add their own settings.
/// </summary>
public abstract class BaseBulletProperty
{
    public EnumProperty<EBulletVFXType> bulletVfxType = new(EBulletVFXType.Default);
    public StringProperty name = new("");
    public ShortClampToggleableProperty damage = new(100);
    public FloatClampToggleableProperty velocity = new(750);
    public FloatClampToggleableProperty gravityDamper = new(9.8f);
    public FloatClampToggleableProperty fireRecoil = new(120);
    public ShortClampToggleableProperty caliber = new(100);
    public ShortClampToggleableProperty hpPenetration = new(100);
    public FloatClampToggleableProperty explosiveMassEqualTNT = new(200);
    public FloatClampToggleableProperty mass = new(5);
    public FloatClampToggleableProperty fuseDelay = new(1.2f);
    public FloatClampToggleableProperty drag = new(0.05f);
    public FloatClampToggleableProperty demarreConst = new(1950);
    public FloatClampToggleableProperty penetrationVsAngleCoff = new(1);

    /// <summary>The shell's own limit of rounds carried; 0 sets none.</summary>
    public IntClampToggleableProperty maxCapability = new(0);

    /// <summary>Sets the ranges of all the shell's values; the values held stay as they are.</summary>
    public virtual void SetPropertyRange()
    {
        damage.SetRange(1, short.MaxValue);
        velocity.SetRange(1, float.MaxValue);
        gravityDamper.SetRange(1, 500);
        fireRecoil.SetRange(0, 2000);
        caliber.SetRange(0, short.MaxValue);
        hpPenetration.SetRange(1, short.MaxValue);
        explosiveMassEqualTNT.SetRange(0, 100000);
        mass.SetRange(0.01f, 1000);
        fuseDelay.SetRange(0, 5);
        drag.SetRange(0, 1);
        demarreConst.SetRange(500, 10000);
        penetrationVsAngleCoff.SetRange(0.1f, 1.25f);
        maxCapability.SetRange(0, int.MaxValue, false);
    }

    /// <summary>The shell's warhead, by the warheads' shared numbers.</summary>
    public abstract int GetWarHead();

    /// <summary>The look used while <see cref="bulletVfxType"/> is Default.</summary>
    public abstract EBulletVFXType GetBulletVFXDefaultType();

    /// <summary>Whether the shell penetrates by the kinetic formula, with drag and the angle coefficient.</summary>
    public virtual bool IsDemarrePeneration() => false;

    /// <summary>The look chosen: the shell's own unless Default, else the kind's default.</summary>
    [JsonIgnore]
    public EBulletVFXType EffectType =>
        bulletVfxType.GetValue() == EBulletVFXType.Default
            ? GetBulletVFXDefaultType()
            : bulletVfxType.GetValue();

    /// <summary>
    /// The shell's effects from a table of looks: the first of the chosen look, else the first
    /// default armour-piercing one, else none.
    /// </summary>
    public T? GetBulletVFX<T>(IReadOnlyList<(EBulletVFXType Type, T Effects)> table)
        where T : class
    {
        var wanted = EffectType;
        foreach (var (type, effects) in table)
        {
            if (type == wanted)
            {
                return effects;
            }
        }
        foreach (var (type, effects) in table)
        {
            if (type == EBulletVFXType.DefaultAP)
            {
                return effects;
            }
        }
        return null;
    }
}
