using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;

namespace Korvane.Cameras;

/// <summary>
/// Follows a shell in flight at the player's orbit yaw, pitch and distance, stops where the
/// shell struck, and hands back to the default camera once the shell has been gone for 1.5 s.
/// </summary>
public sealed class FollowBulletCameraController : CameraModule, IDirectionIndicator
{
    private const float SmoothSpeed = 2f;
    private const float NotFoundSeconds = 1.5f;
    private const float RiseAtMaxDistanceMetres = 2.5f;

    private long _currentBulletUid;
    private Quaternion _lastRot = Quaternion.Identity;
    private CameraInputCache _enterInput;
    private float _bulletNotFoundTimer;
    private Vector3 _lastBulletPosition;
    private bool _hasEnterInput;

    /// <summary>Where shells are looked up; the battle's projectile service by default.</summary>
    public Func<long, Vector3?> FindBullet { get; set; } = DefaultFind;

    public long CurrentBulletUid => _currentBulletUid;

    private static Vector3? DefaultFind(long uid) =>
        BulletManager.IsValid
        && BulletManager.Instance!.TryGetBulletSmoothedTransform(uid, out var position, out _)
            ? position
            : null;

    public void SetFollowTarget(long bulletUid)
    {
        _currentBulletUid = bulletUid;
        _bulletNotFoundTimer = 0f;
    }

    public override void OnEnter()
    {
        _hasEnterInput = false;
        if (FindBullet(_currentBulletUid) is not { } position)
        {
            Controller.ResetToDefaultCameraController();
            return;
        }
        _lastBulletPosition = position;
        _enterInput = Controller.CurrentInput;
        _hasEnterInput = true;
        _lastRot = Controller.Transform.Rotation;
    }

    /// <summary>The orbit input the player had before following comes back; an entry that found no shell saved none.</summary>
    public override void OnExit()
    {
        if (_hasEnterInput)
        {
            Controller.CurrentInput = _enterInput;
            _hasEnterInput = false;
        }
    }

    public override void OnCameraFrame(float frameSeconds) => Controller.SetSight(false);

    public Quaternion GetTargetRot(bool forTurret) =>
        CameraMath.Look(Controller.CurrentInput.x, Controller.CurrentInput.y);

    public override void OnCameraAfterFrame(float frameSeconds)
    {
        if (!IsCurrent)
        {
            return;
        }
        var c = Controller;
        if (FindBullet(_currentBulletUid) is { } position)
        {
            var m = position - _lastBulletPosition;
            var length = m.Length();
            _lastBulletPosition =
                length > 0.01f
                && Physics.Raycast(
                    _lastBulletPosition,
                    m / length,
                    out var hit,
                    length,
                    AbstractGroundCameraController.WallMask
                )
                    ? hit.Point
                    : position;
            _bulletNotFoundTimer = 0f;
        }
        else
        {
            _bulletNotFoundTimer += frameSeconds;
            if (_bulletNotFoundTimer >= NotFoundSeconds)
            {
                c.ResetToDefaultCameraController();
                return;
            }
        }
        _lastRot = Quaternion.Slerp(
            _lastRot,
            GetTargetRot(false),
            CameraMath.EaseFactor(2f * SmoothSpeed, frameSeconds)
        );
        var d = c.CurrentInput.distance;
        c.Transform.Position =
            _lastBulletPosition
            - Vector3.Transform(Vector3.UnitZ, _lastRot) * d
            + Vector3.UnitY * (d / c.MaxDistance * RiseAtMaxDistanceMetres);
        c.Transform.Rotation = _lastRot;
    }
}
