using Korvane.Lab.Hosting;
using Korvane.Lab.Scenarios.Online;

namespace Korvane.Lab.Tests.Scenarios.Online;

public sealed class WallPaceTests
{
    /// <summary>What one quick frame costs on the wall, seconds.</summary>
    const double WorkSeconds = 0.001;

    /// <summary>A long frame, as the runtime's load on a busy machine, seconds.</summary>
    const double StallSeconds = 6;

    const int NoStall = -1;

    /// <summary>
    /// Plays <paramref name="frames"/> quick frames but for the one at <paramref name="stallFrame"/>,
    /// and gives the wall time at which each frame's wait ended.
    /// </summary>
    static double[] Play(int frames, int stallFrame)
    {
        var pace = new WallPace(LabClock.FrameSeconds);
        var ends = new double[frames];
        double wall = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            wall += frame == stallFrame ? StallSeconds : WorkSeconds;
            wall += pace.WaitAfterFrame(wall);
            ends[frame] = wall;
        }
        return ends;
    }

    [Theory]
    [InlineData(NoStall)]
    [InlineData(0)]
    [InlineData(400)]
    public void No_frame_takes_less_wall_time_than_the_game_time_it_steps(int stallFrame)
    {
        double[] ends = Play(frames: 900, stallFrame);
        for (int frame = 1; frame < ends.Length; frame++)
        {
            double wall = ends[frame] - ends[frame - 1];
            Assert.True(
                wall >= LabClock.FrameSeconds - 1e-9,
                $"frame {frame} took {wall * 1000:F2} ms of wall time"
            );
        }
        // Quick frames keep to sixty a second rather than running slow.
        double expected = 900 * LabClock.FrameSeconds + (stallFrame == NoStall ? 0 : StallSeconds);
        Assert.InRange(ends[^1], expected - 0.1, expected + 0.1);
    }

    [Fact]
    public void After_a_stall_a_login_time_out_lasts_its_five_seconds_on_the_wall()
    {
        // A login sent just after the stall times out after 5 s of game time, while the server
        // answers in wall time.
        const int TimeoutFrames = 300;
        double[] ends = Play(frames: 1 + TimeoutFrames, stallFrame: 0);
        Assert.InRange(ends[TimeoutFrames] - ends[0], 5 - 1e-9, 5.1);
    }
}
