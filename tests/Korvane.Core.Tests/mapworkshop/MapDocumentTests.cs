/*
 * Checks how maps and item kinds are read, written and looked up, without a scene or a frame loop.
 * Document builds a filled-in map, and whole maps are compared through DIYMapFile.ToJson, so that
 * a field lost on the way shows up as a difference in text. The other tests cover refused input,
 * file names, the tables that turn a kind into its record, and the registry that holds the kinds
 * read from a file.
 */
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Store;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class MapDocumentTests
{
    /// <summary>
    /// The ocean switch and the vehicle list differ from the defaults, so a reader that dropped the
    /// scene settings could not pass by falling back on them. GUIDs are new on each call, so two
    /// documents never compare equal.
    /// </summary>
    static DIYMapUserDefined Document(string name = "Green Hills")
    {
        var document = new DIYMapUserDefined
        {
            guid = MapGuids.New(),
            definedName = name,
            season = MapData.Season.Winter,
        };
        document.rules.Add(
            new DIYMapUserDefined.Rule
            {
                ruleGuid = MapGuids.New(),
                itemGuid = "a1b2c3d4-e5f6-4a7b-8c9d-0e1f2a3b4c5d",
                itemJson = "{\"tag\":1}",
            }
        );
        var folder = new DIYMapFolder("Village");
        // The folder refers to the rule by the very same string object, which matters for the
        // check on "&" below.
        folder.memberRuleGuids.Add(document.rules[0].ruleGuid!);
        document.folders.Add(folder);
        document.sceneInfo.isOceanEnabled = true;
        document.sceneInfo.oceanHeight = -3.5f;
        document.sceneInfo.mapSupportVehicleTypes = [EMapSupportVehicleType.Ship];
        return document;
    }

    [Fact]
    public void A_map_written_as_yaml_reads_back_whole_with_names_and_enumerations_as_stored()
    {
        DIYMapUserDefined document = Document();
        string yaml = DIYMapFile.ToYaml(document);

        Assert.Contains("definedName: Green Hills", yaml);
        Assert.Contains("season: Winter", yaml);
        Assert.Contains("- Ship", yaml);
        // "&" starts a YAML anchor. A writer that tracks shared objects could emit one for the
        // GUID held by both the rule and the folder.
        Assert.DoesNotContain("&", yaml);
        DIYMapUserDefined read = DIYMapFile.FromYaml(yaml);
        Assert.Equal(DIYMapFile.ToJson(document), DIYMapFile.ToJson(read));
        Assert.Equal([EMapSupportVehicleType.Ship], read.sceneInfo.mapSupportVehicleTypes);
    }

    [Fact]
    public void A_map_without_scene_settings_gets_the_defaults_and_its_copy_shares_nothing()
    {
        // The text has no sceneInfo at all, so the reader must supply one: camera at x = 0, a
        // rotation with w = 1, ocean off, and ground and air vehicles.
        DIYMapUserDefined read = DIYMapFile.FromYaml(
            "definedName: Plain\nguid: 0123456789abcdef0123456789abcdef\n"
        );

        Assert.Equal(0f, read.sceneInfo.sceneCameraPos.x);
        Assert.Equal(1f, read.sceneInfo.sceneCameraRot.w);
        Assert.False(read.sceneInfo.isOceanEnabled);
        Assert.Equal(
            [EMapSupportVehicleType.Ground, EMapSupportVehicleType.Aero],
            read.sceneInfo.mapSupportVehicleTypes
        );

        DIYMapUserDefined original = Document();
        DIYMapUserDefined copy = original.GetDeepCopied();
        // Both changes are made below the top level, in a nested list and a nested object, which a
        // shallow copy would share with the original.
        copy.folders[0].memberRuleGuids.Clear();
        copy.sceneInfo.oceanHeight = 9f;
        Assert.Single(original.folders[0].memberRuleGuids);
        Assert.Equal(-3.5f, original.sceneInfo.oceanHeight);
    }

    /// <summary>
    /// The second value is a fragment that the message must contain, in any letter case. The cases
    /// are an unknown field, a missing name, a path as guid, a number that is not finite, and a
    /// path as item kind.
    /// </summary>
    [Theory]
    [InlineData("definedName: A\nnotAField: 1\n", "notAField")]
    [InlineData("guid: 0123\n", "no name")]
    [InlineData("definedName: A\nguid: ../../x\n", "guid")]
    [InlineData("definedName: A\nsceneInfo:\n  oceanHeight: .nan\n", "number")]
    [InlineData("definedName: A\nrules:\n- itemGuid: ..\\\\boot\n", "kind")]
    public void A_damaged_or_hostile_map_is_refused_with_its_reason(string yaml, string reason)
    {
        var failure = Assert.Throws<InvalidDataException>(() => DIYMapFile.FromYaml(yaml));
        Assert.Contains(reason, failure.Message, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// White space is dropped and both kinds of slash become an underscore. Different names can
    /// therefore give the same file: "Desert Storm" and "DesertStorm" both become DesertStorm.yaml.
    /// </summary>
    [Theory]
    [InlineData("Desert Storm 2", "DesertStorm2.yaml")]
    [InlineData("a/b\\c", "a_b_c.yaml")]
    [InlineData(" Spaced\tname ", "Spacedname.yaml")]
    public void A_map_file_is_named_after_the_name_without_white_space_and_never_a_path(
        string name,
        string file
    ) => Assert.Equal(file, DIYMapFile.FileName(name));

    [Fact]
    public void Item_kinds_resolve_their_records_and_templates_by_fixed_tables()
    {
        var prop = new DIYMapPropData { itemGUID = "c897da59-eebc-4a65-882d-00ae578b07b8" };
        // The address is the GUID without its dashes, followed by a fixed ending.
        Assert.Equal("c897da59eebc4a65882d00ae578b07b8_pre.mapdiy", prop.ABLoadUri);
        Assert.Equal("Korvane.Core.DIYMapPropItemComponentJson", prop.GetJsonType());
        var subScene = new DIYMapComponentHolderData
        {
            holderType = eMapComponentHolderType.SubScene,
        };
        Assert.Equal("Korvane.Core.DIYMapSubSceneComponentJson", subScene.GetJsonType());
        Assert.IsType<DIYMapSubSceneComponentJson>(MapItemKinds.NewRecord(subScene.GetJsonType()));
        // The prefix alone is not enough: a name that is not in the table gives null, so text from
        // a map cannot pick an arbitrary type.
        Assert.Null(MapItemKinds.NewRecord("Korvane.Core.System.IO.File"));
    }

    [Fact]
    public void An_item_kind_file_keeps_its_entries_in_order_and_leaves_out_unknown_kinds()
    {
        DIYMapDataBuildAssemble assemble = DIYMapAssembleFile.Read(
            """
            { "buildGuid": "g", "buildMap": [
              { "kind": "Prop", "itemGUID": "p-1", "displayName": { "defaultName": "House" } },
              { "kind": "Script", "itemGUID": "x-1" },
              { "kind": "Holder", "itemGUID": "h-1", "holderType": 0, "isPredefineTag": true, "predefinedTag": 1 }
            ] }
            """
        );

        Assert.Equal(3, assemble.buildMap.Count);
        Assert.Equal("House", Assert.IsType<DIYMapPropData>(assemble.buildMap[0]).GetDisplayName());
        // An unknown kind leaves null in its place, so later entries keep their index and callers
        // must expect gaps.
        Assert.Null(assemble.buildMap[1]);
        var holder = Assert.IsType<DIYMapComponentHolderData>(assemble.buildMap[2]);
        Assert.True(holder.isTag);
        Assert.Equal(eTag.TeamBStartPoint, holder.predefinedTag);

        var registry = new DIYMapDataManager();
        foreach (DIYMapBaseData? data in assemble.buildMap)
        {
            // The null entry is passed in as well; AddData must ignore it.
            registry.AddData(data);
        }
        // This second "p-1" has no display name. The first registration wins, so the name stays
        // "House" and the list does not grow.
        registry.AddData(new DIYMapPropData { itemGUID = "p-1" });
        Assert.Equal(["p-1", "h-1"], registry.GetAllDataList().Select(d => d.itemGUID));
        Assert.Equal("House", registry.GetData("p-1")!.GetDisplayName());
    }
}
