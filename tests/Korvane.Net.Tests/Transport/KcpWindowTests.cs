using System.Buffers.Binary;
using Korvane.Net.Transport;

namespace Korvane.Net.Tests.Transport;

public sealed class KcpWindowTests
{
    private sealed class Capture : IDatagramOutput
    {
        public List<byte[]> Datagrams { get; } = [];

        public void SendDatagram(ReadOnlySpan<byte> datagram) => Datagrams.Add(datagram.ToArray());

        /// <summary>Sequence numbers of the pushes written since the last call.</summary>
        public List<uint> TakePushes()
        {
            var pushes = new List<uint>();
            foreach (byte[] datagram in Datagrams)
            {
                var body = datagram.AsSpan(KcpFraming.DatagramHeaderSize);
                while (body.Length > 0)
                {
                    int length = BinaryPrimitives.ReadUInt16LittleEndian(body[16..]);
                    if (body[0] == KcpFraming.CommandPush)
                    {
                        pushes.Add(BinaryPrimitives.ReadUInt32LittleEndian(body[8..]));
                    }
                    body = body[(KcpFraming.SegmentHeaderSize + length)..];
                }
            }
            Datagrams.Clear();
            return pushes;
        }
    }

    [Fact]
    public void No_more_than_the_send_window_is_in_flight_and_acknowledgements_open_it_again()
    {
        var settings = KcpSettings.Default;
        var sender = new KcpReliability(settings);
        var receiver = new KcpReliability(settings);
        var counters = new DatagramCounters();
        var toReceiver = new Capture();
        var toSender = new Capture();
        for (int i = 0; i < 100; i++)
        {
            sender.Enqueue([(byte)i]);
        }

        sender.Flush(0, 1, toReceiver);
        sender.Flush(5, 1, toReceiver);
        List<byte[]> first = [.. toReceiver.Datagrams];
        List<uint> pushes = toReceiver.TakePushes();
        Assert.Equal(Enumerable.Range(0, settings.SendWindowSize).Select(i => (uint)i), pushes);
        Assert.All(first, d => Assert.True(d.Length <= settings.Mtu));

        // Deliver the whole window; its acknowledgements let the next window go.
        int delivered = 0;
        foreach (byte[] datagram in first)
        {
            receiver.Input(datagram.AsSpan(KcpFraming.DatagramHeaderSize), 6, counters);
        }
        while (receiver.TryReceive(out _))
        {
            delivered++;
        }
        Assert.Equal(settings.SendWindowSize, delivered);
        receiver.Flush(6, 1, toSender);
        foreach (byte[] ack in toSender.Datagrams)
        {
            sender.Input(ack.AsSpan(KcpFraming.DatagramHeaderSize), 7, counters);
        }
        sender.Flush(8, 1, toReceiver);
        Assert.Equal(Enumerable.Range(32, 32).Select(i => (uint)i), toReceiver.TakePushes());
    }

    [Fact]
    public void Unacknowledged_segments_are_resent_with_a_growing_time_out_until_the_link_counts_as_dead()
    {
        var settings = KcpSettings.Default;
        var sender = new KcpReliability(settings);
        var output = new Capture();
        sender.Enqueue([1]);
        var sendTimes = new List<uint>();
        for (uint now = 0; now < 600_000 && !sender.IsDeadLink; now += 10)
        {
            sender.Flush(now, 1, output);
            if (output.TakePushes().Count > 0)
            {
                sendTimes.Add(now);
            }
        }
        Assert.True(sender.IsDeadLink);
        Assert.Equal(settings.MaxRetransmits + 2, sendTimes.Count);
        var gaps = sendTimes.Zip(sendTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Zip(gaps.Skip(1), (a, b) => b >= a).All(x => x), string.Join(",", gaps));
    }

    [Fact]
    public void With_fast_resend_a_segment_skipped_by_two_acknowledgements_goes_again_before_its_time_out()
    {
        var settings = KcpSettings.Default with { FastResend = 2 };
        var sender = new KcpReliability(settings);
        var receiver = new KcpReliability(settings);
        var counters = new DatagramCounters();
        var toReceiver = new Capture();
        var toSender = new Capture();
        for (int i = 0; i < 3; i++)
        {
            sender.Enqueue([(byte)i]);
        }
        sender.Flush(0, 1, toReceiver);
        Assert.Equal([0u, 1u, 2u], toReceiver.TakePushes());

        // Segment 0 is lost; 1 and 2 arrive, one datagram each, and each is acknowledged apart.
        foreach (byte push in new byte[] { 1, 2 })
        {
            byte[] datagram = Push(push);
            receiver.Input(datagram.AsSpan(KcpFraming.DatagramHeaderSize), 1, counters);
            receiver.Flush(1, 1, toSender);
        }
        foreach (byte[] ack in toSender.Datagrams)
        {
            sender.Input(ack.AsSpan(KcpFraming.DatagramHeaderSize), 2, counters);
        }
        sender.Flush(3, 1, toReceiver);
        Assert.Equal([0u], toReceiver.TakePushes());
        Assert.Throws<ArgumentException>(() =>
            new KcpReliability(KcpSettings.Default with { CongestionWindow = true })
        );
    }

    private static byte[] Push(uint sequence)
    {
        var datagram = new byte[KcpFraming.DatagramHeaderSize + KcpFraming.SegmentHeaderSize + 1];
        KcpFraming.WriteHeader(datagram, KcpFraming.KindReliable, 1);
        Span<byte> at = datagram.AsSpan(KcpFraming.DatagramHeaderSize);
        at[0] = KcpFraming.CommandPush;
        BinaryPrimitives.WriteUInt16LittleEndian(at[2..], 128);
        BinaryPrimitives.WriteUInt32LittleEndian(at[8..], sequence);
        BinaryPrimitives.WriteUInt16LittleEndian(at[16..], 1);
        return datagram;
    }
}
