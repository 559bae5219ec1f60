/*
 * Checks that an OwnLog keeps entries from its own test and the tasks that test starts, and drops
 * those of unrelated work.
 */
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Framework;

[Collection(StaticStateCollection.Name)]
public sealed class OwnLogTests
{
    [Fact]
    public async Task A_test_sees_what_it_and_its_work_log_but_not_what_other_work_logs_meanwhile()
    {
        using var log = new OwnLog();
        GameLog.Error("own, on the test's thread");
        await Task.Run(() => GameLog.Error("own, from work the test started"));

        // Work started elsewhere, as by another test running alongside or one left over.
        Task foreign;
        // With the flow suppressed, the task does not inherit the AsyncLocal owner, so Take drops
        // its entry.
        using (ExecutionContext.SuppressFlow())
        {
            foreign = Task.Run(() => GameLog.Error("someone else's"));
        }
        await foreign;
        GameLog.Warning(LogModule.Unknown, "own warning");

        Assert.Equal(
            ["own, on the test's thread", "own, from work the test started"],
            log.Messages(LogLevel.Error)
        );
        // Two errors and one warning.
        Assert.Equal(3, log.Lines().Length);
    }
}
