/*
 * Gives the headless workshop games their steps: a publisher, a subscriber, one that is fed bad
 * downloads and one that loses its server. Publisher and subscriber take turns through words said
 * in the talk folder, in the order "published", "installed", "published-2", "updated"; a word
 * changed on one side stalls the other until it times out. Both publishing roles begin with
 * LogInAndPublish, while CutHalf and DropHostileArchive put files on disk for the workshop code to
 * deal with. WorkshopMapRoles adds the map's steps to the first two games and shares Service and
 * Noted.
 */
using System.IO.Hashing;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Assets.Entry;
using Korvane.Data.Catalogues;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Paths;
using Korvane.Lab.Scenarios.Mods;
using Korvane.Net.Workshop;
using Korvane.Network.Services;
using Korvane.Workshop;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>What the headless games of the workshop scenarios do, by their role.</summary>
internal static class WorkshopRoles
{
    /// <summary>
    /// Identifies the package and not the vehicle in it: the listing, the subscription, the cached
    /// archive and the folder go by this guid, the vehicle catalogue by LynxVehicle. It is the same
    /// for both versions, which makes the second an upgrade of the first and not another package.
    /// </summary>
    public const string LynxGuid = "6a2b3c4d-5e6f-4a7b-8c9d-0e1f2a3b4c5d";
    public const string LynxModel = "8c1f2e3d-4b5a-4c6d-9e8f-7a6b5c4d3e2f";
    public const string LynxVehicle = "lab_lynx";

    /// <summary>Longest wait for a download and install, seconds of game time kept to the wall clock.</summary>
    const double InstallSeconds = 120;

