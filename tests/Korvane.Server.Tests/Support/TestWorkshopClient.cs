/*
 * Turns the asynchronous transport into a blocking question and answer for tests. Connect returns
 * once the link is up; Ask sends one enveloped record and pumps the link until a message of the
 * expected kind arrives.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Transport;
using Korvane.Net.Workshop;
using Korvane.Server.Lobby;

namespace Korvane.Server.Tests.Support;

/// <summary>A game's raw transport to the workshop door: asks one question and waits for its answer.</summary>
public sealed class TestWorkshopClient : IDisposable
{
    readonly TestLobbyClient _link = new();

    public static TestWorkshopClient Connect(System.Net.IPEndPoint workshop)
    {
        var client = new TestWorkshopClient();
        client._link.Connect(workshop);
        return client;
    }

    public TAnswer Ask<TAnswer>(MessageID kind, WireRecord question, MessageID answerKind)
        where TAnswer : class
    {
        // Without this, an earlier answer of the same kind would be taken for the new one.
        _link.Received.Clear();
        _link.Transport.Send(
            EnvelopeReader.Write((uint)kind, ProtoCodec.Serialize(question)),
            KcpChannel.Reliable
        );
        TAnswer? answer = null;
        _link.Pump(
            () =>
            {
                foreach (byte[] message in _link.Received)
                {
                    // Messages of other kinds or unreadable envelopes are passed over, and the
                    // wait goes on.
                    if (
                        EnvelopeReader.TryRead(message, out uint got, out byte[] body)
                            == InboundVerdict.Handled
                        && got == (uint)answerKind
                    )
                    {
                        answer = ProtoCodec.Deserialize<TAnswer>(body);
                        return true;
                    }
                }
                return false;
            },
            answerKind.ToString()
        );
        // Pump returns only once the predicate has set the answer; running out of patience fails
        // the test instead.
        return answer!;
    }

    public void Dispose() => _link.Dispose();
}
