namespace Korvane.Desktop.Hosting;

/// <summary>Where the player's files live when no --data-dir is given.</summary>
internal static class DataFolder
{
    private const string ProductFolder = "Korvane";

    /// <summary>XDG data home on Linux, local AppData on Windows, Application Support on macOS.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root =
            OperatingSystem.IsLinux() && !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Environment.GetFolderPath(
                    Environment.SpecialFolder.LocalApplicationData,
                    Environment.SpecialFolderOption.Create
                );
        return Path.Combine(root, ProductFolder);
    }
}