    /// <summary>
    /// The first class that knows the role wins: this one, then WorkshopUpdateRoles, then
    /// WorkshopShareRoles. A role named here therefore hides one of the same name in the other two.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "ws-publisher" => Publisher(),
            "ws-subscriber" => Subscriber(),
            "ws-tampered" => Tampered(),
            "ws-offline" => Offline(),
            _ => WorkshopUpdateRoles.Of(role) ?? WorkshopShareRoles.Of(role),
        };

    /// <summary>
    /// Looked up on every use and not kept, so steps put together before the service exists still
    /// find it when they run. With no service registered, the first use of a member throws.
    /// </summary>
    internal static WorkshopService Service => IService<WorkshopService>.Instance!;

    /// <summary>
    /// Every version has a folder of its own beside the mods folder, so the second copy does not
    /// overwrite the first: version 2 ends in publish/lynx-2.
    /// </summary>
    internal static string LynxFolder(int version) =>
        Path.Combine(GamePaths.ModsFolder, "..", "publish", "lynx-" + version);

    /// <summary>
    /// The version goes only into the folder and the text "Lynx v1" or "Lynx v2"; guid, model and
    /// vehicle name stay the same. The modVersion in the catalogue is a matter for SetVersion,
    /// which edits the copy written here.
    /// </summary>
    internal static void WriteLynx(int version) =>
        BrannCopies.Write(
            LynxFolder(version),
            LynxVehicle,
            LynxModel,
            "Lynx v" + version,
            LynxGuid,
            tuning => { },
            packageName: "Lynx"
        );

    /// <summary>The catalogue of a written copy, with its version set.</summary>
    internal static void SetVersion(int version)
    {
        // WriteLynx must have run for this version, as a missing file makes the read throw.
        // Setting modVersion adds or replaces that one key and leaves the others alone.
        // ToJsonString puts no spaces in by default, so version 2 is written as "modVersion":2,
        // the very text the subscriber's last check searches its installed catalogue for.
        string file = Path.Combine(LynxFolder(version), "package.json");
        var info = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        info["modVersion"] = version;
        File.WriteAllText(file, info.ToJsonString());
    }

    /// <summary>Logs in over HTTP for a token and publishes the first Lynx.</summary>
    internal static Scenario LogInAndPublish(Scenario scenario) =>
        scenario
            .LogIn()
            .Publish(
                "publish the Lynx",
                () =>
                {
                    // The copy is made when the step runs, and the folder returned is the one that
                    // gets published.
                    WriteLynx(1);
                    return LynxFolder(1);
                },
                "the upload answered",
                "the workshop listed it"
            );

    /// <summary>Publishes Lynx 1, waits for the subscriber, then publishes Lynx 2.</summary>
    static Scenario Publisher() =>
        LogInAndPublish(
                OnlinePeer.Boot(
                    "ws-publisher",
                    "Publishes a vehicle and a map to the workshop, then a newer version of the vehicle."
                )
            )
            .PublishMap()
            .Do("say it is published", context => context.Get<OnlinePeer>().Say("published"))
            .WaitUntil(
                "the subscriber drives it",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "bo", "installed") is not null,
                InstallSeconds,
                loading: true
            )
            .PublishSecondLynx(
                "publish its second version",
                "the second upload answered",
                "the workshop listed it too"
            )
            .Do("say version 2 is out", context => context.Get<OnlinePeer>().Say("published-2"))
            .WaitUntil(
                "the subscriber has updated",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "bo", "updated") is not null,
                InstallSeconds,
                loading: true
            );

    /// <summary>
    /// Searches for the Lynx, resumes its half-downloaded archive, installs and finds it among
    /// the vehicles; then takes the upgrade offer, which waits as a pending install until a mode
    /// ends and replaces only that package.
    /// </summary>
    static Scenario Subscriber() =>
        OnlinePeer
            .Boot(
                "ws-subscriber",
                "Finds, subscribes, resumes a cut download, installs and updates a vehicle, then installs a map and drives the vehicle on it."
            )
            .WaitUntil(
                "the publisher has published",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "ada", "published")
                        is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .WaitUntil(
                "a search for the Lynx lists it",
                context =>
                {
                    // Asking and answering are apart: a query is sent on due turns, and each poll
                    // looks at the list the service holds. A query that comes too early or goes
                    // unanswered is made good by the next one.
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        SendWorkshopMessageHelper.CmdQueryModPackage(0, "lynx");
                    }
                    return Service.ModPackageList.Any(p => p.FileMeta?.Guid == LynxGuid);
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "leave half of its archive from an earlier, cut download",
                context => CutHalf(context, 1)
            )
            .Do(
                "subscribe",
                _ =>
                    Service
                        .Remote.SubscribeAsync(
                            Service.ModPackageList.First(p => p.FileMeta?.Guid == LynxGuid)
                        )
                        .Forget()
            )
            .WaitUntil("the Lynx is installed", _ => IsInstalled(1), InstallSeconds, loading: true)
            .Check(
                "its vehicle is in the garage's catalogue and its folder in the workshop folder",
                context =>
                    VehicleInfoManager.Instance!.GetVehicleInfoByName(LynxVehicle, false)
                        is not null
                    && Directory.Exists(WorkshopFolders.PackageFolder(LynxGuid))
                    && Noted(context, Service.HttpDownloadMgr.GetCompleteTasks().Count) == 1
            )
            .Do("say it is installed", context => context.Get<OnlinePeer>().Say("installed"))
            .WaitUntil(
                "the publisher has a second version out",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "ada", "published-2")
                        is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .UpgradeOffered("the upgrade check offers version 2", offer => offer is { Count: 1 })
            .Do("take the offer", _ => Service.Remote.ApplyUpgrades())
            .SecondLynxPendingUntilModeEnds(
                "version 2 waits as a pending install over version 1",
                InstallSeconds
            )
            .WaitUntil("version 2 is installed", _ => IsInstalled(2), InstallSeconds, loading: true)
            .Check(
                "only the Lynx changed",
                context =>
                    Noted(context, Service.Subs.All.Count) == 1
                    && File.ReadAllText(
                            Path.Combine(WorkshopFolders.PackageFolder(LynxGuid)!, "package.json")
                        )
                        .Contains("\"modVersion\":2", StringComparison.Ordinal)
            )
            .Do("say it is updated", context => context.Get<OnlinePeer>().Say("updated"))
            .SubscribeMapAndFight();

    /// <summary>
    /// A download whose bytes do not hash as announced installs nothing; a download address or a
    /// dropped archive naming a path outside the mods folder writes nothing there.
    /// </summary>
    static Scenario Tampered() =>
        LogInAndPublish(
                OnlinePeer.Boot("ws-tampered", "Refuses tampered downloads and hostile names.")
            )
            .ExpectError("Failed to download file")
            .ExpectError("Download failed for")
            .ExpectError("Refused to download")
            .ExpectError("Refused local modpack")
            .Do(
                "download an archive under a hash it does not have, on its last attempt",
                _ =>
                    Service.HttpDownloadMgr.DownloadUrl(
                        "http://127.0.0.1/workshop/files/" + LynxGuid + "/1/1.bin",
                        0xDEADBEEF,
                        new ModPackageFileMeta { Guid = LynxGuid, Version = 1 },
                        25
                    )
            )
            .WaitUntil(
                "the attempts are over",
                _ =>
                    Service.HttpDownloadMgr.GetDownloadTasks().IsEmpty
                    && !File.Exists(WorkshopHttpDownloadManager.CachePath(LynxGuid, 1)),
                InstallSeconds,
                loading: true
            )
            .Do(
                "hear a download address for a hostile name",
                _ =>
                    Service.Remote.StartDownloadingModPackage(
                        "http://127.0.0.1/x.bin",
                        1,
                        new ModPackageFileMeta { Guid = "../../escape", Version = 1 }
                    )
            )
            .Do("drop an archive whose catalogue names a path", _ => DropHostileArchive())
            .Do("start the workshop again", context => context.Set(Service.Initialize()))
            .WaitUntil(
                "the start is over",
                context => context.Get<Task>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "nothing was installed and nothing written outside the workshop's folders",
                context =>
                    context.Get<Task>().IsCompletedSuccessfully
                    && Noted(context, Service.Subs.All.Count) == 0
                    && Directory.GetFileSystemEntries(WorkshopFolders.WorkshopDir).Length == 0
                    && !Directory.Exists(Path.Combine(GamePaths.ModsFolder, "..", "escape"))
                    && !Directory.Exists(
                        Path.GetFullPath(
                            Path.Combine(WorkshopFolders.WorkshopDir, "..", "..", "escape")
                        )
                    )
            );

    /// <summary>With no server the workshop's questions end quietly and the installed packages stay.</summary>
    static Scenario Offline() =>
        OnlinePeer
            .Boot("ws-offline", "Loses the workshop server and keeps playing.")
            .Do("wait for the server to go", context => context.Get<OnlinePeer>().Say("ready"))
            .WaitUntil(
                "the server is gone",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "cy", "gone") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            // The link the start-up's upgrade question opened ends by itself: lost, or idle for 30 s.
            .WaitUntil(
                "the workshop link has ended",
                _ => !WorkshopKcpClientManager.Instance!.IsConnected(),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "ask the workshop for a listing",
                context =>
                    context.Set(WorkshopKcpClientManager.Instance!.AsyncEnsureConnectServer())
            )
            .WaitUntil(
                "the question gave up",
                context => context.Get<Task<bool>>().IsCompleted,
                30,
                loading: true
            )
            .Check(
                "it was not sent, no dialog came, and the stock vehicles are all there",
                context =>
                    !Noted(context, context.Get<Task<bool>>().Result)
                    && Noted(context, string.Join(" | ", context.Get<OnlinePeer>().Toasts)).Length
                        == 0
                    && Noted(context, VehicleInfoManager.Instance!.Count) > 0
            );

    /// <summary>
    /// Keeps what the upgrade event last offered, for steps that look at it later. It listens from
    /// its construction on, so it has to be created before the check whose offer it is meant to
    /// catch.
    /// </summary>
    internal sealed class UpgradeOffer
    {
        /// <summary>
        /// Each event replaces the offer before it. The metas are copied into a list of their own,
        /// so the offer does not change when the event's collection does.
        /// </summary>
        public UpgradeOffer() =>
            KRVEventManager.AddListener<WorkshopUpgradeAvailableEvent>(evt =>
                Offered = evt.FileMetas is { } metas ? [.. metas] : null
            );

        /// <summary>
        /// Null when no event has come yet, and also when the last one carried no metas; an empty
        /// collection gives an empty list instead.
        /// </summary>
        public List<ModPackageFileMeta>? Offered { get; private set; }
    }

    /// <summary>
    /// The version test tells an upgrade from the copy it replaces: while version 1 is on record,
    /// IsInstalled(1) can hold but IsInstalled(2) cannot, whatever the stage. The asset system is
    /// asked last, because a finished subscription has to be matched by a package the game can
    /// really use.
    /// </summary>
    internal static bool IsInstalled(int version) =>
        Service.Subs.TryGet(LynxGuid, out WorkshopSubscribeInfo? info)
        && info is { subscriptionStage: WorkshopSubscriptionStage.Installed }
        && info.version == version
        && AssetSys.Entry!.Packages.TryGetResolved(LynxGuid, out _);

    /// <summary>Writes the first half of the published archive where the download will continue it.</summary>
    static void CutHalf(ScenarioContext context, int version)
    {
        // Fetched with a plain request and not through the download manager, since the
        // subscriber's check later expects exactly one completed task there, that of the resumed
        // download. For version 1 the address ends in /1/1.bin.
        string url =
            "http://"
            + DownloadSourceConfig.WorkshopDefault
            + "/workshop/files/"
            + LynxGuid
            + "/"
            + version
            + "/1.bin";
        using var http = new HttpClient();
        // Blocks the step until the whole archive is in memory. A refused or failed request throws
        // here, before anything has been written.
        byte[] whole = http.GetByteArrayAsync(url).Result;
        // The cache folder may not exist yet, as no download has to have run before; an existing
        // one is left as it is.
        Directory.CreateDirectory(WorkshopFolders.CacheDir);
        // The division rounds down: of 1001 bytes the first 500 are written and 501 remain to be
        // fetched. They must be the true beginning of this archive, at the path the manager uses
        // for the same guid and version, or the continued file would not match its announced hash.
        File.WriteAllBytes(
            WorkshopHttpDownloadManager.CachePath(LynxGuid, version),
            whole[..(whole.Length / 2)]
        );
        // The hash covers the whole archive and not the half on disk, and is printed as eight hex
        // digits.
        context.Note(
            $"left {whole.Length / 2} of {whole.Length} bytes, hash {XxHash32.HashToUInt32(whole):x8}"
        );
    }

    /// <summary>
    /// Leaves an archive whose only entry is a catalogue with a path for a guid. It has to be
    /// dropped before the scenario starts the workshop again, as that start is meant to come across
    /// it; the final check then looks for an "escape" folder in two places such a path could lead
    /// to.
    /// </summary>
    static void DropHostileArchive()
    {
        // Without a local folder the null reaches Path.Combine, which throws and fails the step.
        string local = WorkshopFolders.LocalDir()!;
        // Create mode wants a new file: a hostile.modpack already in the folder makes this throw
        // and is not overwritten.
        using var zip = System.IO.Compression.ZipFile.Open(
            Path.Combine(local, "hostile.modpack"),
            System.IO.Compression.ZipArchiveMode.Create
        );
        // Disposal runs in reverse order, and that is needed: the writer flushes its text and
        // closes the entry first, then the archive writes its directory and closes the file.
        using var writer = new StreamWriter(zip.CreateEntry("package.json").Open());
        writer.Write(
            "{\"guid\":\"../../escape\",\"modVersion\":1,\"buildTarget\":\"StandaloneWindows64\"}"
        );
    }

    /// <summary>
    /// Hands its value back unchanged, so it can stand inside a condition: Noted(context, count) ==
    /// 1 writes the count and then compares it. As &amp;&amp; stops at the first false operand, a
    /// failed check lacks the notes of the operands after it.
    /// </summary>
    internal static T Noted<T>(ScenarioContext context, T value)
    {
        // Null is written out as the word null, so it can be told from an empty string in the
        // notes.
        context.Note(value?.ToString() ?? "null");
        return value;
    }
}
