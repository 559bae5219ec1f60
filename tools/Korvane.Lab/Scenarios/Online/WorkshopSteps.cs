using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Framework.Events;
using Korvane.Net.Workshop;
using Korvane.Workshop;
using static Korvane.Lab.Scenarios.Online.WorkshopRoles;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The steps the workshop roles share: the account's token, a folder published and listed, the
/// upgrade offer asked for until it comes, and a newer Lynx held as a pending install until a
/// mode ends.
/// </summary>
internal static class WorkshopSteps
{
    /// <summary>Logs in over HTTP for the token the workshop's uploads carry.</summary>
    public static Scenario LogIn(this Scenario scenario) =>
        scenario
            .Do(
                "log in to the account",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    context.Set(
                        AccountManager.Instance!.Login(peer.Name + "@lab.test", OnlinePeer.Password)
                    );
                }
            )
            .WaitUntil(
                "the account login answered",
                context => context.Get<Task<ELoginResult>>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            );

    /// <summary>
    /// Uploads the folder <paramref name="write"/> writes and names, and waits for the answer;
    /// with <paramref name="listed"/>, checks under that name that the workshop listed it.
    /// </summary>
    public static Scenario Publish(
        this Scenario scenario,
        string what,
        Func<string> write,
        string answered,
        string? listed
    )
    {
        scenario = scenario
            .Do(
                what,
                context =>
                    context.Set(
                        WorkshopPublisher.PublishFolderAsync(write(), TokenStorage.AccessToken)
                    )
            )
            .WaitUntil(
                answered,
                context => context.Get<Task<ErrorCode>>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            );
        return listed is null
            ? scenario
            : scenario.Check(
                listed,
                context =>
                    Noted(context, context.Get<Task<ErrorCode>>().Result)
                    == ErrorCode.ErrorCodeSuccess
            );
    }

    /// <summary>Uploads the Lynx's second version, its catalogue saying so.</summary>
    public static Scenario PublishSecondLynx(
        this Scenario scenario,
        string what,
        string answered,
        string? listed
    ) =>
        scenario.Publish(
            what,
            () =>
            {
                WriteLynx(2);
                SetVersion(2);
                return LynxFolder(2);
            },
            answered,
            listed
        );

    /// <summary>Listens for the upgrade offer and asks for one, now and then, until <paramref name="offered"/> holds of it.</summary>
    public static Scenario UpgradeOffered(
        this Scenario scenario,
        string until,
        Func<List<ModPackageFileMeta>?, bool> offered
    ) =>
        scenario
            .Do("listen for the upgrade offer", context => context.Set(new UpgradeOffer()))
            .WaitUntil(
                until,
                context =>
                {
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        WorkshopRemoteCoordinator.SendUpgradeQuery(Service.Subs);
                    }
                    return offered(context.Get<UpgradeOffer>().Offered);
                },
                OnlinePeer.LobbySeconds,
                loading: true
            );

    /// <summary>The Lynx's second version waits as a pending install, and a mode ends, which lets it in.</summary>
    public static Scenario SecondLynxPendingUntilModeEnds(
        this Scenario scenario,
        string waits,
        double seconds
    ) =>
        scenario
            .WaitUntil(
                waits,
                _ =>
                    Service.Subs.TryGet(LynxGuid, out WorkshopSubscribeInfo? info)
                    && info
                        is {
                            version: 2,
                            subscriptionStage: WorkshopSubscriptionStage.PendingInstall
                        },
                seconds,
                loading: true
            )
            .Do(
                "end a mode",
                _ => KRVEventManager.FastDispatchEvent<Korvane.Battle.ModeExitedEvent>()
            );
}
