using Korvane.Data.Vehicle;
using Korvane.Modes.Skirmish;

namespace Korvane.KindParts.Soldier;

/// <summary>Soldier bots in a skirmish, stored as FriendArmyNum and EnemyArmyNum, drawn from the soldiers of the bot ranks.</summary>
public sealed class SoldierSkirmishSlot : ISkirmishSlot
{
    /// <summary>Most bots of this kind on one side.</summary>
    public const int MostPerSide = 30;

    public VehicleInfo.Type Type => VehicleInfo.Type.Army;

    public string Name => "Army";

    public int MaxPerSide => MostPerSide;

    public bool Airborne => false;

    public bool NeedsWater => false;
}
