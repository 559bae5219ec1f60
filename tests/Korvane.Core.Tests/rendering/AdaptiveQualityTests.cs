/*
 * Drives the adaptive quality manager with made-up frame times and counts how often it asks to
 * degrade. Run advances a clock and returns where it stopped, and each call must start from the
 * last result so that the manager sees one unbroken timeline. The two delegates stand for the
 * battle state and for the preset's consent.
 */
using Korvane.Engine.Scenes;
using Korvane.Rendering.Quality;

namespace Korvane.Core.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class AdaptiveQualityTests
{
    /// <summary>Feeds frames at <paramref name="fps"/> for <paramref name="seconds"/> of real time from <paramref name="start"/>.</summary>
    private static float Run(AdaptiveQualityManager manager, float start, float seconds, float fps)
    {
        // The rates used, 4, 8 and 64, have frame times that a float holds exactly, so the clock
        // gathers no rounding error from the step.
        var t = start;
        for (var i = 0; i < (int)(seconds * fps); i++)
        {
            t += 1f / fps;
            manager.Sample(t);
        }
        return t;
    }

    [Fact]
    public void A_long_low_frame_rate_outside_battle_degrades_once_and_never_in_battle()
    {
        var manager = new GameObject("quality").AddComponent<AdaptiveQualityManager>();
        var inBattle = true;
        var allowed = false;
        var calls = 0;
        // Both delegates read captured locals, so changing inBattle or allowed later takes effect
        // without setting them again.
        manager.InBattle = () => inBattle;
        manager.Degrade = () =>
        {
            calls++;
            return allowed;
        };
        try
        {
            // A slow battle samples nothing.
            var t = Run(manager, 0f, 60f, 8f);
            Assert.Equal(0, calls);

            // Out of battle, 15 samples fill the window and the tenth low evaluation degrades:
            // 24 s. A custom preset refuses, and the check repeats every second.
            inBattle = false;
            t = Run(manager, t, 23.5f, 8f);
            Assert.Equal(0, calls);
            t = Run(manager, t, 1f, 8f);
            Assert.Equal(1, calls);
            t = Run(manager, t, 2f, 8f);
            Assert.Equal(3, calls);
            Assert.False(manager.IsDegraded);

            allowed = true;
            t = Run(manager, t, 1f, 8f);
            Assert.True(manager.IsDegraded);
            // Once a request has been accepted the count stays at 4, even through 30 more slow
            // seconds.
            Run(manager, t, 30f, 8f);
            Assert.Equal(4, calls);
        }
        finally
        {
            GameObject.DestroyImmediate(manager.GameObject);
        }
    }

    [Fact]
    public void A_brief_stutter_or_a_good_average_does_not_degrade()
    {
        var manager = new GameObject("quality").AddComponent<AdaptiveQualityManager>();
        var calls = 0;
        manager.InBattle = () => false;
        manager.Degrade = () => ++calls > 0;
        try
        {
            // Eight seconds at 4 fps lie between long good stretches; the last 30 seconds leave
            // time for a late request to show.
            var t = Run(manager, 0f, 20f, 64f);
            t = Run(manager, t, 8f, 4f);
            Run(manager, t, 30f, 64f);
            Assert.Equal(0, calls);
        }
        finally
        {
            GameObject.DestroyImmediate(manager.GameObject);
        }
    }
}
