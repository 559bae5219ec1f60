/*
 * Checks how packages that were not downloaded get their records: archives dropped into the local
 * folder, and folders copied into the workshop folder by hand. For archives the order is import,
 * install what is pending, then register the installed folders; hand-made folders are adopted by a
 * separate scan. The last test covers the store alone, its removal of duplicates and its merging
 * of new values. The fixture's record list is what the tests look at in the end.
 */
using Korvane.App.Settings;
using Korvane.Workshop;

namespace Korvane.Core.Tests.workshop;

[Collection(StaticStateCollection.Name)]
public sealed class WorkshopLocalDiscoveryTests : IDisposable
{
    const string Tank = "3d0c5a71-2b8e-4c1f-9e6d-a4b7c2d1e0f9";
    const string Map = "7b1e2c3d-4a5b-4c6d-8e9f-0a1b2c3d4e5f";

    readonly WorkshopFixture _w = new();

    public void Dispose() => _w.Dispose();

    string Dropped(string name) => Path.Combine(WorkshopFolders.LocalDir()!, name);

    [Fact]
    public void Dropped_archives_of_this_platform_install_at_the_next_start_and_the_others_go()
    {
        // Two of these four survive: this one and the one without a guid. The Android build is for
        // another platform, and "../../outside" is no plain folder name.
        _w.Archive(Dropped("tank.modpack"), Tank);
        _w.Archive(Dropped("phone.modpack"), Map, buildTarget: "Android");
        _w.Archive(Dropped("climber.modpack"), "../../outside");
        _w.Archive(Dropped("old.modpack"), null);
        var discovery = new WorkshopLocalDiscovery(_w.Store);
        using var installer = new WorkshopPackageInstaller(_w.Store);

        _w.Run(discovery.ImportLocalModpacksAsync());
        _w.Run(installer.InstallAllPendingAsync(false));
        _w.Run(discovery.RegisterInstalledDirsAsync());

        // In ordinal order the digit "3" comes before "_", so the real guid is first and the
        // generated one second.
        string[] guids = [.. _w.Records.Select(r => r.guid!).Order(StringComparer.Ordinal)];
        Assert.Equal(2, guids.Length);
        Assert.Equal(Tank, guids[0]);
        Assert.StartsWith("_old_pkg_", guids[1], StringComparison.Ordinal);
        Assert.All(
            _w.Records,
            r => Assert.Equal(WorkshopSubscriptionStage.Installed, r.subscriptionStage)
        );
        Assert.True(_w.Entry.Packages.TryGetResolved(Tank, out _));
        // The refused archives are removed as well as the installed ones.
        Assert.Empty(Directory.GetFiles(WorkshopFolders.LocalDir()!));
        Assert.False(Directory.Exists(_w.Outside));

        // The same archive without a guid always maps to the same record.
        _w.Archive(Dropped("old.modpack"), null);
        _w.Run(discovery.ImportLocalModpacksAsync());
        Assert.Equal(2, _w.Records.Count);
    }

    [Fact]
    public void A_folder_copied_in_by_hand_is_adopted_once_at_any_depth_and_a_tracked_one_never()
    {
        // The catalogue lies two levels down, so a scan of the direct subfolders alone would miss
        // it.
        string nested = Path.Combine(WorkshopFolders.WorkshopDir, "by-hand", "inner");
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(nested, "package.json"), WorkshopFixture.Catalogue(Map, 4));
        string tracked = WorkshopFolders.PackageFolder(Tank)!;
        Directory.CreateDirectory(tracked);
        File.WriteAllText(
            Path.Combine(tracked, "package.json"),
            WorkshopFixture.Catalogue(string.Empty)
        );
        // The record already names this folder and is still downloading, so the scan must not add
        // a second record for it.
        _w.Records.Add(
            new WorkshopSubscribeInfo
            {
                guid = Tank,
                installFolder = tracked,
                subscriptionStage = WorkshopSubscriptionStage.Downloading,
            }
        );
        var discovery = new WorkshopLocalDiscovery(_w.Store);

        _w.Run(discovery.RecoverOrphanInstallsAsync());
        // A second scan finds the same folders and must add nothing.
        _w.Run(discovery.RecoverOrphanInstallsAsync());

        Assert.Equal(2, _w.Records.Count);
        // The tracked record holds index 0, so the adopted one was appended after it.
        WorkshopSubscribeInfo adopted = _w.Records[1];
        Assert.Equal(
            (Map, 4, WorkshopSubscriptionStage.Installed),
            (adopted.guid, adopted.version, adopted.subscriptionStage)
        );
        Assert.Equal(Path.GetFullPath(nested), adopted.installFolder);
    }

    [Fact]
    public void Duplicate_subscriptions_collapse_to_the_first_and_upsert_keeps_what_is_not_given()
    {
        _w.Store.Upsert(Tank, 3, "/f", "Tank");
        // These two bypass the store, so they cause no save and can plant a duplicate guid.
        _w.Records.Add(new WorkshopSubscribeInfo { guid = Map });
        _w.Records.Add(new WorkshopSubscribeInfo { guid = Tank, version = 9 });
        // Taken after the first Upsert, so the difference below covers just Dedup and the second
        // Upsert.
        int saves = _w.Saves;

        _w.Store.Dedup();
        // The given version replaces the old one even though 1 is lower than 3, while folder and
        // name stay "/f" and "Tank". The duplicate's version 9 leaves no trace.
        WorkshopSubscribeInfo kept = _w.Store.Upsert(Tank, 1, string.Empty, null);

        Assert.Equal([Tank, Map], _w.Records.Select(r => r.guid));
        Assert.Equal(
            (1, "/f", "Tank", WorkshopSubscriptionStage.Unknown),
            (kept.version, kept.installFolder, kept.packageName, kept.subscriptionStage)
        );
        Assert.Equal(saves + 2, _w.Saves);
        // Guids are compared with case: the same guid in capitals is not found.
        Assert.False(_w.Store.TryGet(Tank.ToUpperInvariant(), out _));
    }
}
