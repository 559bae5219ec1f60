namespace Korvane.Modes.Roguelike;

/// <summary>The kinds of part a growth-path vehicle is built of; the value is the part's rule position.</summary>
public enum RoguelikeDIYPartCategory
{
    Hull = 0,
    Turret = 1,
    Gun = 2,
}
