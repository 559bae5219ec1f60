/*
 * Walks the combinations of shadow taps, reflections, paint shading and local lights, and checks
 * the defines and the index that LightingSwitches gives for each. The indices gather in one
 * dictionary across all the loops, so two different programs sharing an index fail the test
 * wherever they meet.
 */
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests.Rendering;

public class LightingSwitchesTests
{
    [Fact]
    public void Every_view_s_switches_get_a_program_of_their_own_with_their_own_constants()
    {
        var seen = new Dictionary<int, string>();
        foreach (var taps in new[] { 0, 1, 4, 9 })
        {
            foreach (var reflections in new[] { false, true })
            {
                foreach (
                    var (paint, lights) in Enum.GetValues<PaintShading>()
                        .SelectMany(p => new[] { (p, false), (p, true) })
                )
                {
                    var view = LightingSwitches.For(taps, reflections, paint, lights);
                    var others =
                        $"REFLECTIONS {(reflections ? 1 : 0)}, PAINT_SHADING {(int)paint}, LOCAL_LIGHTS {(lights ? 1 : 0)}";
                    Assert.Equal($"SHADOW_TAPS {taps}, SHADOW_CASCADE -1, {others}", Join(view));
                    // Dropping the shadows changes the taps alone. The result is not added to the
                    // dictionary, as the view with 0 taps already stands there under the same
                    // defines.
                    Assert.Equal(
                        $"SHADOW_TAPS 0, SHADOW_CASCADE -1, {others}",
                        Join(view.Unshadowed)
                    );
                    // TryAdd returns false when the index is taken, and the message then names the
                    // view that collided.
                    Assert.True(seen.TryAdd(view.Index, Join(view)), Join(view));
                    for (var cascade = 0; cascade < ShadowCascades.MaxCascades; cascade++)
                    {
                        var alone = view.InCascade(cascade);
                        if (taps == 0)
                        {
                            // Without shadows there is no cascade to choose.
                            Assert.Equal(view, alone);
                            continue;
                        }
                        Assert.Equal(
                            $"SHADOW_TAPS {taps}, SHADOW_CASCADE {cascade}, {others}",
                            Join(alone)
                        );
                        // Choosing a cascade can be undone: EitherCascade, written as -1 in the
                        // defines, gives back the view it started from.
                        Assert.Equal(view, alone.InCascade(LightingSwitches.EitherCascade));
                        Assert.True(seen.TryAdd(alone.Index, Join(alone)), Join(alone));
                    }
                }
            }
        }
        foreach (var index in seen.Keys)
        {
            // Index 0 is given to none of these views, and Count is an exclusive bound, as for an
            // array with one slot per program.
            Assert.InRange(index, 1, LightingSwitches.Count - 1);
        }
        // The dynamic switches define nothing, and choosing a cascade leaves them dynamic.
        Assert.Empty(LightingSwitches.Dynamic.Defines);
        Assert.True(LightingSwitches.Dynamic.InCascade(1).IsDynamic);
    }

    private static string Join(LightingSwitches switches) => string.Join(", ", switches.Defines);
}
