using Korvane.Battle.Field;
using Korvane.Data.Vehicle;
using Korvane.Kinds.Soldier;
using Korvane.Vehicle;

namespace Korvane.KindParts.Soldier;

/// <summary>A soldier bot attacks when it is to fight; an idle one, or one on show, only patrols.</summary>
public sealed class SoldierBotBrain : IKindBotBrain
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Army;

    public void Give(BaseInitSystem root, BotPurpose purpose)
    {
        if (root is ArmyInitSystem soldier)
        {
            soldier.isAttackBot = purpose == BotPurpose.Fight;
        }
    }
}
