namespace Korvane.Diy.Files;

/// <summary>
/// Names that foreign files give for other files: accepted only as a plain name inside the
/// folder they are joined to, never a path.
/// </summary>
public static class DIYFileNames
{
    private const int MaxNameLength = 128;

    /// <summary>Whether <paramref name="name"/> is a plain file name, with no folder part.</summary>
    public static bool IsPlain(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.Length <= MaxNameLength
        && name != "."
        && name != ".."
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>
    /// <paramref name="name"/> joined to <paramref name="folder"/>; throws
    /// <see cref="InvalidDataException"/> for anything but a plain name.
    /// </summary>
    public static string Join(string folder, string? name)
    {
        if (!IsPlain(name))
        {
            throw new InvalidDataException($"\"{name}\" is not a plain file name");
        }
        return Path.Combine(folder, name!);
    }

    /// <summary>Whether <paramref name="guid"/> is a guid in its hyphenated text form.</summary>
    public static bool IsGuid(string? guid) =>
        guid is not null && guid.Length == 36 && Guid.TryParseExact(guid, "D", out _);
}
