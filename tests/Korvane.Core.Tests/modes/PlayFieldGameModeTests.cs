/*
 * Runs the practice-field mode with a recording factory, an instant spawner and a proxy in place
 * of the mode's panels. The constructor installs the proxy in the static ModeAPI and enters the
 * mode, so every test starts with the forced pick already opened once. Tests then pick or destroy
 * vehicles, step time with Tick, and compare the proxy's count or the factory's list. The bot
 * tests go through the mode's Bots plugin, whose player position and mesh lookup are replaced by
 * delegates.
 */
using System.Numerics;
using System.Reflection;
using Korvane.Battle;
using Korvane.Core.Tests.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Modes.PlayField;
using Korvane.Scripting;

namespace Korvane.Core.Tests.Modes;

[Collection(StaticStateCollection.Name)]
public sealed class PlayFieldGameModeTests : IDisposable
{
    readonly IModePanels? _panelsBefore = ModeAPI.Panels;
    readonly Picks _picks;
    readonly TestFactory _built = new();
    readonly PlayFieldGameMode _mode;

    public PlayFieldGameModeTests()
    {
        var panels = DispatchProxy.Create<IModePanels, Picks>();
        // The object DispatchProxy creates implements the interface and also derives from Picks;
        // the cast goes through object because the compiler sees no relation between the two
        // types.
        _picks = (Picks)(object)panels;
        // Must come before Enter, which opens the first forced pick; set later, that pick would go
        // to the panels that were there before.
        ModeAPI.Panels = panels;
        _mode = new PlayFieldGameMode(_built, new AtOnce(), new RandomSource(3));
        // Gives null while the player has no living vehicle, and the bots then have no centre to
        // spawn around.
        _mode.Bots.PlayerPosition = () =>
            _mode.MainPlayer?.Vehicle is { IsAlive: true } v ? v.Position : null;
        _mode.Bots.SnapToNavMesh = (at, _) => at;
        _mode.Enter("Player");
    }

    public void Dispose() => ModeAPI.Panels = _panelsBefore;

