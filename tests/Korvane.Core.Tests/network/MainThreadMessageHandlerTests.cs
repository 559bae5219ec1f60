/*
 * Checks how a game-thread message queue spends its time per frame, reports bad messages and
 * empties. A nested handler stands on the real one and replaces its clock with a static number
 * that only handling moves, so the frame budget is met without waiting. Messages enter through
 * Receive, leave through TickOnMainThread and land in Handled in the order they were handled,
 * while log lines are read back from OwnLog.
 */
using Korvane.Core.Tests.Framework;
using Korvane.Framework.Logging;
using Korvane.Net.Envelope;
using Korvane.Network.Queue;
using Korvane.Network.Services;

namespace Korvane.Core.Tests.Network;

/// <summary>
/// The clock and the logging switch are static, so this class joins the collection whose tests do
/// not run beside one another.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class MainThreadMessageHandlerTests : IDisposable
{
    const uint Known = 7;
    const uint Unknown = 8;

    readonly OwnLog _log = new();
    /// <summary>
    /// Read before the constructor body turns logging on, so Dispose can put the earlier value
    /// back.
    /// </summary>
    readonly bool _wasLogging = GameLog.Enabled;

    public MainThreadMessageHandlerTests() => GameLog.Enabled = true;

    public void Dispose()
    {
        GameLog.Enabled = _wasLogging;
        _log.Dispose();
    }

    /// <summary>A dispatcher whose handling of each message costs a set time on a fake clock.</summary>
    sealed class Timed(Func<int, double> cost)
        : MainThreadMessageImplGameHandler(new ClientLogService(), () => Clock)
    {
        public static double Clock;
        public List<int> Handled { get; } = [];

        public void Receive(uint id, byte body) =>
            EnqueueMessage(0, new WorkshopMessage { MessageType = id, Body = [body] });

        /// <summary>
        /// The cast to int matters: the handler unboxes an int, and a boxed byte would throw there.
        /// Null stands for a message that cannot be decoded.
        /// </summary>
        protected override object? UnpackMessageBodyOnThread(IMessagePayload payload) =>
            payload.MessageType == Known ? (int)payload.Body![0] : null;

        protected override void HandleMessageOnMainThread(int connection, uint id, object body)
        {
            int index = (int)body;
            Clock += cost(index);
            Handled.Add(index);
            // Index 255 is recorded before it throws, so a broken message still shows in Handled.
            if (index == 255)
            {
                throw new InvalidOperationException("broken");
            }
        }
    }

    static void Queue(Timed handler, int count)
    {
        // The index travels as one byte, so count must stay at 255 or less: 255 itself throws when
        // handled, and 256 would wrap to 0.
        for (int i = 0; i < count; i++)
        {
            handler.Receive(Known, (byte)i);
        }
    }

    string[] Budget() =>
        [.. _log.Lines().Where(l => l.StartsWith("Too much message", StringComparison.Ordinal))];

    [Fact]
    public void A_frame_stops_after_the_message_that_spent_the_budget_and_keeps_order()
    {
        Timed.Clock = 0;
        var handler = new Timed(_ => 0.001);
        Queue(handler, 100);

        handler.TickOnMainThread(0);
        // At 0.001 a message the seventh, index 6, is the last of the frame.
        Assert.Equal(Enumerable.Range(0, 7), handler.Handled);
        Assert.Single(Budget());

        // The 93 messages left need 14 frames at 7 a frame. The limit of 20 ends the loop if the
        // queue stops draining.
        for (int frame = 0; frame < 20 && handler.QueuedCount > 0; frame++)
        {
            handler.TickOnMainThread(0);
        }
        Assert.Equal(Enumerable.Range(0, 100), handler.Handled);
    }

    [Fact]
    public void A_slow_first_message_still_lets_the_second_through()
    {
        Timed.Clock = 0;
        var handler = new Timed(_ => 0.020);
        Queue(handler, 3);
        handler.TickOnMainThread(0);
        Assert.Equal([0, 1], handler.Handled);
        Assert.Single(Budget());
    }

    [Fact]
    public void Undecoded_and_throwing_messages_are_logged_and_the_rest_goes_on()
    {
        Timed.Clock = 0;
        var handler = new Timed(_ => 0);
        // A tick over an empty queue must log nothing, so the two errors counted below come from
        // the messages alone.
        handler.TickOnMainThread(0);
        Assert.Empty(_log.Lines());

        handler.Receive(Unknown, 1);
        handler.Receive(Known, 255);
        handler.Receive(Known, 3);
        handler.TickOnMainThread(0);

        Assert.Equal([255, 3], handler.Handled);
        string[] errors = [.. _log.Messages(LogLevel.Error)];
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("A payload is not unpacked correctly 8.", errors[0]);
        Assert.StartsWith("Failed to package on main thread because broken at ", errors[1]);
    }

    [Fact]
    public void Cleared_messages_are_never_handled()
    {
        var handler = new Timed(_ => 0);
        Queue(handler, 5);
        handler.ClearMessages();
        handler.TickOnMainThread(0);
        Assert.Empty(handler.Handled);
    }
}
