namespace Korvane.Network.Services;

/// <summary>Short forms for the network code: a line goes to the registered logger, or nowhere.</summary>
public static class NetLog
{
    public static void Info(string message)
    {
        if (LogService.HasInstance)
        {
            LogService.Instance?.Info(message);
        }
    }

    public static void Info<T>(string message)
    {
        if (LogService.HasInstance)
        {
            LogService.Instance?.Info<T>(message);
        }
    }

    public static void Error(string message)
    {
        if (LogService.HasInstance)
        {
            LogService.Instance?.Error(message);
        }
    }
}
