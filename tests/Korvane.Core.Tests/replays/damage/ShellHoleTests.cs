/*
 * Checks ShellHole's size and glow for four calibres, and that a further RegisterComponent call
 * brings the hole back to its point on a root that has moved.
 */
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Replays.Damage;

namespace Korvane.Core.Tests.Replays.Damage;

public sealed class ShellHoleTests
{
    /// <summary>
    /// Calibre 380 gives 0.02 + 380 × 0.0002 = 0.096 and 1 + 360 / 180 = 3; at 500 just the scale
    /// has grown further.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.024f, 1f)]
    [InlineData(200f, 0.06f, 2f)]
    [InlineData(380f, 0.096f, 3f)]
    [InlineData(500f, 0.12f, 3f)] // strength stops at 3
    public void The_hole_grows_with_the_calibre_and_glows_up_to_three_times(
        float caliber,
        float scale,
        float strength
    )
    {
        Assert.Equal(scale, ShellHole.ScaleFor(caliber), 4);
        Assert.Equal(strength, ShellHole.StrengthFor(caliber), 4);
    }

    [Fact]
    public void The_hole_stays_on_the_moving_copy_and_faces_back_along_the_shell()
    {
        var root = new GameObject("copy").Transform;
        var hole = new GameObject("hole").AddComponent<ShellHole>();
        hole.root = root;
        hole.hitPoint = new Vector3(0f, 1f, 2f);
        hole.hitDir = Vector3.UnitZ;
        hole.RegisterComponent(1f);
        root.Position = new Vector3(5f, 0f, 0f);
        // The first call ran with the root at the origin, so this one must work out the world
        // position afresh.
        hole.RegisterComponent(2f);
        Assert.Equal(new Vector3(5f, 1f, 2f), hole.Transform.Position);
        var axis = Vector3.Transform(Vector3.UnitY, hole.Transform.Rotation);
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(axis, Vector3.UnitZ)), 3);
        Assert.Equal(2f, hole.Strength);
    }
}
