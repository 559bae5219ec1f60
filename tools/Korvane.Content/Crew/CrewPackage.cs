using System.Text.Json.Nodes;
using Korvane.Combat.Buffs;
using Korvane.Content.Equipment;
using Korvane.Content.Packaging;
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
            package.Add(name + ".crew", record);
        }
    }

    private static JsonObject Key(string key) =>
        new() { ["isLocalizeTable"] = true, ["localizeTableKey"] = key };
}
