using System.Diagnostics;
using Xunit.Abstractions;

namespace Korvane.Lab.Tests.Fuzz;

/// <summary>A short fuzz in a Lab process of its own: every reader gets damaged files, and mod archives try to get out.</summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Damaged_files_are_refused_or_read_and_nothing_lands_outside_the_data_folder()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Lab.dll"));
        foreach (var argument in new[] { "fuzz", "--cases", "300", "--seed", "11" })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        await process.WaitForExitAsync(limit.Token);
        string said = await stdout + await stderr;
        output.WriteLine(said);
        Assert.True(process.ExitCode == 0, said);
        foreach (var target in new[] { "save", "package", "container", "model", "view" })
        {
            Assert.Contains($"{target} 60 read", said, StringComparison.Ordinal);
        }
        // Some damage must get through to the readers' refusals, or the cases test nothing.
        Assert.Matches(@"container 60 read, [1-9]\d* refused", said);
    }
}
