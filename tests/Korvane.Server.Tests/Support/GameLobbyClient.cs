/*
 * Plays a game client on a lobby connection, encoding records into envelopes and sorting what
 * comes back. Collect moves newly received packets from the link into Messages, TryTake removes
 * the first one that fits, and WaitFor repeats that while the link is pumped. Messages nobody has
 * asked for yet stay in the list, so answers may be awaited in another order than they arrived.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Services;
using Korvane.Net.Transport;
using Korvane.Server.Lobby;

namespace Korvane.Server.Tests.Support;

/// <summary>A game's lobby connection in a test: sends the game's records and waits for answers by kind.</summary>
public sealed class GameLobbyClient : IDisposable
{
    readonly TestLobbyClient _link = new();
    /// <summary>
    /// Position in the link's received list up to which packets have been decoded. It only moves
    /// forward, so a message taken out of Messages is not added a second time.
    /// </summary>
    int _read;

    public List<(MessageID Kind, byte[] Body)> Messages { get; } = [];

    public TestLobbyClient Link => _link;

    public static GameLobbyClient Connect(System.Net.IPEndPoint lobby)
    {
        var client = new GameLobbyClient();
        client._link.Connect(lobby);
        return client;
    }

    /// <summary>Sends at once: another client's wait ticks only its own transport.</summary>
    public void Send<T>(MessageID kind, T record)
    {
        _link.Transport.Send(
            EnvelopeReader.Write((uint)kind, ProtoCodec.Serialize(record)),
            KcpChannel.Reliable
        );
        _link.Transport.Tick();
    }

    /// <summary>The next message of this kind that matches, decoded; earlier ones of other kinds stay readable.</summary>
    public T WaitFor<T>(MessageID kind, Func<T, bool>? match = null)
    {
        T? found = default;
        // Each round ticks the transport and searches again; found holds a message only once
        // TryTake has returned true.
        _link.Pump(() => TryTake(kind, match, out found), kind.ToString());
        return found!;
    }

    /// <summary>
    /// Ticks once and looks, without waiting: false means not arrived so far. The message stays
    /// available for WaitFor.
    /// </summary>
    public bool Has(MessageID kind)
    {
        Collect();
        return Messages.Exists(m => m.Kind == kind);
    }

    /// <summary>
    /// Sends a heartbeat, then the login with the current library versions, and returns the answer
    /// whether it accepts or refuses, so the caller has to check it. By default the token is the
    /// only credential filled in.
    /// </summary>
    public RspLogIn LogIn(string accessToken, string email = "", string password = "")
    {
        Send(MessageID.CMD_HEART_BEAT, new CmdHeartBeat { ClientTime = 0 });
        Send(
            MessageID.CMD_LOG_IN,
            new CmdLogIn
            {
                AppVerInfo = new AppVerInfo
                {
                    BattleLibVersion = LibVersion.BattleVersion,
                    LobbyLibVersion = LibVersion.LobbyVersion,
                },
                LoginLogInAccount = new LogInAccount
                {
                    AccessToken = accessToken,
                    Email = email,
                    Password = password,
                },
                IsOverseaClient = true,
            }
        );
        return WaitFor<RspLogIn>(MessageID.RSP_LOG_IN);
    }

    bool TryTake<T>(MessageID kind, Func<T, bool>? match, out T? found)
    {
        Collect();
        // Searches in order of arrival. With two messages of one kind where only the second
        // matches, the second is taken and the first remains for a later call.
        for (int i = 0; i < Messages.Count; i++)
        {
            if (Messages[i].Kind != kind)
            {
                continue;
            }
            T decoded = ProtoCodec.Deserialize<T>(Messages[i].Body);
            // Without a condition the first message of the kind is taken.
            if (match?.Invoke(decoded) ?? true)
            {
                Messages.RemoveAt(i);
                found = decoded;
                return true;
            }
        }
        found = default;
        return false;
    }

    void Collect()
    {
        _link.Transport.Tick();
        for (; _read < _link.Received.Count; _read++)
        {
            // A packet that cannot be read as an envelope fails the test at once, even if the test
            // was waiting for something else.
            Assert.Equal(
                InboundVerdict.Handled,
                EnvelopeReader.TryRead(_link.Received[_read], out uint kind, out byte[] body)
            );
            Messages.Add(((MessageID)kind, body));
        }
    }

    public void Dispose() => _link.Dispose();
}
