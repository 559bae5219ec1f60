using Korvane.Engine.Files;

namespace Korvane.Desktop.Hosting;

/// <summary>Runs the game in a window until the player closes it.</summary>
internal static class DesktopHost
{
    public static int Run(HostOptions options)
    {
        EngineFolders.Roots = options.Folders;
        try
        {
            return RunWindow(options);
        }
        catch (Exception exception)
        {
            return ReportCrash(options.Folders.Persistent, exception);
        }
    }

    internal static int ReportCrash(string playerFolder, Exception exception)
    {
        var path = CrashLog.Write(playerFolder, exception);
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
