using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Scripting;

/// <summary>The camera the battle is seen through and its screen conversions (pixels from the bottom left).</summary>
public static class CameraAPI
{
    public static Camera? GetGameCamera() => Camera.Main;

    public static Transform? GetCameraTransform() => Camera.Main?.Transform;

    /// <summary>The camera that shows the battle while nobody is driving: the one scene camera, which the game's views steer in turn.</summary>
    public static Camera? GetBackGroundCamera() => Camera.Main;

    /// <summary>Puts the camera that shows the battle while nobody is driving at <paramref name="position"/>.</summary>
    public static void SetBackgroundCameraPosition(Vector3 position)
    {
        if (Camera.Main is { } camera)
        {
            camera.Transform.Position = position;
        }
    }

    /// <summary>Turns that camera to <paramref name="degrees"/>: pitch (down positive), yaw and roll.</summary>
    public static void SetBackgroundCameraEulerAngles(Vector3 degrees)
    {
        if (Camera.Main is { } camera)
        {
            Vector3 r = degrees * (MathF.PI / 180f);
            camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
        }
    }

    public static Vector3 ScreenToWorldPoint(Camera camera, Vector3 screenPoint) =>
        camera.ScreenToWorldPoint(screenPoint);

    public static Vector3 WorldToScreenPoint(Camera camera, Vector3 worldPoint) =>
        camera.WorldToScreenPoint(worldPoint);

    /// <summary>
    /// Where an indicator icon for <paramref name="worldPos"/> goes on the screen (x, y, 0): the
    /// point itself inside the margin, else the border it points to, named by <paramref name="iconPosition"/>.
    /// </summary>
    public static Vector3 GetScreenPosition(Vector3 worldPos, out EIconPosition iconPosition)
    {
        Camera camera =
            Camera.Main ?? throw new InvalidOperationException("No camera shows the battle.");
        ScreenManager.GetScreenIconPosition(camera, worldPos, out Vector3 screen, out iconPosition);
        return screen;
    }
}
