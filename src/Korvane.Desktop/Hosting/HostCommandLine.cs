/*
 * Builds the root command that turns the executable's arguments into one HostOptions and passes it
 * to the caller's run function, whose return value becomes the command's result. Create only
 * declares the options; the action reads them once the command is invoked. ParseSize runs earlier,
 * while the arguments are being parsed, so a bad size becomes a parse error and run is not called.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Korvane.Engine.Files;

namespace Korvane.Desktop.Hosting;

/// <summary>Parses the executable's arguments; help and version come from the parser itself.</summary>
internal static class HostCommandLine
{
    private const int MinimumSide = 320;
    private const int MaximumSide = 16384;

    public static RootCommand Create(Func<HostOptions, int> run)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description =
                "Folder for saves, settings and logs (default: the per-user data folder).",
            HelpName = "path",
        };
        var size = new Option<(int Width, int Height)>("--size")
        {
            Description = "Window size in pixels, for example 1600x900 (default 1280x720).",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start in full screen." };
        // Nullable so that leaving it out differs from asking for medium: GameHost renders at
        // Medium for null, but then forces no level on the game's settings.
        var quality = new Option<QualityPreset?>("--quality")
        {
            Description =
                "Graphics preset: low, medium, high or ultra (default: the one last chosen in the settings).",
        };

        var benchmark = new Option<double>("--benchmark")
        {
            Description = "Run for this many seconds, print frames per second, then quit.",
            HelpName = "seconds",
        };

        var root = new RootCommand("Korvane, a vehicle-combat game.")
        {
            dataDir,
            size,
            fullScreen,
            quality,
            benchmark,
        };
        root.SetAction(parsed =>
        {
            // An absent option would yield 0 by 0 from GetValue, so the defaults are chosen here.
            var (width, height) = parsed.GetResult(size) is null
                ? (HostOptions.DefaultWidth, HostOptions.DefaultHeight)
                : parsed.GetValue(size);
            var folder = parsed.GetValue(dataDir);
            // A blank folder counts as none given. A negative benchmark time becomes 0, which
            // GameHost takes as no time limit.
            var options = new HostOptions(
                string.IsNullOrWhiteSpace(folder)
                    ? FolderRoots.ForCurrentUser()
                    : FolderRoots.UnderOne(folder),
                width,
                height,
                parsed.GetValue(fullScreen),
                parsed.GetValue(quality),
                Math.Max(0, parsed.GetValue(benchmark))
            );
            return run(options);
        });
        return root;
    }

    /// <summary>Reads "WxH" (also "W×H" or "W,H"); reports a clear error otherwise.</summary>
    internal static (int Width, int Height) ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        if (TryParseSize(text, out var width, out var height))
        {
            return (width, height);
        }
        result.AddError(
            $"--size expects WIDTHxHEIGHT between {MinimumSide} and {MaximumSide} pixels, for example 1600x900; got \"{text}\"."
        );
        // Only satisfies the signature; the error added above keeps this size from reaching run.
        return (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
    }

    /// <summary>
    /// Both sides must lie within the limits, ends included. Use the out values only on true:
    /// "1600x99999" returns false yet leaves 1600 and 99999 in them.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = 0;
        height = 0;
        // At most two parts, so "1600x900x2" leaves "900x2", which fails as a number.
        // NumberStyles.None also refuses signs and inner spaces, as in "1600 x 900".
        var parts = text.Trim().Split(['x', 'X', '×', ','], 2);
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinimumSide and <= MaximumSide
            && height is >= MinimumSide and <= MaximumSide;
    }
}
