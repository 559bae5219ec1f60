namespace Korvane.Desktop.Hosting;

/// <summary>Runs the game in a window until the player closes it.</summary>
internal static class DesktopHost
{
    public static int Run(HostOptions options)
    {
        try
        {
            return RunWindow(options);
        }
        catch (Exception exception)
        {
            return ReportCrash(options.DataDirectory, exception);
        }
    }

    internal static int ReportCrash(string dataDirectory, Exception exception)
    {
        var path = CrashLog.Write(dataDirectory, exception);
        Console.Error.WriteLine(
            path is null
                ? $"Korvane stopped after an error it could not log: {exception.Message}"
                : $"Korvane stopped after an error: {exception.Message} (details in {path})"
        );
        return Program.CrashExitCode;
    }

    private static int RunWindow(HostOptions options)
    {
        using var window = DesktopWindow.TryOpen(options, out var failure);
        if (window is null)
        {
            Console.Error.WriteLine($"Korvane cannot start: {failure}.");
            return Program.NoDisplayExitCode;
        }
        using var game = new DemoGame(window, options);
        while (!window.CloseRequested && !game.QuitRequested)
        {
            game.Frame();
        }
        return 0;
    }
}
