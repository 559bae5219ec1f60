namespace Korvane.Framework.Utilities;

/// <summary>File names that travel: the characters no system allows become "_".</summary>
public static class FileNames
{
    // The strictest common set, so that a name made here is valid on every system the game runs on.
    static readonly char[] Forbidden = ['<', '>', ':', '"', '/', '\\', '|', '?', '*'];

    public static string Sanitize(string name) =>
        string.Create(
            name.Length,
            name,
            static (span, source) =>
            {
                for (int i = 0; i < source.Length; i++)
                {
                    char c = source[i];
                    span[i] = c < ' ' || Array.IndexOf(Forbidden, c) >= 0 ? '_' : c;
                }
            }
        );
}
