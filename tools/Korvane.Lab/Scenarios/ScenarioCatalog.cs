namespace Korvane.Lab.Scenarios;

/// <summary>Every scenario the Lab knows, by name.</summary>
internal static class ScenarioCatalog
{
    /// <summary>
    /// One line a family of scenarios. Each family is a static class with an All() method; keep
    /// the list in alphabetical order so that parallel additions merge cleanly.
    /// </summary>
    public static IReadOnlyList<Scenario> All() =>
        [
            .. HullScenarios.All(),
            .. StartScenarios.All(),
            .. TankScenarios.All(),
            .. WeaponScenarios.All(),
        ];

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
