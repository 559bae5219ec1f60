/*
 * Checks that a trailer part's coupling and wheel mass scale follow the switched-on values of a
 * rule, and that the part's own record keeps its authored numbers.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Xunit;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYTrailerDataTests
{
    [Fact]
    public void A_rule_scales_a_copy_of_the_coupling_and_leaves_the_part_as_authored()
    {
        // The mass is scaled, 1500 * 2 = 3000, while the angle limit is replaced by 25. The drag
        // of 9 is switched off, so 0.1 stays.
        var part = new DIYTrailerData { trailerParmeter = { mass = 1500, drag = 0.1f } };
        var rule = new DIYUserDefined.Rule
        {
            customPropertiesJson =
                "{\"massScale\":{\"isEnabled\":true,\"value\":2},\"drag\":{\"isEnabled\":false,\"value\":9},\"angularYLimit\":{\"isEnabled\":true,\"value\":25},\"wheelMassScale\":{\"isEnabled\":true,\"value\":3}}",
        };

        var coupling = part.GetTrailerParam(rule);

        Assert.Equal((3000f, 0.1f, 25f), (coupling.mass, coupling.drag, coupling.angularYLimit));
        Assert.Equal(3f, part.GetWheelMassScale(rule));
        Assert.Equal(1500f, part.trailerParmeter.mass);
        // With no set there is no copy: the caller receives the part's own object, so writing to
        // it would change the part.
        Assert.Same(part.trailerParmeter, part.GetTrailerParam(new DIYUserDefined.Rule()));
        Assert.Equal(1f, part.GetWheelMassScale(new DIYUserDefined.Rule()));
    }
}
