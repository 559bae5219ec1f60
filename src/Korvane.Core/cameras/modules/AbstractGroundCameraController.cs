using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;

namespace Korvane.Cameras;

/// <summary>A module that reacts when the player locks and unlocks the view.</summary>
public interface ILockViewProcess
{
    void OnLockView();

    void OnUnlockView();
}

/// <summary>
/// What the player-steered orbit cameras share: the walls that stop them and the turret lock,
/// which holds the gun on the locked view direction or on the gun's own direction over the hull
/// while the player looks around.
/// </summary>
public abstract class AbstractGroundCameraController : CameraModule, ILockViewProcess
{
    /// <summary>Terrain and buildings stop the camera.</summary>
    public const int WallMask = (1 << Layers.Terrain) | (1 << Layers.Building);

    /// <summary>As <see cref="WallMask"/>, with the vehicles' hit boxes.</summary>
    public const int WallAndVehicleMask = WallMask | (1 << Layers.HitBox);

    private Vector3 _localLockViewDir;

    /// <summary>How a locked view aims the turret; each family of camera has its own setting.</summary>
    protected abstract EViewLockType ViewLockType { get; }

    protected int CollisionMask =>
        Controller.Settings.VehiclesBlockCamera ? WallAndVehicleMask : WallMask;

    /// <summary>The orbit point lags behind a moving vehicle: out of the sight, with the setting on.</summary>
    protected bool IsSmoothMove => !Controller.InSight && Controller.Settings.SmoothMove;

    /// <summary>Notes the gun's direction in the hull's frame, which a gun-direction lock holds.</summary>
    public void OnLockView()
    {
        var rig = Controller.Rig;
        if (rig is null)
        {
            return;
        }
        var gun = rig.Muzzle?.Forward ?? rig.Body.Forward;
        _localLockViewDir = Vector3.Transform(gun, Quaternion.Inverse(rig.Body.Rotation));
    }

    public void OnUnlockView() { }

    /// <summary>
    /// The input the turret follows: while the view is locked, the input of the lock or the
    /// gun's noted direction turned with the hull; otherwise <paramref name="input"/> unchanged.
    /// </summary>
    protected void ProcessTurretLockInput(ref CameraInputCache input)
    {
        var c = Controller;
        if (!c.IsViewLocked)
        {
            return;
        }
        if (ViewLockType == EViewLockType.ViewDirection || c.Rig is null)
        {
            input = c.ViewLockedInput;
            return;
        }
        var world = Vector3.Transform(_localLockViewDir, c.Rig.Body.Rotation);
        if (world.LengthSquared() < 1e-8f)
        {
            return;
        }
        var euler = Rotations.LookRotation(world).ToEuler();
        input = new CameraInputCache { x = euler.Y, y = euler.X };
    }
}
