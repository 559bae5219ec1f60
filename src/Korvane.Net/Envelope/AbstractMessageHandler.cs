using Korvane.Net.Pools;
using Korvane.Net.Services;

namespace Korvane.Net.Envelope;

/// <summary>
/// Packs message objects into envelopes and checks and dispatches received envelopes. A received
/// payload that is too large, does not decode, names an unknown identifier, has no body or a wrong
/// hash is logged once and dropped; the connection stays open. Holds no per-message state, so
/// packing on one thread and unpacking on another is safe.
/// </summary>
public abstract class AbstractMessageHandler
{
    /// <summary>Largest received payload accepted when <see cref="IsCheckPackageSize"/> is on, in bytes.</summary>
    public const int MAX_PAYLOAD_SIZE = 1048576;

    protected AbstractMessageHandler(LogService log)
    {
        Log = log;
        DropLog = new ThrottledLog(log);
    }

    protected LogService Log { get; }

    /// <summary>Where the lines of dropped payloads go: a peer can send them at will, so they are throttled.</summary>
    protected LogService DropLog { get; }

    /// <summary>Decodes an envelope; the payload is handed out even on failure, for return to its pool.</summary>
    public abstract bool TryRecycleDeserializeMessagePayload(
        byte[] buffer,
        int offset,
        int size,
        out IMessagePayload payload
    );

    /// <summary>Builds and encodes an envelope.</summary>
    public abstract byte[] SerializeMessagePayload(uint messageId, byte[] bodyBuffer, ulong nonce);

    /// <summary>Returns an envelope or message to its pool.</summary>
    public abstract void ReturnRecycleGameMessage<T>(T message, bool isNested)
        where T : IRecyclableMessage;

    /// <summary>Is the identifier one of this protocol's.</summary>
    public abstract bool HasMessageId(uint messageId);

    /// <summary>The identifier of a message class; false when it has none.</summary>
    public abstract bool TryGetMessageId(Type classType, out uint messageId);

    /// <summary>Whether received payloads are checked against <see cref="MAX_PAYLOAD_SIZE"/>.</summary>
    public virtual bool IsCheckPackageSize() => true;

    /// <summary>Takes an envelope that passed every check; everything needed must be taken before returning.</summary>
    public abstract void HandleMessage(int connectionId, IMessagePayload payload);

