using System.Numerics;
using Korvane.Desktop.Rendering;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>Which cascades a part's pixels read, from its depths against the splits.</summary>
public sealed class CascadeChoiceTests
{
    private const int Either = -1;
    private const int Past = CascadeChoice.Past;

    // Two cascades ending at 30 m and 150 m: the first blends into the second from 27 m, the
    // second into no shadow from 138 m. Each limit is cleared by 2 m.
    [Theory]
    [InlineData(-5f, 20f, 0)]
    [InlineData(0f, 24.9f, 0)]
    [InlineData(0f, 25.1f, Either)] // reaches the first cascade's blend
    [InlineData(20f, 40f, Either)] // across the split
    [InlineData(27.9f, 60f, Either)] // within 2 m of the split
    [InlineData(32f, 60f, 1)]
    [InlineData(32f, 149f, 1)] // the last cascade's blend into no shadow reads nothing
    [InlineData(32f, 400f, 1)]
    [InlineData(151.9f, 400f, 1)]
    [InlineData(152f, 400f, Past)]
    public void Two_cascades(float nearest, float farthest, int expected)
    {
        Assert.Equal(
            expected,
            CascadeChoice.For(nearest, farthest, new Vector4(30f, 150f, 0f, 0f), 2)
        );
    }

    // Four cascades ending at 20, 60, 140 and 400 m; the blends start at 18, 56, 132 and 374 m.
    [Theory]
    [InlineData(10f, 15f, 0)]
    [InlineData(23f, 53f, 1)]
    [InlineData(23f, 55f, Either)]
    [InlineData(63f, 129f, 2)]
    [InlineData(63f, 131f, Either)]
    [InlineData(143f, 500f, 3)]
    [InlineData(402f, 500f, Past)]
    public void Four_cascades(float nearest, float farthest, int expected)
    {
        Assert.Equal(
            expected,
            CascadeChoice.For(nearest, farthest, new Vector4(20f, 60f, 140f, 400f), 4)
        );
    }

    [Fact]
    public void A_view_without_shadows_keeps_its_own_switches()
    {
        Assert.Equal(Either, CascadeChoice.For(10f, 20f, Vector4.Zero, 0));
    }
}
