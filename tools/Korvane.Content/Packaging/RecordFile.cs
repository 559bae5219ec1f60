using System.Text.Json.Nodes;
using Korvane.Framework.Serialization;

namespace Korvane.Content.Packaging;

/// <summary>
/// A record as the game's serialiser writes it, with its class name first so that a reader of
/// the file knows what it holds; the game's reader ignores that extra member.
/// </summary>
public static class RecordFile
{
    public static JsonObject Write(string className, object record)
    {
        var fields = JsonNode.Parse(RecordJson.ToJson(record))!.AsObject();
        var result = new JsonObject { ["className"] = className };
        foreach (var (key, value) in fields.ToList())
        {
            fields.Remove(key);
            result[key] = value;
        }
        return result;
    }
}
