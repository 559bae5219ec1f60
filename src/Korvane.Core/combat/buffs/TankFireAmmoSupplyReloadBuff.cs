using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Framework.Localisation;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>
/// The reload of a gun drawing from an ammunition rack with a reload coefficient of its own: a
/// coefficient c makes the reload (1 + c) times as long.
/// </summary>
public sealed class TankFireAmmoSupplyReloadBuff : IRecycleBuffCaster
{
    public float CoffValue { get; set; }

    public TankFire? tankFire;

    public string GetBuffDisplayName() => LocalizationManager.Get("TankFireReloadBuff");

    public bool IsMultipleCoff => true;

    public bool IsZeroBuff => false;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) =>
        tankFire?.ReloadSpeedBuffedCoff.AddBuff(this);

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        tankFire?.ReloadSpeedBuffedCoff.RemoveBuff(this);

    public void OnRecycled()
    {
        tankFire = null;
        CoffValue = 0f;
    }
}
