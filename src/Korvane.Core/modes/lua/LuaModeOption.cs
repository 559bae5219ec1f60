using Korvane.Scripting.Interpreter;

namespace Korvane.Modes.Lua;

/// <summary>
/// One setting a script's mode offers on the set-up form, from its class's <c>options</c> list:
/// <c>{ key = "holdSeconds", label = "HillHoldSeconds", min = 30, max = 180, default = 60, whole = true }</c>.
/// The label is a text key (or a plain text, shown as it stands).
/// </summary>
public sealed record LuaModeOption(
    string Key,
    string Label,
    double Min,
    double Max,
    double Default,
    bool Whole
)
{
    /// <summary><paramref name="value"/> inside the option's range, whole when the option is.</summary>
    public double Clamp(double value)
    {
        if (!double.IsFinite(value))
        {
            value = Default;
        }
        value = Math.Clamp(value, Min, Max);
        return Whole ? Math.Round(value) : value;
    }

    /// <summary>
    /// The options of a mode's class table, in their order. An entry without a key, or whose
    /// range is empty or not a number, is left out and named in <paramref name="faults"/>.
    /// </summary>
    public static List<LuaModeOption> Read(ScriptRef modeClass, List<string> faults)
    {
        var options = new List<LuaModeOption>();
        using ScriptRef? list = modeClass.GetTable("options");
        if (list is null)
        {
            return options;
        }
        for (long i = 1; ; i++)
        {
            using ScriptRef? entry = list.GetTable(i);
            if (entry is null)
            {
                break;
            }
            string? key = entry.GetString("key");
            double min = entry.GetNumber("min") ?? 0;
            double max = entry.GetNumber("max") ?? 0;
            if (
                string.IsNullOrEmpty(key)
                || !double.IsFinite(min)
                || !double.IsFinite(max)
                || max < min
            )
            {
                faults.Add("option " + i + " needs a key and a range from min up to max");
                continue;
            }
            bool whole = entry.GetBool("whole") ?? false;
            var option = new LuaModeOption(
                key,
                entry.GetString("label") ?? key,
                min,
                max,
                min,
                whole
            );
            options.Add(option with { Default = option.Clamp(entry.GetNumber("default") ?? min) });
        }
        return options;
    }
}
