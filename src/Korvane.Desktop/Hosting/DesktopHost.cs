using System.Runtime.InteropServices;
using Korvane.Boot;
using Korvane.Engine.Files;
using Korvane.Framework.Logging;

namespace Korvane.Desktop.Hosting;

/// <summary>Runs the game in a window until the player closes it.</summary>
internal static class DesktopHost
{
    private static RunMarker? _running;
    private static volatile bool _stopAsked;

    public static int Run(HostOptions options)
    {
        EngineFolders.Roots = options.Folders;
        // Two games on one folder would share saves and rotate each other's log: the second leaves.
        using var folderLock = DataFolderLock.TryTake(
            options.Folders.Persistent,
            out string? unwritable
        );
        if (folderLock is null && unwritable is not null)
        {
            // Not another game: a folder the game may not write, which the player must mend.
            string message =
                $"Korvane cannot start: the data folder {options.Folders.Persistent} cannot be written ({unwritable}). Give it write permission, free the disk, or choose another folder with --data-dir.";
            Console.Error.WriteLine(message);
            StartProblemWindow.Show("The data folder cannot be written", message);
            return Program.UnwritableFolderExitCode;
        }
        if (folderLock is null)
        {
            Console.Error.WriteLine(
                $"Korvane is already running with the data folder {options.Folders.Persistent}; close that game first."
            );
            return Program.AlreadyRunningExitCode;
        }
        // Saves the last run was killed in the middle of left their temporary files behind.
        AtomicFile.SweepTemporaries(options.Folders.Persistent);
        AtomicFile.SweepTemporaries(options.Folders.Saves, subFolders: true);
        var logs = Path.Combine(options.Folders.Persistent, CrashLog.LogFolder);
        using var running = RunMarker.Begin(logs, GameLogFile.FileName);
        _running = running;
        // Failures on other threads end the process too; they leave the same log first.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
            {
                ReportCrash(options.Folders.Persistent, exception);
            }
        };
        // A task nobody awaited that failed would otherwise vanish without a word.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            GameLog.Error(LogModule.System, "A background task failed: " + e.Exception);
            e.SetObserved();
        };
        // A polite stop from the system (logout, service manager, Ctrl+C) closes like the window
        // does, so settings are written; a second one while closing ends the process at once.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToStop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToStop);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, AskToStop);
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
        // This end has its report: the next start need not report it again.
        _running?.Dispose();
        return Program.CrashExitCode;
    }

    private static void AskToStop(PosixSignalContext context)
    {
        context.Cancel = !_stopAsked;
        _stopAsked = true;
    }

    private static int RunWindow(HostOptions options)
    {
        using var window = DesktopWindow.TryOpen(options, out var failure);
        if (window is null)
        {
            Console.Error.WriteLine($"Korvane cannot start: {failure}.");
            return Program.NoDisplayExitCode;
        }
        using var game = new GameHost(window, options);
        while (!window.CloseRequested && !game.QuitRequested && !_stopAsked)
        {
            game.Frame();
        }
        return 0;
    }
}
