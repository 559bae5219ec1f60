using System.CommandLine;
using Korvane.Lab.Scenarios;
using Korvane.Lab.Scenarios.Road;

namespace Korvane.Lab.Tour;

/// <summary>
/// Walks the player's road in the real window through every mode — start, garage, mode choice,
/// set-up, the battle and its result, the battle report, the garage again — and writes a named
/// screenshot of every screen and of the battle's main moments.
/// </summary>
internal static class TourCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out")
        {
            Description = "Folder for the screenshots; made when missing.",
            Required = true,
        };
        var size = new Option<string>("--size")
        {
            Description = "Window size, WxH.",
            DefaultValueFactory = _ => "1280x720",
        };
        var headless = new Option<bool>("--no-window")
        {
            Description =
                "Walks the road without a window: no pictures, but every screen is still looked over for cut-off buttons at --size.",
        };
        var modes = new Option<string[]>("--modes")
        {
            Description =
                "Plays only these modes' battles (skirmish, free-for-all, blitz, capture-zone); all by default.",
            AllowMultipleArgumentsPerToken = true,
        };
        var command = new Command(
            "tour",
            "Walks garage, battle and result in the window and photographs every screen."
        )
        {
            output,
            size,
            headless,
            modes,
        };
        command.SetAction(parse =>
        {
            var folder = Path.GetFullPath(parse.GetValue(output) ?? "tour");
            Directory.CreateDirectory(folder);
            // On the wall clock: a battle drawn in software still moves on at its own pace.
            var window = !parse.GetValue(headless);
            var options = new ScenarioOptions(window, parse.GetValue(size) ?? "1280x720", folder)
            {
                WallClock = window,
                Progress = Console.Error,
            };
            if (!options.TryParseSize(out var width, out var height))
            {
                Console.Error.WriteLine(
                    $"--size wants WxH, such as 1280x720, not '{options.Size}'."
                );
                return 2;
            }
            string[]? only = parse.GetValue(modes) is { Length: > 0 } named ? named : null;
            if (only is not null && Array.Find(only, RoadScenarios.IsNoMode) is { } unknown)
            {
                Console.Error.WriteLine($"--modes knows no mode '{unknown}'.");
                return 2;
            }
            var result = ScenarioProcess.Run(RoadScenarios.Tour(only), options, width, height);
            Console.WriteLine(result);
            foreach (var shot in result.Screenshots)
            {
                Console.WriteLine($"  {Path.GetFileName(shot)}");
            }
            return result.Passed ? 0 : 1;
        });
        return command;
    }
}
