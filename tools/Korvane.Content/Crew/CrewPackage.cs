using System.Text.Json.Nodes;
using Korvane.Combat.Buffs;
using Korvane.Content.Equipment;
using Korvane.Content.Packaging;
using Korvane.Content.Soldiers;
using Korvane.Data.Characters;
using Korvane.Vehicle.Buffs;

namespace Korvane.Content.Crew;

/// <summary>
/// The stock crew members: one record file "NAME.crew" each. Names and descriptions are text
/// keys; buffs are written as in the equipment file, an object whose "class" names the caster.
/// </summary>
public static class CrewPackage
{
    public const string PackageName = "crew-stock";
    public const string PackageGuid = "8d2e4f60-1a3b-4c5d-9e7f-0a1b2c3d4e5f";

    public static void Build(string source, PackageWriter package)
    {
        BuffTypeTable.RegisterAll();
        var guids = new HashSet<string>(StringComparer.Ordinal);
        foreach (
            var (member, path) in SourceList.Read(source, "crew", "a crew file", "a crew member")
        )
        {
            var name = SourceList.Text(member, "name", path);
            var guid = SourceList.Text(member, "guid", path);
            if (!guids.Add(guid))
            {
                throw new InvalidDataException($"{path}.guid: '{guid}' is used twice");
            }
            var buffs = member["buffs"] as JsonArray ?? [];
            var stored = new JsonArray();
            for (var b = 0; b < buffs.Count; b++)
            {
                stored.Add(EquipmentPackage.Stored(buffs[b] as JsonObject, $"{path}.buffs[{b}]"));
            }
            var record = new JsonObject
            {
                ["className"] = "CrewData",
                ["guid"] = guid,
                ["category"] = SourceList.Text(member, "category", path),
                ["crewName"] = Key(SourceList.Text(member, "nameKey", path)),
                ["age"] = member["age"]?.GetValue<int>() ?? 0,
                ["shortCrewDescription"] = Key(
                    SourceList.Text(member, "shortDescriptionKey", path)
                ),
                ["crewDescription"] = Key(SourceList.Text(member, "descriptionKey", path)),
                ["maxFriendship"] = member["maxFriendship"]?.GetValue<int>() ?? 100,
                ["friendshipGrowCoff"] = member["friendshipGrowth"]?.GetValue<float>() ?? 1f,
                ["buffRefs"] = stored,
            };
            if (member["character"] is JsonObject character)
            {
                record["vrmCharacterGuid"] = Character(character, $"{path}.character", package);
            }
            package.Add(name + ".crew", record);
        }
    }

    /// <summary>
    /// A crew member's figure: its record "GUID.avd" and its model "GUID-model.avatarmodel", our
    /// humanoid in the uniform named. Answers the figure's guid.
    /// </summary>
    private static string Character(JsonObject character, string path, PackageWriter package)
    {
        var guid = SourceList.Text(character, "guid", path);
        var uniform = SourceList.Text(character, "uniform", path);
        if (!HumanoidModel.Variants.ContainsKey(uniform))
        {
            throw new InvalidDataException(
                $"{path}.uniform: \"{uniform}\" is none of {string.Join(", ", HumanoidModel.Variants.Keys)}"
            );
        }
        var record = new AvatarCharacterData { guid = guid };
        if (character["hatchStartPosition"] is { } start)
        {
            record.hatchStartPosition = start.GetValue<float>();
        }
        package.Add(
            guid + "." + AvatarCharacterData.AbExtension,
            RecordFile.Write("AvatarCharacterData", record)
        );
        package.Add(record.ModelAssetName, HumanoidModel.Write(uniform));
        return guid;
    }

    private static JsonObject Key(string key) =>
        new() { ["isLocalizeTable"] = true, ["localizeTableKey"] = key };
}
