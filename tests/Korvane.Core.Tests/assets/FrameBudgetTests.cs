/*
 * Checks when FrameBudget lets a load continue in the same frame and when it makes it wait for the
 * next. FramesToSecondHandOver drives an engine loop by hand and returns the frames between two
 * hand-overs, 0 or 1 in these tests. The budget's settings are static, so Dispose resets them
 * after each test.
 */
using System.Diagnostics;
using Korvane.Assets.Loading;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class FrameBudgetTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameObject _root = new("policy");

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        FrameBudget.Enabled = true;
        FrameBudget.HandOversPerFrame = null;
    }

    static void Spin(double milliseconds)
    {
        // Busy waiting keeps the thread occupied, so the time is really spent inside the current
        // frame.
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < milliseconds) { }
    }

    /// <summary>Frames between a hand-over that starts a frame's budget and one that comes after the budget is spent.</summary>
    int FramesToSecondHandOver()
    {
        int first = -1;
        int second = -1;
        _loop.Invoke(() =>
        {
            async Task Loads()
            {
                // Moving to a new frame first gives the first hand-over an unspent budget.
                await MainThread.NextFrame();
                await FrameBudget.WaitAsync();
                first = Clock.FrameCount;
                Spin(FrameBudget.BudgetMilliseconds * 2);
                await FrameBudget.WaitAsync();
                second = Clock.FrameCount;
            }
            _ = Loads();
        });
        // Ten frames are the limit. If the second hand-over never comes, second stays -1 and the
        // result is negative, which fails either expectation.
        for (int frame = 0; frame < 10 && second < 0; frame++)
        {
            _loop.RunFrame(0.02);
        }
        return second - first;
    }

    [Fact]
    public void LoadsPastTheBudgetWaitForTheNextFrameUnlessAnOwnerAsksForSpeed()
    {
        var policy = _root.AddComponent<AssetLoadConcurrencyPolicy>();
        Assert.Equal(1, FramesToSecondHandOver());

        // Any object can be the owner; the same one must be passed again to end the high-speed
        // request.
        var garage = new object();
        policy.AddHighSpeedTask(garage);
        Assert.False(FrameBudget.Enabled);
        Assert.Equal(0, FramesToSecondHandOver());

        policy.RemoveHighSpeedTask(garage);
        Assert.True(FrameBudget.Enabled);
        Assert.Equal(1, FramesToSecondHandOver());
    }

    [Fact]
    public void ACountedBudgetIgnoresHowLongAHandOverTook()
    {
        // Two hand-overs a frame: the slow first one leaves room for the second.
        FrameBudget.HandOversPerFrame = 2;
        Assert.Equal(0, FramesToSecondHandOver());

        // With one hand-over a frame, the second must wait, whatever time the first took.
        FrameBudget.HandOversPerFrame = 1;
        Assert.Equal(1, FramesToSecondHandOver());
    }
}
