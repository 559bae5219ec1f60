using Korvane.Framework.Localisation;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Drive.Turret.Actions;

/// <summary>
/// What an attack mode changes beside the suspension: the drive's lowest or highest speed, its
/// value stored twice, as coefficient and as constant, as every engine buff built in code is.
/// </summary>
internal sealed class AttackModeSpeedBuff(bool maxSpeed, float value) : IBuffCaster
{
    /// <summary>The text key the engine buffs share.</summary>
    const string DisplayNameKey = "EngineBuff";

    public string GetBuffDisplayName() => LocalizationManager.Get(DisplayNameKey);

    public bool IsMultipleCoff => true;

    public bool IsZeroBuff => false;

    public float CoffValue { get; } = value;

    public float ConstValue { get; } = value;

    public void ApplyBuff(IBuffReceiver? buffReceiver) => Property(buffReceiver)?.AddBuff(this);

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        Property(buffReceiver)?.RemoveBuff(this);

    BuffProperty? Property(IBuffReceiver? receiver) =>
        receiver?.GetInitSystem()?.Part<TrackController>() is { } drive
            ? maxSpeed
                ? drive.MaxSpeedBuffedCoff
                : drive.MinSpeedBuffedCoff
            : null;
}

/// <summary>The attack mode's change of every gun's reload speed, as a multiplying coefficient.</summary>
internal sealed class AttackModeReloadBuff(float value) : IBuffCaster
{
    /// <summary>The text key the gun buffs share.</summary>
    const string DisplayNameKey = "FireBuff";

    public string GetBuffDisplayName() => LocalizationManager.Get(DisplayNameKey);

    public bool IsMultipleCoff => true;

    public bool IsZeroBuff => false;

    public float CoffValue { get; } = value;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) => Apply(buffReceiver, add: true);

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        Apply(buffReceiver, add: false);

    void Apply(IBuffReceiver? receiver, bool add)
    {
        if (receiver?.GetInitSystem()?.Part<Vehicle.Weapons.IVehicleWeapons>() is not { } weapons)
        {
            return;
        }
        // Every gun combat builds answers the attack mode.
        foreach (IReloadSpeedBuffed gun in weapons.Guns)
        {
            if (add)
            {
                gun.ReloadSpeedBuffedCoff.AddBuff(this);
            }
            else
            {
                gun.ReloadSpeedBuffedCoff.RemoveBuff(this);
            }
        }
    }
}
