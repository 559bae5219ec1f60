using Korvane.Kinds.Soldier.Pawn;

namespace Korvane.Kinds.Soldier.Weapons;

/// <summary>
/// A soldier's weapon telling of a hit or a kill it made, for the soldier's HUD. Only targets
/// that are not soldiers are told; a kill carries a damage of 1.
/// </summary>
public readonly record struct WeaponDamageCallBackInfo(
    BattleArmyPawn? battleArmyPawn,
    WeaponDamageCallBackInfo.DamageType damageType,
    float damage
)
{
    public enum DamageType
    {
        Hit = 0,
        Kill = 1,
    }
}
