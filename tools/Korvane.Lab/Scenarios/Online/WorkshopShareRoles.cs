/*
 * Plays the two sides of a sharing test between two games that coordinate by messages said through
 * OnlinePeer. Of picks the side: the sharer uploads a vehicle and two maps, polls its own list
 * until they show, then says each share code under its item's name. The importer waits for the
 * codes, queries the newest maps, starts three imports together and checks what each one returned
 * and left behind. Steps pass results on through the ScenarioContext, which is read back by type,
 * so a value has to be set in an earlier step than the one that gets it.
 */
using Korvane.Account;
using Korvane.Data.Catalogues;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Data;
using Korvane.Net.Workshop;
using Korvane.Workshop;
using static Korvane.Lab.Scenarios.Online.WorkshopRoles;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The roles of the user-content scenario: one game shares a vehicle and two maps by code, the
/// other lists them, imports the vehicle and the whole map into its own, and finds that the map
/// with an item it lacks asks the workshop for that item instead.
/// </summary>
internal static class WorkshopShareRoles
{
    /// <summary>
    /// Each name is the definedName that gets uploaded, the key its code is said under (with dashes
    /// for spaces) and the text the importer looks for, so both roles have to share these
    /// constants.
    /// </summary>
    public const string HornetName = "Lab Hornet";
    public const string DunesName = "Lab Dunes";
    /// <summary>
    /// The listing check sorts names ordinally and expects "Lab Dunes, Lab Quarry"; a rename that
    /// puts this one first would make that check fail.
    /// </summary>
    public const string QuarryName = "Lab Quarry";
    /// <summary>
    /// The scenario depends on the importing game having no item with this id; the last check
    /// expects it to be the one id asked of the workshop.
    /// </summary>
    public const string MissingItem = "7d6c5b4a-3f2e-4d1c-8b0a-9f8e7d6c5b4a";

