using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>Overrides of one internal module of a part, by its index in the part.</summary>
public sealed class InternalModuleProperty
{
    /// <summary>The module type a new override names: internal armour.</summary>
    public const int DefaultModuleType = 12;

    /// <summary>The bounds of the rack-in-use reload coefficient.</summary>
    public const float RackCoefficientLimit = 0.95f;

    public IntToggleableProperty? hitPoint;
    public IntToggleableProperty? armor;
    public ToggleProperty? hidden;
    public Vector3Property? position;
    public Vector3Property? eulerAngles;
    public ToggleProperty? isOverrideModuleType;
    public IntToggleableProperty? overrideModuleType;
    public ToggleProperty? isOverrideCrewTypes;
    public List<int>? overrideCrewTypes = [];
    public ToggleProperty? isOverrideRack;
    public IntToggleableProperty? maxAmmoCapacity;
    public FloatClampToggleableProperty? rackInUseReloadTimeCoff;
    public ToggleProperty? isReadyRack;
    public FloatClampToggleableProperty? readyRackReloadTime;

    [JsonIgnore]
    public bool HasCrewSwitches => isOverrideCrewTypes is not null;

    /// <summary>
    /// Completes the entry from the part's module: each missing member is made with the module's
    /// value (or off, or zero); members already there keep theirs, switched on or not.
    /// </summary>
    public void CheckValid(InternalModuleValues module)
    {
        hitPoint ??= new IntToggleableProperty(module.HitPoint);
        armor ??= new IntToggleableProperty(module.InternalArmor);
        hidden ??= new ToggleProperty(false);
        position ??= new Vector3Property();
        eulerAngles ??= new Vector3Property();
        isOverrideModuleType ??= new ToggleProperty(false);
        overrideModuleType ??= new IntToggleableProperty(module.ModuleType);
        isOverrideCrewTypes ??= new ToggleProperty(false);
        overrideCrewTypes ??= [];
        isOverrideRack ??= new ToggleProperty(false);
        maxAmmoCapacity ??= new IntToggleableProperty(module.MaxAmmoCapacity);
        rackInUseReloadTimeCoff ??= new FloatClampToggleableProperty(
            module.RackInUseReloadTimeCoff
        );
        isReadyRack ??= new ToggleProperty(false);
        readyRackReloadTime ??= new FloatClampToggleableProperty(module.ReadyRackReloadTime);
        hidden.refreshOnChanged = true;
        isOverrideModuleType.refreshOnChanged = true;
        overrideModuleType.refreshOnChanged = true;
        isOverrideCrewTypes.refreshOnChanged = true;
        isOverrideRack.refreshOnChanged = true;
        readyRackReloadTime.SetRange(0, float.MaxValue);
        rackInUseReloadTimeCoff.SetRange(-RackCoefficientLimit, RackCoefficientLimit);
    }
}

/// <summary>What a part's internal module holds as authored.</summary>
public readonly record struct InternalModuleValues(
    int HitPoint,
    int InternalArmor,
    int ModuleType,
    int MaxAmmoCapacity,
    float RackInUseReloadTimeCoff,
    float ReadyRackReloadTime
);
