/*
 * Starts every Lab command and turns its outcome into the process's exit code. Main sets up the
 * temporary folder and the engine's folder roots, calls Run, and removes the folder afterwards.
 * Run fixes the garage's draw, then picks a command by its first word: some get the raw arguments,
 * the rest go through a System.CommandLine tree. The "scenario" command ends in RunScenarios,
 * which plays a single scenario in this process and hands several to child processes one by one.
 */
using System.CommandLine;
using Korvane.Lab.Hosting;
using Korvane.Lab.Scenarios;

namespace Korvane.Lab;

/// <summary>Drives the real game: scenarios, headless or in the window, with screenshots.</summary>
internal static class Program
{
    /// <summary>
    /// This process's own temporary folder, removed when it ends: a scenario that needs a fresh
    /// folder of its own makes it here, so that no run leaves one behind.
    /// </summary>
    internal static string Scratch { get; private set; } = Path.GetTempPath();

    /// <summary>
    /// The folders are redirected before Run, so a command finds the private roots in place from
    /// its first line; the finally block removes them whether Run returns or throws.
    /// </summary>
    private static int Main(string[] args)
    {
        // Each Lab process keeps its saves and cached sound banks to itself: beside other Lab
        // processes, and other builds of the game, the per-user folders would be copied into,
        // read and wiped by all at once. A command that boots the game sets its own data folder.
        var folders = Directory.CreateTempSubdirectory("korvane-lab-");
        Scratch = folders.FullName;
        Korvane.Engine.Files.EngineFolders.Roots = Korvane.Engine.Files.FolderRoots.UnderOne(
            folders.FullName
        );
        try
        {
            return Run(args);
        }
        finally
        {
            try
            {
                // Deletion can fail, for instance while a file inside is still open. Both
                // exceptions are swallowed because one escaping from here would replace the exit
                // code Run has already returned.
                folders.Delete(recursive: true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static int Run(string[] args)
    {
        // A scenario that leaves the garage in whatever it shows must meet the same tank each run,
        // and a draw from the catalogue it cannot count on.
        Korvane.Garage.GarageManager.FixedSeed = 0x47415241;
        // Both values are static and set ahead of the dispatch below, so they hold for every
        // command run in this process.
        Korvane.Garage.GarageManager.FixedFirstVehicle = "varessa_strale";
        // These tools parse their own arguments.
        if (args.Length > 1 && args[0] == "online-peer")
        {
            return Scenarios.Online.OnlinePeerCommand.Run(args[1]);
        }
        // From here on the tests match the first word exactly, case included, and pass the whole
        // array, so each command finds its own name at index 0 and its arguments from index 1.
        if (args.Length > 0 && args[0] == "ui")
        {
            return Ui.UiLabCommand.Run(args);
        }
        if (args.Length > 0 && args[0] == "nav")
        {
            return Navigation.NavLabCommand.Run(args);
        }
        if (args.Length > 0 && args[0] == "settings-writer")
        {
            return Saves.SettingsWriterCommand.Run(args);
        }
        if (args.Length > 0 && args[0] == "bots")
        {
            return Bots.BotsCommand.Run(args);
        }
        if (args.Length > 0 && args[0] == "scenes-bench")
        {
            return Benchmarks.SceneBenchmark.Run(args);
        }
        if (args.Length > 0 && args[0] == "shells-bench")
        {
            return Benchmarks.ShellBenchmark.Run(args);
        }
        if (args.Length > 0 && args[0] == "battle")
        {
            return Benchmarks.Battle.BattleBenchmark.Run(args);
        }
        if (args.Length > 0 && args[0] == "fuzz")
        {
            return Fuzz.FuzzCommand.Run(args);
        }
        if (args.Length > 0 && args[0] == "soak")
        {
            return Soak.SoakCommand.Run(args);
        }
        if (args.Length > 0 && args[0] == "vehicles-bench")
        {
            return Benchmarks.VehicleBenchmark.Run(args);
        }
        // Whatever matched nothing above is parsed here. The help text covers just the subcommands
        // added to this root, so the names tested above do not appear in it.
        var root = new RootCommand("Korvane Lab: plays scripted scenarios on the real game.");
        root.Subcommands.Add(ListCommand());
        root.Subcommands.Add(ScenarioCommand());
        root.Subcommands.Add(Proving.DriveCommand.Create());
        root.Subcommands.Add(Proving.WalkCommand.Create());
        root.Subcommands.Add(Tour.TourCommand.Create());
        // Invoke returns the number the chosen command's action returned, which becomes the exit
        // code.
        return root.Parse(args).Invoke();
    }

    private static Command ListCommand()
    {
        var command = new Command("list", "Lists the scenarios.");
        command.SetAction(_ =>
        {
            foreach (var scenario in ScenarioCatalog.All())
            {
                // Names are padded on the right to 32 characters to line up the summaries; a
                // longer name is not cut but pushes its summary along.
                Console.WriteLine($"{scenario.Name, -32} {scenario.Summary}");
            }
            return 0;
        });
        return command;
    }

    private static Command ScenarioCommand()
    {
        // The arity makes the parser refuse a call without names, before the action runs.
        var names = new Argument<string[]>("names")
        {
            Description = "Scenario names, or prefixes such as hull-drive; * runs them all.",
            Arity = ArgumentArity.OneOrMore,
        };
        var window = new Option<bool>("--window")
        {
            Description = "Play in the real window instead of headless.",
        };
        // Kept as text here; RunScenarios parses it, so that a malformed size gets its own message
        // and exit code 2.
        var size = new Option<string>("--size")
        {
            Description = "Window size, WxH; without a window, the size the panels lay out for.",
            DefaultValueFactory = _ => "1280x720",
        };
        var screenshots = new Option<string?>("--screenshots")
        {
            Description = "Folder for the scenarios' screenshots (window only).",
        };
        var wallClock = new Option<bool>("--wall-clock")
        {
            Description =
                "In the window, advance the game by each frame's wall time, as the game itself runs, instead of a fixed step.",
        };
        var progress = new Option<bool>("--progress")
        {
            Description = "Announce each step as it starts.",
        };
        var command = new Command(
            "scenario",
            "Plays scenarios and reports each; exits 1 if any failed."
        )
        {
            names,
            window,
            size,
            screenshots,
            wallClock,
            progress,
        };
        // The option objects themselves are the keys for reading the values back, which is why the
        // lambda captures them. Progress is a writer or null: null means no announcements.
        command.SetAction(parse =>
        {
            var options = new ScenarioOptions(
                parse.GetValue(window),
                parse.GetValue(size) ?? "1280x720",
                parse.GetValue(screenshots)
            )
            {
                WallClock = parse.GetValue(wallClock),
                Progress = parse.GetValue(progress) ? Console.Out : null,
            };
            return RunScenarios(parse.GetValue(names) ?? [], options);
        });
        return command;
    }

    /// <summary>
    /// Returns 2 when the size or a name is wrong, 1 when a scenario failed and 0 otherwise.
    /// </summary>
    private static int RunScenarios(string[] patterns, ScenarioOptions options)
    {
        if (!options.TryParseSize(out var width, out var height))
        {
            Console.Error.WriteLine($"--size wants WxH, such as 1280x720, not '{options.Size}'.");
            return 2;
        }
        var scenarios = new List<Scenario>();
        // All patterns are resolved before anything plays, so a misspelt third name stops the run
        // at once and not after two scenarios. Matches are not merged: a scenario covered by two
        // patterns is in the list twice and plays twice.
        foreach (var pattern in patterns)
        {
            var found = ScenarioCatalog.Matching(pattern);
            if (found.Count == 0)
            {
                Console.Error.WriteLine($"No scenario is called '{pattern}'. 'list' shows them.");
                return 2;
            }
            scenarios.AddRange(found);
        }
        if (scenarios.Count > 1)
        {
            // The game's services are static: every scenario gets a process of its own.
            var failures = 0;
            foreach (var scenario in scenarios)
            {
                // The child is given the name and the options, size text included, and any exit
                // code but 0 counts as one failure. The loop carries on after a failure, so the
                // remaining scenarios still play.
                if (ScenarioChild.Run(scenario.Name, options) != 0)
                {
                    failures++;
                }
            }
            return failures == 0 ? 0 : 1;
        }
        // At most one scenario is left at this point, so it can use this process's static services
        // without meeting another's leftovers.
        var failed = 0;
        foreach (var scenario in scenarios)
        {
            var result = ScenarioProcess.Run(scenario, options, width, height);
            Console.WriteLine(result);
            foreach (var shot in result.Screenshots)
            {
                Console.WriteLine($"  screenshot {shot}");
            }
            if (!result.Passed)
            {
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
