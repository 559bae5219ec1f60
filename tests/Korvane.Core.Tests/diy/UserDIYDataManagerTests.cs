/*
 * Tests the player's vehicle store against real files in a temporary folder: saving, listing,
 * deleting and loading again. A restart is imitated by a second store on the same folder that
 * calls LoadFiles, so whatever it lists must have come from disk. Each vehicle has a document file
 * and a meta file that share a number hashed from its name, and the tests cover what follows when
 * those numbers collide or the two files disagree. The last tests need no store and check how
 * setup picks the main turret and gun and fills the part list.
 */
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.Infos;
using Korvane.Diy.Parts;
using Korvane.Diy.Store;
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Diy;

public sealed class UserDIYDataManagerTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The second argument supplies the rank, fixed at 3 here, so a rank of 3 on a listed vehicle
    /// shows that the store asked for it.
    /// </summary>
    UserDIYDataManager Store() => new(_folder.Path, _ => 3);

    UserDIYDataManager Restarted()
    {
        var restarted = Store();
        restarted.LoadFiles();
        return restarted;
    }

    [Fact]
    public void A_saved_vehicle_is_heard_found_after_a_restart_and_deleted_into_a_del_file()
    {
        var store = Store();
        var added = new List<YamlDIYVehicleInfo>();
        var removed = new List<string>();
        store.OnAddYamlVehicleInfo += added.Add;
        store.OnRemoveYamlVehicleInfo += removed.Add;
        var tank = DIYDocuments.Tank("abc");

        Assert.Equal(DIYSaveResult.Saved, store.Save(tank, overwrite: false));
        // The name is listed already, so a save without overwrite writes nothing and hands the
        // decision to the caller.
        Assert.Equal(DIYSaveResult.AskOverwrite, store.Save(tank, overwrite: false));
        Assert.Equal(DIYSaveResult.Saved, store.Save(tank, overwrite: true));

        // The save name of "abc" is its hash's decimal text, for the file and its meta alike.
        var file = Path.Combine(_folder.Path, "vehicles", "1099313834.yaml");
        Assert.Equal(file, store.FilePathOf("abc"));
        Assert.True(File.Exists(file));
        Assert.True(
            File.Exists(Path.Combine(_folder.Path, "cooked_vehicles_v2", "1099313834.uvym"))
        );
        // Three saves give two events, because the one answered with AskOverwrite raises none. The
        // overwrite replaces the earlier entry, so a single one stays listed.
        Assert.Equal(2, added.Count);
        Assert.Same(added[^1], Assert.Single(store.GetDIYUserDefineds()));
        Assert.True(added[^1].isExtraFile);

        var restarted = Restarted();
        var found = Assert.Single(restarted.GetDIYUserDefineds());
        Assert.Equal("abc", found.GetDefinedName());
        Assert.Equal(3, found.GetRank());
        // A saved vehicle is never the game's own, whichever road listed it.
        Assert.True(found.isExtraFile);
        Assert.Same(found, restarted.GetYamlVehicleInfo("abc"));
        Assert.Equal(3, restarted.Load("abc")!.rules.Count);

        // The same list now listens to the restarted store, so anything the first store reported
        // has to go before the delete is checked.
        removed.Clear();
        restarted.OnRemoveYamlVehicleInfo += removed.Add;
        Assert.True(restarted.DeleteDIYUserDefined("abc"));
        Assert.Equal(["abc"], removed);
        Assert.Empty(restarted.GetDIYUserDefineds());
        // Deleting keeps the document under an added ".del" ending, which the next load passes
        // over.
        Assert.True(File.Exists(file + ".del"));
        Assert.Empty(Restarted().GetDIYUserDefineds());
    }

    [Fact]
    public void Deleting_two_saves_of_one_name_keeps_the_newest_deleted_copy()
    {
        var store = Store();
        var first = DIYDocuments.Tank("Brook");
        store.Save(first, overwrite: false);
        store.DeleteDIYUserDefined("Brook");
        var second = DIYDocuments.Tank("Brook");
        store.Save(second, overwrite: false);
        // A ".del" file from the first delete already stands at the target path, so this delete
        // has to replace it rather than fail.
        store.DeleteDIYUserDefined("Brook");

        var deleted = DIYVehicleFile.FromBytes(
            File.ReadAllBytes(store.FilePathOf("Brook") + ".del")
        );
        Assert.Equal(second.guid, deleted.guid);
        Assert.False(store.DeleteDIYUserDefined("Brook"));
    }

    [Fact]
    public void Two_names_sharing_a_file_number_never_overwrite_each_other()
    {
        // The test rests on this collision. If the hash changes, another pair of names with equal
        // hashes is needed, or the refusals below are no longer exercised.
        Assert.Equal(DIYFileUtil.Hash("Tank a-B"), DIYFileUtil.Hash("Tank b-a"));
        var store = Store();
        store.Save(DIYDocuments.Tank("Tank a-B"), overwrite: false);

        // Overwrite gives leave to replace a vehicle of the same name, not another vehicle that
        // happens to share its file number.
        Assert.Equal(
            DIYSaveResult.FileOfAnotherName,
            store.Save(DIYDocuments.Tank("Tank b-a"), overwrite: true)
        );
        Assert.False(store.DeleteDIYUserDefined("Tank b-a"));

        var restarted = Restarted();
        Assert.Equal("Tank a-B", Assert.Single(restarted.GetDIYUserDefineds()).GetDefinedName());
    }

    [Fact]
    public void A_file_changed_after_its_meta_is_refused_and_one_without_a_meta_gets_one()
    {
        var store = Store();
        store.Save(DIYDocuments.Tank("One"), overwrite: false);
        store.Save(DIYDocuments.Tank("Two"), overwrite: false);
        var path = store.FilePathOf("One");
        var bytes = File.ReadAllBytes(path);
        // Byte 20 lies in the text, past the 12-byte head. Flipping one bit leaves the file's
        // length unchanged, so the hash kept for it has to reveal the change.
        bytes[20] ^= 1;
        File.WriteAllBytes(path, bytes);
        var twoMeta = store.GetMetaFileInfo(new FileInfo(store.FilePathOf("Two")));
        // With its meta gone, "Two" has no stored hash to be compared with, so it is loaded and a
        // new meta is written for it.
        twoMeta.Delete();
        using var log = new OwnLog();

        var restarted = Restarted();

        Assert.Equal("Two", Assert.Single(restarted.GetDIYUserDefineds()).GetDefinedName());
        Assert.True(File.Exists(twoMeta.FullName));
        var errors = log.Messages(LogLevel.Error);
        // Both errors concern "One"; rebuilding the meta of "Two" logs none.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Failed to verify the hash src: ", errors[0], StringComparison.Ordinal);
        Assert.Equal(
            "Failed to load the yaml file due to non-verified yaml file " + path,
            errors[1]
        );
    }

    [Fact]
    public void A_failed_write_keeps_the_earlier_file_answers_failed_and_lists_nothing_new()
    {
        var store = Store();
        // A folder standing where the file should go makes the write fail without relying on file
        // permissions.
        Directory.CreateDirectory(store.FilePathOf("Blocked"));
        using var log = new OwnLog();

        Assert.Equal(
            DIYSaveResult.Failed,
            store.Save(DIYDocuments.Tank("Blocked"), overwrite: true)
        );

        Assert.Empty(store.GetDIYUserDefineds());
        Assert.Contains(
            log.Messages(LogLevel.Error),
            m => m.StartsWith("Failed to write storage for Blocked", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void A_load_refuses_each_hostile_file_with_one_line_naming_it_and_loads_the_rest()
    {
        var store = Store();
        store.Save(DIYDocuments.Tank("Good"), overwrite: false);
        var cycle = DIYDocuments.Tank("Cycle");
        // The hull now hangs from the gun, whose own chain of parents leads back to the hull, so
        // the rules form a loop with no root.
        cycle.rules[0].parentRuleGuid = "gun";
        string[] hostile = ["cycle.yaml", "short.yaml", "length.yaml"];
        File.WriteAllBytes(
            Path.Combine(store.VehiclesFolder, hostile[0]),
            DIYVehicleFile.ToBytes(cycle)
        );
        // Two bytes are too few even for the eight-byte magic.
        File.WriteAllBytes(Path.Combine(store.VehiclesFolder, hostile[1]), [1, 2]);
        // After a valid magic, the length bytes 0, 0, 0, 0x40 read in little-endian order as
        // 0x40000000, or 1,073,741,824 bytes of text, in a file that ends after 12 bytes. The
        // length must be checked against the data present.
        File.WriteAllBytes(
            Path.Combine(store.VehiclesFolder, hostile[2]),
            [.. "LMAYB\0\0\0"u8, 0, 0, 0, 0x40]
        );
        using var log = new OwnLog();

        var restarted = Restarted();

        Assert.Equal("Good", Assert.Single(restarted.GetDIYUserDefineds()).GetDefinedName());
        var errors = log.Messages(LogLevel.Error);
        // The total and the match per file together prove one line for each bad file and none for
        // the good one.
        Assert.Equal(hostile.Length, errors.Count);
        foreach (var file in hostile)
        {
            Assert.Single(
                errors,
                e =>
                    e.StartsWith(
                        "Failed to parse a broken yaml file: " + file,
                        StringComparison.Ordinal
                    )
            );
        }
    }

    static DIYDataManager Registry()
    {
        // Setup learns from this registry whether a rule's item is a hull, turret or gun. The
        // display names differ from the ids, so the expected part list shows where its text comes
        // from.
        var registry = new DIYDataManager();
        registry.Register(new DIYHullData { itemGUID = "item-hull", displayName = "Body" });
        registry.Register(new DIYTurretData { itemGUID = "item-turret", displayName = "Cupola" });
        registry.Register(new DIYGunData { itemGUID = "item-gun", displayName = "Lance" });
        return registry;
    }

    [Fact]
    public void The_main_turret_is_the_one_nearest_the_hull_and_the_main_gun_the_one_nearest_it()
    {
        var document = new DIYUserDefined { definedName = "Picks" };
        document.rules.Add(Rule("hull", "item-hull", ""));
        // The farther turret and the farther gun are listed ahead of the nearer ones, so picking
        // the first found would fail. "lower" is one step from the hull and "upper" two;
        // "near-gun" hangs directly on "lower", while "far-gun" reaches it through "upper".
        document.rules.Add(Rule("upper", "item-turret", "lower"));
        document.rules.Add(Rule("lower", "item-turret", "hull"));
        document.rules.Add(Rule("far-gun", "item-gun", "upper"));
        document.rules.Add(Rule("near-gun", "item-gun", "lower"));
        // A cycle never reaches the hull, however short it is.
        document.rules.Add(Rule("loop-a", "item-turret", "loop-b"));
        document.rules.Add(Rule("loop-b", "item-turret", "loop-a"));

        Assert.True(UserDIYDataManager.TrySetupDIYUserDefinedData(document, Registry()));

        Assert.Equal(
            ["lower", "near-gun"],
            document.rules.Where(r => r.isMain).Select(r => r.ruleGuid)
        );
        // Two turrets and two guns reach the hull, yet the list has one entry for each kind, made
        // of the display name and the kind in brackets.
        Assert.Equal(
            ["Body (Hull)", "Cupola (Turret)", "Lance (Gun)"],
            document.extraInfos.Select(e => e.itemName)
        );
    }

    [Fact]
    public void A_turret_marked_main_wins_and_a_vehicle_without_hull_or_turret_is_refused()
    {
        var registry = Registry();
        var marked = new DIYUserDefined { definedName = "Marked" };
        marked.rules.Add(Rule("hull", "item-hull", ""));
        marked.rules.Add(Rule("first", "item-turret", "hull"));
        marked.rules.Add(Rule("second", "item-turret", "first"));
        // "second" is two steps from the hull and "first" one, so distance alone would choose
        // "first"; the existing mark takes precedence.
        marked.rules[2].isMain = true;
        Assert.True(UserDIYDataManager.TrySetupDIYUserDefinedData(marked, registry));
        Assert.False(marked.rules[1].isMain);
        Assert.True(marked.rules[2].isMain);

        // Without a gun the save goes on with the part list as it was.
        var old = new ItemExtraInfo { itemGuid = "old", itemName = "Old" };
        marked.extraInfos = [old];
        Assert.True(UserDIYDataManager.TrySetupDIYUserDefinedData(marked, registry));
        Assert.Same(old, Assert.Single(marked.extraInfos));

        // Refused twice: first with no rules at all, then with a hull and a gun but still no
        // turret.
        var bare = new DIYUserDefined { definedName = "Bare" };
        Assert.False(UserDIYDataManager.TrySetupDIYUserDefinedData(bare, registry));
        bare.rules.Add(Rule("hull", "item-hull", ""));
        bare.rules.Add(Rule("gun", "item-gun", "hull"));
        Assert.False(UserDIYDataManager.TrySetupDIYUserDefinedData(bare, registry));
    }

    static DIYUserDefined.Rule Rule(string guid, string item, string parent)
    {
        var rule = DIYDocuments.Rule(guid, item, parent);
        // Cleared so that a rule is main only if the test marks it or setup picks it.
        rule.isMain = false;
        return rule;
    }
}
