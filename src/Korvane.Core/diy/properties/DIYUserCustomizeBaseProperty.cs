using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>
/// What the player customised on one placed part: the base of every part kind's set, stored as
/// JSON in the rule. Values not in the text keep the part's defaults.
/// </summary>
public class DIYUserCustomizeBaseProperty
{
    public const int DefaultHitPoints = 300;

    public StringProperty name = new("");
    public IntToggleableProperty HP = new(DefaultHitPoints);
    public ToggleProperty isInternalModuleEnabled = new(true);
    public ToggleProperty isHitBoxEnabled = new(true);
    public HitBoxProperty[] hitBoxProperties = [];
    public InternalModuleProperty[] internalModuleProperties = [];

    /// <summary>Re-applies ranges after the set was filled from text; the kinds add theirs.</summary>
    public virtual void SetPropertyInfos() { }
}

/// <summary>Overrides of one armour hit box of a part, by its index in the part.</summary>
public sealed class HitBoxProperty
{
    public IntToggleableProperty? armor;
    public ToggleProperty? isOverrideAntiHEATArmor;
    public IntToggleableProperty? antiHEATArmor;
}

/// <summary>Overrides of one internal module of a part, by its index in the part.</summary>
public sealed class InternalModuleProperty
{
    public IntToggleableProperty? hitPoint;
    public IntToggleableProperty? armor;
    public ToggleProperty? hidden;
    public Vector3Property? position;
    public Vector3Property? eulerAngles;
    public ToggleProperty? isOverrideModuleType;
    public IntToggleableProperty? overrideModuleType;
    public ToggleProperty? isOverrideCrewTypes;
    public List<int>? overrideCrewTypes;

    [JsonIgnore]
    public bool HasCrewSwitches => isOverrideCrewTypes is not null;
}
