using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvane.Content.Building;

/// <summary>
/// Reads a source description. Comments and trailing commas are welcome; a field the
/// description does not have is an error, so a misspelt name never passes unnoticed.
/// </summary>
public static class DescriptionFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static T Read<T>(string path)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options)
                ?? throw new InvalidDataException("the file is empty");
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{error.Path}: {error.Message}", error);
        }
    }
}
