using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Camera;

namespace Korvane.Cameras.Modules;

/// <summary>A module that can turn the gun onto where the view looks now.</summary>
public interface ISetSightDirection
{
    void SetSightDirection();
}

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
public abstract class AbstractGroundCameraController
    : CameraModule,
        ISetSightDirection,
        ILockViewProcess
{
    /// <summary>Terrain and buildings stop the camera.</summary>
    public const int WallMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    /// <summary>As <see cref="WallMask"/>, with the vehicles' hit boxes.</summary>
    public const int WallAndVehicleMask = WallMask | (1 << GameLayers.HitBox);

    /// <summary>Clearance the camera keeps above the sea, metres.</summary>
    public const float waterDepth = 0.3f;

    private const float DistanceEaseRate = 5f;
    private const float NearAimRejectMetres = 15f;
    private const float NearEnemyAimRejectMetres = 5f;

    private Vector3 _localLockViewDir;

    /// <summary>The look the gun follows: the current one, except through a binocular that does not steer the gun.</summary>
    private CameraInputCache _lastSightInput;

    /// <summary>How a locked view aims the turret; each family of camera has its own setting.</summary>
    protected abstract EViewLockType ViewLockType { get; }

    protected int CollisionMask =>
        Controller.Settings.VehiclesBlockCamera ? WallAndVehicleMask : WallMask;

    /// <summary>The orbit point lags behind a moving vehicle: out of the zoomed and crew's-eye views, with the setting on.</summary>
    protected bool IsSmoothMove =>
        !Controller.InZoom
        && Controller.FpCameraType != EFpCameraType.CrewEye
        && Controller.Settings.SmoothMove;

    /// <summary>
    /// Where the look input points; for the turret, the look the gun follows, and the locked
    /// view's direction while the view is locked.
    /// </summary>
    public Quaternion GetTargetRot(bool forTurret)
    {
        var input = Controller.CurrentInput;
        if (forTurret)
        {
            if (Controller.InBinocular)
            {
                input = _lastSightInput;
            }
            ProcessTurretLockInput(ref input);
        }
        return CameraMath.Look(input.x, input.y);
    }

    /// <summary>
    /// What both families do first each frame: the gun follows the look unless the binocular
    /// holds it, and firing through such a binocular swings the gun to where it looks.
    /// </summary>
    public override void OnCameraFrame(float frameSeconds)
    {
        var c = Controller;
        if (c.InSight || c.CanUserControlGun)
        {
            _lastSightInput = c.CurrentInput;
        }
        if (c.Actions is { MainGunFire: true })
        {
            SetSightDirection();
        }
    }

    /// <summary>Through the binocular, the gun takes the direction the binocular looks in.</summary>
    public void SetSightDirection()
    {
        if (Controller.InBinocular)
        {
            _lastSightInput = Controller.CurrentInput;
        }
    }

    /// <summary>
    /// How far back the camera stands this frame: not at all in the sight, at once where a wall
    /// stopped it (or without smooth moves), otherwise eased towards the distance the walls allow.
    /// </summary>
    protected float NextDistance(
        float current,
        float allowed,
        bool stoppedByWall,
        float frameSeconds
    ) =>
        Controller.InZoom ? 0f
        : !Controller.Settings.SmoothMove || stoppedByWall ? allowed
        : current + (allowed - current) * Math.Clamp(frameSeconds * DistanceEaseRate, 0f, 1f);

    /// <summary>The camera's place: <paramref name="distance"/> behind the orbit point along the view, moved by the vehicle's camera offset.</summary>
    protected Vector3 BehindOrbitPoint(Vector3 orbitPoint, Quaternion view, float distance)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        var p = orbitPoint - forward * distance;
        if (Controller.TryGetCameraOffset(out var offset))
        {
            p +=
                forward * offset.Z
                + Vector3.Transform(Vector3.UnitX, view) * offset.X
                + Vector3.Transform(Vector3.UnitY, view) * offset.Y;
        }
        return p;
    }

    /// <summary>A camera that would dip under the sea is lifted to just above its surface.</summary>
    public static Vector3 ClampPositionFromWater(Vector3 position)
    {
        if (Ocean.OceanManager.IsUnderSea(position - Vector3.UnitY * waterDepth))
        {
            position.Y = MathF.Max(position.Y, Ocean.OceanManager.SeaLevel + waterDepth);
        }
        return position;
    }

    /// <summary>
    /// The point the gun converges on: what the centre of the view meets within
    /// <paramref name="rayMetres"/>, looking through the own team's vehicles, unless it lies right
    /// in front of the muzzle; else the point <paramref name="missMetres"/> along the turret's look.
    /// An enemy is met at its bounds, which are always there: its plates are woken only by shells
    /// and the sight's reading, and a view through sleeping plates would lay the gun on the
    /// ground behind it.
    /// </summary>
    protected Vector3 FindAimPoint(float missMetres, float rayMetres)
    {
        var c = Controller;
        var origin = c.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, GetTargetRot(true));
        var distance = missMetres;
        if (
            !c.InZoom
            && !c.IsViewLocked
            && Combat.Armour.RayUtil.isLineCastHitCamp(
                c.Rig?.Vehicle?.team ?? 0,
                origin,
                c.Transform.Forward * rayMetres,
                out var hit,
                out var enemy
            )
            && Vector3.Distance(hit.Point, c.Rig!.Muzzle?.Position ?? c.Rig.Gunner.Position)
                > (enemy ? NearEnemyAimRejectMetres : NearAimRejectMetres)
        )
        {
            distance = hit.Distance;
        }
        return origin + forward * distance;
    }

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
