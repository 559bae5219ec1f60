/*
 * Turns messages into sequenced, acknowledged segments and back for one connection. On the way
 * out, Enqueue fills the send queue, and Flush numbers segments, moves them in flight and packs
 * them into datagrams. On the way in, Input applies acknowledgements to the in-flight list and
 * parks pushed segments in a buffer, from which the unbroken run moves on for TryReceive to join
 * into messages. Input only notes which acknowledgements are owed; they leave at the next Flush,
 * so the owner has to keep calling it. Nothing here takes a lock, so one connection's calls must
 * not overlap.
 */
using System.Buffers.Binary;

namespace Korvane.Net.Transport;

/// <summary>
/// The reliable channel of one connection: messages are cut into numbered fragments, sent within
/// the send window, acknowledged one by one and cumulatively, resent on time-out, and put back
/// together in order within the receive window. It knows nothing of sockets: it reads segments
/// handed to it and writes datagrams through <see cref="IDatagramOutput"/>.
/// </summary>
internal sealed class KcpReliability
{
    private const int InitialRetransmitTimeoutMs = 200;
    private const int MaxRetransmitTimeoutMs = 60000;
    private const int NormalMinRetransmitTimeoutMs = 100;

    private readonly KcpSettings _settings;
    private readonly int _segmentPayload;
    private readonly int _minRetransmitTimeout;
    /// <summary>
    /// Segments here have no sequence number yet; Flush assigns it when the window lets them out.
    /// </summary>
    private readonly Queue<KcpSegment> _sendQueue = new();
    /// <summary>
    /// Kept in rising sequence order: Flush appends and removals preserve the order. The
    /// acknowledgement methods rely on this to stop early.
    /// </summary>
    private readonly List<KcpSegment> _inFlight = [];
    /// <summary>
    /// Holds segments that arrived ahead of a gap, each in the slot given by its sequence modulo
    /// the array's length.
    /// </summary>
    private readonly KcpSegment?[] _receiveBuffer;
    /// <summary>
    /// Segments in unbroken order, waiting until all the fragments of the first message are
    /// present.
    /// </summary>
    private readonly Queue<KcpSegment> _received = new();
    private readonly List<(uint Sequence, uint Timestamp)> _acks = [];
    private readonly Stack<KcpSegment> _pool = new();
    private readonly byte[] _datagram;
    /// <summary>
    /// Joined messages are built here and the buffer is reused, so a receiver that keeps the bytes
    /// must copy them.
    /// </summary>
    private byte[] _message;

    /// <summary>
    /// Oldest sequence still in flight, or _sendNext when there is none; the send window is
    /// measured from here.
    /// </summary>
    private uint _sendUnacknowledged;
    private uint _sendNext;
    private uint _receiveNext;
    private int _remoteWindow;
    private int _smoothedRtt;
    private int _rttVariance;
    private int _retransmitTimeout = InitialRetransmitTimeoutMs;
    private int _datagramLength;

    public KcpReliability(KcpSettings settings)
    {
        if (settings.CongestionWindow)
        {
            throw new ArgumentException(
                "A congestion window is not supported: the windows alone pace sending"
            );
        }
        _settings = settings;
        _segmentPayload = KcpFraming.SegmentPayloadSize(settings.Mtu);
        // Lowest resend time-out allowed. With no-delay and an interval of 10 it is 10 ms; without
        // no-delay it is 100 ms.
        _minRetransmitTimeout = settings.NoDelay
            ? Math.Max(settings.Interval, 1)
            : NormalMinRetransmitTimeoutMs;
        _receiveBuffer = new KcpSegment?[settings.ReceiveWindowSize];
        // Until the first segment arrives and reports the real figure, the peer is assumed to have
        // a window like ours.
        _remoteWindow = settings.ReceiveWindowSize;
        _datagram = new byte[settings.Mtu];
        _message = new byte[_segmentPayload];
    }

    /// <summary>Reliable bytes queued or in flight, not yet acknowledged.</summary>
    public long QueuedBytes { get; private set; }

    /// <summary>Smoothed round-trip time in milliseconds; 0 until the first acknowledgement.</summary>
    public int RoundTripTime => _smoothedRtt;

    /// <summary>True once a segment has been resent more often than allowed.</summary>
    public bool IsDeadLink { get; private set; }

    /// <summary>True when nothing is queued, in flight or waiting to be acknowledged.</summary>
    public bool IsIdle => _sendQueue.Count == 0 && _inFlight.Count == 0 && _acks.Count == 0;

