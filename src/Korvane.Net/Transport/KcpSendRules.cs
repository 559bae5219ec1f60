namespace Korvane.Net.Transport;

/// <summary>What a message must be to be sent on a channel.</summary>
internal static class KcpSendRules
{
    /// <summary>Why a message of <paramref name="size"/> bytes cannot go on <paramref name="channel"/>, or null when it can.</summary>
    public static string? Check(int size, KcpChannel channel, KcpSettings settings)
    {
        if (size == 0)
        {
            return "An empty message cannot be sent";
        }
        return channel switch
        {
            KcpChannel.Reliable when size > settings.MaxReliableMessageSize =>
                $"A reliable message of {size} bytes exceeds the limit of {settings.MaxReliableMessageSize}",
            KcpChannel.Unreliable when size > settings.MaxUnreliableMessageSize =>
                $"An unreliable message of {size} bytes exceeds the limit of {settings.MaxUnreliableMessageSize}",
            KcpChannel.Reliable or KcpChannel.Unreliable => null,
            _ => $"Unknown channel {(int)channel}",
        };
    }
}
