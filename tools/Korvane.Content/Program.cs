namespace Korvane.Content;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Korvane Content");
        return 0;
    }
}
