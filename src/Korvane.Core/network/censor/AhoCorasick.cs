namespace Korvane.Network.Censor;

/// <summary>
/// Finds every listed word in a text in one pass. Characters compare as exact UTF-16 code units,
/// with no word boundaries, so a word also matches inside a longer one.
/// </summary>
public sealed class AhoCorasick
{
    readonly TrieNode root = new();

    public void Build(IEnumerable<string> words)
    {
        foreach (string word in words)
        {
            TrieNode node = root;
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

        var queue = new Queue<TrieNode>();
        foreach (TrieNode child in root.Children.Values)
        {
            child.Fail = root;
            queue.Enqueue(child);
        }
        while (queue.TryDequeue(out TrieNode? node))
        {
            foreach ((char c, TrieNode u) in node.Children)
            {
                TrieNode? fail = node.Fail;
                while (fail is not null && !fail.Children.ContainsKey(c))
                {
                    fail = fail.Fail;
                }
                u.Fail = fail is not null ? fail.Children[c] : root;
                u.Results.AddRange(u.Fail.Results);
                queue.Enqueue(u);
            }
        }
    }

    /// <summary>Every match, by end position and at each position longest first, repeats included.</summary>
    public List<string> Search(string text)
    {
        var found = new List<string>();
        Walk(text, found);
        return found;
    }

    public bool ContainsAny(string text) => Walk(text, null);

    /// <summary>Walks the text; with no list to fill, stops at the first match.</summary>
    bool Walk(string text, List<string>? found)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        TrieNode node = root;
        foreach (char c in text)
        {
            TrieNode? at = node;
            TrieNode? next = null;
            while (at is not null && !at.Children.TryGetValue(c, out next))
            {
                at = at.Fail;
            }
            if (at is null || next is null)
            {
                node = root;
                continue;
            }
            node = next;
            if (node.Results.Count == 0)
            {
                continue;
            }
            if (found is null)
            {
                return true;
            }
            found.AddRange(node.Results);
        }
        return found is { Count: > 0 };
    }
}
