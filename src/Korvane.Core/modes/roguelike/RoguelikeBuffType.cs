namespace Korvane.Modes.Roguelike;

/// <summary>The statistic or effect a buff row changes.</summary>
public enum RoguelikeBuffType
{
    ReloadTime = 0,
    Penetration = 1,
    Damage = 2,
    EnginePower = 3,
    MaxSpeed = 4,
    DamageResistance = 5,
    RepairTime = 6,
    ExtraLife = 7,
    DoubleScore = 8,
    AllySupport = 9,
    TraverseSpeed = 10,
    ElevationSpeed = 11,
    CrewSkill = 12,
}
