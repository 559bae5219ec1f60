namespace Korvane.Net.Text;

/// <summary>Masks banned words with one asterisk per UTF-16 code unit.</summary>
public sealed class Censor
{
    private const char Mask = '*';

    private readonly AhoCorasick _ahoCorasick = new();

    public Censor(IEnumerable<string> words) => _ahoCorasick.Build(words);

    /// <summary>
    /// Replaces every occurrence of each match, in the order found, by asterisks; a word overlapped
    /// by one masked before it may no longer occur and then stays.
    /// </summary>
    public string Filter(string text)
    {
        foreach (string word in _ahoCorasick.Search(text))
        {
            text = text.Replace(word, new string(Mask, word.Length), StringComparison.Ordinal);
        }
        return text;
    }

    public bool ContainsAny(string text) => _ahoCorasick.ContainsAny(text);

    public bool ContainsAny(string text, out List<string> words)
    {
        words = _ahoCorasick.Search(text);
        return words.Count > 0;
    }
}
