namespace Korvane.Engine.Files;

/// <summary>
/// Confines paths that come from outside (files, packages, the network, players) to a root
/// folder. Every write, extraction and deletion under a root goes through here.
/// </summary>
public static class SafePath
{
    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>. Rejects absolute
    /// paths, drive or device names, NUL characters and any ".." that would leave the root.
    /// </summary>
    /// <exception cref="UnsafePathException">The path would leave the root or is malformed.</exception>
    public static string Confine(string root, string relative)
    {
        if (!TryConfine(root, relative, out var full, out var reason))
        {
            throw new UnsafePathException($"Refused path '{relative}' under '{root}': {reason}.");
        }
        return full;
    }

    /// <summary>Like <see cref="Confine"/>, answering false with a reason instead of throwing.</summary>
    public static bool TryConfine(
        string root,
        string relative,
        out string fullPath,
        out string reason
    )
    {
        fullPath = string.Empty;
        ArgumentException.ThrowIfNullOrEmpty(root);
        if (string.IsNullOrEmpty(relative))
        {
            reason = "it is empty";
            return false;
        }
        if (relative.Contains('\0', StringComparison.Ordinal))
        {
            reason = "it holds a NUL character";
            return false;
        }
        // Both separators count on every system: a package made elsewhere may use either.
        var normalised = relative.Replace('\\', '/');
        if (
            Path.IsPathRooted(normalised)
            || normalised.StartsWith('/')
            || normalised.Contains(':', StringComparison.Ordinal)
        )
        {
            reason = "it is absolute or names a drive";
            return false;
        }
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var candidate = Path.GetFullPath(
            Path.Combine(rootFull, normalised.Replace('/', Path.DirectorySeparatorChar))
        );
        var comparison =
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? StringComparison.OrdinalIgnoreCase
                : StringComparison.Ordinal;
        var inside =
            candidate.Length > rootFull.Length
            && candidate.StartsWith(rootFull, comparison)
            && candidate[rootFull.Length] == Path.DirectorySeparatorChar;
        if (!inside)
        {
            reason = "it leads outside the root";
            return false;
        }
        fullPath = candidate;
        reason = string.Empty;
        return true;
    }
}

/// <summary>A path from outside that would leave its root folder or is malformed.</summary>
public sealed class UnsafePathException : IOException
{
    public UnsafePathException() { }

    public UnsafePathException(string message)
        : base(message) { }

    public UnsafePathException(string message, Exception inner)
        : base(message, inner) { }
}
