namespace Korvane.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Korvane server: not yet serving.");
        return args.Length == 0 ? 1 : 1;
    }
}
