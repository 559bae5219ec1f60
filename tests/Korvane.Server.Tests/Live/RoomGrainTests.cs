/*
 * Follows rooms on the live cluster through their life: opened, searched for, joined, left,
 * started and closed. OpenAsync reserves a number and opens the room under it; the tests then act
 * on the room grain and check its answers, the directory, the players' presence and the notices
 * their probes receive. The directory is shared by the rooms in the cluster, so tests look for
 * their own number or name and do not count rooms.
 */
using Korvane.Server.Players;
using Korvane.Server.Rooms;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Live;

[Collection(LiveClusterCollection.Name)]
public sealed class RoomGrainTests(LiveCluster live)
{
    /// <summary>
    /// Valid values throughout, so a test that changes one of them knows which one caused a
    /// refusal.
    /// </summary>
    static RoomSettings Settings(string name, int maxPlayers = 4) =>
        new(name, "a note", maxPlayers, [1, 2, 3], [4]);

    async Task<(long Id, PlayerProbe Probe)> LogInAsync(string nick)
    {
        long id = LiveCluster.NewAccountId();
        (PlayerProbe probe, IPlayerObserver reference) = live.Connect();
        await live.Grains.GetGrain<IPlayerGrain>(id).LogIn(nick, reference);
        return (id, probe);
    }

    async Task<(IRoomGrain Room, uint Number)> OpenAsync(
        long owner,
        string name,
        string password,
        int maxPlayers = 4
    )
    {
        // The directory hands out the number, which then serves as the grain key and as what
        // players search for.
        uint number = await live.Grains.GetGrain<IRoomDirectoryGrain>(0).Reserve();
        IRoomGrain room = live.Grains.GetGrain<IRoomGrain>(number);
        RoomResult opened = await room.Open(
            new RoomMember(owner, "owner", false),
            Settings(name, maxPlayers),
            password
        );
        // Stops here with the room's error as the message, so a failed opening is not mistaken for
        // a failure of what the test is about.
        Assert.True(opened.Succeeded, opened.Error.ToString());
        return (room, number);
    }

    [Fact]
    public async Task A_room_with_a_password_is_found_by_name_and_number_and_joined_only_with_it()
    {
        (long ann, _) = await LogInAsync("ann");
        (long bob, PlayerProbe bobSees) = await LogInAsync("bob");
        // The random suffix makes the name unique in the shared cluster, which Assert.Single on
        // the search needs.
        string name = "Harbour " + Guid.NewGuid().ToString("N")[..8];
        (IRoomGrain room, uint number) = await OpenAsync(ann, name, "sesame");
        IRoomDirectoryGrain directory = live.Grains.GetGrain<IRoomDirectoryGrain>(0);

        // Searching in capitals shows that the search ignores case.
        RoomSnapshot byName = Assert.Single(await directory.Search(name.ToUpperInvariant(), 50));
        RoomSnapshot byNumber = Assert.Single(
            await directory.Search(
                number.ToString(System.Globalization.CultureInfo.InvariantCulture),
                50
            )
        );
        Assert.Equal(number, byName.Number);
        Assert.Equal(number, byNumber.Number);
        Assert.True(byName.HasPassword);
        // The limit is set high so that rooms left by other tests do not push this one off the
        // list.
        Assert.Contains(await directory.List(10_000), r => r.Number == number);

        Assert.Equal(
            RoomError.WrongPassword,
            (await room.Join(new RoomMember(bob, "bob", false), "")).Error
        );
        // Differs from the password only in its first letter: unlike the name search, the password
        // check respects case.
        Assert.Equal(
            RoomError.WrongPassword,
            (await room.Join(new RoomMember(bob, "bob", false), "Sesame")).Error
        );
        RoomResult joined = await room.Join(new RoomMember(bob, "bob", false), "sesame");
        Assert.True(joined.Succeeded);
        // Members come in the order they joined, the owner first.
        Assert.Equal([ann, bob], joined.Room?.Members.Select(m => m.AccountId));
        await bobSees.WaitFor<RoomChanged>(n => n.Room.Members.Length == 2);
        Assert.Equal(
            number,
            (await live.Grains.GetGrain<IPlayerGrain>(bob).GetPresence()).RoomNumber
        );

        // Relies on no room being open under number 1. A grain can be addressed without having
        // been opened, so the room itself has to report that it does not exist.
        Assert.Equal(
            RoomError.NotFound,
            (
                await live
                    .Grains.GetGrain<IRoomGrain>(1)
                    .Join(new RoomMember(bob, "bob", false), "")
            ).Error
        );
    }

