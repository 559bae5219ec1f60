namespace Korvane.Server.Rooms;

/// <summary>
/// One room, keyed by its number: members, owner, readiness and the password. Every call names
/// the acting player by the account its gateway logged in, never by what a client wrote.
/// </summary>
public interface IRoomGrain : IGrainWithIntegerKey
{
    Task<RoomResult> Open(RoomMember owner, RoomSettings settings, string password);

    Task<RoomResult> Join(RoomMember member, string password);

    Task Leave(long accountId);

    Task<RoomResult> Kick(long ownerId, long targetId);

    Task<RoomResult> SetReady(long accountId, bool ready);

    /// <summary>The owner starts the battle once every other member is ready.</summary>
    Task<RoomResult> Start(long ownerId);

    Task<RoomSnapshot?> Get();

    /// <summary>The room's battle is over (its relay says so): the room may start another.</summary>
    Task BattleEnded();
}
