using Korvane.Framework.Serialization;
using Newtonsoft.Json.Linq;

namespace Korvane.MapWorkshop.Data;

/// <summary>
/// Reads an item-kind file: its <c>buildMap</c> entries each name their record by <c>kind</c>
/// ("Prop", "SkyBox", "Terrain" or "Holder"), chosen from this fixed table only. An entry of
/// another kind, or one that cannot be read, stays as a missing entry.
/// </summary>
public static class DIYMapAssembleFile
{
    public const string Pattern = "*.diymapassemble";
    public const int MaxEntries = 4096;

    static readonly Dictionary<string, Func<DIYMapBaseData>> s_kinds = new(StringComparer.Ordinal)
    {
        ["Prop"] = () => new DIYMapPropData(),
        ["SkyBox"] = () => new DIYMapSkyBoxData(),
        ["Terrain"] = () => new DIYMapTerrainData(),
        ["Holder"] = () => new DIYMapComponentHolderData(),
    };

    /// <summary>The assemble in <paramref name="text"/>; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static DIYMapDataBuildAssemble Read(string text)
    {
        JObject root;
        try
        {
            root =
                RecordJson.Parse(text) as JObject
                ?? throw new InvalidDataException("it is not a JSON object");
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            throw new InvalidDataException(error.Message, error);
        }
        var assemble = new DIYMapDataBuildAssemble
        {
            buildGuid = root["buildGuid"]?.Value<string>() ?? string.Empty,
        };
        if (root["packFolders"] is JArray folders)
        {
            assemble.packFolders =
            [
                .. folders.Where(f => f.Type == JTokenType.String).Select(f => (string)f!),
            ];
        }
        if (root["buildMap"] is not JArray entries)
        {
            return assemble;
        }
        if (entries.Count > MaxEntries)
        {
            throw new InvalidDataException($"it lists more than {MaxEntries} item kinds");
        }
        foreach (JToken entry in entries)
        {
            assemble.buildMap.Add(ReadEntry(entry));
        }
        return assemble;
    }

    static DIYMapBaseData? ReadEntry(JToken entry)
    {
        if (
            entry is not JObject fields
            || fields["kind"]?.Type != JTokenType.String
            || !s_kinds.TryGetValue((string)fields["kind"]!, out Func<DIYMapBaseData>? make)
        )
        {
            return null;
        }
        DIYMapBaseData data = make();
        fields.Remove("kind");
        try
        {
            RecordJson.FromJsonOverwrite(fields.ToString(Newtonsoft.Json.Formatting.None), data);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
        return string.IsNullOrEmpty(data.itemGUID) ? null : data;
    }
}