    [Fact]
    public async Task Only_the_owner_kicks_a_full_room_refuses_and_the_last_to_leave_closes_it()
    {
        (long ann, _) = await LogInAsync("ann");
        (long bob, PlayerProbe bobSees) = await LogInAsync("bob");
        (long cat, _) = await LogInAsync("cat");
        (IRoomGrain room, uint number) = await OpenAsync(ann, "Two seats", "", maxPlayers: 2);

        Assert.True((await room.Join(new RoomMember(bob, "bob", false), "")).Succeeded);
        // The owner takes a seat too, so ann and bob fill a room for two.
        Assert.Equal(
            RoomError.Full,
            (await room.Join(new RoomMember(cat, "cat", false), "")).Error
        );
        // The first id is the one who acts, the second the one to be removed: here bob tries to
        // remove ann.
        Assert.Equal(RoomError.NotOwner, (await room.Kick(bob, ann)).Error);

        Assert.True((await room.Kick(ann, bob)).Succeeded);
        RemovedFromRoom removed = await bobSees.WaitFor<RemovedFromRoom>();
        Assert.Equal(RoomLeaveReason.Kicked, removed.Reason);
        // Zero means the player is in no room, so a kick clears the presence as well as the
        // membership.
        Assert.Equal(0u, (await live.Grains.GetGrain<IPlayerGrain>(bob).GetPresence()).RoomNumber);

        // Bob is already out, so ann is the last member and her leaving closes the room, which
        // then also disappears from the directory.
        await room.Leave(ann);
        Assert.Null(await room.Get());
        Assert.DoesNotContain(
            await live.Grains.GetGrain<IRoomDirectoryGrain>(0).List(10_000),
            r => r.Number == number
        );
    }

    [Fact]
    public async Task The_owner_starts_once_everyone_is_ready_and_all_are_sent_to_the_battle()
    {
        (long ann, PlayerProbe annSees) = await LogInAsync("ann");
        (long bob, PlayerProbe bobSees) = await LogInAsync("bob");
        (IRoomGrain room, uint number) = await OpenAsync(ann, "Ready room", "");
        await room.Join(new RoomMember(bob, "bob", false), "");

        // Bob has not reported ready yet, so this has to come before SetReady.
        Assert.Equal(RoomError.NotAllReady, (await room.Start(ann)).Error);
        Assert.Equal(RoomError.NotOwner, (await room.Start(bob)).Error);
        await room.SetReady(bob, true);
        // Ann never reports ready herself, so the owner's readiness is not required.
        RoomResult started = await room.Start(ann);

        Assert.True(started.Succeeded);
        BattleReady annReady = await annSees.WaitFor<BattleReady>();
        BattleReady bobReady = await bobSees.WaitFor<BattleReady>();
        Assert.Equal(number, annReady.Room.Number);
        Assert.Equal(annReady.Battle, bobReady.Battle);
        // No relay serves the test cluster: the address is marked as the stand-in it is.
        Assert.True(annReady.Battle.IsStandIn);
        // Two of the four seats are free, so the refusal comes from the started battle and not
        // from a full room.
        Assert.Equal(
            RoomError.AlreadyStarted,
            (await room.Join(new RoomMember(LiveCluster.NewAccountId(), "x", false), "")).Error
        );

        // Once the battle is over the room stands again, its members to get ready anew.
        await room.BattleEnded();
        RoomSnapshot after = (await room.Get())!;
        Assert.False(after.Started);
        Assert.All(after.Members, m => Assert.False(m.Ready));
        // The error is NotAllReady and not AlreadyStarted, which shows that the room can be
        // started again once bob is ready.
        Assert.Equal(RoomError.NotAllReady, (await room.Start(ann)).Error);
    }

    [Fact]
    public async Task A_room_refuses_settings_out_of_bounds()
    {
        (long ann, _) = await LogInAsync("ann");
        IRoomGrain room = live.Grains.GetGrain<IRoomGrain>(
            await live.Grains.GetGrain<IRoomDirectoryGrain>(0).Reserve()
        );
        // Each entry breaks one rule: no players, one player too many, a name one character too
        // long, a control character in the name, and a description one byte too long.
        RoomSettings[] bad =
        [
            Settings("ok", 0),
            Settings("ok", RoomRules.MaxPlayers + 1),
            Settings(new string('n', RoomRules.MaxNameLength + 1)),
            Settings("bell\a"),
            Settings("ok") with
            {
                Description = new byte[RoomRules.MaxDescriptionBytes + 1],
            },
        ];
        foreach (RoomSettings settings in bad)
        {
            // The same room is tried each time, so a refused opening must not leave it open for
            // the next round.
            Assert.Equal(
                RoomError.InvalidSettings,
                (await room.Open(new RoomMember(ann, "ann", false), settings, "")).Error
            );
        }
        // The settings are valid here, so only the password, one character too long, can cause the
        // refusal; it is reported with the same error as bad settings.
        Assert.Equal(
            RoomError.InvalidSettings,
            (
                await room.Open(
                    new RoomMember(ann, "ann", false),
                    Settings("ok"),
                    new string('p', RoomRules.MaxPasswordLength + 1)
                )
            ).Error
        );
    }
}
