namespace Korvane.Net.Text;

/// <summary>
/// Finds every banned word in a text in one pass. Characters compare as exact UTF-16 code units:
/// case-sensitive, no normalisation, no word boundaries. Built once, then only read, so searches
/// may run on any thread.
/// </summary>
public sealed class AhoCorasick
{
    private readonly TrieNode _root = new();

    /// <summary>Adds the words and links the automaton; empty words are skipped, since they would match everywhere.</summary>
    public void Build(IEnumerable<string> words)
    {
        foreach (string word in words)
        {
            if (word.Length == 0)
            {
                continue;
            }
            TrieNode node = _root;
            foreach (char c in word)
            {
                if (!node.Children.TryGetValue(c, out TrieNode? child))
                {
                    child = new TrieNode();
                    node.Children.Add(c, child);
                }
                node = child;
            }
            node.Results.Add(word);
        }
        LinkFailures();
    }

    /// <summary>Every match, by end position and at each position longest first, repeats included.</summary>
    public List<string> Search(string text)
    {
        var matches = new List<string>();
        Walk(text, matches);
        return matches;
    }

    /// <summary>True as soon as any banned word is found.</summary>
    public bool ContainsAny(string text) => Walk(text, null);

    private bool Walk(string text, List<string>? matches)
    {
        TrieNode? node = _root;
        foreach (char c in text)
        {
            while (node is not null && !node.Children.ContainsKey(c))
            {
                node = node.Fail;
            }
            if (node is null)
            {
                node = _root;
                continue;
            }
            node = node.Children[c];
            if (node.Results.Count > 0)
            {
                if (matches is null)
                {
                    return true;
                }
                matches.AddRange(node.Results);
            }
        }
        return matches is { Count: > 0 };
    }

    private void LinkFailures()
    {
        var queue = new Queue<TrieNode>();
        foreach (TrieNode child in _root.Children.Values)
        {
            child.Fail = _root;
            queue.Enqueue(child);
        }
        while (queue.Count > 0)
        {
            TrieNode node = queue.Dequeue();
            foreach ((char c, TrieNode child) in node.Children)
            {
                TrieNode? fail = node.Fail;
                while (fail is not null && !fail.Children.ContainsKey(c))
                {
                    fail = fail.Fail;
                }
                child.Fail = fail is not null ? fail.Children[c] : _root;
                child.Results.AddRange(child.Fail.Results);
                queue.Enqueue(child);
            }
        }
    }
}
