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
                    var switches = LightingSwitches.For(taps, reflections, paint, lights);
                    var defines = string.Join(", ", switches.Defines);
                    Assert.False(switches.IsDynamic);
                    Assert.InRange(switches.Index, 1, LightingSwitches.Count - 1);
                    Assert.True(seen.TryAdd(switches.Index, defines), defines);
                    Assert.Equal(
                        $"SHADOW_TAPS {taps}, REFLECTIONS {(reflections ? 1 : 0)}, PAINT_SHADING {(int)paint}, LOCAL_LIGHTS {(lights ? 1 : 0)}",
                        defines
                    );
                }
            }
        }
        Assert.Empty(LightingSwitches.Dynamic.Defines);
    }
}
