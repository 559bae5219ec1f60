/*
 * Scans the line once from left to right, and each word is cut out together with its quotes or
 * brackets, so whoever reads the words has to strip them.
 */
namespace Korvane.Framework.Logging;

/// <summary>Splits a console line into words; quotes and brackets keep a group together.</summary>
static class CommandLineSplitter
{
    public static List<string> Split(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i]))
            {
                i++;
            }
            if (i >= line.Length)
            {
                break;
            }
            int start = i;
            char close = Closer(line[i]);
            if (close != '\0')
            {
                // The first closer ends the group, so nesting isn't tracked: "((1) 2)" gives
                // "((1)" and "2)". Without a closer, the rest of the line becomes one word.
                int end = line.IndexOf(close, i + 1);
                i = end < 0 ? line.Length : end + 1;
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                {
                    i++;
                }
            }
            words.Add(line[start..i]);
        }
        return words;
    }

    static char Closer(char open) =>
        open switch
        {
            '"' => '"',
            '(' => ')',
            '[' => ']',
            '{' => '}',
            _ => '\0',
        };
}
