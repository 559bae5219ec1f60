/*
 * Checks the direction in which SpectatorCamera.Step turns a pressed key for each free camera
 * type, including an undefined enum value, which must act like World.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Battle;

namespace Korvane.Core.Tests.Battle;

public sealed class SpectatorCameraTests
{
    // Looking 45 degrees down, heading east (yaw 90): where each key takes the free camera.
    [Theory]
    [InlineData(FreeCameraType.World, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(FreeCameraType.World, 0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(FreeCameraType.Local, 0f, 0f, 1f, 0.7071f, -0.7071f, 0f)]
    [InlineData(FreeCameraType.Local, 0f, 1f, 0f, 0.7071f, 0.7071f, 0f)]
    [InlineData((FreeCameraType)9, 0f, 0f, 1f, 1f, 0f, 0f)]
    public void World_flies_level_and_straight_up_local_along_the_view(
        FreeCameraType type,
        float keyX,
        float keyY,
        float keyZ,
        float x,
        float y,
        float z
    )
    {
        // At yaw 90 forward is +X. Pitched 45 degrees down, Local splits a step into cos 45 and
        // sin 45, both 0.7071, so forward also sinks and up also moves ahead.
        Vector3 step = SpectatorCamera.Step(new Vector3(keyX, keyY, keyZ), 45f, 90f, type);
        Assert.Equal(x, step.X, 3);
        Assert.Equal(y, step.Y, 3);
        Assert.Equal(z, step.Z, 3);
    }
}
