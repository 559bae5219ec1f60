namespace Korvane.Modes.Roguelike;

/// <summary>How rare a buff row is; the draw weights and the card colours go by it.</summary>
public enum RoguelikeBuffRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}
