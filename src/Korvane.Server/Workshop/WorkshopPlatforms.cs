using Korvane.Net.Workshop;

namespace Korvane.Server.Workshop;

/// <summary>
/// Desktops that name no platform (every desktop but Windows does) get the desktop build, so a
/// package uploaded from one desktop serves them all.
/// </summary>
public static class WorkshopPlatforms
{
    public static Platform Served(Platform platform) =>
        platform == Platform.PlatformUnspecified ? Platform.PlatformWin64 : platform;

    /// <summary>
    /// The platform a package catalogue's build target is for, or null for one no game runs. A
    /// package that names no target, or the game's own "Universal" export, is the desktop build.
    /// </summary>
    public static Platform? FromBuildTarget(string? buildTarget) =>
        buildTarget switch
        {
            "StandaloneWindows64" or "Universal" or "" or null => Platform.PlatformWin64,
            "Android" => Platform.PlatformAndroid,
            "iOS" => Platform.PlatformIos,
            _ => null,
        };
}
