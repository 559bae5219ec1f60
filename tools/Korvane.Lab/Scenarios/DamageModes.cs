using Korvane.App.Startup;

namespace Korvane.Lab.Scenarios;

/// <summary>The three damage modes a battle can run in, with the tag and words their scenarios are named by.</summary>
internal static class DamageModes
{
    public static readonly (EDamageMode Mode, string Tag, string Words)[] All =
    [
        (EDamageMode.ModuleBased, "modules", "module damage alone"),
        (EDamageMode.HybridHealthModuleBased, "hybrid", "hit points and modules"),
        (EDamageMode.HealthBased, "health", "hit points alone"),
    ];

    /// <summary>The two in which hit points count.</summary>
    public static IEnumerable<(EDamageMode Mode, string Tag, string Words)> WithHitPoints =>
        All.Where(m => m.Mode != EDamageMode.ModuleBased);
}
