using Korvane.Lab.Hosting;
using Korvane.Lab.Scenarios;

namespace Korvane.Lab.Soak;

/// <summary>
/// "soak" command: battle after battle from the garage and back, headless, with random input.
/// Exits 1 on a logged error, a position that is not a number, a level that grew past its
/// allowance or a step that never finished, and 3 when a frame hangs.
/// </summary>
internal static class SoakCommand
{
    public static int Run(string[] args)
    {
        if (!SoakOptions.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(SoakOptions.Usage);
            return 2;
        }
        var scenario = SoakRoad.Build(options);
        using var host = new HeadlessHost();
        using var watch = new SoakWatch(TimeSpan.FromSeconds(options.HangSeconds));
        host.Loop.AddSystem(watch);
        var result = ScenarioRunner.Run(scenario, host);
        Console.WriteLine(result);
        return result.Passed ? 0 : 1;
    }
}
