using Korvane.Framework.Logging;

namespace Korvane.Assets.Packages;

/// <summary>Something wrong with one package or one of its assets, as the player is told of it.</summary>
public sealed record ModPackageError(
    string Category,
    string Description,
    string PackageName,
    string PackageGuid
)
{
    public override string ToString() =>
        "[" + Category + "] " + Description + " (pkg=" + PackageName + "/" + PackageGuid + ")";
}

/// <summary>
/// Where package and asset errors are reported. The game's error service listens and logs each;
/// while nothing listens (before that service exists, or in a run without it) the error goes to
/// the log here, so that none is lost.
/// </summary>
public static class ModErrors
{
    public static event Action<ModPackageError>? OnReported;

    /// <summary>Hands the error to the listeners; none is not reported.</summary>
    public static void Report(ModPackageError? error)
    {
        if (error is null)
        {
            return;
        }
        if (OnReported is { } listeners)
        {
            listeners(error);
            return;
        }
        GameLog.Error(LogModule.Resource, error.ToString());
    }
}
