/*
 * Covers event dispatch, the class pool behind events, the muting of repeated errors and the
 * forwarding of engine errors to the game log. Failures are observed through the log's ring of
 * entries, which the tests that read it clear first. Listeners and log are static, so tests that
 * add listeners must take them off again.
 */
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;

namespace Korvane.Core.Tests.Framework;

[Collection(StaticStateCollection.Name)]
public class EventBusTests
{
    sealed class Ping : IKRVEvent
    {
        public int Value;

        /// <summary>
        /// The reset is what lets the test see that dispatch recycled the event: Value goes from 4
        /// back to 0.
        /// </summary>
        public override void OnRecycled() => Value = 0;
    }

    [Fact]
    public void ListenersRunNewestFirstAndSurviveChangesAndFailuresDuringDispatch()
    {
        var order = new List<string>();
        Action<Ping> late = _ => order.Add("late");
        Action<Ping> first = _ => order.Add("first");
        Action<Ping> thrower = _ => throw new InvalidOperationException("boom");
        Action<Ping>? second = null;
        // Changes the listener set in the middle of a dispatch. The round already under way is
        // unaffected: the removed "first" still runs and the added "late" does not.
        second = p =>
        {
            order.Add("second:" + p.Value);
            KRVEventManager.RemoveListener(first);
            KRVEventManager.AddListener(late);
        };
        KRVEventManager.AddListener(first);
        KRVEventManager.AddListener(thrower);
        KRVEventManager.AddListener(second);
        GameLog.Clear();
        try
        {
            var ping = RecyclableKRVEvent.Get<Ping>();
            ping.Value = 4;
            KRVEventManager.DispatchEvent(ping);

            // Registered as first, thrower, second and called in reverse, so "first" running last
            // also proves that the exception before it did not end the round.
            Assert.Equal(["second:4", "first"], order);
            Assert.Contains(
                Entries(),
                e =>
                    e.Message.StartsWith(
                        "Dispatch Event with Exception: boom",
                        StringComparison.Ordinal
                    )
            );
            // Getting the same instance back shows that dispatch returned it to the pool, so a
            // listener must not keep the event after its call.
            Assert.Same(ping, RecyclableKRVEvent.Get<Ping>());
            Assert.Equal(0, ping.Value);
        }
        finally
        {
            // The listener "first" is absent here because "second" removed it during the dispatch.
            KRVEventManager.RemoveListener(second);
            KRVEventManager.RemoveListener(thrower);
            KRVEventManager.RemoveListener(late);
        }
    }

    [Fact]
    public void ReturningATypeWithoutAPoolDoesNothing()
    {
        // Made with new rather than taken from the pool, so no pool exists for its type; the
        // element must survive because nothing recycles the list.
        var list = new RecyclableList<int> { 1 };

        RecycleClassManager.Return(list);

        Assert.Single(list);
        Assert.Equal(0, RecycleClassManager.PooledCount(typeof(RecyclableList<int>)));
    }

    [Fact]
    public void TheHundredthRepeatOfAnErrorIsAnnouncedAndLaterOnesDropped()
    {
        GameLog.Clear();
        for (int i = 0; i < 105; i++)
        {
            GameLog.Error(LogModule.Battle, "same failure");
        }

        LogEntry[] entries = Entries();
        // Of 105 errors the first 100 are kept and the last five dropped. The warning is written
        // just before the hundredth error, which is why it stands second to last.
        Assert.Equal(100, entries.Count(e => e.Level == LogLevel.Error));
        LogEntry warning = Assert.Single(entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("Error muted after 100 repeats: same failure", warning.Message);
        Assert.Equal(LogLevel.Error, entries[^1].Level);
        Assert.Equal(LogLevel.Warning, entries[^2].Level);
    }

    /// <summary>
    /// Cuts the buffer to the filled part, so that ^1 means the newest entry and not an unused
    /// slot.
    /// </summary>
    static LogEntry[] Entries()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return entries[..count];
    }
}

[Collection(StaticStateCollection.Name)]
public class EngineLogBridgeTests
{
    [Fact]
    public void EngineErrorsReachTheGameLogAndPlainInformationDoesNot()
    {
        EngineLogBridge.Install();
        GameLog.Clear();

        Korvane.Engine.Diagnostics.EngineLog.Info("engine detail");
        Korvane.Engine.Diagnostics.EngineLog.Error("texture upload failed");

        var entries = new LogEntry[4];
        int count = GameLog.GetEntries(entries, 0);
        // Four slots leave room for an unwanted extra entry, so a forwarded information line would
        // make Single fail.
        LogEntry only = Assert.Single(entries.Take(count));
        Assert.Equal(LogLevel.Error, only.Level);
        Assert.StartsWith("[Engine] texture upload failed", only.Message, StringComparison.Ordinal);
    }
}
