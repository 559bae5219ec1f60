using System.Diagnostics;

namespace Korvane.Lab.Tests;

/// <summary>Runs the Lab in a process of its own, as the game's services are static, and returns what it said.</summary>
internal static class LabProcess
{
    public static async Task<(int Code, string Said)> RunAsync(
        IEnumerable<string> arguments,
        TimeSpan limit,
        IReadOnlyDictionary<string, string>? environment = null
    )
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Lab.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            // A run past its limit is stopped, so that it does not go on loading the machine
            // under the runs after it, and fails with what it said so far.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            return (-1, $"stopped after {limit}:{Environment.NewLine}{await stdout}{await stderr}");
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
