using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Korvane.Framework.Logging;
using Korvane.Net.Envelope;
using Korvane.Net.Services;

namespace Korvane.Network.Queue;

/// <summary>
/// Carries received messages from the network loop to the main thread. The loop decodes each
/// accepted body into its message object and queues it; once a frame the main thread hands the
/// queue to the connection's dispatcher within a budget of 5 ms of real time.
/// </summary>
public abstract class MainThreadMessageHandler : AbstractMessageHandler
{
    /// <summary>Real-time budget of one frame's dispatch, seconds.</summary>
    public const double FrameBudgetSeconds = 0.005;

    readonly ConcurrentQueue<MainThreadMessage> _mainThreadMessages = new();
    readonly Func<double> _realTime;

    /// <summary>A handler timing its budget on <paramref name="realTime"/> (seconds), or on real time since start-up.</summary>
    protected MainThreadMessageHandler(LogService log, Func<double>? realTime = null)
        : base(log) => _realTime = realTime ?? RealTimeSinceStartup;

    /// <summary>Messages waiting for the main thread.</summary>
    public int QueuedCount => _mainThreadMessages.Count;

    /// <summary>Received payloads are not size-checked on the client's connections.</summary>
    public override bool IsCheckPackageSize() => false;

    /// <summary>An envelope that passed every check (network loop).</summary>
    public override void HandleMessage(int connectionId, IMessagePayload payload) =>
        EnqueueMessage(connectionId, payload);

    /// <summary>Decodes the envelope's body and queues it, while the envelope is still valid (network loop).</summary>
    public void EnqueueMessage(int connectionId, IMessagePayload payload)
    {
        object? body = UnpackMessageBodyOnThread(payload);
        _mainThreadMessages.Enqueue(
            new MainThreadMessage(connectionId, payload.MessageType, body, body is not null)
        );
    }

    /// <summary>Dispatches queued messages in arrival order until the frame's budget is spent (main thread).</summary>
    public virtual void TickOnMainThread(float deltaTime)
    {
        double start = _realTime();
        while (!_mainThreadMessages.IsEmpty)
        {
            double now = _realTime();
            if (!_mainThreadMessages.TryDequeue(out MainThreadMessage message))
            {
                continue;
            }
            Dispatch(message);
            if (now - start > FrameBudgetSeconds)
            {
                GameLog.Info(
                    LogModule.Network,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Too much message in one frame. Skip this frame! Cost Time: {0}",
                        now - start
                    )
                );
                return;
            }
        }
    }

    /// <summary>Drops every queued message (the connection ended).</summary>
    public virtual void ClearMessages() => _mainThreadMessages.Clear();

    /// <summary>The message object of an envelope's body by its identifier, or none when it is not decoded.</summary>
    protected abstract object? UnpackMessageBodyOnThread(IMessagePayload payload);

    /// <summary>Handles one message on the main thread.</summary>
    protected abstract void HandleMessageOnMainThread(
        int connectionId,
        uint messageId,
        object body
    );

    void Dispatch(MainThreadMessage message)
    {
        if (!message.IsPayloadUnpacked || message.Payload is null)
        {
            Log.Error(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "A payload is not unpacked correctly {0}. It might be sent from unreliable channel or not handle in pack message function.",
                    message.MessageID
                )
            );
            return;
        }
        try
        {
            HandleMessageOnMainThread(message.ConnectionId, message.MessageID, message.Payload);
        }
        catch (Exception failure)
        {
            Log.Error(
                "Failed to package on main thread because "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
        }
    }

    static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    static double RealTimeSinceStartup() => SinceStart.Elapsed.TotalSeconds;
}