    /// <summary>Cuts <paramref name="message"/> into fragments and queues them; the caller checked its size.</summary>
    public void Enqueue(ReadOnlySpan<byte> message)
    {
        // Rounds up. With an MTU of 1200 a segment carries 1200 - 5 - 18 = 1177 bytes, so 3000
        // bytes need 3 segments of 1177, 1177 and 646 bytes.
        int count = Math.Max(1, (message.Length + _segmentPayload - 1) / _segmentPayload);
        for (int i = 0; i < count; i++)
        {
            int offset = i * _segmentPayload;
            int length = Math.Min(_segmentPayload, message.Length - offset);
            KcpSegment segment = Rent();
            // Counts down to 0, the number of fragments still to follow: three fragments are
            // marked 2, 1, 0. The field is one byte, so a message must not need more than 256
            // fragments.
            segment.Fragment = (byte)(count - i - 1);
            segment.Length = length;
            message.Slice(offset, length).CopyTo(segment.Data);
            _sendQueue.Enqueue(segment);
        }
        // Counts payload only, without headers. It falls as segments are acknowledged, not as they
        // are sent.
        QueuedBytes += message.Length;
    }

    /// <summary>
    /// Reads the segments of one reliable datagram body. False when it does not parse; segments
    /// before the fault have been taken.
    /// </summary>
    public bool Input(ReadOnlySpan<byte> body, uint now, DatagramCounters counters)
    {
        while (body.Length > 0)
        {
            if (body.Length < KcpFraming.SegmentHeaderSize)
            {
                return false;
            }
            byte command = body[0];
            byte fragment = body[1];
            int window = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
            uint timestamp = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
            uint sequence = BinaryPrimitives.ReadUInt32LittleEndian(body[8..]);
            uint unacknowledged = BinaryPrimitives.ReadUInt32LittleEndian(body[12..]);
            int length = BinaryPrimitives.ReadUInt16LittleEndian(body[16..]);
            ReadOnlySpan<byte> rest = body[KcpFraming.SegmentHeaderSize..];
            // A push must carry data and an acknowledgement must not.
            bool validCommand =
                (
                    command == KcpFraming.CommandPush && length > 0
                    || command == KcpFraming.CommandAck
                ) && (command == KcpFraming.CommandPush || length == 0);
            // Checked before this segment changes any state. A length above the payload size would
            // not fit a pooled segment, a fragment number at or above the window could never be
            // gathered whole in _received, and an unacknowledged value past _sendNext would
            // confirm segments that were never sent.
            if (
                !validCommand
                || length > rest.Length
                || length > _segmentPayload
                || fragment >= _settings.ReceiveWindowSize
                || After(unacknowledged, _sendNext)
            )
            {
                return false;
            }
            // Pushes and acknowledgements both carry the peer's window and its cumulative
            // acknowledgement, so these two steps come before the command is looked at.
            _remoteWindow = window;
            AcknowledgeUpTo(unacknowledged);
            if (command == KcpFraming.CommandAck)
            {
                // Only sequences already given out count, that is, those before _sendNext.
                if (!After(sequence, _sendNext) && sequence != _sendNext)
                {
                    // The timestamp is our own clock echoed back; one later than now would give a
                    // negative round trip.
                    if (!After(timestamp, now))
                    {
                        UpdateRtt((int)(now - timestamp));
                    }
                    AcknowledgeOne(sequence);
                    CountSkipped(sequence);
                }
            }
            else
            {
                TakePush(sequence, fragment, timestamp, rest[..length], counters);
            }
            body = rest[length..];
        }
        // Runs once all segments are read, so those that arrived out of order within the datagram
        // are sorted out first.
        MoveToReceived();
        return true;
    }

