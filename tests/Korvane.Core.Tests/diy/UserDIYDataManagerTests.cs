using Korvane.Core.Tests.Framework;
using Korvane.Diy.Files;
using Korvane.Diy.Store;
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Diy;

public sealed class UserDIYDataManagerTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    UserDIYDataManager Store() => new(_folder.Path, _ => 3);

    [Fact]
    public void A_saved_vehicle_is_found_after_a_restart_asks_before_overwrite_and_leaves_a_del_file()
    {
        var store = Store();
        var tank = DIYDocuments.Tank("Brook");

        Assert.Equal(DIYSaveResult.Saved, store.Save(tank, overwrite: false));
        Assert.Equal(DIYSaveResult.AskOverwrite, store.Save(tank, overwrite: false));
        Assert.Equal(DIYSaveResult.Saved, store.Save(tank, overwrite: true));

        var restarted = Store();
        restarted.Scan();
        var found = Assert.Single(restarted.Saved);
        Assert.Equal("Brook", found.Meta.definedName);
        Assert.Equal(3, found.Meta.rank);
        Assert.Equal(3, restarted.Load("Brook")!.rules.Count);

        Assert.True(restarted.Delete("Brook"));
        Assert.Empty(restarted.Saved);
        Assert.True(File.Exists(restarted.FilePathOf("Brook") + ".del"));
        var again = Store();
        again.Scan();
        Assert.Empty(again.Saved);
    }

    [Fact]
    public void Two_names_sharing_a_file_number_never_overwrite_each_other()
    {
        Assert.Equal(DIYFileUtil.Hash("Tank a-B"), DIYFileUtil.Hash("Tank b-a"));
        var store = Store();
        store.Save(DIYDocuments.Tank("Tank a-B"), overwrite: false);

        Assert.Equal(
            DIYSaveResult.FileOfAnotherName,
            store.Save(DIYDocuments.Tank("Tank b-a"), overwrite: true)
        );
        Assert.False(store.Delete("Tank b-a"));

        var restarted = Store();
        restarted.Scan();
        Assert.Equal("Tank a-B", Assert.Single(restarted.Saved).Meta.definedName);
    }

    [Fact]
    public void A_file_changed_after_its_meta_is_refused_at_the_scan_and_the_others_load()
    {
        var store = Store();
        store.Save(DIYDocuments.Tank("One"), overwrite: false);
        store.Save(DIYDocuments.Tank("Two"), overwrite: false);
        var path = store.FilePathOf("One");
        var bytes = File.ReadAllBytes(path);
        bytes[20] ^= 1;
        File.WriteAllBytes(path, bytes);
        using var log = new OwnLog();

        var restarted = Store();
        restarted.Scan();

        Assert.Equal("Two", Assert.Single(restarted.Saved).Meta.definedName);
        Assert.Contains(
            log.Messages(LogLevel.Error),
            m => m.StartsWith("Failed to verify the hash", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void A_failed_write_answers_failed_and_lists_nothing()
    {
        var store = Store();
        Directory.CreateDirectory(store.FilePathOf("Blocked"));
        using var log = new OwnLog();

        Assert.Equal(
            DIYSaveResult.Failed,
            store.Save(DIYDocuments.Tank("Blocked"), overwrite: true)
        );

        Assert.Empty(store.Saved);
        Assert.Contains(
            log.Messages(LogLevel.Error),
            m => m.StartsWith("Failed to write storage for Blocked", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void A_scan_refuses_each_hostile_file_with_one_line_naming_it_and_loads_the_rest()
    {
        var store = Store();
        store.Save(DIYDocuments.Tank("Good"), overwrite: false);
        Directory.CreateDirectory(store.VehiclesFolder);
        var cycle = DIYDocuments.Tank("Cycle");
        cycle.rules[0].parentRuleGuid = "gun";
        string[] hostile = ["cycle.yaml", "short.yaml", "length.yaml"];
        File.WriteAllBytes(
            Path.Combine(store.VehiclesFolder, hostile[0]),
            DIYVehicleFile.ToBytes(cycle)
        );
        File.WriteAllBytes(Path.Combine(store.VehiclesFolder, hostile[1]), [1, 2]);
        File.WriteAllBytes(
            Path.Combine(store.VehiclesFolder, hostile[2]),
            [.. "LMAYB\0\0\0"u8, 0, 0, 0, 0x40]
        );
        using var log = new OwnLog();

        var restarted = Store();
        restarted.Scan();

        Assert.Equal("Good", Assert.Single(restarted.Saved).Meta.definedName);
        var errors = log.Messages(LogLevel.Error);
        Assert.Equal(hostile.Length, errors.Count);
        foreach (var file in hostile)
        {
            Assert.Single(
                errors,
                e =>
                    e.Contains("YAML Format error", StringComparison.Ordinal)
                    && e.Contains(file, StringComparison.Ordinal)
            );
        }
    }
}
