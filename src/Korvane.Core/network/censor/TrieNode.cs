namespace Korvane.Network.Censor;

/// <summary>One node of the censor's automaton: its children, failure link and the words ending here.</summary>
public sealed class TrieNode
{
    public Dictionary<char, TrieNode> Children { get; } = [];

    /// <summary>The longest proper suffix that is also a prefix of some word; none for the root.</summary>
    public TrieNode? Fail { get; set; }

    /// <summary>The words that end here: its own first, then those inherited through the failure link.</summary>
    public List<string> Results { get; } = [];
}
