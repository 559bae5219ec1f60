/*
 * Follows a package from a downloaded archive through installation and update to removal, judged
 * by the store's records, the files on disk and the asset system. Downloaded puts an archive at
 * the cache path and Meta describes it under the same guid, so version 2 counts as an update of
 * version 1. The remaining tests check that neither a record's folder nor a guid can lead a
 * deletion or an install out of the workshop folder. All of them swap static state through the
 * fixture, hence the shared collection, whose tests xUnit runs one after another.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Net.Workshop;
using Korvane.Workshop;

namespace Korvane.Core.Tests.workshop;

[Collection(StaticStateCollection.Name)]
public sealed class WorkshopInstallTests : IDisposable
{
    const string Tank = "3d0c5a71-2b8e-4c1f-9e6d-a4b7c2d1e0f9";

    readonly WorkshopFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The version goes into the catalogue and also into the vehicle file, so reading "v" from disk
    /// tells which version is really in place.
    /// </summary>
    string Downloaded(int version) =>
        _w.Archive(WorkshopHttpDownloadManager.CachePath(Tank, version), Tank, version);

    static ModPackageFileMeta Meta(int version) => new() { Guid = Tank, Version = version };

    [Fact]
    public void A_download_installs_at_once_in_the_garage_waits_in_battle_and_unsubscribing_removes_it()
    {
        using var installer = new WorkshopPackageInstaller(_w.Store);
        string folder = WorkshopFolders.PackageFolder(Tank)!;

        _w.Run(installer.InstallFromDownloadAsync(Downloaded(1), Meta(1)));
        // This object is checked again after the update, so the store has to change the record in
        // place and not replace it.
        WorkshopSubscribeInfo info = Assert.Single(_w.Records);
        Assert.Equal(
            (WorkshopSubscriptionStage.Installed, 1),
            (info.subscriptionStage, info.version)
        );
        Assert.True(_w.Entry.Packages.TryGetResolved(Tank, out _));
        // A successful install uses up the cached archive.
        Assert.False(File.Exists(WorkshopHttpDownloadManager.CachePath(Tank, 1)));

        // A newer version over the installed one waits, also in the garage; so does any during a battle.
        _w.InBattle = true;
        _w.Run(installer.InstallFromDownloadAsync(Downloaded(2), Meta(2)));
        Assert.Equal(WorkshopSubscriptionStage.PendingInstall, info.subscriptionStage);
        Assert.Contains(
            "\"v\":1",
            File.ReadAllText(Path.Combine(folder, "vehicles", "karst.vehicleinfo"))
        );

        // The flag falls before the event goes out, so a handler that asks whether a mode is
        // running gets false.
        _w.InBattle = false;
        KRVEventManager.FastDispatchEvent<ModeExitedEvent>();
        // Dispatching the event returns no task to wait for, so the test pumps frames until the
        // record's stage changes.
        _w.Loop.RunUntilDone(
            WaitFor(() => info.subscriptionStage == WorkshopSubscriptionStage.Installed)
        );
        Assert.Contains(
            "\"v\":2",
            File.ReadAllText(Path.Combine(folder, "vehicles", "karst.vehicleinfo"))
        );

        var remote = new WorkshopRemoteCoordinator(_w.Store, installer);
        remote.UnsubscribeGuid(Tank);
        Assert.Empty(_w.Records);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_broken_archive_over_the_working_version_keeps_it_and_the_archive_for_the_next_try()
    {
        using var installer = new WorkshopPackageInstaller(_w.Store);
        _w.Run(installer.InstallFromDownloadAsync(Downloaded(1), Meta(1)));
        // The file sits where version 2 is expected but is plain text, so unpacking it must fail.
        string broken = WorkshopHttpDownloadManager.CachePath(Tank, 2);
        File.WriteAllText(broken, "this is no archive");
        _w.Run(installer.InstallFromDownloadAsync(broken, Meta(2)));

        // The update was left waiting because version 1 is installed; this call is the try that
        // meets the broken archive.
        _w.Run(installer.InstallAllPendingAsync(false));

        WorkshopSubscribeInfo info = Assert.Single(_w.Records);
        string folder = WorkshopFolders.PackageFolder(Tank)!;
        Assert.Equal(WorkshopSubscriptionStage.PendingInstall, info.subscriptionStage);
        Assert.True(File.Exists(broken));
        Assert.Contains(
            "\"v\":1",
            File.ReadAllText(Path.Combine(folder, "vehicles", "karst.vehicleinfo"))
        );
        // A failed try must leave no folder with a leading dot beside the packages.
        Assert.Empty(Directory.GetDirectories(WorkshopFolders.WorkshopDir, ".*"));
    }

    /// <summary>
    /// The last case starts with the workshop folder's own path and then climbs two levels above
    /// it, so comparing prefixes without resolving the path would let it through.
    /// </summary>
    [Theory]
    [InlineData("mods")]
    [InlineData("outside")]
    [InlineData("workshop")]
    [InlineData("workshop/../..")]
    public void A_record_whose_folder_points_outside_the_workshop_deletes_nothing(string where)
    {
        Directory.CreateDirectory(_w.Outside);
        File.WriteAllText(Path.Combine(_w.Outside, "keep.txt"), "mine");
        using var installer = new WorkshopPackageInstaller(_w.Store);
        string folder = where switch
        {
            "mods" => _w.ModDir,
            "outside" => _w.Outside,
            "workshop" => WorkshopFolders.WorkshopDir,
            _ => WorkshopFolders.WorkshopDir + "/../..",
        };
        var info = new WorkshopSubscribeInfo
        {
            guid = Tank,
            installFolder = folder,
            subscriptionStage = WorkshopSubscriptionStage.Installed,
        };
        // Added straight to the list, so the record keeps its folder without passing through the
        // store.
        _w.Records.Add(info);

        new WorkshopRemoteCoordinator(_w.Store, installer).Unsubscribe(info);

        Assert.True(File.Exists(Path.Combine(_w.Outside, "keep.txt")));
        Assert.True(Directory.Exists(_w.ModDir));
        // Deleting the workshop folder itself would take every package with it, so it is refused
        // like a folder outside.
        Assert.False(WorkshopFolders.DeletePackageFolder(WorkshopFolders.WorkshopDir));
        // The subscription still ends, even though its folder was left alone.
        Assert.Empty(_w.Records);
    }

    [Theory]
    [InlineData("3d0c5a71-2b8e-4c1f-9e6d-a4b7c2d1e0f9", true)]
    [InlineData("_old_pkg_123456", true)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData(".hidden", false)]
    [InlineData("", false)]
    [InlineData("C:", false)]
    public void Only_a_plain_segment_names_a_package_folder(string guid, bool safe)
    {
        // Both methods must agree: PackageFolder gives null for each name that IsSafeSegment
        // refuses.
        Assert.Equal(safe, WorkshopFolders.IsSafeSegment(guid));
        Assert.Equal(safe, WorkshopFolders.PackageFolder(guid) is not null);
    }

    /// <summary>
    /// Checks before waiting, so a condition already met costs no frame; otherwise it yields one
    /// frame between checks to let the loop do the work.
    /// </summary>
    async Task WaitFor(Func<bool> done)
    {
        while (!done())
        {
            await Korvane.Engine.Timing.MainThread.NextFrame();
        }
    }
}
