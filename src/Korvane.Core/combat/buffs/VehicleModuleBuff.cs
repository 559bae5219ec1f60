/*
 * Carries the efficiency of damaged modules into the statistics those modules serve. The base
 * class holds the values and the add and remove steps, while each sealed subclass supplies only a
 * module reference and the property of it that Target returns. A user sets the module and calls
 * RefreshBuffValues, then ApplyBuff; later refreshes change the same instance and notify through
 * OnBuffValueModified. RemoveBuff has to run while the module is still set, and OnRecycled comes
 * last because it clears that reference. The ammunition explosion buff at the end stands apart: it
 * has no state and attaches to nothing.
 */
using Korvane.Combat.Modules;
using Korvane.Framework.Localisation;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Buffs;

/// <summary>
/// The damage buff of one module group: multiplies the served statistic by the group's average
/// efficiency, or zeroes it when every module of the group is destroyed. The group updates it in
/// place and the attached property recomputes at once.
/// </summary>
public abstract class VehicleModuleBuff : IModifiableRecycleBuffCaster
{
    bool _isZeroBuff;
    float _coffValue;

    public Action? OnBuffValueModified { get; set; }

    /// <summary>
    /// The key is the runtime class name, so a VehicleBarrelModuleDamagedBuff looks up
    /// "VehicleBarrelModuleDamagedBuff". Renaming a subclass therefore changes its localisation key
    /// too.
    /// </summary>
    public virtual string GetBuffDisplayName() => LocalizationManager.Get(GetType().Name);

    public bool IsMultipleCoff => true;

    public bool IsZeroBuff => _isZeroBuff;

    public float CoffValue => _coffValue;

    public float ConstValue => 0f;

    /// <summary>
    /// Both values are stored before the callback runs, so a listener that reads the buff sees the
    /// new pair and never one new value beside an old one. The callback is raised even when nothing
    /// changed; with no listener the values are just kept.
    /// </summary>
    public void RefreshBuffValues(bool isZeroBuff, float coffValue)
    {
        _isZeroBuff = isZeroBuff;
        _coffValue = coffValue;
        OnBuffValueModified?.Invoke();
    }

    /// <summary>
    /// The receiver is ignored: the buff goes onto the property Target finds through the module,
    /// and with no module set nothing is added.
    /// </summary>
    public void ApplyBuff(IBuffReceiver? buffReceiver) => Target?.AddBuff(this);

    /// <summary>
    /// Target is looked up afresh here, so the module must be the one used in ApplyBuff. If it were
    /// swapped in between, the removal would go to the new module's property and the old one would
    /// keep this buff.
    /// </summary>
    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        Target?.RemoveBuff(this);

    /// <summary>The property of the served component this buff acts on.</summary>
    protected abstract BuffProperty? Target { get; }

    /// <summary>Lets go of the module it changed last, so that the pool keeps no vehicle.</summary>
    protected abstract void ForgetModule();

    // Every user sets the module and the values before adding.
    public void OnRecycled()
    {
        // Dropped first, and the fields below are written directly instead of through
        // RefreshBuffValues, so the reset notifies nobody.
        OnBuffValueModified = null;
        _isZeroBuff = false;
        _coffValue = 0f;
        ForgetModule();
    }
}

public sealed class VehicleAmmoShellModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleAmmoReloadModule? vehicleAmmoReload;

    protected override void ForgetModule() => vehicleAmmoReload = null;

    protected override BuffProperty? Target =>
        vehicleAmmoReload?.AmmoShellReloadDeltaTimeBuffedCoff;
}

public sealed class VehicleAutoReloaderModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleAutoReloaderModule? VehicleAutoReloader;

    protected override void ForgetModule() => VehicleAutoReloader = null;

    protected override BuffProperty? Target =>
        VehicleAutoReloader?.AutoReloadReloadDeltaTimeBuffedCoff;
}

public sealed class VehicleBarrelModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleBarrelModule? VehicleBarrel;

    protected override void ForgetModule() => VehicleBarrel = null;

    protected override BuffProperty? Target => VehicleBarrel?.BarrelDamagedBuffedCoff;
}

public sealed class VehicleBreechModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleBreechModule? VehicleBreech;

    protected override void ForgetModule() => VehicleBreech = null;

    protected override BuffProperty? Target => VehicleBreech?.BreechDamagedBuffedCoff;
}

public sealed class VehicleElevatorModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleElevatorModule? VehicleElevator;

    protected override void ForgetModule() => VehicleElevator = null;

    protected override BuffProperty? Target => VehicleElevator?.GunSpeedBuffedCoff;
}

/// <summary>
/// Engine power is also changed by an oil fire and by a manual repair, each adding its own caster
/// to this property, so removal has to name this instance.
/// </summary>
public sealed class VehicleEngineModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleEngineModule? VehicleEngineModule;

    protected override void ForgetModule() => VehicleEngineModule = null;

    protected override BuffProperty? Target => VehicleEngineModule?.EnginePowerBuffedCoff;
}

public sealed class VehicleSightModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleSightingModule? VehicleSighting;

    protected override void ForgetModule() => VehicleSighting = null;

    protected override BuffProperty? Target => VehicleSighting?.ViewRangeBuffedCoff;
}

public sealed class VehicleSurfaceControlModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleSurfaceControlModule? VehicleSurfaceControl;

    protected override void ForgetModule() => VehicleSurfaceControl = null;

    protected override BuffProperty? Target => VehicleSurfaceControl?.SurfaceControlBuffedCoff;
}

public sealed class VehicleTrackModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleTrackModule? VehicleTrackModule;

    protected override void ForgetModule() => VehicleTrackModule = null;

    protected override BuffProperty? Target => VehicleTrackModule?.TrackDamagedBuffedCoff;
}

public sealed class VehicleTransmissionModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleTransmissionModule? VehicleTransmission;

    protected override void ForgetModule() => VehicleTransmission = null;

    protected override BuffProperty? Target => VehicleTransmission?.TransmissionPowerBuffedCoff;
}

/// <summary>
/// Manual repair puts its half-speed caster on this same turret speed property, so both can be
/// attached at once.
/// </summary>
public sealed class VehicleTraversingModuleDamagedBuff : VehicleModuleBuff
{
    public IVehicleTraversingModule? VehicleTraversing;

    protected override void ForgetModule() => VehicleTraversing = null;

    protected override BuffProperty? Target => VehicleTraversing?.TurretSpeedBuffedCoff;
}

/// <summary>Marks that the vehicle's ammunition has exploded; changes no statistic.</summary>
public sealed class VehicleModuleAmmoExplodeBuff : IRecycleBuffCaster
{
    public string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(VehicleModuleAmmoExplodeBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    /// <summary>
    /// Empty because the buff only has to be present on its receiver; unlike the module buffs it
    /// adds itself to no property, which leaves RemoveBuff nothing to undo.
    /// </summary>
    public void ApplyBuff(IBuffReceiver? buffReceiver) { }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) { }

    public void OnRecycled() { }
}
