namespace Korvane.Framework.Logging;

/// <summary>Area of the game a log line belongs to; the values are stored in log files.</summary>
public enum LogModule
{
    Unknown = 0,
    Resource = 1,
    Network = 2,
    Battle = 3,
    Lobby = 4,
    UI = 5,
    Audio = 6,
    Vehicle = 7,
    Physics = 8,
    Input = 9,
    Security = 10,
    Platform = 11,
    Localization = 12,
    DIY = 13,
    GameMode = 14,
    System = 15,
    Navigation = 16,
    Todo = 17,
}

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One written log line.</summary>
public readonly record struct LogEntry(
    double Timestamp,
    LogLevel Level,
    LogModule Module,
    string Message,
    string StackTrace
);