    /// <summary>
    /// The next whole message, if one has arrived; the segment is valid until the next call.
    /// </summary>
    public bool TryReceive(out ArraySegment<byte> message)
    {
        message = default;
        if (_received.Count == 0)
        {
            return false;
        }
        // The first fragment carries the highest number, so 2 means three segments make up the
        // message.
        int fragments = _received.Peek().Fragment + 1;
        if (_received.Count < fragments)
        {
            return false;
        }
        int size = 0;
        int taken = 0;
        bool wellFormed = true;
        while (taken < fragments)
        {
            KcpSegment segment = _received.Dequeue();
            // Numbers must fall by one to 0. All the segments are dequeued even when they do not,
            // so a bad group cannot block what follows.
            wellFormed &= segment.Fragment == fragments - taken - 1;
            EnsureMessageCapacity(size + segment.Length);
            Buffer.BlockCopy(segment.Data, 0, _message, size, segment.Length);
            size += segment.Length;
            taken++;
            Return(segment);
        }
        // Dequeuing made room, so buffered segments held back by a full _received can move up now.
        MoveToReceived();
        if (!wellFormed)
        {
            // The bad group is dropped and the next one tried. Each call removes at least one
            // segment, so the recursion ends.
            return TryReceive(out message);
        }
        message = new ArraySegment<byte>(_message, 0, size);
        return true;
    }

    /// <summary>Writes acknowledgements, new segments within the window and due resends.</summary>
    public void Flush(uint now, uint token, IDatagramOutput output)
    {
        // The room left in _received is advertised to the peer, so messages not yet taken slow its
        // sending.
        int window = Math.Max(0, _settings.ReceiveWindowSize - _received.Count);
        _datagramLength = 0;
        foreach ((uint sequence, uint timestamp) in _acks)
        {
            WriteSegment(KcpFraming.CommandAck, 0, window, timestamp, sequence, [], token, output);
        }
        // Each acknowledgement is sent once. If it is lost, the peer resends the segment and
        // TakePush queues another.
        _acks.Clear();

        // A zero window would stall us for ever; one segment at a time probes it.
        int sendLimit = Math.Min(_settings.SendWindowSize, Math.Max(_remoteWindow, 1));
        // The window spans from the oldest unacknowledged sequence, not the number in flight. With
        // 10 missing, _sendNext at 14 and a limit of 4, nothing new leaves even if 11 to 13 were
        // acknowledged.
        while (_sendQueue.Count > 0 && (int)(_sendNext - _sendUnacknowledged) < sendLimit)
        {
            KcpSegment segment = _sendQueue.Dequeue();
            segment.Sequence = _sendNext++;
            segment.Transmits = 0;
            segment.SkippedAcks = 0;
            segment.RetransmitTimeout = _retransmitTimeout;
            segment.ResendAt = now;
            _inFlight.Add(segment);
        }

        foreach (KcpSegment segment in _inFlight)
        {
            if (segment.Transmits == 0)
            {
                segment.Transmits = 1;
            }
            else if (!After(segment.ResendAt, now))
            {
                segment.Transmits++;
                // Without no-delay a time-out doubles at least; with it, it grows by half.
                int growth = _settings.NoDelay
                    ? Math.Max(segment.RetransmitTimeout / 2, 1)
                    : Math.Max(segment.RetransmitTimeout, _retransmitTimeout);
                // From 200 ms, no-delay gives 300 and then 450; without it the steps are 400 and
                // then 800, provided the current estimate is no higher.
                segment.RetransmitTimeout = Math.Min(
                    segment.RetransmitTimeout + growth,
                    MaxRetransmitTimeoutMs
                );
            }
            else if (_settings.FastResend > 0 && segment.SkippedAcks >= _settings.FastResend)
            {
                // Later segments got through and this one did not: resend without waiting for the time-out.
                segment.Transmits++;
            }
            else
            {
                continue;
            }
            // A fast resend also restarts the timer, but keeps its time-out as it was.
            segment.ResendAt = now + (uint)segment.RetransmitTimeout;
            // Every transmission carries its own send time, so the echo measures that transmission
            // and not the first one.
            segment.Timestamp = now;
            segment.SkippedAcks = 0;
            WriteSegment(
                KcpFraming.CommandPush,
                segment.Fragment,
                window,
                now,
                segment.Sequence,
                segment.Data.AsSpan(0, segment.Length),
                token,
                output
            );
            // Transmits includes the first sending, so a limit of 20 is passed at the 22nd
            // transmission. KcpPeer.Update reads the flag right after the flush and ends the
            // connection.
            if (segment.Transmits > _settings.MaxRetransmits + 1)
            {
                IsDeadLink = true;
            }
        }
        EmitDatagram(output);
    }

