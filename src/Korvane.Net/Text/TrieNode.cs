namespace Korvane.Net.Text;

/// <summary>One prefix of the banned words: its children by next character, its failure link and the words that end here.</summary>
public sealed class TrieNode
{
    public Dictionary<char, TrieNode> Children { get; } = [];

    /// <summary>The node of the longest proper suffix that is also a prefix; null for the root.</summary>
    public TrieNode? Fail { get; set; }

    /// <summary>Words ending here: its own first, then those inherited through the failure link.</summary>
    public List<string> Results { get; } = [];
}
