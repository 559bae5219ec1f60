namespace Korvane.Vehicle;

/// <summary>The role in which a combatant was spawned.</summary>
public enum InstanceNetType
{
    None = 0,
    LocalPlayer = 1,
    Bot = 2,
    Garage = 3,
    BattleReward = 4,
}
