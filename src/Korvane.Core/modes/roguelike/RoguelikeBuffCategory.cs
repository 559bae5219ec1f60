namespace Korvane.Modes.Roguelike;

/// <summary>What a buff row works on; an offer spreads its cards over the categories.</summary>
public enum RoguelikeBuffCategory
{
    Fire = 0,
    Engine = 1,
    State = 2,
    Special = 3,
    CrewSkill = 4,
    Turret = 5,
}
