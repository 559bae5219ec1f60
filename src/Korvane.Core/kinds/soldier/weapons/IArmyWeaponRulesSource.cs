namespace Korvane.Kinds.Soldier.Weapons;

/// <summary>
/// The running mode's rules for soldiers' weapons, as the loadout reads them. The modes' manager
/// puts it in <see cref="ArmyWeaponLoadoutManager.Rules"/> when it starts.
/// </summary>
public interface IArmyWeaponRulesSource
{
    /// <summary>The running mode's rules; none while no mode runs.</summary>
    IArmyWeaponRules? Running { get; }
}
