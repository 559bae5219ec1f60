/*
 * Drives a publisher and a subscriber through a package update, step by step, with messages as the
 * handshake: "published", "installed", "published-2", "updated". The publisher moves on only when
 * the subscriber has said the matching word, so version 2 cannot appear before version 1 is
 * installed and recorded. The subscriber keeps its panel, its baseline of the Otter and a download
 * gate in one Watch, set in its first step and read by the later ones. GatedHandler stalls the
 * upgrade's download on that gate, which gives the red dot time to be seen lit.
 */
using Korvane.App.Settings;
using Korvane.Assets.Entry;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Paths;
using Korvane.Lab.Scenarios.Mods;
using Korvane.Net.Transport;
using Korvane.Net.Workshop;
using Korvane.Ui.Framework;
using Korvane.Ui.Network;
using Korvane.Workshop;
using Korvane.Workshop.Ui;
using static Korvane.Lab.Scenarios.Online.WorkshopRoles;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The roles of the update scenario: a subscriber of two packages hears of a new version of one,
/// sees the red dot while it downloads, takes it in, and keeps the other as it was; an answer for
/// an older game opens the version notice.
/// </summary>
internal static class WorkshopUpdateRoles
{
    /// <summary>
    /// Identifies the Otter's package throughout: in the listing, among the subscriptions and as
    /// the key to its installed folder. The publisher writes it into the package, so both roles
    /// rely on the same value.
    /// </summary>
    public const string OtterGuid = "2e4f6a8b-0c1d-4e3f-9a5b-7c6d8e9f0a1b";
    public const string OtterModel = "4b6d8f0a-2c3e-4a5b-8d7c-9e0f1a2b3c4d";
    public const string OtterVehicle = "lab_otter";

    /// <summary>
    /// Bounds the waits that cover a download and install, on both sides: the publisher waits this
    /// long for each of the subscriber's answers.
    /// </summary>
    const double InstallSeconds = 120;

    /// <summary>Longest wait for the red dot to follow the downloads, game seconds: a few quarter ticks.</summary>
    const double RedDotSeconds = 2;

