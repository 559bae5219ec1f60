/*
 * Checks the static events of GameEventManager: the announcements made when a vehicle dies, and
 * what ResetActions clears. Vehicles come from PawnFixture, and a listener's failure is looked up
 * in GameLog. Events and log are shared by the whole process, so the log is emptied before each
 * test and the listeners are removed after it.
 */
using Korvane.Core.Tests.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.App;

[Collection(StaticStateCollection.Name)]
public sealed class GameEventManagerTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public GameEventManagerTests() => GameLog.Clear();

    public void Dispose()
    {
        GameEventManager.ResetActions();
        // ResetActions leaves the listeners of OnResetAction in place, so they need removing
        // separately or they would carry over into the next test.
        GameEventManager.OnResetAction.RemoveAllListeners();
        _fixture.Dispose();
    }

    [Fact]
    public void A_death_is_announced_for_the_vehicle_then_for_the_player_even_past_a_failing_listener()
    {
        var (root, _) = _fixture.Vehicle(team: 0);
        var heard = new List<string>();
        // The throwing listener is added first, so the next one is heard only if the dispatch goes
        // on after an exception.
        GameEventManager.OnNewVehicleDestroyed.AddListener(_ =>
            throw new InvalidOperationException("boom")
        );
        GameEventManager.OnNewVehicleDestroyed.AddListener(v => heard.Add("destroyed " + v.team));
        GameEventManager.OnPlayerVehicleDestroyed.AddListener(() => heard.Add("player"));

        root.MarkVehicleDestroyed();
        // The second call must add nothing: heard still holds one entry per event.
        root.MarkVehicleDestroyed();

        Assert.Equal(["destroyed 0", "player"], heard);
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Contains(
            entries.Take(count),
            e => e.Level == LogLevel.Error && e.Message.Contains("boom")
        );
    }

    [Fact]
    public void Reset_drops_the_life_cycle_listeners_and_keeps_and_tells_its_own()
    {
        int resets = 0;
        int spawns = 0;
        GameEventManager.OnResetAction.AddListener(() => resets++);
        GameEventManager.OnNewVehicleSpawned.AddListener(_ => spawns++);
        GameEventManager.OnNewVehicleRemoved.AddListener(_ => spawns++);

        GameEventManager.ResetActions();
        GameEventManager.ResetActions();

        Assert.Equal(2, resets);
        Assert.Equal(0, GameEventManager.OnNewVehicleSpawned.ListenerCount);
        Assert.Equal(0, GameEventManager.OnNewVehicleRemoved.ListenerCount);
        Assert.Equal(1, GameEventManager.OnResetAction.ListenerCount);
        Assert.Equal(0, spawns);
    }
}
