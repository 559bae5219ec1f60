using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Kinds;

/// <summary>
/// How the kinds read a package's files: a missing or unreadable one throws
/// <see cref="InvalidDataException"/> naming it.
/// </summary>
internal static class PackageFiles
{
    public static byte[] Bytes(string name, byte[]? bytes) =>
        bytes ?? throw new InvalidDataException($"{name}: the package has no such file.");

    public static string Text(string name, byte[]? bytes) =>
        Encoding.UTF8.GetString(Bytes(name, bytes));

    /// <summary>
    /// The file as a JSON object, comments and trailing commas allowed; a field named twice is
    /// refused unless <paramref name="duplicateFields"/> takes it.
    /// </summary>
    public static JsonObject Json(string name, byte[]? bytes, bool duplicateFields = false)
    {
        try
        {
            return JsonNode.Parse(
                    Text(name, bytes),
                    documentOptions: new JsonDocumentOptions
                    {
                        CommentHandling = JsonCommentHandling.Skip,
                        AllowTrailingCommas = true,
                        // A field named twice is refused here, not at the first look-up.
                        AllowDuplicateProperties = duplicateFields,
                    }
                ) as JsonObject
                ?? throw new InvalidDataException($"{name}: not a JSON object.");
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{name}: {error.Message}", error);
        }
    }
}
