namespace Korvane.Net.Workshop;

/// <summary>Target platform of a package build.</summary>
public enum Platform
{
    PlatformUnspecified = 0,
    PlatformWin64 = 1,
    PlatformAndroid = 2,
    PlatformIos = 3,
}
