using System.Reflection;

namespace Korvane.Framework.Config;

/// <summary>
/// The store channel of this build and what follows from it: a regulated store's build reads no
/// mod folders, installs no archives and hides what such stores refuse. This build is the
/// unregulated desktop client, so every channel switch is off; a test may play it as a regulated one.
/// </summary>
public static class BuildChannel
{
    public static bool IsTapTap => false;

    public static bool IsHykb => false;

    public static bool IsGovReviewedVersion => false;

    /// <summary>Plays this build as a regulated store's, for a test of what such stores hide.</summary>
    public static bool IsDebugSupervisedVersion { get; internal set; }

    /// <summary>A regulated store's build, or one that plays as such for a test.</summary>
    public static bool IsSupervisedVersion =>
        IsTapTap || IsHykb || IsGovReviewedVersion || IsDebugSupervisedVersion;

    public static bool IsMobile => false;

    /// <summary>The game's version as its assembly states it, "0" when it states none.</summary>
    public static string ApplicationVersion =>
        typeof(BuildChannel)
            .Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()
            ?.InformationalVersion
        ?? "0";
}
