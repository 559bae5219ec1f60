namespace Korvane.Engine.Files;

/// <summary>
/// The folder roots of this process. Hosts set them once at start (from <c>--data-dir</c>, or the
/// per-user folders); each scenario runs in its own process with its own roots.
/// </summary>
public static class EngineFolders
{
    private static FolderRoots? s_roots;

    /// <summary>The roots in use; the per-user folders until a host sets others.</summary>
    public static FolderRoots Roots
    {
        get => s_roots ??= FolderRoots.ForCurrentUser();
        set => s_roots = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string Data => Roots.Data;

    public static string Persistent => Roots.Persistent;

    public static string Content => Roots.Content;

    public static string TemporaryCache => Roots.TemporaryCache;
}
