using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Content.Packaging;

/// <summary>
/// Reads a hand-written content source: a JSON file (comments and trailing commas allowed) whose
/// root holds one named list of objects, each checked as it is read.
/// </summary>
public static class SourceList
{
    private static readonly JsonDocumentOptions Reading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The objects of the root's <paramref name="list"/>, each with its path in the file for
    /// messages ("crew[2]"); <paramref name="kind"/> names the file and <paramref name="item"/>
    /// one entry in the messages of a file that does not hold them.
    /// </summary>
    public static IEnumerable<(JsonObject Entry, string Path)> Read(
        string source,
        string list,
        string kind,
        string item
    )
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(source), documentOptions: Reading);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"not valid JSON: {error.Message}", error);
        }
        if (root?[list] is not JsonArray entries)
        {
            throw new InvalidDataException($"{kind} holds a \"{list}\" list");
        }
        return Entries(entries, list, item);
    }

    private static IEnumerable<(JsonObject, string)> Entries(
        JsonArray entries,
        string list,
        string item
    )
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var path = $"{list}[{i}]";
            if (entries[i] is not JsonObject entry)
            {
                throw new InvalidDataException($"{path}: {item} is an object");
            }
            yield return (entry, path);
        }
    }

    /// <summary>The non-empty text at <paramref name="key"/> of an entry.</summary>
    public static string Text(JsonObject node, string key, string path) =>
        node[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0
            ? text
            : throw new InvalidDataException($"{path}.{key}: a text is required");
}
