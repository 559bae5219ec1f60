/*
 * Checks two helpers for a map's start camera: telling whether one was set, and working out an
 * overview from a list of points.
 */
using System.Numerics;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Play;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class StartCameraTests
{
    [Fact]
    public void Only_the_origin_with_no_turn_counts_as_a_start_camera_never_set()
    {
        var info = new DIYMapSceneInfo();
        Assert.True(StartCamera.IsUnset(info));
        info.sceneCameraPos = new(0, 0.5f, 0);
        Assert.False(StartCamera.IsUnset(info));
        // The position goes back to the origin so that only the turn can make the next check
        // false.
        info.sceneCameraPos = new();
        info.sceneCameraRot = new SerializeVector4(Quaternion.CreateFromYawPitchRoll(1f, 0, 0));
        Assert.False(StartCamera.IsUnset(info));
    }

    [Fact]
    public void The_overview_stands_above_the_ground_and_sees_every_point_ahead()
    {
        Vector3[] points = [new(-60, 0, -70), new(60, 0, 70), new(0, 2, 30), new(-30, -1, 0)];

        (Vector3 eye, Quaternion turn) = StartCamera.Overview(points)!.Value;

        Assert.True(eye.Y > 15f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turn);
        foreach (Vector3 p in points)
        {
            // A larger cosine means a smaller angle, so every point must lie within 35° of the
            // view's centre line.
            float cos = Vector3.Dot(forward, Vector3.Normalize(p - eye));
            Assert.True(
                cos > MathF.Cos(35f * MathF.PI / 180f),
                $"{p} lies {MathF.Acos(cos) * 57.3f:0}° off the view"
            );
        }
        // No points give null, which is why the call above unwraps its result.
        Assert.Null(StartCamera.Overview([]));
    }
}
