/*
 * Checks a player's login sessions on the live cluster. LogIn returns a session number that later
 * heartbeats and the logout must present, and a newer login makes the older number worthless.
 * Logging out also takes the player out of the room, which the remaining member is told.
 */
using Korvane.Server.Players;
using Korvane.Server.Rooms;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Live;

[Collection(LiveClusterCollection.Name)]
public sealed class PlayerGrainTests(LiveCluster live)
{
    [Fact]
    public async Task A_second_login_replaces_the_first_which_is_told_and_can_no_longer_beat()
    {
        long id = LiveCluster.NewAccountId();
        IPlayerGrain player = live.Grains.GetGrain<IPlayerGrain>(id);
        (PlayerProbe first, IPlayerObserver firstRef) = live.Connect();
        (_, IPlayerObserver secondRef) = live.Connect();

        long oldSession = await player.LogIn("ann", firstRef);
        // Shows that the session is valid first, so that the refusal further down can only come
        // from the second login.
        Assert.True(await player.Heartbeat(oldSession));
        long newSession = await player.LogIn("ann", secondRef);

        await first.WaitFor<LoggedInElsewhere>();
        // The old session's beat is refused, yet the player stays online through the new one.
        Assert.False(await player.Heartbeat(oldSession));
        Assert.True(await player.Heartbeat(newSession));
        Assert.True((await player.GetPresence()).Online);
    }

    [Fact]
    public async Task Logging_out_leaves_the_room_and_goes_offline()
    {
        long ann = LiveCluster.NewAccountId();
        long bob = LiveCluster.NewAccountId();
        (PlayerProbe annSees, IPlayerObserver annRef) = live.Connect();
        (_, IPlayerObserver bobRef) = live.Connect();
        await live.Grains.GetGrain<IPlayerGrain>(ann).LogIn("ann", annRef);
        long bobSession = await live.Grains.GetGrain<IPlayerGrain>(bob).LogIn("bob", bobRef);
        uint number = await live.Grains.GetGrain<IRoomDirectoryGrain>(0).Reserve();
        IRoomGrain room = live.Grains.GetGrain<IRoomGrain>(number);
        await room.Open(
            new RoomMember(ann, "ann", false),
            new RoomSettings("Logout room", "", 4, [], []),
            ""
        );
        await room.Join(new RoomMember(bob, "bob", false), "");

        // Only the player grain is called; it has to tell the room itself that bob has left.
        await live.Grains.GetGrain<IPlayerGrain>(bob).LogOut(bobSession);

        // Ann may also have been told when bob joined, with two members in the room, so the wait
        // is for the notice that shows one.
        await annSees.WaitFor<RoomChanged>(n => n.Room.Members.Length == 1);
        Assert.False((await live.Grains.GetGrain<IPlayerGrain>(bob).GetPresence()).Online);
        Assert.Equal([ann], (await room.Get())?.Members.Select(m => m.AccountId));
    }
}
