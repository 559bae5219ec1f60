using Korvane.Net.Services;

namespace Korvane.Network.Services;

/// <summary>The network side's registered logger: the game's once the network root has started, the console's before.</summary>
public static class NetLog
{
    static readonly LogService Console = new();

    public static LogService Logger =>
        IService<LogService>.HasInstance && IService<LogService>.Instance is { } registered
            ? registered
            : Console;

    public static void Info(string message) => Logger.Info(message);

    public static void Error(string message) => Logger.Error(message);
}
