/*
 * Matches in one pass over the text, going back only to the latest '*', and treats '/' like any
 * other character, so "*.png" also matches "tex/a.png".
 */
namespace Korvane.Assets.Packages;

/// <summary>A whole-text, case-insensitive pattern: '*' any run of characters, '?' one.</summary>
public sealed class FileGlob(string pattern)
{
    readonly string _pattern = pattern;

    public bool IsMatch(string text) => Match(_pattern.AsSpan(), text.AsSpan());

    static bool Match(ReadOnlySpan<char> pattern, ReadOnlySpan<char> text)
    {
        int p = 0;
        int t = 0;
        int starAt = -1;
        int resumeAt = 0;
        while (t < text.Length)
        {
            if (
                p < pattern.Length
                && (
                    pattern[p] == '?'
                    || char.ToUpperInvariant(pattern[p]) == char.ToUpperInvariant(text[t])
                )
            )
            {
                p++;
                t++;
            }
            else if (p < pattern.Length && pattern[p] == '*')
            {
                starAt = p++;
                resumeAt = t;
            }
            else if (starAt >= 0)
            {
                // Lets the last '*' take one more character and retries. With "*ab" and "aab", 'b'
                // fails at index 1, so the star takes the first 'a' and "ab" then matches.
                p = starAt + 1;
                t = ++resumeAt;
            }
            else
            {
                return false;
            }
        }
        // Stars left over match nothing, so "a*" accepts "a".
        while (p < pattern.Length && pattern[p] == '*')
        {
            p++;
        }
        return p == pattern.Length;
    }
}
