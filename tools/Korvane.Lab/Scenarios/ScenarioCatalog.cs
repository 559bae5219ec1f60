using System.Reflection;

namespace Korvane.Lab.Scenarios;

/// <summary>Every scenario the Lab knows, by name.</summary>
internal static class ScenarioCatalog
{
    /// <summary>
    /// Every family of scenarios: a static class of this assembly named "...Scenarios" with a
    /// static All() method, in name order, so families are added without touching this list.
    /// </summary>
    public static IReadOnlyList<Scenario> All()
    {
        var families = typeof(ScenarioCatalog)
            .Assembly.GetTypes()
            .Where(type =>
                type.IsAbstract
                && type.IsSealed
                && type.Name.EndsWith("Scenarios", StringComparison.Ordinal)
            )
            .OrderBy(type => type.Name, StringComparer.Ordinal);
        var all = new List<Scenario>();
        foreach (var family in families)
        {
            if (
                family
                    .GetMethod(
                        "All",
                        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static,
                        Type.EmptyTypes
                    )
                    ?.Invoke(null, null)
                is IEnumerable<Scenario> scenarios
            )
            {
                all.AddRange(scenarios);
            }
        }
        return all;
    }

    /// <summary>The scenario of that exact name, else those whose name starts with the pattern followed by '-'; "*" is all.</summary>
    public static List<Scenario> Matching(string pattern)
    {
        var all = All();
        var found = new List<Scenario>();
        foreach (var scenario in all)
        {
            // An exact name means that scenario alone, even where others extend its name.
            if (scenario.Name == pattern)
            {
                return [scenario];
            }
        }
        foreach (var scenario in all)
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
