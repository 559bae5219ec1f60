using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Content.Building;

/// <summary>
/// The parts of the game's core configuration that are not sounds (the flags, the profile titles):
/// each "*.coreconfig.json" of content/core holds fields of the configuration, written beside the
/// sound defaults into the one configuration file, and the pictures there (the flags') go into the
/// same package. A field given twice is an error.
/// </summary>
public static class CoreConfigParts
{
    public const string Folder = "core";
    public const string Pattern = "*.coreconfig.json";
    public const string PicturePattern = "*.png";

    private static readonly JsonDocumentOptions Reading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Adds the fields of every part under <paramref name="contentRoot"/> to <paramref name="config"/>.</summary>
    public static void MergeInto(JsonObject config, string contentRoot)
    {
        string folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (string file in Directory.GetFiles(folder, Pattern).Order(StringComparer.Ordinal))
        {
            JsonNode? part;
            try
            {
                part = JsonNode.Parse(File.ReadAllText(file), documentOptions: Reading);
            }
            catch (JsonException error)
            {
                throw new InvalidDataException($"{Path.GetFileName(file)}: {error.Message}", error);
            }
            if (part is not JsonObject fields)
            {
                throw new InvalidDataException($"{Path.GetFileName(file)}: not a JSON object");
            }
            foreach ((string name, JsonNode? value) in fields.ToList())
            {
                if (config.ContainsKey(name))
                {
                    throw new InvalidDataException(
                        $"{Path.GetFileName(file)}: the core configuration already has '{name}'"
                    );
                }
                config[name] = value?.DeepClone();
            }
        }
    }

    /// <summary>The pictures the parts name, by file name.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Pictures(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder))
        {
            yield break;
        }
        foreach (
            string file in Directory.GetFiles(folder, PicturePattern).Order(StringComparer.Ordinal)
        )
        {
            yield return (Path.GetFileName(file), File.ReadAllBytes(file));
        }
    }
}
