namespace Korvane.Lab;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "ui")
            return Ui.UiLabCommand.Run(args);
        if (args.Length > 0 && args[0] == "scenes-bench")
            return Benchmarks.SceneBenchmark.Run(args);
        Console.WriteLine("Korvane Lab");
        return 0;
    }
}
