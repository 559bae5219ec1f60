namespace Korvane.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Korvane");
        return 0;
    }
}
