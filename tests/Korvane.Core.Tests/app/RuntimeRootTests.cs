/*
 * Feeds one GameRoot a run of memory loads against a threshold of 90: reaching 90 warns, 95 is
 * silent because the load was already high, and 80 re-arms the warning that 91 then raises.
 */
using Korvane.Boot;

namespace Korvane.Core.Tests.App;

public sealed class RuntimeRootTests
{
    [Fact]
    public void MemoryPressureIsReportedOnceEachTimeTheLoadCrossesTheThreshold()
    {
        var root = new GameRoot();
        (long Load, bool Warns)[] steps =
        [
            (50, false),
            (90, true),
            (95, false),
            (80, false),
            (91, true),
        ];

        foreach ((long load, bool warns) in steps)
        {
            Assert.Equal(warns, root.CheckMemoryLoad(load, highLoadBytes: 90));
        }
        // A runtime that gives no threshold never warns.
        Assert.False(new GameRoot().CheckMemoryLoad(100, highLoadBytes: 0));
    }
}
