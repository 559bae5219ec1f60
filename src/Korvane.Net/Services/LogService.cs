namespace Korvane.Net.Services;

/// <summary>
/// The wire library's logger. This base writes to the console; the game replaces it with one that
/// writes to its own log, and the servers with one that writes to theirs. Handlers take it in
/// their constructor.
/// </summary>
public class LogService
{
    public virtual void Info(string message) => Console.WriteLine($"[Info] [{Now}] {message}");

    public virtual void Info<T>(string message) =>
        Console.WriteLine($"[{typeof(T).Name}] [{Now}] {message}");

    public virtual void Info<T>(uint roomId, string message) =>
        Console.WriteLine($"[{typeof(T).Name}] [{Now}] BATTLE: [{roomId}] {message}");

    public virtual void Warning<T>(string message) =>
        Coloured(ConsoleColor.Yellow, $"[Warning] [{typeof(T).Name}] [{Now}] BATTLE: {message}");

    public virtual void Warning<T>(uint roomId, string message) =>
        Coloured(
            ConsoleColor.Yellow,
            $"[Warning] [{typeof(T).Name}] [{Now}] BATTLE: [{roomId}] {message}"
        );

    public virtual void Error(string message)
    {
        Coloured(ConsoleColor.Red, $"[Error] [{Now}] {message}");
        Console.WriteLine($"[Stacktrace] At {Environment.StackTrace}");
    }

    public virtual void Error(uint roomId, string message)
    {
        Coloured(ConsoleColor.Red, $"[Error] [{Now}] BATTLE: [{roomId}] {message}");
        Console.WriteLine($"[Stacktrace] At {Environment.StackTrace}");
    }

    // Wall time, for people reading the console.
    private static string Now => DateTime.UtcNow.ToLocalTime().ToString();

    private static void Coloured(ConsoleColor colour, string line)
    {
        Console.ForegroundColor = colour;
        Console.WriteLine(line);
        Console.ResetColor();
    }
}
