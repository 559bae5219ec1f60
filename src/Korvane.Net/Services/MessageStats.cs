using System.Diagnostics;
using Korvane.Net.Envelope;
using Korvane.Net.Transport;

namespace Korvane.Net.Services;

/// <summary>
/// Traffic counters of one connection, reported every 10 s while <see cref="NetworkConfigConst.IsStats"/>
/// is on; idle otherwise. The rates assume a window of exactly 10 s.
/// </summary>
public sealed class MessageStats
{
    private const long ReportIntervalMs = 10000;

    /// <summary>Bytes over 10 s per reported kilobyte a second.</summary>
    private const int BytesPerReportedRate = 10240;

    private readonly Stopwatch _stopwatch = new();
    private readonly LogService _log;
    private int _recReliableByteCount;
    private int _sentReliableByteCount;
    private int _recUnreliableByteCount;
    private int _sentUnreliableByteCount;

    public MessageStats(LogService log, int containerIndex)
    {
        _log = log;
        ContainerIndex = containerIndex;
        if (NetworkConfigConst.IsStats)
        {
            _stopwatch.Start();
        }
    }

    /// <summary>The number shown in the report.</summary>
    public int ContainerIndex { get; }

    public void AddRecBytes(int byteCount, KcpChannel channel)
    {
        if (channel == KcpChannel.Reliable)
        {
            _recReliableByteCount += byteCount;
        }
        else if (channel == KcpChannel.Unreliable)
        {
            _recUnreliableByteCount += byteCount;
        }
    }

    public void AddSendBytes(int byteCount, KcpChannel channel)
    {
        if (channel == KcpChannel.Reliable)
        {
            _sentReliableByteCount += byteCount;
        }
        else if (channel == KcpChannel.Unreliable)
        {
            _sentUnreliableByteCount += byteCount;
        }
    }

    /// <summary>Reports and resets once 10 s have passed; call as often as convenient.</summary>
    public void Tick()
    {
        if (!NetworkConfigConst.IsStats || _stopwatch.ElapsedMilliseconds < ReportIntervalMs)
        {
            return;
        }
        _log.Info<MessageStats>(
            $"Server [{ContainerIndex}] Unreliable Rec: {_recUnreliableByteCount / BytesPerReportedRate} kb/s. Sent: {_sentUnreliableByteCount / BytesPerReportedRate} kb/s "
                + "|"
                + $" Reliable Rec: {_recReliableByteCount / BytesPerReportedRate} kb/s. Sent: {_sentReliableByteCount / BytesPerReportedRate} kb/s"
        );
        _recReliableByteCount = 0;
        _sentReliableByteCount = 0;
        _recUnreliableByteCount = 0;
        _sentUnreliableByteCount = 0;
        _stopwatch.Restart();
    }
}
