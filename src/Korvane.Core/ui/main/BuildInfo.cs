using System.Reflection;
using Korvane.App.Settings;

namespace Korvane.Ui.Main;

/// <summary>What identifies this build and this installation in reports and on screen.</summary>
public static class BuildInfo
{
    /// <summary>Characters of the build identifier the build label shows.</summary>
    public const int ShortBuildLength = 8;

    /// <summary>The game assembly's module version: a GUID that is new with every build.</summary>
    public static string BuildIdentifier =>
        typeof(BuildInfo).Assembly.ManifestModule.ModuleVersionId.ToString("D");

    public static string ApplicationVersion =>
        Korvane.Framework.Config.BuildChannel.ApplicationVersion;

    /// <summary>The installation's identifier, " #" and the start of the build identifier.</summary>
    public static string BuildLabel() =>
        DeviceIdentity.UniqueIdentifier + " #" + BuildIdentifier[..ShortBuildLength];
}
