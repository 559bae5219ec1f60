using System.Numerics;
using Korvane.Desktop.Demo;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Tests.Input;

public class InjectedInputTests
{
    [Fact]
    public void Keys_written_to_the_devices_fly_the_demo_camera_without_a_window()
    {
        var loop = new EngineLoop();
        var camera = new GameObject("camera").AddComponent<FreeCamera>();
        var keyboard = InputSystem.Current.Keyboard;

        keyboard.SetKey(Key.W, true);
        for (var i = 0; i < 10; i++)
        {
            loop.RunFrame(0.02);
        }
        var ahead = camera.Transform.Position;
        Assert.Equal(0f, ahead.X, 3);
        Assert.Equal(25f * 0.2f, ahead.Z, 2); // 25 m/s for 0.2 s

        keyboard.SetKey(Key.W, false);
        keyboard.SetKey(Key.RightArrow, true);
        loop.RunFrame(0.1);
        Assert.True(camera.Yaw > 0f); // turning right
        Assert.Equal(ahead, camera.Transform.Position);
    }
}
