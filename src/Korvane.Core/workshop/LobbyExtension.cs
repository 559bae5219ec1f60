using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>The running platform in the workshop's terms.</summary>
public static class LobbyExtension
{
    /// <summary>
    /// Windows desktops give Win64; every other desktop names none, and the workshop server gives
    /// such a game the desktop build.
    /// </summary>
    public static Platform ToWorkshop() =>
        OperatingSystem.IsWindows() ? Platform.PlatformWin64
        : OperatingSystem.IsAndroid() ? Platform.PlatformAndroid
        : OperatingSystem.IsIOS() ? Platform.PlatformIos
        : Platform.PlatformUnspecified;

    /// <summary>A package of the running platform for this meta, whatever version.</summary>
    public static ModPackageFileMeta Meta(string guid, int version) =>
        new()
        {
            Guid = guid,
            Version = version,
            Platform = ToWorkshop(),
        };
}
