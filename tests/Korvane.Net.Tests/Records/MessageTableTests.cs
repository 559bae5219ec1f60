/*
 * Guards the tables that tie message numbers to record classes for the game and workshop
 * protocols, the channel chosen for each game number, and the pool that reuses decoded records.
 * The table tests read static tables only, while the pool test takes records from
 * RecycleMessageManager, returns one and decodes again to see that no state leaks from one message
 * to the next.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using Korvane.Net.Pools;
using Korvane.Net.Transport;
using GameChannels = Korvane.Net.Game.MessageChannels;
using GameIds = Korvane.Net.Game.MessageID;
using GameTypes = Korvane.Net.Game.MessageTypes;
using WorkshopIds = Korvane.Net.Workshop.MessageID;
using WorkshopTypes = Korvane.Net.Workshop.MessageTypes;

namespace Korvane.Net.Tests.Records;

public sealed class MessageTableTests
{
    [Fact]
    public void Each_protocol_binds_every_identifier_to_one_class_and_back()
    {
        Assert.Equal(114, GameTypes.NameToId.Count);
        Assert.Equal(114, GameTypes.IdToName.Count);
        Assert.Equal(33, WorkshopTypes.NameToId.Count);
        Assert.Equal(33, WorkshopTypes.IdToName.Count);
        Assert.Equal(Enum.GetValues<GameIds>().Length, GameTypes.IdToName.Count);
        Assert.Equal(Enum.GetValues<WorkshopIds>().Length, WorkshopTypes.IdToName.Count);
        // Each of the 114 types must come back from its own number, so two types cannot share one.
        // With equal counts on both sides, checking this direction alone proves the reverse map as
        // well; the same holds for the workshop loop.
        foreach ((Type type, GameIds id) in GameTypes.NameToId)
        {
            Assert.Equal(type, GameTypes.IdToName[id]);
        }
        foreach ((Type type, WorkshopIds id) in WorkshopTypes.NameToId)
        {
            Assert.Equal(type, WorkshopTypes.IdToName[id]);
        }
    }

    [Theory]
    [InlineData(47u, "Korvane.Net.Game.Common.CmdHeartBeat")]
    [InlineData(9998u, "Korvane.Net.Game.Lobby.CmdLogIn")]
    [InlineData(1074u, "Korvane.Net.Game.ServerRpc.RspAddBattleSerer")]
    [InlineData(2079u, "Korvane.Net.Game.Lobby.CmdRefreshAvatar")]
    [InlineData(3019u, "Korvane.Net.Game.Battle.RpcCollectBattleScene")]
    [InlineData(3020u, "Korvane.Net.Game.Battle.CmdUploadBattleScene")]
    [InlineData(3071u, "Korvane.Net.Game.Battle.RspBroadcastPlayerAPSState")]
    public void Game_numbers_resolve_to_their_classes(uint id, string className) =>
        Assert.Equal(className, GameTypes.Table.ClassOf(id)?.FullName);

    [Fact]
    public void The_two_number_spaces_do_not_overlap()
    {
        Assert.False(GameTypes.Table.HasMessageId(101));
        Assert.True(WorkshopTypes.Table.HasMessageId(101));
        Assert.False(WorkshopTypes.Table.HasMessageId(47));
        Assert.True(GameTypes.Table.HasMessageId(47));
        Assert.Equal(
            "Korvane.Net.Workshop.RspListOwnUgc",
            WorkshopTypes.Table.ClassOf(123)?.FullName
        );
    }

    [Fact]
    public void A_reused_buff_never_decodes_with_the_burning_data_of_the_one_before()
    {
        var burning = new BuffInfo { VehicleId = 3, OilFireBuff = new OilFireBuff() };
        RecordFiller.Fill(burning.OilFireBuff);
        // This message leaves the burning data out, and a merge does not touch fields missing from
        // the bytes. Whatever a reused record still held would therefore survive decoding, so the
        // clearing has to happen when the record goes through the pool.
        byte[] plain = ProtoCodec.Serialize(new BuffInfo { VehicleId = 4 });

        BuffInfo reused = RecycleMessageManager.Get<BuffInfo>();
        ProtoCodec.Merge(ProtoCodec.Serialize(burning), reused);
        Assert.NotNull(reused.OilFireBuff);
        RecycleMessageManager.Return(reused, isNested: false);
        BuffInfo next = RecycleMessageManager.Get<BuffInfo>();
        ProtoCodec.Merge(plain, next);
        Assert.Equal(4u, next.VehicleId);
        Assert.Null(next.OilFireBuff);
    }

    [Fact]
    public void Exactly_the_seven_frequent_battle_requests_travel_unreliable()
    {
        // Enum.GetValues sorts by number, so the result can be compared with an ascending list. A
        // message newly moved to or from the unreliable channel fails here until the list is
        // changed too.
        uint[] unreliable =
        [
            .. Enum.GetValues<GameIds>()
                .Where(id => GameChannels.ChannelOf(id) == KcpChannel.Unreliable)
                .Select(id => (uint)id),
        ];
        Assert.Equal([3007u, 3009, 3011, 3013, 3015, 3031, 3033], unreliable);
    }
}
