namespace Korvane.Diy.Properties;

/// <summary>The looks of shells a player's shell may take; the numbers are stored.</summary>
public enum EBulletVFXType
{
    Default = 0,
    DefaultAP = 1,
    DefaultATGM = 2,
    DefaultCannon = 3,
    DefaultHEAT = 4,
    DefaultHE = 5,
    ApSmall = 6,
    ApMiddle = 7,
    ApBig = 8,
    ApfsdMiddle = 9,
    ApfsdBig = 10,
    AtgmSmall = 11,
    AtgmMiddle = 12,
    AtgmBig = 13,
    CannonSmall = 14,
    CannonMiddle = 15,
    CannonBig = 16,
    HESmall = 17,
    HEMiddle = 18,
    HEBig = 19,
    HEATSmall = 20,
    HEATMiddle = 21,
    HEATBig = 22,
}
