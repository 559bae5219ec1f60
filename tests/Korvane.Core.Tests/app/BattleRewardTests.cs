/*
 * Books one battle's reward against a temporary data folder and recomputes its figures by hand,
 * then checks which teams count as enemies. Constructing BattleRewardData does the booking, so the
 * commander, the friendship and the opening coin balance have to be in place before it.
 */
using Korvane.App.Battle;
using Korvane.App.Progress;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.App;

[Collection(StaticStateCollection.Name)]
public sealed class BattleRewardTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("reward");

    /// <summary>
    /// The data folder is a static setting, so it is pointed at the temporary folder before a test
    /// adds any manager.
    /// </summary>
    public BattleRewardTests() => GamePaths.DataFolder = _folder.Path;

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    [Fact]
    public void TheRewardMatchesTheChangeInCoinsAndExperienceAndSurvivesARestart()
    {
        AchievementManager progress = _root.AddComponent<AchievementManager>();
        VehicleInfoManager vehicles = _root.AddComponent<VehicleInfoManager>();
        vehicles.TryAddPersistentExtraVehicleInfo(
            new VehicleInfo
            {
                vehicleName = "Brann",
                assetGuid = "brann",
                rank = 3,
            }
        );
        var start = new DateTime(2026, 12, 28, 14, 0, 0, DateTimeKind.Local);
        var result = new BattleResult("brann", start);
        result.damageList.AddRange([240, 310]);
        result.blockDamageList.Add(90);
        result.destroyVehicleList.AddRange(["Skarn", "Vell"]);
        result.AddBulletCost(
            new Korvane.Combat.Ballistics.PenetrateBullet { caliber = 75 }.GetCost()
        );
        // A guided missile costs twice a shell of its calibre.
        result.AddBulletCost(new Korvane.Combat.Ballistics.ATGMBullet { caliber = 105 }.GetCost());
        // Its commander's friendship grows twice as fast as most.
        var crews = _root.AddComponent<Korvane.Data.Crew.CrewManager>();
        crews.AddCrew(new Korvane.Data.Crew.CrewData { guid = "ilse", friendshipGrowCoff = 2f });
        progress.SetCommander("brann", "ilse");
        // Leaves the commander at 1, the first term of the friendship total expected below.
        progress.AddCommanderFriendship("ilse", 1f, 1f, 100);
        int coinsBefore = progress.GetEco().Coin;

        var reward = new BattleRewardData(
            result,
            new BattleTemporarilyResult { isCalculateRewards = true },
            start.AddSeconds(125.7)
        );

        // 125.7 seconds are cut down to 125, not rounded up.
        Assert.Equal(125, result.usedSeconds);
        // 240 + 310 damage is 550, paying 16500; two destroyed vehicles add 1000, so 17500 in all.
        Assert.Equal(550 * 30 + 2 * 500, reward.rawCoin);
        // Three is the rank of the vehicle registered above.
        Assert.Equal(3 * 950, reward.repairCost);
        Assert.Equal(120 + 2 * 1000, reward.totalBulletCost);
        // 17500 less 2850 for repairs and 2120 for shells leaves 12530.
        Assert.Equal(reward.rawCoin - 2850 - 2120, reward.coin);
        Assert.Equal(287, reward.exp);
        // Two vehicles give 1 and 125 seconds give 6.25, so 7.25; the commander's factor of 2 is
        // applied only to the stored total, 1 + 14.5 = 15.5.
        Assert.Equal(2 * 0.5f + 125 / 20f, reward.friendShip);
        Assert.Equal(1f + 7.25f * 2f, progress.GetCommanderFriendship("ilse"));
        Assert.Equal(
            (550, 2, 2, 90),
            (reward.damage, reward.destroyCount, reward.hitCount, reward.blockDamage)
        );
        Assert.Equal(coinsBefore + reward.coin, progress.GetEco().Coin);
        // The manager is destroyed and a new one added, so the values below must come from what
        // was saved in the folder.
        EngineObject.DestroyImmediate(progress);

        AchievementManager restarted = _root.AddComponent<AchievementManager>();
        Assert.Equal(coinsBefore + reward.coin, restarted.GetEco().Coin);
        Assert.Equal(reward.exp, restarted.GetVehicleExp("brann"));
        Assert.Single(restarted.GetBattleResult());
    }

    /// <summary>
    /// A side with no team is nobody's enemy, while numbered teams oppose each other as well as
    /// red.
    /// </summary>
    [Theory]
    [InlineData(TeamManager.Team.red, TeamManager.Team.red, false)]
    [InlineData(TeamManager.Team.red, TeamManager.Team.none, false)]
    [InlineData(TeamManager.Team.team3, TeamManager.Team.team4, true)]
    [InlineData(TeamManager.Team.team3, TeamManager.Team.red, true)]
    public void EnemiesAreDifferentRealTeams(TeamManager.Team a, TeamManager.Team b, bool enemy) =>
        Assert.Equal(enemy, TeamManager.IsEnemy(a, b));
}
