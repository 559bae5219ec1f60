namespace Korvane.Core.Tests;

/// <summary>Tests that touch the game's static services run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static game state";
}
