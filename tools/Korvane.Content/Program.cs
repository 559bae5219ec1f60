/*
 * Defines the command line, with a build command that fills a ContentBuilder from its options and
 * a check command that passes a folder to PackageChecker; both write their messages to the
 * console. Nothing runs while the commands are being set up: the chosen action is called from
 * Invoke, whose result is the process's exit code.
 */
using System.CommandLine;
using Korvane.Content.Building;
using Korvane.Content.Checking;

namespace Korvane.Content;

internal static class Program
{
    private static int Main(string[] args)
    {
        var source = new Option<DirectoryInfo>("--source")
        {
            Description = "the content sources",
            DefaultValueFactory = _ => new DirectoryInfo("content"),
        };
        var output = new Option<DirectoryInfo>("--out")
        {
            Description = "where the built-in packages go",
            Required = true,
        };
        var preview = new Option<DirectoryInfo?>("--preview")
        {
            Description = "also write large preview pictures here",
        };
        var mod = new Option<bool>("--mod")
        {
            Description = "write the packages straight into --out, as a mods folder holds them",
        };
        var build = new Command("build", "Build content sources into built-in packages")
        {
            source,
            output,
            preview,
            mod,
        };
        // The source has a default and the output is required, so a command line without --out
        // fails in parsing and never gets here. Without --preview the folder stays null.
        build.SetAction(result =>
            new ContentBuilder(
                result.GetValue(source)!.FullName,
                result.GetValue(output)!.FullName,
                Console.Out
            )
            {
                PreviewFolder = result.GetValue(preview)?.FullName,
                AsMod = result.GetValue(mod),
            }.Build()
        );

        // With no argument, check works on the current directory.
        var folder = new Argument<DirectoryInfo>("FOLDER")
        {
            Description = "a package, or a folder of packages",
            DefaultValueFactory = _ => new DirectoryInfo("."),
        };
        var check = new Command(
            "check",
            "Check packages and name the file and field of every fault"
        )
        {
            folder,
        };
        check.SetAction(result =>
            PackageChecker.Run(result.GetValue(folder)!.FullName, Console.Out)
        );

        var root = new RootCommand("Builds and checks Korvane content") { build, check };
        return root.Parse(args).Invoke();
    }
}