    /// <summary>
    /// Returns null for a role name that belongs to neither side of this scenario.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "ws-up-publisher" => Publisher(),
            "ws-up-subscriber" => Subscriber(),
            _ => null,
        };

    /// <summary>
    /// Resolves to a publish folder beside the mods folder, not inside it, so the copy written for
    /// upload is kept apart from the installed mods.
    /// </summary>
    static string OtterFolder => Path.Combine(GamePaths.ModsFolder, "..", "publish", "otter-1");

    /// <summary>
    /// The second Lynx is published without a listed check, as listed is null; the subscriber's
    /// upgrade offer is what shows that it arrived.
    /// </summary>
    static Scenario Publisher() =>
        LogInAndPublish(
                OnlinePeer.Boot("ws-up-publisher", "Publishes two vehicles, then a second Lynx.")
            )
            .Publish(
                "publish the Otter too",
                () =>
                {
                    // This runs when the publish step is played, not while the scenario is being
                    // put together. Publish uploads the folder whose path is returned, so the
                    // files have to be written before the return.
                    BrannCopies.Write(
                        OtterFolder,
                        OtterVehicle,
                        OtterModel,
                        "Otter",
                        OtterGuid,
                        _ => { },
                        packageName: "Otter"
                    );
                    return OtterFolder;
                },
                "its upload answered",
                "the workshop listed it"
            )
            .Do("say both are out", context => context.Get<OnlinePeer>().Say("published"))
            .WaitUntil(
                "the subscriber has both",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "fi", "installed") is not null,
                InstallSeconds,
                loading: true
            )
            .PublishSecondLynx(
                "publish the second Lynx",
                "the second upload answered",
                listed: null
            )
            .Do("say version 2 is out", context => context.Get<OnlinePeer>().Say("published-2"))
            .WaitUntil(
                "the subscriber has updated",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "fi", "updated") is not null,
                InstallSeconds,
                loading: true
            );

    /// <summary>What the subscriber keeps between steps.</summary>
    sealed class Watch
    {
        /// <summary>
        /// Stays null until the UI system hands the panel to the callback. Child and View pass that
        /// null on, so steps that read them see "not there yet" and do not throw.
        /// </summary>
        public NetWorkshopXmlCtrl? Panel;
        /// <summary>
        /// Catalogue text and folder time taken once version 1 is installed; the check near the end
        /// compares the Otter against both.
        /// </summary>
        public string OtterCatalogue = string.Empty;
        public DateTime OtterWritten;
        /// <summary>
        /// Completed once, by the step that lets the download go. Continuations run asynchronously
        /// so that SetResult does not run the waiting download code inside the scenario's own step.
        /// </summary>
        public readonly TaskCompletionSource Gate = new(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        /// <summary>
        /// Set by the event listener and not reset, so the wait for the notice still sees an event
        /// raised between two polls.
        /// </summary>
        public bool HeardOldVersion;

        /// <summary>
        /// Gives null when the panel or the component is missing. Callers match with patterns such
        /// as { IsLit: false }, which null does not satisfy, so a missing red dot is not mistaken
        /// for one that is off.
        /// </summary>
        public T? Child<T>()
            where T : class => Panel?.Children.OfType<T>().FirstOrDefault();

        public NetWorkshop_ViewBinding? View => Panel?.ViewResource as NetWorkshop_ViewBinding;
    }

    /// <summary>Holds every download until the scenario lets it go.</summary>
    sealed class GatedHandler(Task gate) : DelegatingHandler(new HttpClientHandler())
    {
        /// <summary>
        /// The request is sent only after the gate's task completes. All handlers made from one
        /// gate open together, and a request that comes after the opening passes straight through.
        /// </summary>
        protected override async Task<HttpResponseMessage> SendAsync(
            HttpRequestMessage request,
            CancellationToken cancellationToken
        )
        {
            // Cancelling ends this one request's wait with an exception and leaves the gate closed
            // for the others.
            await gate.WaitAsync(cancellationToken);
            return await base.SendAsync(request, cancellationToken);
        }
    }

    /// <summary>
    /// Asks for more than the subscription record: the stage must be Installed, the version must
    /// match exactly, and the asset system must have resolved the package. A Lynx at version 2 in
    /// PendingInstall therefore gives false for both version 1 and version 2.
    /// </summary>
    static bool IsInstalled(string guid, int version) =>
        Service.Subs.TryGet(guid, out WorkshopSubscribeInfo? info)
        && info is { subscriptionStage: WorkshopSubscriptionStage.Installed }
        && info.version == version
        && AssetSys.Entry!.Packages.TryGetResolved(guid, out _);

    /// <summary>
    /// Sends a package query whose LibVersion is one below this game's, with the real platform, to
    /// draw the answer an outdated game gets. If no connection can be made nothing is sent, and the
    /// wait for the version notice runs out.
    /// </summary>
    static async Task AskAsOlderGame()
    {
        WorkshopKcpClientManager client = WorkshopKcpClientManager.Instance!;
        if (await client.AsyncEnsureConnectServer())
        {
            client.SendMessage(
                new CmdQueryModPackage
                {
                    ClientMeta = new ClientMeta
                    {
                        LibVersion = LibVersion.Version - 1,
                        Platform = SendWorkshopMessageHelper.GetClientMeta().Platform,
                    },
                },
                KcpChannel.Reliable
            );
        }
    }

    /// <summary>
    /// Reads the installed copy, not the publisher's. It needs the Otter to have a package folder,
    /// so it is called only after the install has been seen.
    /// </summary>
    static string OtterCatalogue() =>
        File.ReadAllText(Path.Combine(WorkshopFolders.PackageFolder(OtterGuid)!, "package.json"));

    /// <summary>
    /// The order matters in two places: the baseline is recorded before "installed" is said, and
    /// the gate is in place before the offer is accepted.
    /// </summary>
    static Scenario Subscriber() =>
        OnlinePeer
            .Boot("ws-up-subscriber", "Subscribes to two vehicles and updates one of them.")
            .Do(
                "find the workshop's panel",
                context =>
                {
                    // The callbacks below capture this instance, which is also the one stored in
                    // the context, so what they write later is visible to the steps.
                    var watch = new Watch();
                    context.Set(watch);
                    UXmlUIManager.Instance?.ShowGameComponentUI<NetWorkshopXmlCtrl>(
                        UXmlUIEnum.NET_WORKSHOP,
                        panel => watch.Panel = panel
                    );
                    KRVEventManager.AddListener<NetworkWorkshopOldVersionEvent>(_ =>
                        watch.HeardOldVersion = true
                    );
                }
            )
            .WaitUntil(
                "the publisher has published both",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "ed", "published") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .WaitUntil(
                "the listing shows both",
                context =>
                {
                    // The query is repeated whenever the peer's timer is due, because one sent
                    // early may be answered before both packages can be listed.
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        SendWorkshopMessageHelper.CmdQueryModPackage(0, string.Empty);
                    }
                    // Other packages in the listing are ignored; the two known guids must account
                    // for exactly two entries. The panel is waited for here as well, since the
                    // steps that follow read the red dot and the dialogs from it.
                    return Service.ModPackageList.Count(p =>
                            p.FileMeta?.Guid is LynxGuid or OtterGuid
                        ) == 2
                        && context.Get<Watch>().Panel is not null;
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "subscribe to both",
                _ =>
                {
                    foreach (
                        ModPackageQueryInfo record in Service.ModPackageList.Where(p =>
                            p.FileMeta?.Guid is LynxGuid or OtterGuid
                        )
                    )
                    {
                        // Not awaited: the next step judges the outcome by IsInstalled, so a
                        // failed subscription shows up as that wait timing out.
                        Service.Remote.SubscribeAsync(record).Forget();
                    }
                }
            )
            .WaitUntil(
                "both are installed",
                _ => IsInstalled(LynxGuid, 1) && IsInstalled(OtterGuid, 1),
                InstallSeconds,
                loading: true
            )
            // The dot is looked at every quarter tick, so it goes out on the next one at the latest.
            .WaitUntil(
                "the red dot is off with nothing downloading",
                context =>
                    context.Get<Watch>().Child<NetWorkshopRedDotComponent>() is { IsLit: false },
                RedDotSeconds
            )
            .Do(
                "remember the Otter as installed",
                context =>
                {
                    // The baseline is taken before "installed" is said, since that word lets the
                    // publisher put out version 2.
                    Watch watch = context.Get<Watch>();
                    watch.OtterCatalogue = OtterCatalogue();
                    // A directory's write time moves when entries directly inside it are added,
                    // removed or renamed, not when a file is edited in place. The catalogue text
                    // covers that second case for package.json.
                    watch.OtterWritten = Directory.GetLastWriteTimeUtc(
                        WorkshopFolders.PackageFolder(OtterGuid)!
                    );
                    context.Get<OnlinePeer>().Say("installed");
                }
            )
            .WaitUntil(
                "the publisher has a second Lynx out",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "ed", "published-2")
                        is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .UpgradeOffered(
                "the upgrade check offers the Lynx alone",
                offer => offer is [{ Guid: LynxGuid }]
            )
            .Check(
                "the extra-file prompt asks about it",
                context => context.Get<Watch>().View?.ExtraFileDialog is { Displayed: true }
            )
            .Do(
                "take the offer with the prompt's button, the download held",
                context =>
                {
                    // The handler factory is swapped before the click because accepting the offer
                    // is what starts the download. Held at the gate, the download remains in the
                    // task list, so the next wait can see the dot lit however fast the network is.
                    Task gate = context.Get<Watch>().Gate.Task;
                    WorkshopHttpDownloadManager.CreateHandler = () => new GatedHandler(gate);
                    context.Get<Watch>().View?.ExtraFileAckButton?.Click();
                }
            )
            .WaitUntil(
                "the red dot is lit while it downloads",
                context =>
                    !Service.HttpDownloadMgr.GetDownloadTasks().IsEmpty
                    && context.Get<Watch>().Child<NetWorkshopRedDotComponent>() is { IsLit: true },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "let the download go",
                context =>
                {
                    // The usual factory is put back before the gate opens, so later downloads get
                    // ordinary handlers. The download already held keeps its gated handler and
                    // continues once SetResult is called.
                    WorkshopHttpDownloadManager.CreateHandler = Korvane
                        .App
                        .Settings
                        .CommonDataManager
                        .GetHttpHandler;
                    context.Get<Watch>().Gate.SetResult();
                }
            )
            .SecondLynxPendingUntilModeEnds("the second Lynx waits to be installed", InstallSeconds)
            .WaitUntil(
                "the second Lynx is installed and the dot has gone out",
                context =>
                    IsInstalled(LynxGuid, 2)
                    && context.Get<Watch>().Child<NetWorkshopRedDotComponent>() is { IsLit: false },
                InstallSeconds,
                loading: true
            )
            .Check(
                "the Otter is as it was",
                context =>
                {
                    // Three things must hold: still version 1 and installed, the same catalogue
                    // text, and the same folder time. A reinstall of identical files would pass
                    // the first two and be caught by the time.
                    Watch watch = context.Get<Watch>();
                    return IsInstalled(OtterGuid, 1)
                        && OtterCatalogue() == watch.OtterCatalogue
                        && Noted(
                            context,
                            Directory.GetLastWriteTimeUtc(WorkshopFolders.PackageFolder(OtterGuid)!)
                        ) == watch.OtterWritten;
                }
            )
            .Do("ask for a listing as an older game would", _ => AskAsOlderGame().Forget())
            .WaitUntil(
                "the version notice opens",
                context =>
                    context.Get<Watch>() is { HeardOldVersion: true } watch
                    && watch.View?.VersionDialog is { Displayed: true },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("say it is updated", context => context.Get<OnlinePeer>().Say("updated"));
}
