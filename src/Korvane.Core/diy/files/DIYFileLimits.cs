namespace Korvane.Diy.Files;

/// <summary>
/// How large the files of a user vehicle may be. Generous for any vehicle a player builds, small
/// enough that a hostile file cannot exhaust memory.
/// </summary>
public static class DIYFileLimits
{
    /// <summary>A vehicle file, binary form or meta as it lies on disk.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The YAML text inside the container.</summary>
    public const int MaxYamlBytes = 8 * 1024 * 1024;

    /// <summary>The custom-buffer block once inflated.</summary>
    public const int MaxBlockBytes = 32 * 1024 * 1024;

    /// <summary>Rules in one document.</summary>
    public const int MaxRules = 2048;

    /// <summary>A rule's property text.</summary>
    public const int MaxPropertyChars = 256 * 1024;

    /// <summary>A mod pack's entries, and each entry inflated.</summary>
    public const int MaxPackEntries = 64;
}
