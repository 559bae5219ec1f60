using Korvane.Battle.Modes;

namespace Korvane.Modes.Lua;

/// <summary>The set-up of a script's mode: the values of its own options, by key.</summary>
public sealed record LuaModeSettings : ModeSettings
{
    public IReadOnlyDictionary<string, double> Values { get; init; } =
        new Dictionary<string, double>();

    /// <summary>Every option of <paramref name="options"/> with a value inside its range; values of other keys are dropped.</summary>
    public LuaModeSettings Confirmed(IReadOnlyList<LuaModeOption> options)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (LuaModeOption option in options)
        {
            values[option.Key] = option.Clamp(
                Values.TryGetValue(option.Key, out double value) ? value : option.Default
            );
        }
        return this with { Values = values };
    }
}
