using System.Numerics;
using Korvane.Cameras;
using Korvane.Drive;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// The player's look in the benchmark: no mouse, the battle camera turned each frame to where
/// the gun points, as a player who aims at what the bot engages would look.
/// </summary>
internal sealed class GunGaze : Behaviour
{
    /// <summary>How far along the gun the camera looks, metres.</summary>
    private const float GazeMetres = 300f;

    /// <summary>The look source that moves nothing: the gaze turns the camera instead.</summary>
    public static readonly ICameraLookSource Still = new NoLook();

    private VehicleCameraController? _camera;
    private VehicleInitSystem? _vehicle;

    public void Aim(VehicleCameraController camera, VehicleInitSystem vehicle)
    {
        _camera = camera;
        _vehicle = vehicle;
    }

    protected override void Update()
    {
        if (
            _camera is null
            || _vehicle is not { IsAlive: true, TurretController: { } turret }
            || (turret.GunTransform ?? turret.TurretTransform) is not { } gun
        )
        {
            return;
        }
        _camera.SetCameraDirection(gun.Position + gun.Forward * GazeMetres);
    }

    private sealed class NoLook : ICameraLookSource
    {
        public Vector2 LookDelta => Vector2.Zero;

        public float Scroll => 0f;
    }
}
