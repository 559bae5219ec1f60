namespace Korvane.Diy.Properties;

/// <summary>What kind of armour plate a modelled mesh is; the numbers are the plates' own.</summary>
public enum EHitBoxType
{
    Simple = 0,
    IntermittentArmor = 1,
    TrackWheel = 2,
    ReactiveArmor = 3,
}
