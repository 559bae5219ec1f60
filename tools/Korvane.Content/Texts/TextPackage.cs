using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Content.Packaging;

namespace Korvane.Content.Texts;

/// <summary>
/// Text tables: one "CODE.lang" per language, a JSON object of key and text. Sources may carry
/// comments; the package gets plain JSON, so every reader accepts it.
/// </summary>
public static class TextPackage
{
    public const string PackageName = "texts-stock";
    public const string PackageGuid = "6f1c2b3a-8d4e-4f50-9a61-b7c8d9e0f1a2";

    private static readonly JsonDocumentOptions Reading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static void Add(string source, PackageWriter package)
    {
        JsonNode? table;
        try
        {
            table = JsonNode.Parse(File.ReadAllText(source), documentOptions: Reading);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"not valid JSON: {error.Message}", error);
        }
        if (table is not JsonObject texts)
        {
            throw new InvalidDataException("a text table is a JSON object of key and text");
        }
        var clean = new JsonObject();
        foreach (var (key, value) in texts)
        {
            if (value is not JsonValue text || !text.TryGetValue<string>(out var s))
            {
                throw new InvalidDataException($"{key}: a text must be a string");
            }
            clean[key] = s;
        }
        package.Add(Path.GetFileName(source), clean);
    }
}
