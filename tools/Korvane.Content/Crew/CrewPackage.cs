/*
 * Builds the package of stock crew members from their JSON source. Build turns each entry into one
 * record and, while filling it, has helpers add the files the record points at: two portraits for
 * the member, two for each further look and, if a figure is given, its record and model. The
 * member's guid ties the portraits to the record, which refers to them by it. Input that breaks a
 * rule checked here throws InvalidDataException with the place in the source, which ends the build
 * at that entry.
 */
using System.Text.Json.Nodes;
using Korvane.Combat.Buffs;
using Korvane.Content.Equipment;
using Korvane.Content.Packaging;
using Korvane.Content.Soldiers;
using Korvane.Content.Vehicles;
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
            // Portrait files take their names from the guid, so two members sharing one would ask
            // for the same names. The comparison is ordinal: guids that differ only in letter case
            // count as different.
            if (!guids.Add(guid))
            {
                throw new InvalidDataException($"{path}.guid: '{guid}' is used twice");
            }
            var buffs = member["buffs"] as JsonArray ?? [];
            var stored = new JsonArray();
            for (var b = 0; b < buffs.Count; b++)
            {
                // An entry that is not an object is handed on as null along with its place, such
                // as ".buffs[1]" for the second.
                stored.Add(EquipmentPackage.Stored(buffs[b] as JsonObject, $"{path}.buffs[{b}]"));
            }
            // Filling this object also writes to the package: Looks and Portrait add their images
            // as their values are worked out, ahead of the record itself. Absent numbers fall back
            // to age 0, a friendship limit of 100 and a growth of 1.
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
                ["upgradableSkillContents"] = Tiers(member["skills"] as JsonArray, path),
                ["skinContents"] = Looks(member["looks"] as JsonArray, guid, path, package),
                ["avatarTex"] = Portrait(package, guid, member["uniform"], member["backdrop"]),
                ["inGameAvatarTex"] = new JsonObject { ["assetGUID"] = guid },
            };
            // Optional: without a figure the record has no vrmCharacterGuid key at all. The value
            // is the guid written in the figure's own object, not the member's.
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
        // Tested before anything of the figure is added to the package; the message lists the
        // names that would be accepted.
        if (!HumanoidModel.Variants.ContainsKey(uniform))
        {
            throw new InvalidDataException(
                $"{path}.uniform: \"{uniform}\" is none of {string.Join(", ", HumanoidModel.Variants.Keys)}"
            );
        }
        var record = new AvatarCharacterData { guid = guid };
        // Set only when the source gives it, so the class's own initial value stands otherwise.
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

    /// <summary>
    /// The skill tiers: each an array of candidates, each with the friendship it needs, the crew
    /// title and description keys and the skill written as an object whose "class" names it.
    /// </summary>
    private static JsonArray Tiers(JsonArray? tiers, string path)
    {
        // A missing list gives an empty array, since the loop then runs zero times. A tier of two
        // skills and a tier of one become two objects, whose "skills" arrays hold 2 and 1 entries.
        var stored = new JsonArray();
        for (var t = 0; t < (tiers?.Count ?? 0); t++)
        {
            var candidates =
                tiers![t] as JsonArray
                ?? throw new InvalidDataException(
                    $"{path}.skills[{t}]: a tier is a list of skills"
                );
            var skills = new JsonArray();
            for (var c = 0; c < candidates.Count; c++)
            {
                // Names the candidate by tier and position, both from zero: the first skill of the
                // second tier is ".skills[1][0]".
                var at = $"{path}.skills[{t}][{c}]";
                var candidate =
                    candidates[c] as JsonObject
                    ?? throw new InvalidDataException($"{at}: a skill is an object");
                var skill =
                    candidate["skill"] as JsonObject
                    ?? throw new InvalidDataException($"{at}.skill is missing");
                skills.Add(
                    new JsonObject
                    {
                        ["friendshipRequirement"] = candidate["friendship"]?.GetValue<int>() ?? 0,
                        ["crewSkillRef"] = VehicleRecords.CrewSkillCaster(
                            skill,
                            candidate["title"]?.GetValue<string>() ?? "",
                            candidate["description"]?.GetValue<string>() ?? "",
                            at + ".skill"
                        ),
                    }
                );
            }
            // An empty tier is stored too, so the tiers after it keep their positions.
            stored.Add(new JsonObject { ["skills"] = skills });
        }
        return stored;
    }

    /// <summary>
    /// Draws the portraits named <paramref name="key"/>, the basic and the in-game one, in the
    /// colours given ("#RRGGBB"), and answers the reference that names them.
    /// </summary>
    private static JsonObject Portrait(
        PackageWriter package,
        string key,
        JsonNode? uniform,
        JsonNode? backdrop
    )
    {
        // A colour that is absent or cannot be parsed gives the fallback beside it, so a mistyped
        // colour text does not stop the build.
        var cloth = CrewPortrait.Colour(
            uniform?.GetValue<string>(),
            new SkiaSharp.SKColor(92, 104, 70)
        );
        var back = CrewPortrait.Colour(
            backdrop?.GetValue<string>(),
            new SkiaSharp.SKColor(120, 132, 150)
        );
        package.Add(key + "-basic.avatar", CrewPortrait.Draw(cloth, back, CrewPortrait.BasicSize));
        package.Add(
            key + "-in-game.avatar",
            CrewPortrait.Draw(cloth, back, CrewPortrait.InGameSize)
        );
        // Holds the bare key, without the "-basic" and "-in-game" endings of the two files, which
        // is why a record's two portrait references carry the same text.
        return new JsonObject { ["assetGUID"] = key };
    }

    /// <summary>
    /// The looks beyond the default one: a name key, the friendship each needs and the colours of
    /// its portrait.
    /// </summary>
    private static JsonArray Looks(
        JsonArray? looks,
        string guid,
        string path,
        PackageWriter package
    )
    {
        var stored = new JsonArray();
        for (var i = 0; i < (looks?.Count ?? 0); i++)
        {
            var look =
                looks![i] as JsonObject
                ?? throw new InvalidDataException($"{path}.looks[{i}]: a look is an object");
            // The look's index is part of its portrait key, as in "GUID-look-0", which keeps its
            // files apart from the default portrait and from other looks. Reordering the source
            // list therefore changes the names the portraits get.
            stored.Add(
                new JsonObject
                {
                    ["skinName"] = Key(SourceList.Text(look, "nameKey", $"{path}.looks[{i}]")),
                    ["friendshipRequirement"] = look["friendship"]?.GetValue<int>() ?? 0,
                    ["avatarTex"] = Portrait(
                        package,
                        $"{guid}-look-{i}",
                        look["uniform"],
                        look["backdrop"]
                    ),
                    ["inGameAvatarTex"] = new JsonObject { ["assetGUID"] = $"{guid}-look-{i}" },
                }
            );
        }
        return stored;
    }

    /// <summary>
    /// Makes a new object on each call, which is needed because a JsonNode can have only one
    /// parent.
    /// </summary>
    private static JsonObject Key(string key) =>
        new() { ["isLocalizeTable"] = true, ["localizeTableKey"] = key };
}
