/*
 * Publishes a modder's map and, in the other game, installs and plays it, as two chains of steps
 * that WorkshopRoles adds to its publisher and its subscriber. The subscriber polls the listing
 * for the map's guid, subscribes without awaiting the answer, and waits on MapInstalled instead.
 * It then goes to the garage, picks the Lynx and starts a skirmish, whose map and vehicle are
 * checked before it drives. The Lynx must have been installed by earlier steps, and BattleWatch
 * has to listen before the skirmish starts, as its count of started battles tells when to deploy.
 */
using System.Numerics;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Assets.Entry;
using Korvane.Data.Catalogues;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Paths;
using Korvane.Lab.Scenarios.Mods;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Net.Workshop;
using Korvane.Ui.Framework;
using Korvane.Workshop;
using static Korvane.Lab.Scenarios.Online.WorkshopRoles;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The map half of the workshop round trip: a map a modder made of a stock one is published; the
/// other game finds it by name, subscribes, has it downloaded and installed, and fights a skirmish
/// on it in the vehicle it took from the workshop.
/// </summary>
internal static class WorkshopMapRoles
{
    /// <summary>
    /// The name written into the copy, searched for in lower case and picked in the skirmish's
    /// set-up; the three agree only through this constant.
    /// </summary>
    public const string MapName = "Heathmoor";
    /// <summary>
    /// Package and map go by the same guid: it finds the listing, the subscription and the package
    /// folder, and also the map's data.
    /// </summary>
    public const string MapGuid = "5b3d7f9a-2c4e-4a6b-8d0f-1e3a5c7b9d20";

    /// <summary>Metres the vehicle must drive under the throttle for the battle to count as played.</summary>
    const float DrivenMetres = 2f;

    /// <summary>
    /// Lies beside the mods folder and not in it, so the copy made for upload does not land among
    /// the installed packages.
    /// </summary>
    static string MapFolder => Path.Combine(GamePaths.ModsFolder, "..", "publish", "heathmoor");

    /// <summary>Publishes the map; the publisher is logged in.</summary>
    public static Scenario PublishMap(this Scenario scenario) =>
        scenario.Publish(
            "publish the map",
            () =>
            {
                // Written when the publishing step calls for the folder, so building the scenario
                // touches no disk.
                MapCopies.Write(MapFolder, MapName, MapGuid);
                return MapFolder;
            },
            "the map's upload answered",
            "the workshop listed the map"
        );

    /// <summary>
    /// Being subscribed is not enough: the stage must be Installed and the asset system must have
    /// resolved the package, since the steps after it use the map itself. An unknown guid gives
    /// false, so this can be polled from the moment of subscribing.
    /// </summary>
    static bool MapInstalled() =>
        Service.Subs.TryGet(MapGuid, out WorkshopSubscribeInfo? info)
        && info is { subscriptionStage: WorkshopSubscriptionStage.Installed }
        && AssetSys.Entry!.Packages.TryGetResolved(MapGuid, out _);

    sealed class Start
    {
        /// <summary>
        /// Taken after a two-second wait in the battle. The check measures the straight line from
        /// here to where the vehicle is after six seconds of throttle, so 2.5 metres pass while
        /// exactly 2 fail, and a drive that circles back to this point fails too.
        /// </summary>
        public Vector3 At;
    }

    /// <summary>Finds, subscribes to and installs the map, then drives the Lynx in a skirmish on it.</summary>
    public static Scenario SubscribeMapAndFight(this Scenario scenario) =>
        scenario
            .WaitUntil(
                "a search for the map lists it",
                context =>
                {
                    // Queries go out only on due turns, but the list is looked at on every poll.
                    // The guid ends the wait and not the name, so another package that the same
                    // search finds does not pass for this one.
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        SendWorkshopMessageHelper.CmdQueryModPackage(0, MapName.ToLowerInvariant());
                    }
                    return Service.ModPackageList.Any(p => p.FileMeta?.Guid == MapGuid);
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "subscribe to the map",
                _ =>
                    Service
                        .Remote.SubscribeAsync(
                            Service.ModPackageList.First(p => p.FileMeta?.Guid == MapGuid)
                        )
                        .Forget()
            )
            .WaitUntil("the map is installed", _ => MapInstalled(), 120, loading: true)
            .Check(
                "the map is among the maps and its files in the workshop folder",
                _ =>
                    MapDataManager.Instance!.GetMapDataByGuid(MapGuid) is not null
                    && Directory.Exists(WorkshopFolders.PackageFolder(MapGuid))
            )
            .Do(
                "play, as the login panel's Play does",
                _ =>
                {
                    // The wait that follows needs both effects, the garage shown and the login
                    // panel gone.
                    Korvane.Boot.GameBoot.Play();
                    UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.LOGIN_PANEL);
                }
            )
            .WaitUntil(
                "the garage is shown",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
                    && !UXmlUIManager.Instance.IsUIShown(UXmlUIEnum.LOGIN_PANEL),
                BattleWatch.MapLoadSeconds,
                loading: true
            )
            .Do(
                "close the workshop's panel and the installed-packages panel",
                _ =>
                {
                    // A panel left over the garage could keep the vehicle search field from being
                    // clickable, which the coming steps wait for.
                    UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.NET_WORKSHOP);
                    UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.MOD_INSTALLED_PANEL);
                }
            )
            .Do("watch the battle", context => context.Set(new BattleWatch()).Listen())
            .WaitUntil(
                "the strip's search takes typing",
                _ =>
                    StartScenarios.Clickable(
                        StartScenarios.Find<TextField>("gen_VehicleSearchField")
                    ),
                120
            )
            .Do(
                "search the strip for the Lynx",
                _ =>
                    StartScenarios.Find<TextField>("gen_VehicleSearchField")!.Value =
                        VehicleInfoManager
                            .Instance!.GetVehicleInfoByName(LynxVehicle, false)!
                            .GetDisplayName()
            )
            .WaitUntil(
                "the strip offers the workshop's Lynx",
                _ => StartScenarios.Clickable(BrannCopies.StripCard(LynxVehicle)),
                30
            )
            .Wait(0.5)
            .Do("pick the Lynx", _ => StartScenarios.Click(BrannCopies.StripCard(LynxVehicle)!))
            .ToSkirmishSetUp()
            .PickMapNamed(MapName)
            .StartAndDeploy(
                context => context.Get<BattleWatch>().Started == 1,
                _ => RoadScenarios.MainVehicle() is not null,
                BattleWatch.MapLoadSeconds
            )
            .Check(
                "the battle is on the workshop's map, in the workshop's vehicle",
                context =>
                {
                    // A null anywhere along either chain compares unequal and fails the check
                    // without throwing, and the note then shows an empty value in its place.
                    string? map = MapDataManager.Instance?.currentMap?.GetGuid();
                    string? vehicle = RoadScenarios.MainVehicle()?.vehicleInfo?.GetVehicleName();
                    context.Note($"map {map}, vehicle {vehicle}");
                    return map == MapGuid && vehicle == LynxVehicle;
                }
            )
            .Wait(2)
            .Do(
                "note where it stands",
                context =>
                    context.Set(new Start { At = RoadScenarios.MainVehicle()!.Transform.Position })
            )
            .Hold(Engine.Input.Devices.Key.W)
            .Wait(6)
            .Release(Engine.Input.Devices.Key.W)
            .Check(
                "it drove off under the throttle",
                context =>
                    RoadScenarios.MainVehicle() is { } vehicle
                    && Noted(
                        context,
                        Vector3.Distance(vehicle.Transform.Position, context.Get<Start>().At)
                    ) > DrivenMetres
            );
}
