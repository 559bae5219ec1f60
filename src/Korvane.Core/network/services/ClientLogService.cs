using Korvane.Framework.Logging;
using Korvane.Net.Services;

namespace Korvane.Network.Services;

/// <summary>The game's logger of the network side: every line goes to the game log under Network.</summary>
public sealed class ClientLogService : LogService
{
    public override void Info(string message) => GameLog.Info(LogModule.Network, message);

    public override void Info<T>(string message) =>
        GameLog.Info(LogModule.Network, "[" + typeof(T).Name + "] " + message);

    public override void Error(string message) => GameLog.Error(LogModule.Network, message);
}
