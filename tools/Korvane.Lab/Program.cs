namespace Korvane.Lab;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Korvane Lab");
        return 0;
    }
}
