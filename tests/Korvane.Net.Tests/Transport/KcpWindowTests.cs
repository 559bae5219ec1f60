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
}
