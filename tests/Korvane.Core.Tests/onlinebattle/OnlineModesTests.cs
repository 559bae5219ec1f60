using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Modes.CaptureZone;
using Korvane.Modes.OnlineReplay;
using Korvane.Modes.OnlineWar;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;

namespace Korvane.Core.Tests.OnlineBattle;

[Collection(StaticStateCollection.Name)]
public sealed class OnlineModesTests : IDisposable
{
    readonly GameModeManager _modes = new GameObject("Modes").AddComponent<GameModeManager>();

    public void Dispose()
    {
        _modes.ExitGameMode();
        GameObject.DestroyImmediate(_modes.GameObject);
    }

    [Fact]
    public void The_report_review_sends_only_its_join_and_its_verdict()
    {
        var review = new ReplayNetGameMode(new ReplayGameBattleSetting());
        Assert.True(review.VerifyMessage(new CmdJoinBattleRoom()));
        Assert.True(review.VerifyMessage(new CmdOperateBeReportedUser()));
        Assert.False(review.VerifyMessage(new CmdHeartBeat()));
        Assert.False(review.VerifyMessage(new CmdChat()));
        Assert.False(review.VerifyMessage(new CmdPlayerVehicleTransformMove()));
    }

    [Fact]
    public void A_standard_war_count_of_zero_takes_a_vehicle_off_the_pick_and_one_puts_it_back_in_its_place()
    {
        var services = new GameObject("catalogue");
        var catalogue = services.AddComponent<Korvane.Data.Catalogues.VehicleInfoManager>();
        try
        {
            // During an online battle the room's vehicles are the catalogue.
            Korvane.BattleNet.BattleService.RoomVehicleList =
            [
                .. new[] { "A", "B", "C" }.Select(name =>
                    Korvane.Core.Tests.ui.garage.GarageRoad.Vehicle(name, 2)
                ),
            ];
            var war = new StandardWarNetGameMode(new StandardZadIdazBattleSetting());
            _modes.StartGameMode(war);
            var queue = new UserVehicleQueue();
            foreach ((string guid, int uses) in new[] { ("a", 1), ("b", 2), ("c", 0), ("gone", 3) })
            {
                queue.Vehicles.Add(
                    new VehicleQueue
                    {
                        VehicleInfo = new VehicleMiscInfo { Guid = guid },
                        UseNumber = uses,
                    }
                );
            }
            war.SetSnapshot(
                new BattleSnapshot
                {
                    MainPlayerState = new MainPlayerState
                    {
                        SelfPlayerId = 1,
                        VehicleQueue = queue,
                    },
                    GameModeState = new GameModeState(),
                }
            );
            string[] Available() => [.. war.GetAvailableVehicles().Select(v => v.GetLoadGUID())];
            // A vehicle the room does not know is no part of the queue, not taken for another.
            Assert.Equal(3, war.GetPlayerVehicleQueue().Count);
            Assert.Equal(["a", "b"], Available());

            var changes = new List<int>();
            Action<StandardWarAvailableVehiclesChangedEvent> heard = evt =>
                changes.Add(evt.VehicleList?.Count ?? -1);
            KRVEventManager.AddListener(heard);
            try
            {
                war.SetVehicleQueueUseNumber("a", 0);
                Assert.Equal(["b"], Available());
                war.SetVehicleQueueUseNumber("a", 1);
                war.SetVehicleQueueUseNumber("c", 1);
            }
            finally
            {
                KRVEventManager.RemoveListener(heard);
            }
            Assert.Equal(["a", "b", "c"], Available());
            Assert.Equal([1, 2, 3], changes);
            Assert.Equal(0, war.GetVehicleUsedNumber("unknown"));
        }
        finally
        {
            Korvane.BattleNet.BattleService.RoomVehicleList = [];
            GameObject.DestroyImmediate(services);
        }
    }
}
