using System.Globalization;

namespace Korvane.Network.Services;

/// <summary>
/// The network side's logger. This base writes to the console, as a tool without the game
/// would; the game registers <see cref="ClientLogService"/>, which sends the lines to its log.
/// </summary>
public class LogService : IService<LogService>
{
    public virtual void Info(string message) =>
        Write(ConsoleColor.Gray, "[Info] [{0}] {1}", Now(), message);

    public virtual void Info<T>(string message) =>
        Write(ConsoleColor.Gray, "[{0}] [{1}] {2}", typeof(T).Name, Now(), message);

    public virtual void Info<T>(uint roomId, string message) =>
        Write(
            ConsoleColor.Gray,
            "[{0}] [{1}] BATTLE: [{2}] {3}",
            typeof(T).Name,
            Now(),
            roomId,
            message
        );

    public virtual void Warning<T>(string message) =>
        Write(
            ConsoleColor.Yellow,
            "[Warning] [{0}] [{1}] BATTLE: {2}",
            typeof(T).Name,
            Now(),
            message
        );

    public virtual void Warning<T>(uint roomId, string message) =>
        Write(
            ConsoleColor.Yellow,
            "[Warning] [{0}] [{1}] BATTLE: [{2}] {3}",
            typeof(T).Name,
            Now(),
            roomId,
            message
        );

    public virtual void Error(string message)
    {
        Write(ConsoleColor.Red, "[Error] [{0}] {1}", Now(), message);
        WriteStack();
    }

    public virtual void Error(uint roomId, string message)
    {
        Write(ConsoleColor.Red, "[Error] [{0}] BATTLE: [{1}] {2}", Now(), roomId, message);
        WriteStack();
    }

    static void WriteStack() =>
        Write(ConsoleColor.Red, "[Stacktrace] At {0}", Environment.StackTrace);

    /// <summary>The local date and time in the platform's default form; console lines only.</summary>
    static string Now() => DateTime.UtcNow.ToLocalTime().ToString(CultureInfo.CurrentCulture);

    static void Write(ConsoleColor colour, string format, params object[] args)
    {
        string line = string.Format(CultureInfo.InvariantCulture, format, args);
        if (colour == ConsoleColor.Gray)
        {
            Console.WriteLine(line);
            return;
        }
        Console.ForegroundColor = colour;
        Console.WriteLine(line);
        Console.ResetColor();
    }
}
