namespace Korvane.Net.Game.Battle;

/// <summary>Kind of status effect.</summary>
public enum EPlayerBuffType
{
    EPlayerBuffTypeUnspecified = 0,
    EPlayerBuffTypeOilFire = 1,
    EPlayerBuffTypeTrackDamaged = 2,
}
