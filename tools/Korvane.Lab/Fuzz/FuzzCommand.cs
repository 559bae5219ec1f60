using System.Globalization;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Lab.Hosting;
using Korvane.Lab.Ui;
using HeadlessHost = Korvane.Lab.Hosting.HeadlessHost;

namespace Korvane.Lab.Fuzz;

/// <summary>
/// "fuzz" command: damaged copies of real saves, packages, mod archives, models and views, each
/// read by the game's own reader in a sandbox. Exits 1 when a reader threw what its caller does
/// not catch or a file appeared outside the data folder, and 3 when a read hangs. Each crashing
/// input is kept in the output folder to be read again.
/// </summary>
internal static class FuzzCommand
{
    private const string Usage =
        "usage: fuzz --cases N [--seed K] [--only save|package|archive|container|model|view|replay|script] [--out DIR] [--case-seconds S]";

    /// <summary>Crashes of the same kind printed in full; the rest are counted.</summary>
    private const int PrintedPerKind = 1;

    private const int ProgressEvery = 1000;

    public static int Run(string[] args)
    {
        if (!TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var sandbox = Directory.CreateTempSubdirectory("korvane-fuzz-").FullName;
        var data = Path.Combine(sandbox, "data");
        Directory.CreateDirectory(data);
        var output = options.Out ?? Path.Combine(sandbox, "crashes");
        var previousDirectory = Environment.CurrentDirectory;
        // A write by a relative path lands beside the data folder, where it is seen; so do writes
        // to the temp folder and to the home folder, which are the sandbox's own for the run.
        Environment.CurrentDirectory = sandbox;
        var previousEnvironment = Redirect(sandbox);
        // Readers report what they survive; the tally, not the console, is the fuzz's output.
        EngineLog.WriteToConsole = false;
        UiDiagnostics.Reported += _ => { };
        try
        {
            return Fuzz(options, sandbox, data, output);
        }
        finally
        {
            foreach (var (name, value) in previousEnvironment)
            {
                Environment.SetEnvironmentVariable(name, value);
            }
            Environment.CurrentDirectory = previousDirectory;
            Directory.Delete(data, recursive: true);
            foreach (var own in RedirectedFolders)
            {
                var folder = Path.Combine(sandbox, own);
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
    }

    /// <summary>The sandbox's own temp and home folders, in place of the machine's.</summary>
    private static readonly string[] RedirectedFolders = ["tmp", "home"];

    private static readonly (string Variable, string Folder)[] Redirects =
    [
        ("TMPDIR", "tmp"),
        ("HOME", "home"),
        ("XDG_DATA_HOME", "home"),
        ("XDG_CONFIG_HOME", "home"),
        ("XDG_CACHE_HOME", "home"),
    ];

    /// <summary>Points the temp and home folders into the sandbox; answers what they were.</summary>
    private static List<(string, string?)> Redirect(string sandbox)
    {
        var previous = new List<(string, string?)>();
        foreach (var (variable, folder) in Redirects)
        {
            previous.Add((variable, Environment.GetEnvironmentVariable(variable)));
            Environment.SetEnvironmentVariable(
                variable,
                Directory.CreateDirectory(Path.Combine(sandbox, folder)).FullName
            );
        }
        return previous;
    }

    private static int Fuzz(FuzzOptions options, string sandbox, string data, string output)
    {
        var builtIn = Path.Combine(AppContext.BaseDirectory, "BuiltInRes");
        if (!Directory.Exists(builtIn))
        {
            builtIn = Path.Combine(
                ContentFolder.Find(),
                "..",
                "src",
                "Korvane.Desktop",
                "bin",
                "Release",
                "net10.0",
                "BuiltInRes"
            );
        }
        FuzzTarget[] all =
        [
            new SaveTarget(),
            new PackageTarget(builtIn),
            new ArchiveTarget(builtIn),
            new ContainerTarget(builtIn),
            new ModelTarget(builtIn),
            new ViewTarget(),
            new ReplayTarget(),
            new ScriptTarget(),
        ];
        var targets = all.Where(t => options.Only is null || t.Name == options.Only).ToArray();
        using var host = new HeadlessHost();
        var seeds = targets.Select(t => host.Loop.Invoke(() => t.Seeds(data))).ToArray();
        // What the start of the run itself left beside the data folder is no case's doing.
        var baseline = new HashSet<string>(Outside(sandbox, output, null), StringComparer.Ordinal);
        var random = new RandomSource(options.Seed);
        var mutator = new Mutator(random);
        var tally = new FuzzTally(output);
        string current = "";
        using var watchdog = new HangWatchdog(
            TimeSpan.FromSeconds(options.CaseSeconds),
            () => current
        );
        for (int i = 0; i < options.Cases; i++)
        {
            int which = i % targets.Length;
            var target = targets[which];
            var seed = seeds[which][random.Range(0, seeds[which].Count)];
            var bytes = mutator.Mutate(seed.Bytes, seed.IsText);
            current = $"case {i}, {target.Name} {seed.Name}";
            watchdog.Beat();
            var failure = Read(host, target, seed, bytes, data);
            tally.Count(target.Name, i, seed, bytes, failure, target.IsReported);
            tally.Escapes(target.Name, i, Outside(sandbox, output, baseline));
            if ((i + 1) % ProgressEvery == 0)
            {
                Console.WriteLine($"{i + 1} cases: {tally.Line()}");
            }
        }
        Console.WriteLine(tally.Summary());
        return tally.Clean ? 0 : 1;
    }

    /// <summary>Reads one damaged file on the loop, running frames until the read is done; returns what it threw.</summary>
    private static Exception? Read(
        HeadlessHost host,
        FuzzTarget target,
        FuzzSeed seed,
        byte[] bytes,
        string data
    )
    {
        Task task;
        try
        {
            task = host.Loop.Invoke(() => target.Run(seed, bytes, data));
        }
        catch (Exception thrown)
        {
            return thrown;
        }
        while (!task.IsCompleted)
        {
            host.Frame();
        }
        return task.IsFaulted ? task.Exception!.InnerException : null;
    }

    /// <summary>
    /// Whatever the sandbox holds outside the data folder and the kept crashes: beside them, in the
    /// sandbox's temp folder and in its home folder, at any depth. Entries not in
    /// <paramref name="baseline"/> are new, and are removed once seen; with no baseline, the list
    /// of everything there is answered and nothing is removed.
    /// </summary>
    private static List<string> Outside(string sandbox, string output, HashSet<string>? baseline)
    {
        var found = new List<string>();
        var pending = new Stack<string>();
        pending.Push(sandbox);
        while (pending.Count > 0)
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(pending.Pop()))
            {
                if (
                    entry == Path.Combine(sandbox, "data")
                    || Path.GetFullPath(entry) == Path.GetFullPath(output)
                )
                {
                    continue;
                }
                var relative = Path.GetRelativePath(sandbox, entry);
                bool isFolder = Directory.Exists(entry) && !File.Exists(entry);
                if (baseline is null || baseline.Contains(relative))
                {
                    found.Add(relative);
                    if (isFolder && new FileInfo(entry).LinkTarget is null)
                    {
                        pending.Push(entry);
                    }
                    continue;
                }
                found.Add(relative);
                if (isFolder)
                {
                    Directory.Delete(entry, recursive: true);
                }
                else
                {
                    File.Delete(entry);
                }
            }
        }
        return baseline is null ? found : [.. found.Where(f => !baseline.Contains(f))];
    }

    private sealed record FuzzOptions(
        int Cases,
        int Seed,
        string? Only,
        string? Out,
        int CaseSeconds
    );

    private static bool TryParse(string[] args, out FuzzOptions options, out string problem)
    {
        options = new FuzzOptions(0, 1, null, null, 30);
        problem = "";
        for (int i = 1; i < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                problem = $"\"{args[i]}\" is not an option with a value.";
                return false;
            }
            string value = args[i + 1];
            switch (args[i])
            {
                case "--cases" or "--seed" or "--case-seconds":
                    if (
                        !int.TryParse(
                            value,
                            NumberStyles.None,
                            CultureInfo.InvariantCulture,
                            out int n
                        )
                        || n < 1
                    )
                    {
                        problem =
                            $"{args[i]} must be a whole number of at least 1, not \"{value}\".";
                        return false;
                    }
                    options = args[i] switch
                    {
                        "--cases" => options with { Cases = n },
                        "--seed" => options with { Seed = n },
                        _ => options with { CaseSeconds = n },
                    };
                    break;
                case "--only"
                    when value
                        is "save"
                            or "package"
                            or "archive"
                            or "container"
                            or "model"
                            or "view"
                            or "replay"
                            or "script":
                    options = options with { Only = value };
                    break;
                case "--only":
                    problem =
                        $"--only is save, package, archive, container, model, view, replay or script, not \"{value}\".";
                    return false;
                case "--out":
                    options = options with { Out = Path.GetFullPath(value) };
                    break;
                default:
                    problem = $"Unknown option {args[i]}.";
                    return false;
            }
        }
        if (options.Cases == 0)
        {
            problem = "--cases is required.";
            return false;
        }
        return true;
    }
}
