/*
 * Runs editor commands against a MapDIYGameMode and checks the scene, the folders and the history
 * after undo, redo, saving and loading. The constructor registers four item kinds in the shared
 * data manager, makes the mode the current MapItemHost and installs a prompt that writes into
 * _notes. Place then executes placements by kind GUID, and Json turns the scene into text that can
 * be compared. Much of this state is static, so Dispose has to take it back before another test
 * runs. Where destruction may wait for the end of a frame, the tests run one frame of _loop before
 * they look at the scene.
 */
using System.Numerics;
using Korvane.Core.Tests.Framework;
using Korvane.Engine.Navigation;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Editor.Commands;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Store;

namespace Korvane.Core.Tests.MapWorkshop;

/// <summary>The editor's history on a scene of functional items, which need no package to build.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MapCommandTests : IDisposable
{
    /// <summary>
    /// These GUIDs name kinds, not placed items: two placements of Patrol share this GUID but have
    /// different RuleGuids.
    /// </summary>
    const string TeamA = "0c0ffee0-0000-4000-8000-00000000000a";
    const string TeamB = "0c0ffee0-0000-4000-8000-00000000000b";
    const string Patrol = "0c0ffee0-0000-4000-8000-00000000000c";
    const string Light = "0c0ffee0-0000-4000-8000-00000000000d";

    readonly EngineLoop _loop = new();
    readonly MapDIYGameMode _mode = new();
    readonly List<string> _notes = [];

    public MapCommandTests()
    {
        Holder(TeamA, eMapComponentHolderType.Tag, eTag.TeamAStartPoint);
        Holder(TeamB, eMapComponentHolderType.Tag, eTag.TeamBStartPoint);
        Holder(Patrol, eMapComponentHolderType.Tag, eTag.PatorlPoint);
        // The tag is stored here too, but isPredefineTag stays false because the holder type is
        // not Tag.
        Holder(Light, eMapComponentHolderType.Light, eTag.PatorlPoint);
        MapItemHost.Current = _mode;
        // The handler records the text and ignores its other two arguments, so a confirmation is
        // noted but never answered.
        PlayerPrompt.Current = new PromptBy(confirm: (text, _, _) => _notes.Add(text));
    }

    public void Dispose()
    {
        MapItemHost.Current = null;
        PlayerPrompt.Current = null;
        LocalizationManager.Reset();
        DIYMapSerializationUtil.CleanScene();
        // The frame lets destruction still pending after CleanScene finish while the kinds are
        // registered; only then are they removed from the shared manager.
        _loop.RunFrame(0.02);
        foreach (string guid in new[] { TeamA, TeamB, Patrol, Light })
        {
            DIYMapDataManager.Shared.RemoveData(guid);
        }
    }

    /// <summary>
    /// The display name is the holder type's own name, which is why the message about a second
    /// light reads "Light".
    /// </summary>
    static void Holder(string guid, eMapComponentHolderType type, eTag tag) =>
        DIYMapDataManager.Shared.AddData(
            new DIYMapComponentHolderData
            {
                itemGUID = guid,
                holderType = type,
                displayName = new() { defaultName = type.ToString() },
                isPredefineTag = type == eMapComponentHolderType.Tag,
                predefinedTag = tag,
            }
        );

    /// <summary>
    /// The item must exist as soon as ExecuteCommand returns, with no frame in between, so callers
    /// may use CreatedItem at once. A placement that is expected to fail has to build its command
    /// itself, since this assertion would stop the test.
    /// </summary>
    MapDIYPlaceItemCommand Place(string kind, float x)
    {
        var place = new MapDIYPlaceItemCommand(kind, new Vector3(x, 0, 0), useDirectPosition: true);
        _mode.ExecuteCommand(place);
        Assert.NotNull(place.CreatedItem);
        return place;
    }

    /// <summary>
    /// SerializeMap throws while a start point or the patrol point is missing, so call this only on
    /// a scene that holds all three.
    /// </summary>
    string Json() => DIYMapFile.ToJson(Stable(_mode.SerializeMap()));

    /// <summary>The document with its rules in rule order, as the scene lists items in no fixed order.</summary>
    static DIYMapUserDefined Stable(DIYMapUserDefined document)
    {
        // Sorts the lists of the document passed in and returns that same instance. Folders are
        // left alone, so a change in their order or their members' order still shows in a
        // comparison.
        document.rules.Sort((a, b) => string.CompareOrdinal(a.ruleGuid, b.ruleGuid));
        document.extraInfos.Sort((a, b) => string.CompareOrdinal(a.itemGuid, b.itemGuid));
        return document;
    }

    /// <summary>
    /// Eight commands are executed: three placements, a folder, two additions to it, a move and a
    /// rename. The undo loop must empty the scene and the redo loop must rebuild the same text.
    /// </summary>
    [Fact]
    public void Every_edit_undone_and_redone_gives_the_same_map_byte_for_byte()
    {
        Place(TeamA, 0);
        MapDIYPlaceItemCommand b = Place(TeamB, 10);
        MapDIYPlaceItemCommand patrol = Place(Patrol, 20);
        var folder = new MapDIYCreateFolderCommand("Marks");
        _mode.ExecuteCommand(folder);
        _mode.ExecuteCommand(new MapDIYAddToFolderCommand(folder.CreatedFolder, b.RuleGuid!));
        _mode.ExecuteCommand(new MapDIYAddToFolderCommand(folder.CreatedFolder, patrol.RuleGuid!));
        DIYMapItemComponent item = b.CreatedItem!;
        // The item is moved directly between two captures, so the command receives a move that has
        // already happened, with its state before and after.
        var before = MapDIYTransformCommand.CaptureSnapshots([item]);
        item.Transform.Position = new Vector3(10, 0, 30);
        _mode.ExecuteCommand(
            new MapDIYTransformCommand(
                [item],
                before,
                MapDIYTransformCommand.CaptureSnapshots([item])
            )
        );
        _mode.ExecuteCommand(new MapDIYRenameFolderCommand(folder.CreatedFolder, "Points"));
        string edited = Json();
        // The count comes from the history itself, so the loops still cover it when an edit is
        // added above.
        int steps = _mode.GetCommands().ExecutedCommands.Count;

        for (int i = 0; i < steps; i++)
        {
            Assert.True(_mode.RollCommand());
        }
        // With the history used up, one more undo reports false instead of throwing.
        Assert.False(_mode.RollCommand());
        _loop.RunFrame(0.02);
        Assert.Empty(DIYMapSerializationUtil.SceneItems());
        for (int i = 0; i < steps; i++)
        {
            Assert.True(_mode.ReDoCommand());
        }
        _loop.RunFrame(0.02);

        // Rule GUIDs are part of the text, so a redone placement must take its earlier GUID again;
        // a new one would also break the folder members and the lookup below.
        Assert.Equal(edited, Json());
        // The redone move reached the item the redone placement built again.
        Assert.Equal(
            new Vector3(10, 0, 30),
            _mode.GetItemByRuleGuid(b.RuleGuid)!.Transform.Position
        );
    }

    [Fact]
    public void A_deleted_item_comes_back_in_its_folder_place_and_a_new_edit_keeps_it()
    {
        Place(TeamA, 0);
        Place(TeamB, 5);
        MapDIYPlaceItemCommand second = Place(Patrol, 10);
        MapDIYPlaceItemCommand third = Place(Patrol, 15);
        var folder = new DIYMapFolder("f");
        // "x" belongs to no item in the scene. It must outlast the deletion, and the two real
        // members must return behind it in their old order.
        folder.memberRuleGuids.AddRange(["x", second.RuleGuid!, third.RuleGuid!]);
        _mode.AddFolder(folder);

        // Both items go in one command, so the single RollCommand below has to bring both back.
        _mode.DeleteItems([second.CreatedItem!, third.CreatedItem!]);
        Assert.Equal(["x"], folder.memberRuleGuids);
        // Four were placed and two deleted. No frame has run, so deleted items must drop out of
        // SceneItems immediately.
        Assert.Equal(2, DIYMapSerializationUtil.SceneItems().Count);
        _mode.RollCommand();
        Assert.Equal(["x", second.RuleGuid!, third.RuleGuid!], folder.memberRuleGuids);
        // A new command after an undo discards the undone deletion. Discarding it must not destroy
        // the items it had hidden, and the frame that follows would carry out any destruction left
        // pending.
        _mode.ExecuteCommand(new MapDIYCreateFolderCommand("ends the redo chain"));
        _loop.RunFrame(0.02);

        Assert.Equal(4, DIYMapSerializationUtil.SceneItems().Count);
        Assert.True(second.CreatedItem!.IsActiveAndEnabled);
    }

    [Fact]
    public void Folder_members_added_twice_or_removed_when_absent_change_nothing_and_undo_as_stated()
    {
        var folder = new DIYMapFolder("f");
        folder.memberRuleGuids.AddRange(["a", "b"]);
        var add = new MapDIYAddToFolderCommand(folder, "a");
        // "a" is already a member, so the list stays a, b. Undo removes "a" all the same, which
        // leaves b.
        _mode.ExecuteCommand(add);
        Assert.Equal(["a", "b"], folder.memberRuleGuids);
        _mode.RollCommand();
        Assert.Equal(["b"], folder.memberRuleGuids);

        // "z" is absent, so the removal changes nothing, yet its undo adds it: b becomes b, z.
        _mode.ExecuteCommand(new MapDIYRemoveFromFolderCommand(folder, "z"));
        _mode.RollCommand();
        Assert.Equal(["b", "z"], folder.memberRuleGuids);

        // The list goes from b, z to z and then to empty. Undo runs backwards: z returns first,
        // then b at its old index 0. Appending b instead would give z, b and fail.
        _mode.ExecuteCommand(new MapDIYRemoveFromFolderCommand(folder, "b"));
        _mode.ExecuteCommand(new MapDIYRemoveFromFolderCommand(folder, "z"));
        _mode.RollCommand();
        _mode.RollCommand();
        Assert.Equal(["b", "z"], folder.memberRuleGuids);
        // An index of -1 is accepted, and the folder ends up last.
        _mode.InsertFolder(-1, new DIYMapFolder("end"));
        Assert.Equal("end", _mode.Folders[^1].folderName);
    }

    [Fact]
    public void An_undone_placement_whose_item_arrives_late_does_not_stay()
    {
        var place = new MapDIYPlaceItemCommand(Patrol, Vector3.Zero, useDirectPosition: true);
        MapItemHost.Current = _mode;
        // The undo follows before any frame has run. After the frame the scene must be empty and
        // the command must no longer hold an item.
        _mode.ExecuteCommand(place);
        _mode.RollCommand();
        _loop.RunFrame(0.02);
        Assert.Empty(DIYMapSerializationUtil.SceneItems());
        Assert.Null(place.CreatedItem);
    }

    /// <summary>
    /// One missing tag is reported even when several are absent: with nothing placed it is
    /// TeamBStartPoint, so that tag is reported ahead of the other two.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "TeamBStartPoint")]
    [InlineData(true, false, true, "TeamBStartPoint")]
    [InlineData(true, true, false, "PatorlPoint")]
    [InlineData(false, true, true, "TeamAStartPoint")]
    public void A_map_without_both_start_points_and_a_patrol_point_is_not_saved(
        bool a,
        bool b,
        bool patrol,
        string missing
    )
    {
        if (a)
            Place(TeamA, 0);
        if (b)
            Place(TeamB, 1);
        if (patrol)
            Place(Patrol, 2);

        var failure = Assert.Throws<DIYMapSerializationTagException>(() => _mode.SerializeMap());
        Assert.Equal(missing, failure.tag);
        // The text is compared letter for letter and ends with the enum member's name, so a
        // changed spelling in either place breaks these cases. Assert.Single also requires that
        // the user is told once.
        Assert.Equal("Can not seralize map due to missing tag:" + missing, Assert.Single(_notes));
        // A refused save must not leave the map with a GUID.
        Assert.Null(_mode.CurrentMapGuid.value);
    }

    [Fact]
    public void A_second_light_is_refused_and_the_first_stays()
    {
        // The message is looked up by this key and {0} receives the kind's display name. The
        // loaded table is static and is reset in Dispose.
        LocalizationManager.Load(
            "EN",
            new Dictionary<string, string> { ["DIY_DuplicateSingleton"] = "One {0} only." },
            null
        );
        MapDIYPlaceItemCommand first = Place(Light, 0);
        var second = new MapDIYPlaceItemCommand(Light, Vector3.One, useDirectPosition: true);
        _mode.ExecuteCommand(second);
        _loop.RunFrame(0.02);

        Assert.Null(second.CreatedItem);
        // The refusal names the kind, not its GUID.
        Assert.Equal("One Light only.", Assert.Single(_notes));
        Assert.Single(DIYMapSerializationUtil.SceneItems());
        Assert.True(first.CreatedItem!.IsAlive);
    }

    [Fact]
    public void A_map_built_from_its_document_saves_the_same_document_and_keeps_kinds_it_lacks_out_of_the_scene()
    {
        Place(TeamA, 0);
        Place(TeamB, 3);
        Place(Patrol, 6);
        DIYMapUserDefined saved = Stable(_mode.SerializeMap());
        // This rule is well formed, but its kind was never registered, so loading has nothing to
        // build it from. It must be passed over without stopping the other three.
        saved.rules.Add(
            new DIYMapUserDefined.Rule
            {
                ruleGuid = MapGuids.New(),
                itemGuid = "0c0ffee0-dead-4000-8000-000000000000",
                itemJson = "{}",
            }
        );

        // The scene is emptied first, so the count below covers only what LoadMapAsync builds.
        DIYMapSerializationUtil.CleanScene();
        _loop.RunFrame(0.02);
        _loop.RunUntilDone(_mode.LoadMapAsync(saved));

        Assert.Equal(3, DIYMapSerializationUtil.SceneItems().Count);
        // The placed rules hold indexes 0 to 2, so index 3 is the unknown kind. It never reached
        // the scene and so cannot appear in the second save.
        saved.rules.RemoveAt(3);
        Assert.Equal(DIYMapFile.ToJson(saved), DIYMapFile.ToJson(Stable(_mode.SerializeMap())));
    }

    [Fact]
    public void A_transform_of_a_millionth_of_a_metre_is_no_change()
    {
        var a = new MapDIYTransformCommand.TransformSnapshot(
            Vector3.Zero,
            Vector3.Zero,
            Vector3.One
        );
        // The tolerance lies between the two offsets: 0.000001 m counts as unmoved, 0.0001 m as
        // moved. Lists of different length also count as a change.
        var b = a with { position = new Vector3(0.000001f, 0, 0) };
        var c = a with { position = new Vector3(0.0001f, 0, 0) };
        Assert.False(MapDIYTransformCommand.HasChanged([a], [b]));
        Assert.True(MapDIYTransformCommand.HasChanged([a], [c]));
        Assert.True(MapDIYTransformCommand.HasChanged([a], []));
        // Looking straight down from height 10 meets the plane y = 0 at the origin. A level view
        // never meets it, so the result is the point 15 units ahead at the same height.
        Assert.Equal(
            Vector3.Zero,
            DIYMapCreateUtil.PlaneOrAhead(new Vector3(0, 10, 0), -Vector3.UnitY)
        );
        Assert.Equal(
            new Vector3(0, 10, 15),
            DIYMapCreateUtil.PlaneOrAhead(new Vector3(0, 10, 0), Vector3.UnitZ)
        );
    }

    [Fact]
    public void A_mark_snapped_to_the_ground_bakes_the_map_s_nav_mesh_first()
    {
        // Ground well above any other test's, so a nav mesh left in use elsewhere cannot answer.
        const float GroundTop = 40.5f;
        var ground = new GameObject("Ground") { Layer = GameLayers.Terrain };
        // The box is 1 m thick and centred on its position, so a centre at 40 puts its top at
        // 40.5.
        ground.Transform.Position = new Vector3(0, GroundTop - 0.5f, 0);
        ground.AddComponent<Korvane.Engine.Physics.BoxCollider>().Size = new(60f, 1f, 60f);
        try
        {
            var mark = (DIYMapTagItemComponent)Place(Patrol, 0).CreatedItem!;
            // The mark starts 20 m above the ground, far outside the range accepted below (40 to
            // 44), so it passes only if the snap really moves it.
            mark.Transform.Position = new Vector3(3, GroundTop + 20f, -4);

            mark.SnapNavigation();

            // The mark stands 1.5 m over the baked ground, within the bake's 2 m voxels.
            Assert.InRange(mark.Transform.Position.Y, GroundTop + 1.5f - 2f, GroundTop + 1.5f + 2f);
        }
        finally
        {
            // Runs even when an assertion fails, so neither the ground nor the baked nav mesh
            // reaches a later test.
            GameObject.DestroyImmediate(ground);
            NavigationService.Reset();
        }
    }
}
