namespace Korvane.Lab.Scenarios;

/// <summary>Every scenario the Lab knows, by name.</summary>
internal static class ScenarioCatalog
{
    public static IReadOnlyList<Scenario> All() => [.. HullScenarios.All()];

    /// <summary>Scenarios whose name matches exactly, or starts with the pattern followed by '-'; "*" is all.</summary>
    public static List<Scenario> Matching(string pattern)
    {
        var found = new List<Scenario>();
        foreach (var scenario in All())
        {
            if (
                pattern == "*"
                || scenario.Name == pattern
                || scenario.Name.StartsWith(pattern + "-", StringComparison.Ordinal)
            )
            {
                found.Add(scenario);
            }
        }
        return found;
    }
}
