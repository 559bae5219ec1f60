using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Battle;

/// <summary>
/// The free camera of a player with no vehicle left: it starts where the battle camera was and
/// flies with W/S/A/D, sinks and rises with Q/E, turns with the arrow keys, and is faster with Shift.
/// By the player's control setting it flies level and rises straight up (world), or along where
/// it looks (local).
/// </summary>
public sealed class SpectatorCamera : Behaviour
{
    const float MetresPerSecond = 20f;
    const float FastMultiplier = 4f;
    const float TurnDegreesPerSecond = 60f;

    float _yaw;
    float _pitch;

    /// <summary>How W/S/A/D and Q/E move it; read from the control settings when it is made.</summary>
    public FreeCameraType MoveType { get; set; } = FreeCameraType.World;

    /// <summary>A free camera at the main camera's place and heading.</summary>
    public static SpectatorCamera Create()
    {
        var holder = new GameObject("Spectator camera");
        var spectator = holder.AddComponent<SpectatorCamera>();
        if (CommonDataManager.IsValid)
            spectator.MoveType = CommonDataManager.Instance!.GetControlSetting().freeCameraType;
        if (Camera.Main is { } camera)
        {
            holder.Transform.Position = camera.Transform.Position;
            Vector3 euler = camera.Transform.Rotation.ToEuler();
            spectator._pitch = euler.X > 180f ? euler.X - 360f : euler.X;
            spectator._yaw = euler.Y;
        }
        return spectator;
    }

    public void Remove()
    {
        if (GameObject.IsAlive)
        {
            Destroy(GameObject);
        }
    }

    protected override void LateUpdate()
    {
        Keyboard keyboard = InputSystem.Current.Keyboard;
        float dt = Clock.UnscaledDeltaTime;
        _yaw += Axis(keyboard, Key.RightArrow, Key.LeftArrow) * TurnDegreesPerSecond * dt;
        _pitch = Math.Clamp(
            _pitch + Axis(keyboard, Key.DownArrow, Key.UpArrow) * TurnDegreesPerSecond * dt,
            -85f,
            85f
        );
        Quaternion rotation = Rotations.FromEuler(_pitch, _yaw, 0f);
        var move = new Vector3(
            Axis(keyboard, Key.D, Key.A),
            Axis(keyboard, Key.E, Key.Q),
            Axis(keyboard, Key.W, Key.S)
        );
        if (move != Vector3.Zero)
        {
            float fast = keyboard[Key.LeftShift].ReadMagnitude() > 0.5f ? FastMultiplier : 1f;
            Transform.Position += Step(move, _pitch, _yaw, MoveType) * MetresPerSecond * fast * dt;
        }
        if (Camera.Main is { } camera)
        {
            camera.Transform.Position = Transform.Position;
            camera.Transform.Rotation = rotation;
        }
    }

    /// <summary>
    /// The unit direction of one move (x right, y up, z forward, as the keys give it): along the
    /// view for local, level with the heading and straight up for world.
    /// </summary>
    public static Vector3 Step(Vector3 keys, float pitch, float yaw, FreeCameraType type)
    {
        // Any other stored value flies as the default does.
        float tilt = type == FreeCameraType.Local ? pitch : 0f;
        return Vector3.Transform(Vector3.Normalize(keys), Rotations.FromEuler(tilt, yaw, 0f));
    }

    static float Axis(Keyboard keyboard, Key positive, Key negative) =>
        (keyboard[positive].ReadMagnitude() > 0.5f ? 1f : 0f)
        - (keyboard[negative].ReadMagnitude() > 0.5f ? 1f : 0f);
}
