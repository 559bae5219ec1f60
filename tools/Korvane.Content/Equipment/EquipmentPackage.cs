using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Combat.Buffs;
using Korvane.Content.Packaging;
using Korvane.Framework.Serialization;

namespace Korvane.Content.Equipment;

/// <summary>
/// The stock equipment: one record file "NAME.equipment" each. A piece lists its buffs as
/// objects whose "class" names the caster and whose other members are its fields.
/// </summary>
public static class EquipmentPackage
{
    public const string PackageName = "equipment-stock";
    public const string PackageGuid = "6c1f9a24-5b3e-4d7a-9e82-3a4b5c6d7e8f";

    private static readonly JsonDocumentOptions Reading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static void Build(string source, PackageWriter package)
    {
        BuffTypeTable.RegisterAll();
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(source), documentOptions: Reading);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"not valid JSON: {error.Message}", error);
        }
        if (root?["equipment"] is not JsonArray pieces)
        {
            throw new InvalidDataException("an equipment file holds an \"equipment\" list");
        }
        var guids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < pieces.Count; i++)
        {
            var path = $"equipment[{i}]";
            if (pieces[i] is not JsonObject piece)
            {
                throw new InvalidDataException($"{path}: a piece is an object");
            }
            var name = Text(piece, "name", path);
            var guid = Text(piece, "guid", path);
            if (!guids.Add(guid))
            {
                throw new InvalidDataException($"{path}.guid: '{guid}' is used twice");
            }
            if (piece["buffs"] is not JsonArray buffs || buffs.Count == 0)
            {
                throw new InvalidDataException($"{path}.buffs: a piece brings at least one buff");
            }
            var stored = new JsonArray();
            for (var b = 0; b < buffs.Count; b++)
            {
                stored.Add(Stored(buffs[b] as JsonObject, $"{path}.buffs[{b}]"));
            }
            var record = new JsonObject
            {
                ["className"] = "EquipmentBuffData",
                ["guid"] = guid,
                ["buffName"] = Text(piece, "displayKey", path),
                ["buffRefs"] = stored,
            };
            package.Add(name + ".equipment", record);
        }
    }

    internal static JsonObject Stored(JsonObject? buff, string path)
    {
        if (buff is null)
        {
            throw new InvalidDataException($"{path}: a buff is an object");
        }
        var fields = (JsonObject)buff.DeepClone();
        var className = fields["class"]?.GetValue<string>() ?? "";
        fields.Remove("class");
        var type =
            ActivatorUtil.GetType<SerializableBuffCaster>(className)
            ?? throw new InvalidDataException($"{path}.class: '{className}' is not a buff");
        return new JsonObject
        {
            ["className"] = type.Name,
            ["fullName"] = type.FullName,
            ["json"] = fields.ToJsonString(),
        };
    }

    internal static string Text(JsonObject node, string key, string path) =>
        node[key]?.GetValue<string>() is { Length: > 0 } text
            ? text
            : throw new InvalidDataException($"{path}.{key}: a text is required");
}
