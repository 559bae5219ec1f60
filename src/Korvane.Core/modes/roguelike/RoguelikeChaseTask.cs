using Korvane.Ai.Tasks;

namespace Korvane.Modes.Roguelike;

/// <summary>Hunt the player's vehicle across the map, wherever it respawns.</summary>
public sealed class RoguelikeChaseTask : AbstractBotTask
{
    public const float DefaultWeight = 1f;

    public float Weight = DefaultWeight;
}
