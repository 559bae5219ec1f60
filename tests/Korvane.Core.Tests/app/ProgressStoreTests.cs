/*
 * Runs AchievementManager against a throwaway data folder: starting balance, economy corrections,
 * battle results, loading an earlier progress file, and commander state. The constructor points
 * the static GamePaths.DataFolder at the temp folder before a manager exists, because adding the
 * component loads the file from there. Start adds a manager and opens its run on a fixed date,
 * while the tests about loading add the component directly.
 */
using Korvane.App.Progress;
using Korvane.App.Storage;
using Korvane.Battle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Newtonsoft.Json.Linq;

namespace Korvane.Core.Tests.App;

[Collection(StaticStateCollection.Name)]
public sealed class ProgressStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("progress");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the static value from
    /// before the test, and Dispose can put it back.
    /// </summary>
    readonly IBattleResults? _battleResults = AchievementManager.BattleResults;

    public ProgressStoreTests()
    {
        GamePaths.DataFolder = _folder.Path;
        // As boot installs it: the progress hears the battle's result event.
        AchievementManager.BattleResults = new BattleResults();
    }

    public void Dispose()
    {
        // Destroying a manager writes its pending changes, so this comes before the folder is
        // deleted.
        EngineObject.DestroyImmediate(_root);
        AchievementManager.BattleResults = _battleResults;
        _folder.Dispose();
    }

    AchievementManager Start()
    {
        AchievementManager manager = _root.AddComponent<AchievementManager>();
        manager.BeginRun(new DateTime(2026, 12, 28));
        return manager;
    }

    [Fact]
    public void AFirstStartHasFiftyThousandCoinsAndCountsTheDay()
    {
        AchievementManager manager = Start();
        manager.TrackLoginDay(new DateTime(2026, 12, 28));

        Assert.Equal((50000, 0), manager.GetEco());
        Assert.Equal(1, manager.GetLoginDays());
        Assert.False(string.IsNullOrEmpty(manager.achievementData.guid));
    }

    [Fact]
    public void EconomyRulesForDebtsAndNegativeBalances()
    {
        AchievementManager manager = Start();
        // 50000 - 60000 would leave -10000, but a balance that AddEco takes below zero ends at
        // 1500 coins.
        manager.AddEco(-60000, 0);
        Assert.Equal(1500, manager.GetEco().Coin);

        // SpendEco may leave a debt: 1500 - 11500 stays at -10000.
        manager.SpendEco((11500, 0));
        Assert.Equal(-10000, manager.GetEco().Coin);

        // The coins come to -10000 + 10000 = 0 and the gold would be -3; after SyncTasks the
        // balance reads 1200 coins and 0 gold.
        manager.EarnEco((10000, -3));
        manager.SyncTasks();
        Assert.Equal((1200, 0), manager.GetEco());
    }

    [Fact]
    public void WinsAndStreaksFollowTheBattleEndEventAndSurviveARestart()
    {
        AchievementManager manager = Start();
        // Three wins and then a defeat: the win count and best streak stay at 3, while the current
        // streak falls back to 0.
        foreach (bool victory in new[] { true, true, true, false })
        {
            var evt = RecyclableKRVEvent.Get<ModeShowVictoryOrDefeatEvent>();
            evt.IsVictory = victory;
            KRVEventManager.DispatchEvent(evt);
        }
        manager.AddVehicleExp(125, "karst");
        // Destroying the component has two effects checked below: it leaves the battle event, and
        // it stores the progress that the second manager reads.
        EngineObject.DestroyImmediate(manager);
        Assert.Equal(0, KRVEventManager.ListenerCount<ModeShowVictoryOrDefeatEvent>());

        AchievementManager restarted = _root.AddComponent<AchievementManager>();
        Assert.Equal(3, restarted.GetWinCount());
        Assert.Equal(3, restarted.GetMaxWinStreak());
        Assert.Equal(0, restarted.achievementData.currentWinStreak);
        Assert.Equal(125, restarted.GetVehicleExp("karst"));
    }

    [Fact]
    public void AFileOfAnOlderBuildLoadsWholeAndItsResearchListsAreLeftOut()
    {
        var earlier = new AchievementData
        {
            guid = "earlier-build",
            version = "0.9",
            coin = 73400,
            gold = 12,
            winCount = 4,
            loginDays = 9,
            lastLoginDate = "2026-12-20",
        };
        earlier.vehicleExpList_v2.Add(new VehicleExp { vehicleGuid = "halden_skarv", exp = 900 });
        earlier.camoDataList.Add(new VehicleCamoData { vehicleName = "halden_skarv" });
        // Taken before the extra lists are added, so the comparison after loading covers just the
        // fields AchievementData knows.
        string kept = RecordJson.ToJson(earlier);
        // What that build also wrote: the vehicles researched and bought on the tech tree.
        var written = JObject.Parse(kept);
        written["researchedVehicles"] = new JArray("halden_brann");
        written["ownedVehicles"] = new JArray("halden_brann");
        string storage = Path.Combine(GamePaths.SavesFolder, AchievementManager.ProgressFileName);
        Directory.CreateDirectory(GamePaths.SavesFolder);
        File.WriteAllText(storage, EncryptedDocumentFile<AchievementData>.Seal(written.ToString()));

        AchievementManager manager = _root.AddComponent<AchievementManager>();

        Assert.Equal(kept, RecordJson.ToJson(manager.achievementData));
        // Loading alone asks for no save, and the folder still holds the one file, with no copy or
        // backup beside it.
        Assert.False(manager.IsSaveRequested);
        Assert.Equal([storage], Directory.GetFiles(GamePaths.SavesFolder));
    }

    [Fact]
    public void CommanderLookupsCreateStateOnlyWhereStated()
    {
        AchievementManager manager = Start();

        // Asking for the skin index gives -1 and adds no entry; asking for the friendship adds
        // one, starting at 0.
        Assert.Equal(-1, manager.GetCommanderSkinIndex("crew"));
        Assert.Empty(manager.achievementData.commanderStateList);
        Assert.Equal(0f, manager.GetCommanderFriendship("crew"));
        Assert.Single(manager.achievementData.commanderStateList);
        manager.achievementData.commanderStateList[0].friendship = 95;
        // 95 + 5 * 2 = 105, which is capped at maxFriendship, 100.
        manager.AddCommanderFriendship("crew", 5, friendshipGrowCoff: 2, maxFriendship: 100);
        Assert.Equal(100f, manager.GetCommanderFriendship("crew"));
        Assert.False(manager.TryGetCommander("tank", out string none));
        Assert.Equal("", none);
    }
}
