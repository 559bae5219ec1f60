using Korvane.Net.Game;
using Korvane.Net.Transport;

namespace Korvane.Server.BattleRelay;

/// <summary>Where a battle's messages go: the relay's transport, or a test's record of them.</summary>
public interface IRelayOutbox
{
    void Send(int connection, MessageID kind, byte[] body, KcpChannel channel);

    /// <summary>Ends a peer's connection from the relay's side.</summary>
    void Close(int connection);
}
