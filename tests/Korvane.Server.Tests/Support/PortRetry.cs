namespace Korvane.Server.Tests.Support;

/// <summary>
/// Starts something on ports picked as free a moment before; another test may take one in that
/// moment, so a start that finds its port taken is tried again on new ports, a few times.
/// </summary>
public static class PortRetry
{
    const int Attempts = 4;

    public static async Task<T> StartAsync<T>(Func<Task<T>> start)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await start();
            }
            catch (Exception failure) when (attempt < Attempts && IsPortTaken(failure))
            {
                // New ports are picked by the next attempt.
            }
        }
    }

    static bool IsPortTaken(Exception failure) =>
        failure
            is System.Net.Sockets.SocketException
            {
                SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse
            }
        || failure.GetType().Name == "AddressInUseException"
        || failure.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase)
        || (failure.InnerException is { } inner && IsPortTaken(inner))
        || (failure is AggregateException all && all.InnerExceptions.Any(IsPortTaken));
}
