/*
 * Turns the equipment source into one record per piece, checking as it goes, so the first bad
 * piece stops the build with its path in the message. Build reads the pieces through SourceList
 * and hands each buff to Stored, which resolves the class and packs the remaining members as JSON
 * text.
 */
using System.Text.Json.Nodes;
using Korvane.Combat.Buffs;
using Korvane.Content.Packaging;
using Korvane.Framework.Serialization;
using Korvane.Vehicle.Buffs;

namespace Korvane.Content.Equipment;

/// <summary>
/// The stock equipment: one record file "NAME.equipment" each. A piece lists its buffs as
/// objects whose "class" names the caster and whose other members are its fields.
/// </summary>
public static class EquipmentPackage
{
    public const string PackageName = "equipment-stock";
    public const string PackageGuid = "6c1f9a24-5b3e-4d7a-9e82-3a4b5c6d7e8f";

    public static void Build(string source, PackageWriter package)
    {
        // Runs before any Stored call looks up a buff class by name.
        BuffTypeTable.RegisterAll();
        // Spans all pieces of the source; ordinal comparison means guids differing only in case
        // count as different.
        var guids = new HashSet<string>(StringComparer.Ordinal);
        foreach (
            var (piece, path) in SourceList.Read(
                source,
                "equipment",
                "an equipment file",
                "a piece"
            )
        )
        {
            var name = SourceList.Text(piece, "name", path);
            var guid = SourceList.Text(piece, "guid", path);
            if (!guids.Add(guid))
            {
                throw new InvalidDataException($"{path}.guid: '{guid}' is used twice");
            }
            // A missing, non-array or empty "buffs" fails alike.
            if (piece["buffs"] is not JsonArray buffs || buffs.Count == 0)
            {
                throw new InvalidDataException($"{path}.buffs: a piece brings at least one buff");
            }
            var stored = new JsonArray();
            for (var b = 0; b < buffs.Count; b++)
            {
                // A non-object entry becomes null here, and Stored rejects it with its index, such
                // as buffs[0].
                stored.Add(Stored(buffs[b] as JsonObject, $"{path}.buffs[{b}]"));
            }
            var record = new JsonObject
            {
                ["className"] = "EquipmentBuffData",
                ["guid"] = guid,
                ["buffName"] = SourceList.Text(piece, "displayKey", path),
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
        // Cloned so that removing "class" leaves the source piece unchanged. For example,
        // {"class":"X","a":1} is stored with json {"a":1}, and X only selects the type.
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
}