    /// <summary>Counts the forced vehicle picks the mode opens.</summary>
    public class Picks : DispatchProxy
    {
        public int Forced { get; private set; }

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            // Counts a call of ShowVehiclePick just when its first argument is true; other picks
            // and panel calls pass uncounted.
            if (method?.Name == nameof(IModePanels.ShowVehiclePick) && args?[0] is true)
            {
                Forced++;
            }
            // A method that returns a value type needs a boxed default, since null cannot be
            // unboxed; void and reference results get null.
            return method?.ReturnType.IsValueType == true && method.ReturnType != typeof(void)
                ? Activator.CreateInstance(method.ReturnType)
                : null;
        }
    }

    sealed class AtOnce : IBattleSpawner
    {
        public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint) =>
            onPoint(new Vector3(100, 0, 100), Quaternion.Identity);
    }

    static readonly VehicleInfo Tank = new()
    {
        vehicleName = "tank",
        assetGuid = "tank",
        rank = 3,
    };
    static readonly VehicleInfo Other = new()
    {
        vehicleName = "other",
        assetGuid = "other",
        rank = 4,
    };

    /// <summary>
    /// The last entry is the vehicle the player drives now; after a switch the older ones are still
    /// in the list.
    /// </summary>
    TestVehicle PlayerVehicle() => _built.Built.FindLast(b => b.Player.IsLocalPlayer).Vehicle;

    void Tick(float seconds)
    {
        // The small margin keeps a rounding error from adding a step: 4.75 seconds give 19 ticks
        // and 5 seconds give 20.
        for (float t = 0; t < seconds - 0.001f; t += 0.25f)
        {
            _mode.OnLogicUpdated(0.25f);
        }
    }

    [Fact]
    public void Entering_opens_the_forced_pick_and_a_pick_while_driving_puts_the_player_in_the_new_vehicle()
    {
        Assert.Equal(1, _picks.Forced);
        _mode.OnPickMainPlayerVehicle(Tank);
        TestVehicle first = PlayerVehicle();
        _mode.OnPickMainPlayerVehicle(Other);
        Assert.Equal(2, _built.Built.Count);
        Assert.NotSame(first, PlayerVehicle());
        Assert.Same(PlayerVehicle(), _mode.MainPlayer!.Vehicle);
        Assert.Equal("other", _mode.MainPlayer.VehicleGuid);
        Assert.False(_mode.HasBattleReward());
    }

    /// <summary>
    /// The first two rows bracket the wait: nothing at 4.75 seconds, one pick at 5. In the last row
    /// the same vehicle is destroyed again after 2 seconds, and that must not open a second pick
    /// within the ten seconds watched.
    /// </summary>
    [Theory]
    // seconds from the loss to a new pick (none: no pick), a second loss after these seconds, seconds watched: forced picks opened
    [InlineData(null, null, 4.75f, 0)]
    [InlineData(null, null, 5f, 1)]
    [InlineData(2f, null, 10f, 0)]
    [InlineData(null, 2f, 10f, 1)]
    public void A_loss_opens_one_pick_five_seconds_later_unless_the_player_picked_meanwhile(
        float? pickAfter,
        float? secondLossAfter,
        float watch,
        int picks
    )
    {
        _mode.OnPickMainPlayerVehicle(Tank);
        // Entering the mode has already opened a pick, so the test counts from here.
        int before = _picks.Forced;
        PlayerVehicle().Destroy();
        float elapsed = 0;
        if (pickAfter is { } p)
        {
            Tick(p);
            elapsed = p;
            _mode.OnPickMainPlayerVehicle(Other);
        }
        if (secondLossAfter is { } s)
        {
            Tick(s);
            elapsed = s;
            PlayerVehicle().Destroy();
        }
        Tick(watch - elapsed);
        Assert.Equal(picks, _picks.Forced - before);
    }

    [Fact]
    public void After_switching_vehicles_the_next_loss_still_opens_the_pick()
    {
        _mode.OnPickMainPlayerVehicle(Tank);
        TestVehicle first = PlayerVehicle();
        _mode.OnPickMainPlayerVehicle(Other);
        // The switched-out vehicle goes down as the new one drives.
        first.Destroy();
        // Six seconds are longer than the wait after a loss, so whatever the old vehicle's end
        // might set off is over before the count is taken.
        Tick(6);
        int before = _picks.Forced;
        PlayerVehicle().Destroy();
        Tick(5);
        Assert.Equal(1, _picks.Forced - before);
        Assert.False(_mode.IsWaitingRespawn);
    }

    [Fact]
    public void Spawned_bots_take_the_chosen_side_and_stance_and_leave_when_destroyed_or_cleared()
    {
        // The player has not picked yet, so there is no position to spawn around and the call
        // reports no bots.
        Assert.Equal(0, _mode.Bots.Spawn(3, true, true, [Tank]));
        _mode.OnPickMainPlayerVehicle(Tank);
        Vector3 player = PlayerVehicle().Position;

        Assert.Equal(10, _mode.Bots.Spawn(10, enemy: true, attack: false, [Tank, Other]));
        Assert.Equal(2, _mode.Bots.Spawn(2, enemy: false, attack: true, [Other]));
        IReadOnlyList<BotBattlePlayer> bots = _mode.Bots.SpawnedBots;
        Assert.Equal(12, bots.Count);
        // The list keeps the order of spawning: the first ten are the idle enemies in blue, the
        // last two the attackers on the player's red side.
        Assert.All(
            bots.Take(10),
            b => Assert.True(b is { IsIdle: true, Team: TeamManager.Team.blue })
        );
        Assert.All(
            bots.Skip(10),
            b => Assert.True(b is { IsIdle: false, Team: TeamManager.Team.red })
        );
        Assert.Equal(12, bots.Select(b => b.Uid).Distinct().Count());
        Assert.All(bots, b => Assert.False(string.IsNullOrEmpty(b.NickName)));
        foreach (
            (BattlePlayer bot, TestVehicle vehicle) in _built.Built.Where(b =>
                !b.Player.IsLocalPlayer
            )
        )
        {
            // Distance is measured on the ground plane, leaving height out.
            float distance = Vector2.Distance(
                new(vehicle.Position.X, vehicle.Position.Z),
                new(player.X, player.Z)
            );
            Assert.InRange(distance, 0f, BotSpawnPlugin.FarthestRing);
        }

        // Destroying one bot's vehicle takes that bot off the list at once, from 12 to 11, without
        // a tick.
        _built.Built.Find(b => b.Player == bots[0]).Vehicle.Destroy();
        Assert.Equal(11, _mode.Bots.SpawnedBots.Count);
        _mode.Bots.ClearField();
        Assert.Empty(_mode.Bots.SpawnedBots);
    }

    [Fact]
    public void Without_a_point_on_the_mesh_a_bot_goes_to_the_last_ring_candidate()
    {
        // No candidate ever finds the mesh, so the search must still end and return a ring point
        // as it stands, at the centre's height of 0.
        _mode.Bots.SnapToNavMesh = (_, _) => null;
        Vector3 at = _mode.Bots.FindPosition(Vector3.Zero, Tank);
        float ring = new Vector2(at.X, at.Z).Length();
        Assert.InRange(ring, 0f, BotSpawnPlugin.FarthestRing);
        Assert.Equal(0f, at.Y);
    }
}
