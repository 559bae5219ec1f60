/*
 * Checks how managers register themselves as the single instance of their type when added to an
 * object, and how they leave again when destroyed. SampleManager keeps the first instance, while
 * ReplaceableManager lets a newcomer take over. The outcome is read from the static Instance and
 * from the shared game log, so the log is cleared before the messages are counted.
 */
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Core.Tests.Framework;

[Collection(StaticStateCollection.Name)]
public class ServiceTests
{
    sealed class SampleManager : IManager<SampleManager>;

    sealed class ReplaceableManager : IManager<ReplaceableManager>
    {
        protected override bool ReplacesExisting => true;
    }

    [Fact]
    public void ASecondServiceIsRefusedAndADestroyedOneUnregisters()
    {
        // A boot test may have switched information lines off, as a release run does.
        GameLog.Enabled = true;
        GameLog.Clear();
        var root = new GameObject("services");
        SampleManager first = root.AddComponent<SampleManager>();
        SampleManager second = new GameObject("again").AddComponent<SampleManager>();

        Assert.Same(first, SampleManager.Instance);
        Assert.NotSame(second, SampleManager.Instance);
        Assert.Contains(Messages(), m => m == "Manager SampleManager is registered.");
        Assert.Contains(
            Messages(),
            m => m == "Manager SampleManager has been registered for times. It may cause problem."
        );

        EngineObject.DestroyImmediate(root);
        GameLog.Clear();

        Assert.False(SampleManager.IsValid);
        // Neither the destruction nor IsValid may log; only the Instance lookup that follows
        // reports the missing manager.
        Assert.Empty(Messages());
        Assert.Null(SampleManager.Instance);
        Assert.Equal(["Failed to find manager of SampleManager"], Messages());
    }

    [Fact]
    public void AReplacingServiceTakesThePlace()
    {
        ReplaceableManager first = new GameObject("a").AddComponent<ReplaceableManager>();
        ReplaceableManager second = new GameObject("b").AddComponent<ReplaceableManager>();

        Assert.Same(second, ReplaceableManager.Instance);
        // Destroying the displaced manager must not unregister the one that took its place.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Same(second, ReplaceableManager.Instance);
        EngineObject.DestroyImmediate(second.GameObject);
    }

    static List<string> Messages()
    {
        // A buffer as large as the ring, so that no stored entry is left out.
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return entries.Take(count).Select(e => e.Message).ToList();
    }
}
