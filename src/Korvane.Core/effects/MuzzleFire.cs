namespace Korvane.Effects;

/// <summary>The flash a gun shows when it fires; each member's name is its pooled effect's name.</summary>
public enum MuzzleFire
{
    MuzzleFire_Small = 0,
    MuzzleFire_Middle = 1,
    MuzzleFire_Large = 2,
    Muzzle_Smoke = 3,
    Custom = 4,
    None = 5,
}
