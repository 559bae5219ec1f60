/*
 * Turns the soak command's arguments into a checked record, or into a message saying what is wrong
 * with them. TryParse reads name and value pairs, tests each against the table of known options,
 * then fills in what was left out from the same table.
 */
using System.Globalization;

namespace Korvane.Lab.Soak;

/// <summary>The soak command's arguments, checked.</summary>
internal sealed record SoakOptions(
    int Battles,
    int Seed,
    int BotsPerSide,
    int Seconds,
    int HangSeconds
)
{
    public const string Usage =
        "usage: soak --battles N [--seed K] [--bots N] [--seconds S] [--hang-seconds S]";

    /// <summary>
    /// A negative fallback marks an option as required. That works because no option accepts a
    /// negative value.
    /// </summary>
    private static readonly Dictionary<string, (int Fallback, int Least)> Known = new(
        StringComparer.Ordinal
    )
    {
        ["battles"] = (-1, 1),
        ["seed"] = (1, 0),
        ["bots"] = (3, 1),
        ["seconds"] = (20, 1),
        ["hang-seconds"] = (120, 5),
    };

    public static bool TryParse(string[] args, out SoakOptions options, out string problem)
    {
        // Set before any early return, so a failed parse hands back all zeros, which callers must
        // not use.
        options = new SoakOptions(0, 0, 0, 0, 0);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        // Starts at 1 because the first argument is the command's own name.
        for (int i = 1; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                problem = $"\"{args[i]}\" is not an option with a value.";
                return false;
            }
            string name = args[i][2..];
            string text = args[++i];
            if (!Known.TryGetValue(name, out var rule))
            {
                problem = $"Unknown option --{name}.";
                return false;
            }
            if (
                !int.TryParse(
                    text,
                    NumberStyles.Integer,
                    CultureInfo.InvariantCulture,
                    out int value
                )
                || value < rule.Least
            )
            {
                problem =
                    $"--{name} must be a whole number of at least {rule.Least}, not \"{text}\".";
                return false;
            }
            // An option given twice keeps its last value.
            values[name] = value;
        }
        // Runs after all arguments are read: "soak --battles 4" yields seed 1, 3 bots, 20 seconds
        // and a hang limit of 120.
        foreach (var (name, rule) in Known)
        {
            if (!values.ContainsKey(name))
            {
                if (rule.Fallback < 0)
                {
                    problem = $"--{name} is required.";
                    return false;
                }
                values[name] = rule.Fallback;
            }
        }
        options = new SoakOptions(
            values["battles"],
            values["seed"],
            values["bots"],
            values["seconds"],
            values["hang-seconds"]
        );
        problem = "";
        return true;
    }
}
