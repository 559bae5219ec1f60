using Korvane.Desktop.Hosting;

namespace Korvane.Desktop;

internal static class Program
{
    /// <summary>Exit code when the machine cannot show the game (no display, no GL 3.3).</summary>
    internal const int NoDisplayExitCode = 2;

    /// <summary>Exit code after an unhandled exception; a crash log has been written.</summary>
    internal const int CrashExitCode = 3;

    /// <summary>Exit code when another game already runs on the same data folder.</summary>
    internal const int AlreadyRunningExitCode = 4;

    /// <summary>Exit code when the data folder cannot be written (read-only, no permission, full).</summary>
    internal const int UnwritableFolderExitCode = 5;

    private static int Main(string[] args)
    {
        return HostCommandLine.Create(DesktopHost.Run).Parse(args).Invoke();
    }
}