    /// <summary>Drops everything queued, in flight and received, returning segments to the pool.</summary>
    public void Clear()
    {
        // Sequence numbers, round-trip figures and IsDeadLink stay as they are, so this ends a
        // connection's use and does not prepare the object for a new one.
        while (_sendQueue.Count > 0)
        {
            Return(_sendQueue.Dequeue());
        }
        foreach (KcpSegment segment in _inFlight)
        {
            Return(segment);
        }
        _inFlight.Clear();
        for (int i = 0; i < _receiveBuffer.Length; i++)
        {
            if (_receiveBuffer[i] is { } segment)
            {
                Return(segment);
                _receiveBuffer[i] = null;
            }
        }
        while (_received.Count > 0)
        {
            Return(_received.Dequeue());
        }
        _acks.Clear();
        QueuedBytes = 0;
    }

    /// <summary>
    /// Stores one pushed segment if it falls within the window from _receiveNext up to, but not
    /// including, windowEnd.
    /// </summary>
    private void TakePush(
        uint sequence,
        byte fragment,
        uint timestamp,
        ReadOnlySpan<byte> data,
        DatagramCounters counters
    )
    {
        uint windowEnd = _receiveNext + (uint)_settings.ReceiveWindowSize;
        // Too far ahead to store. It is not acknowledged, so the sender still holds it and will
        // resend it.
        if (!Before(sequence, windowEnd))
        {
            counters.CountOutOfWindow();
            return;
        }
        // Bounded: a peer cannot make us hold more acknowledgements than it could have segments in flight.
        if (_acks.Count < _settings.ReceiveWindowSize * 4)
        {
            _acks.Add((sequence, timestamp));
        }
        // Already moved on. Its acknowledgement was queued above first, since a repeat can mean
        // the earlier one was lost and the sender would otherwise go on resending.
        if (Before(sequence, _receiveNext))
        {
            counters.CountDuplicate();
            return;
        }
        // With a window of 128, sequence 130 goes to slot 2.
        int slot = (int)(sequence % (uint)_receiveBuffer.Length);
        if (_receiveBuffer[slot] is not null)
        {
            counters.CountDuplicate();
            return;
        }
        KcpSegment segment = Rent();
        segment.Sequence = sequence;
        segment.Fragment = fragment;
        segment.Length = data.Length;
        data.CopyTo(segment.Data);
        _receiveBuffer[slot] = segment;
    }

    /// <summary>
    /// Moves the unbroken run out of the buffer. With _receiveNext at 5 and 5, 6 and 8 buffered, it
    /// moves 5 and 6 and stops with _receiveNext at 7, which outgoing segments then report as the
    /// cumulative acknowledgement.
    /// </summary>
    private void MoveToReceived()
    {
        while (_received.Count < _settings.ReceiveWindowSize)
        {
            int slot = (int)(_receiveNext % (uint)_receiveBuffer.Length);
            KcpSegment? segment = _receiveBuffer[slot];
            if (segment is null || segment.Sequence != _receiveNext)
            {
                return;
            }
            _receiveBuffer[slot] = null;
            _received.Enqueue(segment);
            _receiveNext++;
        }
    }

    /// <summary>
    /// The value is the first sequence the peer still lacks, so only those before it are released;
    /// they form the front of the sorted list.
    /// </summary>
    private void AcknowledgeUpTo(uint unacknowledged)
    {
        int removed = 0;
        while (removed < _inFlight.Count && Before(_inFlight[removed].Sequence, unacknowledged))
        {
            QueuedBytes -= _inFlight[removed].Length;
            Return(_inFlight[removed]);
            removed++;
        }
        if (removed > 0)
        {
            _inFlight.RemoveRange(0, removed);
        }
        ShrinkUnacknowledged();
    }

    private void AcknowledgeOne(uint sequence)
    {
        for (int i = 0; i < _inFlight.Count; i++)
        {
            KcpSegment segment = _inFlight[i];
            if (segment.Sequence == sequence)
            {
                QueuedBytes -= segment.Length;
                _inFlight.RemoveAt(i);
                Return(segment);
                break;
            }
            // The list is sorted, so the segment was acknowledged before and there is nothing to
            // release.
            if (After(segment.Sequence, sequence))
            {
                break;
            }
        }
        ShrinkUnacknowledged();
    }

    /// <summary>
    /// Each segment older than the acknowledged one has been overtaken once more. With 5, 6 and 7
    /// in flight, an acknowledgement of 7 adds one to 5 and 6; Flush compares the count with
    /// FastResend.
    /// </summary>
    private void CountSkipped(uint acknowledged)
    {
        foreach (KcpSegment segment in _inFlight)
        {
            if (!Before(segment.Sequence, acknowledged))
            {
                break;
            }
            segment.SkippedAcks++;
        }
    }

