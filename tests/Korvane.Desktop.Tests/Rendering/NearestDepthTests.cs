/*
 * Checks SceneCuller's two depth results against a brute-force answer. The test builds the view
 * from a camera place and turn, carries all eight corners of the box through it, and keeps the
 * least and greatest z. The cases put the box on either side of the eye and turn the camera about
 * one or several axes, so a depth may be negative. Both results must agree to three decimals.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>The nearest and farthest view depths of a box, which decide which of the sun's shadow cascades its draw reads.</summary>
public sealed class NearestDepthTests
{
    // Camera place and turn (pitch, yaw, roll in degrees), box centre and size.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 2f, 2f, 2f)]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 100f, 0f, 0f, 2f, 4f, 6f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, -50f, 2f, 2f, 2f)]
    [InlineData(10f, 40f, -20f, 25f, 33f, 0f, 80f, 0f, 60f, 30f, 4f, 12f)]
    [InlineData(-5f, 2f, 7f, -60f, 200f, 15f, 0f, 300f, 0f, 8f, 8f, 8f)]
    public void Are_the_least_and_greatest_depths_of_the_box_corners_through_the_view(
        float eyeX,
        float eyeY,
        float eyeZ,
        float pitch,
        float yaw,
        float roll,
        float x,
        float y,
        float z,
        float width,
        float height,
        float length
    )
    {
        var view = Projection.View(
            new Vector3(eyeX, eyeY, eyeZ),
            Rotations.FromEuler(pitch, yaw, roll)
        );
        var bounds = new Bounds(new Vector3(x, y, z), new Vector3(width, height, length));

        var least = float.PositiveInfinity;
        var greatest = float.NegativeInfinity;
        for (var corner = 0; corner < 8; corner++)
        {
            // The three low bits of the counter pick the signs, so corner 5 (binary 101) gives (1,
            // -1, 1).
            var sign = new Vector3(
                (corner & 1) == 0 ? -1 : 1,
                (corner & 2) == 0 ? -1 : 1,
                (corner & 4) == 0 ? -1 : 1
            );
            // Extents serve as half the size: the first case's corners lie at z 99 and 101.
            var point = bounds.Center + (sign * bounds.Extents);
            var depth = Vector3.Transform(point, view).Z;
            least = MathF.Min(least, depth);
            greatest = MathF.Max(greatest, depth);
        }

        Assert.Equal(least, SceneCuller.NearestDepth(view, bounds), 3);
        Assert.Equal(greatest, SceneCuller.FarthestDepth(view, bounds), 3);
    }
}
