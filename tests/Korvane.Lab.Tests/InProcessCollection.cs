namespace Korvane.Lab.Tests;

/// <summary>
/// Tests that play on the engine in this process, one at a time: its log and scene are shared, so an
/// error one of them provokes on purpose would fail another running beside it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "engine in this process";
}
