using Korvane.Combat.Armour;

namespace Korvane.Combat.Projectiles.Missiles;

/// <summary>A radar that locks one vehicle and lights it for the semi-active missiles fired at it.</summary>
public interface IMissileRadar
{
    /// <summary>The vehicle locked while the radar works; none while it is off or only searching.</summary>
    IArmorOwner? LockedTarget { get; }

    /// <summary>Whether the radar is tracking <paramref name="target"/> at this moment.</summary>
    bool IsIlluminating(IArmorOwner target);
}

/// <summary>A launcher whose vehicle's radar guides the semi-active missiles it fires.</summary>
public interface IRadarGuidedLauncher
{
    /// <summary>The radar of the launcher's vehicle, when it has one.</summary>
    IMissileRadar? Radar { get; }
}
