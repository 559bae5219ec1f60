namespace Korvane.Lab;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "ui")
            return Ui.UiLabCommand.Run(args);
        if (args.Length > 0 && args[0] == "nav")
            return Navigation.NavLabCommand.Run(args);
        Console.WriteLine("Korvane Lab");
        return 0;
    }
}