    /// <summary>The encoded envelope of <paramref name="body"/>; throws <see cref="MessageRegisterException"/> for a class without identifier.</summary>
    public byte[] PackMessage<T>(T body)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(body);
        Type type = body.GetType();
        if (!TryGetMessageId(type, out uint messageId))
        {
            Log.Error($"Unknown message type: {type.Name}");
            throw new MessageRegisterException($"Unknown message type: {type.Name}");
        }
        byte[] bodyBuffer = Serialize(body);
        ulong nonce = EnvelopeCodec.Nonce(bodyBuffer);
        byte[] bytes = SerializeMessagePayload(messageId, bodyBuffer, nonce);
        if (NetworkConfigConst.IsLogPackages)
        {
            Log.Info<AbstractMessageHandler>($"Pack message type {messageId} {type.Name}");
        }
        if (NetworkConfigConst.IsMonitorTraffic)
        {
            Log.Info<AbstractMessageHandler>(
                $"Pack message type {messageId} with buffer length {bytes.Length}"
            );
        }
        return bytes;
    }

    /// <summary>Returns a pooled body after packing.</summary>
    public void CompletePackMessage<T>(T body)
        where T : IRecyclableMessage => RecycleMessageManager.Return(body, isNested: false);

    /// <summary>Checks one received payload and dispatches it; never throws for bad input.</summary>
    public void UnpackMessage(int connectionId, ArraySegment<byte> segment)
    {
        if (IsCheckPackageSize() && segment.Count > MAX_PAYLOAD_SIZE)
        {
            DropLog.Error(
                $"Failed to unpack message due to large payload size {connectionId} with length {segment.Count}"
            );
            return;
        }
        byte[] array = segment.Array ?? [];
        bool decoded = TryRecycleDeserializeMessagePayload(
            array,
            segment.Offset,
            segment.Count,
            out IMessagePayload payload
        );
        try
        {
            if (decoded)
            {
                Check(connectionId, payload);
            }
        }
        finally
        {
            if (payload is IRecyclableMessage recyclable)
            {
                ReturnRecycleGameMessage(recyclable, isNested: false);
            }
        }
    }

    /// <summary>Decodes the envelope's body into a new <typeparamref name="T"/>.</summary>
    public bool TryGetBody<T>(IMessagePayload payload, out T? body)
        where T : class
    {
        body = payload.Body is { } bytes ? TryDeserialize<T>(bytes, 0, bytes.Length) : null;
        return body is not null;
    }

    public T? GetBody<T>(IMessagePayload payload)
        where T : class => TryGetBody(payload, out T? body) ? body : null;

    /// <summary>Decodes the body into a pooled <typeparamref name="T"/>; on failure the object is not returned.</summary>
    public bool TryGetRecycleBody<T>(IMessagePayload payload, out T? body)
        where T : class, IRecyclableMessage, new()
    {
        T pooled = RecycleMessageManager.Get<T>();
        byte[] bytes = payload.Body ?? [];
        if (TryRecycleDeserialize(bytes, 0, bytes.Length, pooled))
        {
            body = pooled;
            return true;
        }
        body = null;
        return false;
    }

    public T? GetRecycleBody<T>(IMessagePayload payload)
        where T : class, IRecyclableMessage, new() =>
        TryGetRecycleBody(payload, out T? body) ? body : null;

    /// <summary>Returns a pooled body after handling, nested messages included.</summary>
    public void CompleteHandleRecycleBody<T>(T body)
        where T : IRecyclableMessage => RecycleMessageManager.Return(body, isNested: true);

    /// <summary>The Protocol Buffers encoding of <paramref name="payload"/>; encoding errors propagate.</summary>
    public byte[] Serialize<T>(T payload)
    {
        byte[] bytes = ProtoCodec.Serialize(payload);
        if (NetworkConfigConst.IsMonitorTraffic)
        {
            Log.Info<AbstractMessageHandler>(
                $"Serialize buffer length {bytes.Length} data: {Convert.ToBase64String(bytes)}"
            );
        }
        return bytes;
    }

    /// <summary>A new <typeparamref name="T"/> decoded from the bytes, or null (logged) when they do not decode.</summary>
    public T? TryDeserialize<T>(byte[] buffer, int offset, int size)
        where T : class
    {
        try
        {
            return ProtoCodec.Deserialize<T>(buffer.AsSpan(offset, size));
        }
        catch (Exception e)
        {
            DropLog.Error(
                $"Failed to deserialize the message {typeof(T).Name} due to {e.Message} at {e.StackTrace}"
            );
            return null;
        }
    }

    /// <summary>Decodes into <paramref name="value"/>; false (logged) when the bytes do not decode.</summary>
    public bool TryRecycleDeserialize<T>(byte[] buffer, int offset, int size, T value)
        where T : class
    {
        if (NetworkConfigConst.IsMonitorTraffic)
        {
            Log.Info<AbstractMessageHandler>(
                $"Deserialize {typeof(T).Name} buffer length {buffer.Length} data: {Convert.ToBase64String(buffer)}"
            );
        }
        try
        {
            ProtoCodec.Merge(buffer.AsSpan(offset, size), value);
            return true;
        }
        catch (Exception e)
        {
            DropLog.Error(
                $"Failed to deserialize the message {typeof(T).Name} due to {e.Message} at {e.StackTrace}"
            );
            return false;
        }
    }

    private void Check(int connectionId, IMessagePayload payload)
    {
        uint messageId = payload.MessageType;
        if (!HasMessageId(messageId))
        {
            DropLog.Error($"Unknown message type: {messageId}");
            return;
        }
        if (NetworkConfigConst.IsLogPackages)
        {
            Log.Info<AbstractMessageHandler>($"Unpack message type {messageId}");
        }
        if (payload.Body is not { } body)
        {
            DropLog.Error($"Message {messageId} has an empty body");
            return;
        }
        try
        {
            if (EnvelopeCodec.Nonce(body) != payload.Nonce)
            {
                DropLog.Error($"Message {messageId} has invalid nonce");
                return;
            }
            HandleMessage(connectionId, payload);
        }
        catch (Exception e)
        {
            // A fault in one handler must not end the connection or the loop.
            DropLog.Error($"Failed to handle the message correctly {e.Message} at {e.StackTrace}");
        }
    }
}
