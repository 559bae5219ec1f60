using Korvane.Framework.Localisation;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Weapons;

namespace Korvane.Modes.OnlineParty;

/// <summary>
/// Holds every weapon's reload at zero for a party room that forbids fire: a zero buff on each
/// fire system's reload progress, so no shot is ever ready.
/// </summary>
public sealed class PartyGameDisableFire : IBuffCaster
{
    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(PartyGameDisableFire));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => true;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        foreach (IBaseFireSystem weapon in WeaponsOf(buffReceiver))
        {
            weapon.AmmoShellReloadDeltaTimeBuffedCoff?.AddBuff(this);
        }
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        foreach (IBaseFireSystem weapon in WeaponsOf(buffReceiver))
        {
            weapon.AmmoShellReloadDeltaTimeBuffedCoff?.RemoveBuff(this);
        }
    }

    static IReadOnlyList<IBaseFireSystem> WeaponsOf(IBuffReceiver? receiver) =>
        (receiver as BaseInitSystem ?? receiver?.GetInitSystem())?.WeaponSystems ?? [];
}
