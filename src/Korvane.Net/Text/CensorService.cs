using System.Text.RegularExpressions;
using Korvane.Net.Services;

namespace Korvane.Net.Text;

/// <summary>
/// The banned-word filter for player-visible text (chat, names). Built from a word list, one word
/// per line, which the host reads from its content; without a list every text passes unchanged.
/// </summary>
public sealed partial class CensorService
{
    private readonly Censor? _censor;

    /// <summary>
    /// Builds the filter from the list's text; null means there is no list, which is logged once.
    /// Lines split at CR LF or LF; empty lines are ignored.
    /// </summary>
    public CensorService(string? wordList, LogService log)
    {
        if (wordList is null)
        {
            log.Error("Failed to initial censor service: no word list");
            return;
        }
        _censor = new Censor(LineBreak().Split(wordList));
    }

    /// <summary>The text with banned words masked; null gives the empty text.</summary>
    public string CensorWord(string? text) =>
        text is null ? ""
        : _censor is null ? text
        : _censor.Filter(text);

    /// <summary>True when the text holds a banned word; false for null or empty text.</summary>
    public bool HasCensorWord(string? text) =>
        !string.IsNullOrEmpty(text) && _censor is not null && _censor.ContainsAny(text);

    [GeneratedRegex("\r\n|\n")]
    private static partial Regex LineBreak();
}
