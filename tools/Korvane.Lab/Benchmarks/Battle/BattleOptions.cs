using System.Globalization;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>The battle command's arguments, checked.</summary>
internal sealed record BattleOptions(
    int Vehicles,
    int Seconds,
    int Seed,
    string JsonPath,
    string Map,
    int WarmUpSeconds
)
{
    private const string DefaultMap = "aldergate";
    private const int DefaultWarmUpSeconds = 5;

    public static bool TryParse(string[] args, out BattleOptions options, out string problem)
    {
        options = new BattleOptions(0, 0, 0, "", "", 0);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                problem = $"\"{args[i]}\" is not an option with a value.";
                return false;
            }
            values[args[i][2..]] = args[++i];
        }
        foreach (var name in values.Keys)
        {
            if (name is not ("vehicles" or "seconds" or "seed" or "json" or "map" or "warmup"))
            {
                problem = $"Unknown option --{name}.";
                return false;
            }
        }
        if (
            !Number(values, "vehicles", null, 2, out int vehicles, out problem)
            || !Number(values, "seconds", null, 1, out int seconds, out problem)
            || !Number(values, "seed", null, 0, out int seed, out problem)
            || !Number(values, "warmup", DefaultWarmUpSeconds, 0, out int warmUp, out problem)
        )
        {
            return false;
        }
        if (vehicles % 2 != 0)
        {
            problem = "--vehicles must be even: the two sides field the same number.";
            return false;
        }
        if (!values.TryGetValue("json", out var json) || string.IsNullOrWhiteSpace(json))
        {
            problem = "--json FILE is required.";
            return false;
        }
        options = new BattleOptions(
            vehicles,
            seconds,
            seed,
            Path.GetFullPath(json),
            values.TryGetValue("map", out var map) ? map : DefaultMap,
            warmUp
        );
        return true;
    }

    private static bool Number(
        Dictionary<string, string> values,
        string name,
        int? fallback,
        int least,
        out int value,
        out string problem
    )
    {
        problem = "";
        if (!values.TryGetValue(name, out var text))
        {
            value = fallback ?? 0;
            if (fallback is null)
            {
                problem = $"--{name} is required.";
                return false;
            }
            return true;
        }
        if (
            !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
            || value < least
        )
        {
            problem = $"--{name} must be a whole number of at least {least}, not \"{text}\".";
            return false;
        }
        return true;
    }
}
