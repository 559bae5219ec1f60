/*
 * Turns the battle command's raw arguments into one checked BattleOptions, or into a sentence
 * saying what is wrong with them. TryParse gathers name and value pairs into a dictionary, refuses
 * unknown names, reads whole numbers through Number and the drawing options through ParseWindow,
 * and builds the record last. The first problem found ends the parse with false. A null Window
 * stands for a headless battle, and options that need drawing are refused without one. A new
 * option has to join the list of known names as well as the code that reads it.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Engine.Rendering;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>The battle command's arguments, checked.</summary>
internal sealed record BattleOptions(
    int Vehicles,
    int Seconds,
    int Seed,
    string JsonPath,
    string Map,
    int WarmUpSeconds,
    BattleWindow? Window = null,
    EReplayOption? Record = null,
    string? PicturePath = null,
    bool LuaBehaviours = false,
    int Soldiers = 0,
    IReadOnlyList<string>? Pool = null,
    int Aircraft = 0
)
{
    private const string DefaultMap = "aldergate";
    private const int DefaultWarmUpSeconds = 5;

    /// <summary>
    /// On true, problem is empty and options is complete. On false, problem holds the message and
    /// options is a filler record of zeros and empty strings that must not be run.
    /// </summary>
    public static bool TryParse(string[] args, out BattleOptions options, out string problem)
    {
        options = new BattleOptions(0, 0, 0, "", "", 0);
        problem = "";
        // Ordinal comparison makes names case-sensitive: --Seed is stored apart from --seed and
        // then refused as unknown.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Starts at 1, so args[0] is never looked at; options must begin at the second element.
        for (int i = 1; i < args.Length; i++)
        {
            // The next argument is taken as the value whatever it looks like: in "--json --seed 7"
            // the path becomes "--seed", and the parse then stops at the stray "7".
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                problem = $"\"{args[i]}\" is not an option with a value.";
                return false;
            }
            // Cuts off the two dashes and steps over the value. Assigning through the indexer lets
            // a repeated option replace the earlier one, where Add would throw.
            values[args[i][2..]] = args[++i];
        }
        foreach (var name in values.Keys)
        {
            if (
                name
                is not (
                    "vehicles"
                    or "seconds"
                    or "seed"
                    or "json"
                    or "map"
                    or "warmup"
                    or "window"
                    or "quality"
                    or "record"
                    or "picture"
                    or "parts"
                    or "scenery"
                    or "smoothing"
                    or "view"
                    or "lua-behaviours"
                    or "soldiers"
                    or "aircraft"
                    or "pool"
                )
            )
            {
                problem = $"Unknown option --{name}.";
                return false;
            }
        }
        // A null fallback marks an option as required. The chain stops at the first failure, and
        // since Number resets problem on entry, the message left is that failure's own. Getting
        // past this block means the six numbers are set and within their lower limits.
        if (
            !Number(values, "vehicles", null, 2, out int vehicles, out problem)
            || !Number(values, "seconds", null, 1, out int seconds, out problem)
            || !Number(values, "seed", null, 0, out int seed, out problem)
            || !Number(values, "warmup", DefaultWarmUpSeconds, 0, out int warmUp, out problem)
            || !Number(values, "soldiers", 0, 0, out int soldiers, out problem)
            || !Number(values, "aircraft", 0, 0, out int aircraft, out problem)
        )
        {
            return false;
        }
        // The count is the total for both sides, so an odd one cannot be split. Zero passes and
        // means no soldiers.
        if (soldiers % 2 != 0)
        {
            problem = "--soldiers must be even: the two sides field the same number.";
            return false;
        }
        if (aircraft % 2 != 0)
        {
            problem = "--aircraft must be even: the two sides field the same number.";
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
        // Problem goes in by ref, so success leaves it empty as the last Number call set it.
        if (!ParseWindow(values, out var window, ref problem))
        {
            return false;
        }
        // "off" sets the replay service and settings up as "quality" does but records nothing:
        // the same battle, to measure what recording costs.
        EReplayOption? record = null;
        if (values.TryGetValue("record", out var recordName))
        {
            record = recordName switch
            {
                "quality" => EReplayOption.replay_quality,
                "performance" => EReplayOption.replay_performance,
                "off" => EReplayOption.replay_none,
                _ => (EReplayOption)(-1),
            };
            // The -1 above marks an unknown word, so this test relies on the three accepted enum
            // members having non-negative values.
            if ((int)record < 0)
            {
                problem = $"--record is quality, performance or off, not \"{recordName}\".";
                return false;
            }
        }
        // A malformed --window has already returned, so a null window here means the option was
        // not given.
        if (window is null && values.ContainsKey("picture"))
        {
            problem = "--picture needs --window WxH: a headless battle draws nothing.";
            return false;
        }
        bool lua = false;
        if (values.TryGetValue("lua-behaviours", out var luaValue))
        {
            if (luaValue is not ("on" or "off"))
            {
                problem = $"--lua-behaviours is on or off, not \"{luaValue}\".";
                return false;
            }
            lua = luaValue == "on";
        }
        // The vehicles both sides draw from, by their names; the stock tanks without it.
        IReadOnlyList<string>? pool = null;
        if (values.TryGetValue("pool", out var poolNames))
        {
            // Blank entries are dropped and names trimmed: "a, ,b" gives two names, while ","
            // gives none and is refused below. The names are not checked against known vehicles
            // here.
            pool = poolNames.Split(
                ',',
                StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries
            );
            if (pool.Count == 0)
            {
                problem = "--pool names the vehicles both sides draw from, split by commas.";
                return false;
            }
        }
        // Paths are made absolute now, so a later change of the working directory does not move
        // the output. The arguments are positional and the first three are plain ints, so the
        // compiler would not notice them being swapped.
        options = new BattleOptions(
            vehicles,
            seconds,
            seed,
            Path.GetFullPath(json),
            values.TryGetValue("map", out var map) ? map : DefaultMap,
            warmUp,
            window,
            record,
            values.TryGetValue("picture", out var picture) ? Path.GetFullPath(picture) : null,
            lua,
            soldiers,
            pool,
            aircraft
        );
        return true;
    }

    /// <summary>The window asked for with its preset, or null for a headless battle.</summary>
    private static bool ParseWindow(
        Dictionary<string, string> values,
        out BattleWindow? window,
        ref string problem
    )
    {
        window = null;
        bool hasSize = values.TryGetValue("window", out var size);
        bool hasQuality = values.TryGetValue("quality", out var quality);
        bool hasParts = values.TryGetValue("parts", out var parts);
        bool hasScenery = values.TryGetValue("scenery", out var scenery);
        bool hasSmoothing = values.TryGetValue("smoothing", out var smoothing);
        bool hasView = values.TryGetValue("view", out var view);
        // Without a size, success returns a null window. If several drawing options were given,
        // the message names the first in the order tested here.
        if (!hasSize)
        {
            if (hasQuality || hasParts || hasScenery || hasSmoothing || hasView)
            {
                var option =
                    hasQuality ? "quality"
                    : hasParts ? "parts"
                    : hasScenery ? "scenery"
                    : hasSmoothing ? "smoothing"
                    : "view";
                problem = $"--{option} needs --window WxH: a headless battle draws nothing.";
                return false;
            }
            return true;
        }
        if (hasScenery && scenery is not ("full" or "bare"))
        {
            problem = $"--scenery is full or bare, not \"{scenery}\".";
            return false;
        }
        if (hasSmoothing && smoothing is not ("on" or "off"))
        {
            problem = $"--smoothing is on or off, not \"{smoothing}\".";
            return false;
        }
        if (hasView && view is not ("player" or "follow"))
        {
            problem = $"--view is player or follow, not \"{view}\".";
            return false;
        }
        if (hasParts && parts is not ("wall" or "finish" or "draws"))
        {
            problem = $"--parts is wall, finish or draws, not \"{parts}\".";
            return false;
        }
        var sides = size!.Split('x');
        // NumberStyles.None takes bare digits, so signs and spaces are refused. "1280x720" gives
        // 1280 and 720; "1280x720x2" splits into three and fails, as does "1280X720", since the
        // split is on a small x.
        if (
            sides.Length != 2
            || !int.TryParse(sides[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(sides[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 320
            || h < 240
        )
        {
            problem = $"--window wants WxH of at least 320x240, such as 1280x720, not \"{size}\".";
            return false;
        }
        // Leaving --quality out means Low, while an unknown word becomes null and is refused next,
        // so a typing error cannot pass as the default.
        QualityLevel? level = hasQuality
            ? quality switch
            {
                "low" => QualityLevel.Low,
                "middle" or "medium" => QualityLevel.Medium,
                "high" => QualityLevel.High,
                "ultra" => QualityLevel.Ultra,
                _ => null,
            }
            : QualityLevel.Low;
        if (level is null)
        {
            problem = $"--quality is low, middle, high or ultra, not \"{quality}\".";
            return false;
        }
        // "draws" turns on both FinishParts and FinishDraws, "finish" just the first, and "wall"
        // or no --parts neither. Scenery and view are compared with their non-default word, so
        // leaving them out gives full scenery and the player's view. Smoothing stays null when not
        // given, which keeps the preset's choice.
        window = new BattleWindow(
            w,
            h,
            level.Value,
            parts is "finish" or "draws",
            scenery != "bare",
            hasSmoothing ? smoothing == "on" : null,
            view != "follow",
            parts == "draws"
        );
        return true;
    }

    /// <summary>
    /// Reads one whole number. An absent option takes the fallback, which is not compared with
    /// least, or fails when fallback is null. After a false return, value has no meaning.
    /// </summary>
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
        // Text that is no number and a number too big for an int, such as 3000000000, both fail
        // the parse and share the message below. A minus sign does parse, so "-1" is turned away
        // by the lower limit instead.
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

/// <summary>
/// The window a battle is drawn in, the graphics preset it is drawn with, whether the GL
/// finishes each part of a frame before the next is timed, and whether the map's scene is drawn
/// with all its scenery (or only the battle's bare ground); edge smoothing switched on or off
/// over the preset's choice, when given; seen through the player's own camera and interface, or
/// the follow view behind a bot's tank.
/// </summary>
internal sealed record BattleWindow(
    int Width,
    int Height,
    QualityLevel Quality,
    bool FinishParts = false,
    bool Scenery = true,
    bool? Smoothing = null,
    bool PlayerView = true,
    bool FinishDraws = false
);