    private void ShrinkUnacknowledged() =>
        _sendUnacknowledged = _inFlight.Count > 0 ? _inFlight[0].Sequence : _sendNext;

    /// <summary>
    /// Keeps running averages and derives the resend time-out. A first sample of 80 gives variance
    /// 40 and, with an interval up to 160, a time-out of 80 + 160 = 240; a second of 120 gives
    /// variance 40, average 85 and time-out 245. An average of 0 means no sample yet, so it is held
    /// at 1 or more.
    /// </summary>
    private void UpdateRtt(int rtt)
    {
        if (_smoothedRtt == 0)
        {
            _smoothedRtt = Math.Max(rtt, 1);
            _rttVariance = rtt / 2;
        }
        else
        {
            int delta = Math.Abs(rtt - _smoothedRtt);
            _rttVariance = (3 * _rttVariance + delta) / 4;
            _smoothedRtt = Math.Max((7 * _smoothedRtt + rtt) / 8, 1);
        }
        int timeout = _smoothedRtt + Math.Max(_settings.Interval, 4 * _rttVariance);
        _retransmitTimeout = Math.Clamp(timeout, _minRetransmitTimeout, MaxRetransmitTimeoutMs);
    }

    private void WriteSegment(
        byte command,
        byte fragment,
        int window,
        uint timestamp,
        uint sequence,
        ReadOnlySpan<byte> data,
        uint token,
        IDatagramOutput output
    )
    {
        // Segments share a datagram until the next one does not fit. A full-size segment with both
        // headers exactly fills the MTU, so it fits an empty datagram.
        if (_datagramLength + KcpFraming.SegmentHeaderSize + data.Length > _datagram.Length)
        {
            EmitDatagram(output);
        }
        if (_datagramLength == 0)
        {
            KcpFraming.WriteHeader(_datagram, KcpFraming.KindReliable, token);
            _datagramLength = KcpFraming.DatagramHeaderSize;
        }
        Span<byte> at = _datagram.AsSpan(_datagramLength);
        at[0] = command;
        at[1] = fragment;
        BinaryPrimitives.WriteUInt16LittleEndian(
            at[2..],
            (ushort)Math.Min(window, ushort.MaxValue)
        );
        BinaryPrimitives.WriteUInt32LittleEndian(at[4..], timestamp);
        BinaryPrimitives.WriteUInt32LittleEndian(at[8..], sequence);
        // Read at writing time, so resent segments also carry the latest cumulative
        // acknowledgement.
        BinaryPrimitives.WriteUInt32LittleEndian(at[12..], _receiveNext);
        BinaryPrimitives.WriteUInt16LittleEndian(at[16..], (ushort)data.Length);
        data.CopyTo(at[KcpFraming.SegmentHeaderSize..]);
        _datagramLength += KcpFraming.SegmentHeaderSize + data.Length;
    }

    private void EmitDatagram(IDatagramOutput output)
    {
        // Nothing is sent when no segment was written, so a flush with no work is silent.
        if (_datagramLength > KcpFraming.DatagramHeaderSize)
        {
            output.SendDatagram(_datagram.AsSpan(0, _datagramLength));
        }
        _datagramLength = 0;
    }

    private void EnsureMessageCapacity(int size)
    {
        if (size > _message.Length)
        {
            // Resize keeps the fragments already copied; at least doubling keeps regrowth rare.
            Array.Resize(ref _message, Math.Max(size, _message.Length * 2));
        }
    }

    /// <summary>
    /// Pooled segments keep their old field values, so whoever rents one must set each field that
    /// is read later. Data is always one full payload long.
    /// </summary>
    private KcpSegment Rent()
    {
        if (_pool.TryPop(out KcpSegment? segment))
        {
            return segment;
        }
        return new KcpSegment { Data = new byte[_segmentPayload] };
    }

    /// <summary>
    /// The caller must also take the segment out of its collection, or a later Rent would overwrite
    /// data still in use.
    /// </summary>
    private void Return(KcpSegment segment) => _pool.Push(segment);

    // Sequence numbers wrap; compare them by their signed distance.
    private static bool Before(uint a, uint b) => (int)(a - b) < 0;

    /// <summary>
    /// After(1, 0xFFFFFFFF) is true because the difference wraps to 2. This holds while the two are
    /// less than half the 32-bit range apart.
    /// </summary>
    private static bool After(uint a, uint b) => (int)(a - b) > 0;
}
