namespace Korvane.Network.Censor;

/// <summary>Masks banned words with one asterisk per code unit.</summary>
public sealed class Censor
{
    public const char MaskCharacter = '*';

    readonly AhoCorasick ahoCorasick = new();

    /// <summary>Builds from the entries of a word list; empty entries are ignored.</summary>
    public Censor(IEnumerable<string> words) =>
        ahoCorasick.Build(words.Where(word => word.Length > 0));

    public string Filter(string text)
    {
        foreach (string word in ahoCorasick.Search(text))
        {
            text = text.Replace(
                word,
                new string(MaskCharacter, word.Length),
                StringComparison.Ordinal
            );
        }
        return text;
    }

    public bool ContainsAny(string text) => ahoCorasick.ContainsAny(text);

    public bool ContainsAny(string text, out List<string> words)
    {
        words = ahoCorasick.Search(text);
        return words.Count > 0;
    }
}
