using System.Text;
using System.Text.RegularExpressions;
using Korvane.Network.Services;

namespace Korvane.Network.Censor;

/// <summary>
/// Masks banned words in text players see (chat lines, names). The list ships inside the game's
/// library; without it, texts pass through unchanged.
/// </summary>
public sealed partial class CensorService : IService<CensorService>
{
    /// <summary>The embedded word list, one word a line.</summary>
    public const string WordListResource = "Korvane.Network.Censor.CensorWords.txt";

    readonly Censor? censor;

    public CensorService()
        : this(ReadWordList()) { }

    /// <summary>A service over the given list; none means the list is missing.</summary>
    public CensorService(IReadOnlyList<string>? words)
    {
        if (words is null)
        {
            NetLog.Error("Failed to initial censor service");
            return;
        }
        censor = new Censor(words);
    }

    /// <summary>The masked text; null answers the empty text.</summary>
    public string CensorWord(string? text)
    {
        if (text is null)
        {
            return string.Empty;
        }
        return censor is null ? text : censor.Filter(text);
    }

    public bool HasCensorWord(string? text) =>
        !string.IsNullOrEmpty(text) && censor is not null && censor.ContainsAny(text);

    /// <summary>Splits a list at every CR LF pair or lone LF; a lone CR stays in its entry.</summary>
    public static string[] SplitWordList(string content) => LineBreak().Split(content);

    static string[]? ReadWordList()
    {
        using Stream? stream = typeof(CensorService).Assembly.GetManifestResourceStream(
            WordListResource
        );
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return SplitWordList(reader.ReadToEnd());
    }

    [GeneratedRegex("\r\n|\n")]
    private static partial Regex LineBreak();
}
