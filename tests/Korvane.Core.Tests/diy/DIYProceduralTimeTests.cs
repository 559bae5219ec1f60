/*
 * Checks that time spent on procedural work adds up in a static counter: a call within the slice
 * completes at once, one that overruns it completes only once the engine loop runs, leaving the
 * counter at zero. Being static, the counter is set before use and reset in the finally block.
 */
using System.Diagnostics;
using Korvane.DiyBuild;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Diy;

[Collection(StaticStateCollection.Name)]
public sealed class DIYProceduralTimeTests
{
    static long OneMillisecondAgo() => Stopwatch.GetTimestamp() - Stopwatch.Frequency / 1000;

    [Fact]
    public void Procedural_work_waits_for_the_next_frame_once_the_slice_left_by_earlier_builds_is_spent()
    {
        var loop = new EngineLoop();
        try
        {
            DIYCreateVehicleUtil.proceduralConsumeTime = 0;
            var within = DIYCreateVehicleUtil.SpendProceduralTimeAsync(
                Stopwatch.GetTimestamp(),
                default
            );
            Assert.True(within.IsCompletedSuccessfully);
            Assert.InRange(DIYCreateVehicleUtil.proceduralConsumeTime, 0, 0.004);

            // 0.0035 s already spent plus at least 1 ms gives 0.0045 s or more, past the 0.004 s
            // bound above.
            DIYCreateVehicleUtil.proceduralConsumeTime = 0.0035;
            var over = DIYCreateVehicleUtil.SpendProceduralTimeAsync(OneMillisecondAgo(), default);
            Assert.False(over.IsCompleted);
            loop.RunUntilDone(over);
            Assert.Equal(0, DIYCreateVehicleUtil.proceduralConsumeTime);
        }
        finally
        {
            DIYCreateVehicleUtil.proceduralConsumeTime = 0;
        }
    }
}