    /// <summary>
    /// Returns null for a role name that belongs to neither side of this scenario.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "ws-ugc-sharer" => Sharer(),
            "ws-ugc-importer" => Importer(),
            _ => null,
        };

    /// <summary>
    /// Builds the smallest vehicle the scenario needs: a fixed guid, a name and a single rule. The
    /// maps differ in getting a fresh guid on each call.
    /// </summary>
    static DIYUserDefined Hornet()
    {
        var vehicle = new DIYUserDefined
        {
            guid = "3c4d5e6f-7a8b-4c9d-8e0f-1a2b3c4d5e6f",
            definedName = HornetName,
        };
        // Taking the ordinally smallest id makes the choice independent of the order the catalogue
        // enumerates in. First throws if the catalogue is empty.
        string hull = Korvane
            .Diy.Parts.DIYDataManager.Shared.All.OrderBy(d => d.itemGUID, StringComparer.Ordinal)
            .First()
            .itemGUID;
        vehicle.rules.Add(new DIYUserDefined.Rule { ruleGuid = "r-hull", itemGuid = hull });
        return vehicle;
    }

    /// <summary>
    /// The single rule and the extra info carry the same itemGuid, so the map names the item it
    /// uses even where the importing game does not have it. That item is the one thing that matters
    /// in how the two maps differ: Dunes uses a stock item, Quarry uses MissingItem.
    /// </summary>
    static DIYMapUserDefined Map(string name, string itemGuid, string itemName) =>
        new()
        {
            guid = Guid.NewGuid().ToString("D"),
            definedName = name,
            rules =
            [
                new DIYMapUserDefined.Rule
                {
                    // The rule has its own guid, separate from the map's and from the item's.
                    ruleGuid = Guid.NewGuid().ToString("D"),
                    itemGuid = itemGuid,
                },
            ],
            extraInfos = [new MapItemExtraInfo { itemGuid = itemGuid, itemName = itemName }],
        };

    /// <summary>
    /// The sharer stays running after saying the codes until it hears "imported", so it is still
    /// there while the other game works.
    /// </summary>
    static Scenario Sharer() =>
        OnlinePeer
            .Boot("ws-ugc-sharer", "Shares a vehicle and two maps by code.")
            .LogIn()
            .Do(
                "share the vehicle and the maps",
                context =>
                {
                    // An already completed, empty list stands in as the first listing. Without it
                    // the next step would have no task to look at, and its IsCompleted test could
                    // not open the way for the first real query.
                    context.Set(Task.FromResult(new List<UgcInfo>()));
                    // The item comes from the game's own data, so the importer is expected to have
                    // it too and to accept the map whole.
                    DIYMapBaseData item = DIYMapDataManager.Shared.GetAllDataList()[0];
                    Service.UgcMgr.UploadUserVehicle(Hornet());
                    Service.UgcMgr.UploadMapUserDefine(Map(DunesName, item.itemGUID, "Stock item"));
                    Service.UgcMgr.UploadMapUserDefine(Map(QuarryName, MissingItem, "Odd Rock"));
                }
            )
            .WaitUntil(
                "the player's own list holds all three",
                context =>
                {
                    // A new query goes out when the peer's timer is due and the previous one has
                    // ended, so queries do not overlap. IsCompleted also holds for a failed task,
                    // which means a failed query is followed by another instead of ending the
                    // polling.
                    if (
                        context.Get<OnlinePeer>().Due(context)
                        && context.Get<Task<List<UgcInfo>>>().IsCompleted
                    )
                    {
                        context.Set(
                            Service.UgcMgr.QueryUgc(
                                EUgcQueryType.EUgcQueryTypeOwn,
                                EUgcType.EUgcTypeAny,
                                AccountManager.Email
                            )
                        );
                    }
                    // The task is fetched again because the block above may just have replaced it.
                    // Success is tested before Result is read, so a pending query does not block
                    // and a failed one does not throw. The count must be exactly 3: with 2 entries
                    // the wait goes on, and with a fourth share on the account it would run into
                    // its time limit.
                    Task<List<UgcInfo>> listing = context.Get<Task<List<UgcInfo>>>();
                    return listing.IsCompletedSuccessfully && listing.Result.Count == 3;
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "say the codes",
                context =>
                {
                    // Result returns at once here, since the wait before it passed on a
                    // successfully completed listing.
                    foreach (UgcInfo info in context.Get<Task<List<UgcInfo>>>().Result)
                    {
                        // The name is said with dashes, "Lab Dunes" as "Lab-Dunes", and Code makes
                        // the same replacement when it looks the code up. The two have to change
                        // together.
                        context
                            .Get<OnlinePeer>()
                            .Say(info.DefinedName.Replace(' ', '-'), info.ShareCode);
                    }
                }
            )
            .WaitUntil(
                "the importer is done",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "gus", "imported") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            );

    /// <summary>The name a player's map goes by among the maps: its own, without spaces.</summary>
    static string MapName(string definedName) =>
        definedName.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>
    /// Finds the code that "hal" said under the dashed name. The null-forgiving mark means the
    /// caller must run after the codes have been heard; nothing here waits for them.
    /// </summary>
    static string Code(ScenarioContext context, string name) =>
        OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "hal", name.Replace(' ', '-'))!;

    /// <summary>
    /// Collects the guid of each shared content the game asks the workshop for, from the moment an
    /// instance is created. A content without a guid is recorded as an empty string, so it still
    /// shows up and spoils the comparison with MissingItem.
    /// </summary>
    sealed class Asked
    {
        public readonly List<string> Guids = [];

        public Asked() =>
            KRVEventManager.AddListener<WorkshopBridgeQuerySharedContent>(e =>
                Guids.AddRange(e.SharedContents.Select(c => c.Guid ?? string.Empty))
            );
    }

    /// <summary>
    /// The listing is checked before the imports, and "imported" is said last because it releases
    /// the sharer from its final wait.
    /// </summary>
    static Scenario Importer() =>
        OnlinePeer
            .Boot("ws-ugc-importer", "Lists shared content and imports it by code.")
            .LogIn()
            .WaitUntil(
                "the codes are out",
                context =>
                    OnlinePeer.Heard(
                        context.Get<OnlinePeer>().Talk,
                        "hal",
                        QuarryName.Replace(' ', '-')
                    )
                        is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "list the newest maps",
                context =>
                    context.Set(
                        Service.UgcMgr.QueryUgc(
                            EUgcQueryType.EUgcQueryTypeNewest,
                            EUgcType.EUgcTypeMap,
                            string.Empty
                        )
                    )
            )
            .WaitUntil(
                "the listing answered",
                context => context.Get<Task<List<UgcInfo>>>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "it names both maps and not the vehicle",
                context =>
                    Noted(
                        context,
                        string.Join(
                            ", ",
                            context
                                .Get<Task<List<UgcInfo>>>()
                                .Result.Select(i => i.DefinedName)
                                .Order(StringComparer.Ordinal)
                        )
                    )
                    == DunesName + ", " + QuarryName
            )
            .Do(
                "import all three codes",
                context =>
                {
                    // The listener has to exist before the imports start, or a query raised early
                    // by one of them would go unrecorded.
                    context.Set(new Asked());
                    // Position carries meaning: the vehicle is 0, Dunes 1 and Quarry 2. The later
                    // checks expect "DIYUserDefined, DIYMapUserDefined, none" in that order and
                    // read index 2 as the map that was not saved. A failed import contributes its
                    // exception message to that text, so the note shows which one broke.
                    context.Set(
                        new[]
                        {
                            Service.UgcMgr.ImportAsync(
                                Code(context, HornetName),
                                WorkshopUgcManager.HandleImportUgc
                            ),
                            Service.UgcMgr.ImportAsync(
                                Code(context, DunesName),
                                WorkshopUgcManager.HandleImportUgc
                            ),
                            Service.UgcMgr.ImportAsync(
                                Code(context, QuarryName),
                                WorkshopUgcManager.HandleImportUgc
                            ),
                        }
                    );
                }
            )
            .WaitUntil(
                "the imports have answered",
                context => context.Get<Task<object?>[]>().All(t => t.IsCompleted),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the vehicle and the whole map came back",
                context =>
                    Noted(
                        context,
                        string.Join(
                            ", ",
                            context
                                .Get<Task<object?>[]>()
                                .Select(t =>
                                    t.IsCompletedSuccessfully
                                        ? t.Result?.GetType().Name ?? "none"
                                        : t.Exception?.InnerException?.Message
                                )
                        )
                    ) == "DIYUserDefined, DIYMapUserDefined, none"
            )
            .WaitUntil(
                "the map is offered",
                _ => MapDataManager.Instance?.GetMapData(MapName(DunesName)) is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the vehicle is among the player's own and the whole map is a map to play",
                _ =>
                    DIYUserVehicles.Store.GetYamlVehicleInfo(HornetName) is not null
                    && MapDataManager.Instance!.GetMapData(MapName(DunesName)) is not null
            )
            .Check(
                "the map with a missing item is not saved and asks the workshop for that item",
                context =>
                    context.Get<Task<object?>[]>()[2].Result is null
                    && MapDataManager.Instance!.GetMapData(MapName(QuarryName)) is null
                    && Noted(context, string.Join(",", context.Get<Asked>().Guids)) == MissingItem
            )
            .Do("say it is imported", context => context.Get<OnlinePeer>().Say("imported"));
}
