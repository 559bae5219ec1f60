/*
 * Checks the store that keeps a user's maps as files, using a temporary folder. Store builds and
 * loads a new manager over the same folder, so a second call acts as a restart and sees only what
 * reached the disk. Questions from the manager are recorded in _asked and answered with _answer,
 * which a test sets before the save that will ask. Maps are told apart by their number of rules.
 */
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Store;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class MapStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _asked = [];
    bool _answer;

    public void Dispose() => _folder.Dispose();

    UserDIYMapDataManager Store()
    {
        var store = new UserDIYMapDataManager(_folder.Path)
        {
            Ask = (text, answer) =>
            {
                // The answer is given inside the call, so a save and its callback are finished
                // when SetDIYUserDefined returns. _answer is read at that moment, so it can change
                // after the store was built.
                _asked.Add(text);
                answer(_answer);
            },
        };
        store.Load();
        return store;
    }

    /// <summary>
    /// The guid is new on each call, so a second map of the same name replaces the first by name,
    /// not by guid.
    /// </summary>
    static DIYMapUserDefined Map(string name, int rules = 0)
    {
        var document = new DIYMapUserDefined { guid = MapGuids.New(), definedName = name };
        for (int i = 0; i < rules; i++)
        {
            document.rules.Add(
                new DIYMapUserDefined.Rule { ruleGuid = MapGuids.New(), itemGuid = "kind-" + i }
            );
        }
        return document;
    }

    [Fact]
    public void A_saved_map_returns_after_a_restart_asks_before_it_is_replaced_and_goes_when_deleted()
    {
        var added = new List<string>();
        UserDIYMapDataManager store = Store();
        // Only this first store is watched. Saves made through the restarted one do not reach the
        // list, which is why it ends with a single name.
        store.OnAddDIYUserDefined += d => added.Add(d.definedName!);
        bool? saved = null;
        store.SetDIYUserDefined(Map("Desert Storm 2", 2), ok => saved = ok);

        Assert.True(saved);
        Assert.True(File.Exists(Path.Combine(store.SaveDir, "DesertStorm2.yaml")));
        UserDIYMapDataManager restarted = Store();
        Assert.Equal(2, restarted.GetUserDefine("Desert Storm 2")!.rules.Count);

        _answer = false;
        restarted.SetDIYUserDefined(Map("Desert Storm 2", 5), ok => saved = ok);
        Assert.False(saved);
        // One question in total: the first save had nothing to replace and must not ask.
        Assert.Single(_asked);
        // Read from disk by a new store: the refused map had 5 rules, and the file still has 2.
        Assert.Equal(2, Store().GetUserDefine("Desert Storm 2")!.rules.Count);

        _answer = true;
        restarted.SetDIYUserDefined(Map("Desert Storm 2", 5), ok => saved = ok);
        Assert.True(saved);
        Assert.Equal(5, Store().GetUserDefine("Desert Storm 2")!.rules.Count);

        restarted.DeleteDIYUserDefined("Desert Storm 2");
        Assert.Empty(Store().GetDIYUserDefines());
        Assert.Equal(["Desert Storm 2"], added);
    }

    [Fact]
    public void A_map_keeps_its_nav_mesh_beside_it_under_its_guid_alone_and_loses_it_when_deleted()
    {
        UserDIYMapDataManager store = Store();
        DIYMapUserDefined map = Map("Ridge");
        store.SetDIYUserDefined(map);
        string? navMesh = store.NavMeshPathOf(map.guid);
        Assert.Equal(Path.Combine(store.SaveDir, "navmesh", map.guid + ".navmesh"), navMesh);
        Directory.CreateDirectory(Path.GetDirectoryName(navMesh)!);
        File.WriteAllBytes(navMesh!, [1, 2, 3]);
        // The folder of nav meshes is no map, and its files load as none.
        Assert.Single(Store().GetDIYUserDefines());

        // A guid comes from a map file: one that is not hex digits and dashes names no file.
        foreach (
            string? hostile in new[]
            {
                null,
                "",
                "../../x",
                "a/b",
                "ab.cd",
                "C:x",
                new string('a', 65),
            }
        )
        {
            // The last case is 65 letters "a", all valid hex digits, so it is refused for its
            // length alone.
            Assert.Null(store.NavMeshPathOf(hostile));
        }

        // Deletion goes by name, so the store has to find the map's guid to remove the nav mesh as
        // well.
        store.DeleteDIYUserDefined("Ridge");
        Assert.False(File.Exists(navMesh));
    }

    [Fact]
    public void A_name_whose_file_another_map_holds_asks_and_a_refusal_loses_nothing()
    {
        UserDIYMapDataManager store = Store();
        // Both names lose their white space and lead to DesertStorm.yaml, so saving the second
        // would overwrite a map with another name.
        store.SetDIYUserDefined(Map("Desert Storm", 1));
        _answer = false;
        bool? saved = null;
        store.SetDIYUserDefined(Map("DesertStorm", 3), ok => saved = ok);

        Assert.False(saved);
        Assert.Single(_asked);
        DIYMapUserDefined kept = Assert.Single(Store().GetDIYUserDefines());
        Assert.Equal("Desert Storm", kept.definedName);

        _answer = true;
        store.SetDIYUserDefined(Map("DesertStorm", 3));
        // After a yes the old map must leave the list in memory too, not just the disk, or two
        // entries would point at one file.
        Assert.Equal("DesertStorm", Assert.Single(store.GetDIYUserDefines()).definedName);
        Assert.Equal(3, Assert.Single(Store().GetDIYUserDefines()).rules.Count);
    }

    [Fact]
    public void A_damaged_file_is_skipped_with_one_line_and_the_others_load()
    {
        UserDIYMapDataManager store = Store();
        store.SetDIYUserDefined(Map("Good"));
        // Bad.yaml is not valid YAML, while Extra.yaml parses but holds an unknown field. Neither
        // may stop the load.
        File.WriteAllText(Path.Combine(store.SaveDir, "Bad.yaml"), "definedName: [unclosed\n");
        File.WriteAllText(
            Path.Combine(store.SaveDir, "Extra.yaml"),
            "definedName: X\nsurprise: 1\n"
        );

        UserDIYMapDataManager restarted = Store();
        // Loading must be marked complete even when files were skipped.
        Assert.True(restarted.isThreadComplete);
        Assert.Equal("Good", Assert.Single(restarted.GetDIYUserDefines()).definedName);
    }

    [Fact]
    public void An_exported_map_reads_back_from_its_package_record()
    {
        DIYMapUserDefined map = Map("Export me", 2);
        // The time is passed in, so the export does not depend on the clock.
        string? pack = DIYMapExport.ExportMapUserDefine(
            map,
            _folder.Path,
            "tester",
            DateTime.UnixEpoch
        );

        Assert.NotNull(pack);
        using var zip = System.IO.Compression.ZipFile.OpenRead(pack);
        Assert.NotNull(zip.GetEntry("package.json"));
        // The record's entry is named after the map's guid, so a reader needs the guid or must
        // search by extension.
        using var reader = new StreamReader(
            zip.GetEntry(map.guid + UserMapPackage.Extension)!.Open()
        );
        var package = Korvane.Framework.Serialization.RecordJson.FromJson<UserMapPackage>(
            reader.ReadToEnd()
        );
        Assert.Equal(DIYMapFile.ToJson(map), DIYMapFile.ToJson(package.userDefine!));
        // The map must keep its identity through the package, besides having equal content.
        Assert.Equal(
            new Korvane.MapWorkshop.Play.DIYMapData(map).GetUUID(),
            new Korvane.MapWorkshop.Play.DIYMapData(package.userDefine!).GetUUID()
        );
    }
}
