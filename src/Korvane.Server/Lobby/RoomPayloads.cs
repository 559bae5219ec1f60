using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Matchmaking;
using Korvane.Server.Rooms;

namespace Korvane.Server.Lobby;

/// <summary>Between the lobby's room records and the rooms of the live state, with the checks on what a client described.</summary>
public static class RoomPayloads
{
    /// <summary>Most vehicles a room or a match request may list.</summary>
    public const int MaxVehicles = 64;

    /// <summary>Name of a room opened for a match from the queue.</summary>
    public const string MatchRoomName = "Match";

    /// <summary>The room to open, or null when the record is out of bounds.</summary>
    public static RoomSettings? FromCreation(OneRoom room, int capacity)
    {
        if (room.VehicleInfos.Count > MaxVehicles || !NumbersAreFinite(room))
        {
            return null;
        }
        var entry = new IndexOneRoom
        {
            RoomInfo = room.RoomInfo,
            MapInfo = room.MapInfo,
            BattleMode = room.BattleModeSetting?.BattleMode ?? default,
            DamageMode = room.GameModeInfo?.DamageMode ?? default,
        };
        entry.VehicleInfos.AddRange(room.VehicleInfos);
        return new RoomSettings(
            room.RoomInfo?.RoomName ?? string.Empty,
            room.RoomInfo?.RoomDescription ?? string.Empty,
            capacity,
            ProtoCodec.Serialize(room),
            ProtoCodec.Serialize(entry)
        );
    }

    /// <summary>A room as the room list shows it, with its current counts.</summary>
    public static IndexOneRoom ToListEntry(RoomSnapshot room)
    {
        IndexOneRoom entry = ProtoCodec.Deserialize<IndexOneRoom>(room.Settings.ListEntry);
        entry.RoomUid = room.Number;
        entry.PlayerNumber = (uint)room.Members.Length;
        entry.MaxPlayerNumber = (uint)room.Settings.MaxPlayers;
        entry.HasPassword = room.HasPassword;
        return entry;
    }

    public static OneRoom ToOneRoom(RoomSnapshot room) =>
        ProtoCodec.Deserialize<OneRoom>(room.Settings.Description);

    /// <summary>A match request as the queue keeps it, or null when out of bounds.</summary>
    public static MatchPicks? PicksFrom(CmdJoinMatch request, int capacity)
    {
        if (request.PickVehicles.Count > MaxVehicles)
        {
            return null;
        }
        var shown = new RspCanMatch { PickMap = request.PickMap };
        shown.PickVehicles.AddRange(request.PickVehicles);
        var room = new OneRoom
        {
            RoomInfo = new RoomMiscInfo { RoomName = MatchRoomName },
            MapInfo = request.PickMap,
            GameModeInfo = new GameModeInfo(),
            BattleModeSetting = new BattleModeSetting
            {
                BattleMode = EBattleMode.EBattleModeStandardWar,
                BaseGameBattleSetting = new BaseGameBattleSetting(),
                OptStandardZadIdazBattleSetting = new StandardZadIdazBattleSetting(),
            },
        };
        room.VehicleInfos.AddRange(request.PickVehicles);
        RoomSettings? settings = FromCreation(room, capacity);
        byte[] encoded = ProtoCodec.Serialize(shown);
        return settings is null || encoded.Length > MatchPicks.MaxEncodedBytes
            ? null
            : new MatchPicks(encoded, settings, HighestRank(request.PickVehicles));
    }

    /// <summary>The picks of another player, as the proposal to this one shows them.</summary>
    public static RspCanMatch ToProposal(int proposalId, MatchPicks picks)
    {
        RspCanMatch proposal = ProtoCodec.Deserialize<RspCanMatch>(picks.Encoded);
        proposal.PeerId = proposalId;
        return proposal;
    }

    /// <summary>The rank a player queues at: that of the highest vehicle picked, as the client states it.</summary>
    static int HighestRank(List<VehicleMiscInfo> vehicles)
    {
        int highest = 0;
        foreach (VehicleMiscInfo vehicle in vehicles)
        {
            highest = Math.Max(highest, vehicle.Rank);
        }
        return highest;
    }

    static bool NumbersAreFinite(OneRoom room)
    {
        BattleModeSetting? battle = room.BattleModeSetting;
        return float.IsFinite(room.GameModeInfo?.RepairTimeCoff ?? 0)
            && float.IsFinite(battle?.BaseGameBattleSetting?.AviationCd ?? 0)
            && float.IsFinite(battle?.OptCaptureZoneGameBattleSetting?.VehicleCoolDownTime ?? 0);
    }
}
