/*
 * Checks one language table and adds it to a package as plain JSON. Add parses the source
 * leniently, copies its entries into a fresh object and hands that over under the source's file
 * name. The package is touched only after every entry has passed, so a rejected table adds
 * nothing.
 */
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

    /// <summary>
    /// Accepts comments and trailing commas, which the copy built in Add no longer contains.
    /// </summary>
    private static readonly JsonDocumentOptions Reading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static void Add(string source, PackageWriter package)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(source), Reading);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"not valid JSON: {error.Message}", error);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("a text table is a JSON object of key and text");
            }
            var clean = new JsonObject();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException($"{property.Name}: a text must be a string");
                }
                // The parsed document keeps repeated properties, and plain assignment would
                // silently let the last one win, so a second "OK" is rejected here.
                if (clean.ContainsKey(property.Name))
                {
                    throw new InvalidDataException($"{property.Name}: the key is given twice");
                }
                clean[property.Name] = property.Value.GetString();
            }
            package.Add(Path.GetFileName(source), clean);
        }
    }
}
