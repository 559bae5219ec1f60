using System.Diagnostics;
using System.Reflection;

namespace Korvane.Lab.Scenarios;

/// <summary>Plays one scenario in a fresh Lab process, so that no static game state carries over.</summary>
internal static class ScenarioChild
{
    /// <summary>Where a restart scenario's first run leaves its data folder for the second.</summary>
    public const string HandOverVariable = "KORVANE_LAB_HAND_OVER";

    /// <summary>Runs the scenario, passes its output through, and returns the child's exit code.</summary>
    public static int Run(string name, ScenarioOptions options)
    {
        var start = StartInfo();
        start.ArgumentList.Add("scenario");
        start.ArgumentList.Add(name);
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add(options.Size);
        if (options.Window)
        {
            start.ArgumentList.Add("--window");
        }
        if (options.WallClock)
        {
            start.ArgumentList.Add("--wall-clock");
        }
        if (options.Progress is not null)
        {
            start.ArgumentList.Add("--progress");
        }
        if (options.ScreenshotFolder is { } folder)
        {
            start.ArgumentList.Add("--screenshots");
            start.ArgumentList.Add(folder);
        }
        using var child =
            Process.Start(start)
            ?? throw new InvalidOperationException("The Lab could not start a copy of itself.");
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>How to start this same program: its own executable, or the host with this assembly.</summary>
    public static ProcessStartInfo StartInfo()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(process) { UseShellExecute = false };
        var executable = Path.GetFileNameWithoutExtension(process);
        if (string.Equals(executable, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        }
        return start;
    }

    /// <summary>
    /// Plays a restart scenario's first half in a process of its own on <paramref name="data"/>
    /// and waits for it; throws when it fails.
    /// </summary>
    public static void RunFirstHalf(string name, string data)
    {
        var start = StartInfo();
        start.ArgumentList.Add("scenario");
        start.ArgumentList.Add(name);
        start.Environment[HandOverVariable] = data;
        using var child =
            Process.Start(start)
            ?? throw new InvalidOperationException("The Lab could not start a copy of itself.");
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException(
                name + " failed (exit code " + child.ExitCode + ")."
            );
        }
    }

    /// <summary>Copies every folder and file under <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static void CopyFolder(string from, string to)
    {
        foreach (
            string folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)
        )
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
