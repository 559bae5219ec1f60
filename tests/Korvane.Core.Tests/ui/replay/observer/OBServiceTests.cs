using Korvane.Core.Tests.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Ui.Replay.Observer;

namespace Korvane.Core.Tests.ui.replay.observer;

[Collection(StaticStateCollection.Name)]
public sealed class OBServiceTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public OBServiceTests() => GameLog.Clear();

    public void Dispose()
    {
        if (OBService.Instance is { } left)
        {
            left.StopOB();
        }
        _fixture.Dispose();
        GameLog.Clear();
    }

    static string[] Lines()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return [.. entries.Take(count).Select(e => e.Message)];
    }

    [Fact]
    public void An_observer_that_stopped_by_itself_lets_the_next_toggle_start_a_new_one()
    {
        // No battle runs: the first pass of the loop ends the mode at once.
        OBService.Toggle();
        OBService? first = OBService.Instance;
        Assert.Null(first);
        Assert.Contains("[OB] Battle no longer active.", Lines());

        OBService.Toggle();
        Assert.Equal(2, Lines().Count(line => line == "[OB] Started."));
        Assert.Equal(2, Lines().Count(line => line == "[OB] Stopped."));
        Assert.False(Korvane.App.Startup.GameDataManager.isAutoOB);
        Assert.False(Korvane.App.Startup.GameDataManager.showEnemyTag);
    }
}
