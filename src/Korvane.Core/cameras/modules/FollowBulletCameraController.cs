using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;

namespace Korvane.Cameras.Modules;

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
    private Vector3? _endPosition;
    private BulletManager? _watched;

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
        _endPosition = null;
    }

    /// <summary>
    /// A shell left flight at <paramref name="position"/>. A fast shell may strike within the
    /// tick after it left the muzzle, before any frame saw it fly; the view still travels to
    /// where the followed one ended.
    /// </summary>
    public void OnBulletEnded(long bulletUid, Vector3 position)
    {
        if (bulletUid == _currentBulletUid && bulletUid != 0)
        {
            _endPosition = position;
        }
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
        _endPosition = null;
        _enterInput = Controller.CurrentInput;
        _hasEnterInput = true;
        _lastRot = Controller.Transform.Rotation;
        WatchShellEnds(BulletManager.IsValid ? BulletManager.Instance : null);
    }

    private void WatchShellEnds(BulletManager? manager)
    {
        if (_watched is not null)
        {
            _watched.BulletEnded -= OnBulletEnded;
        }
        _watched = manager;
        if (_watched is not null)
        {
            _watched.BulletEnded += OnBulletEnded;
        }
    }

    /// <summary>The orbit input the player had before following comes back; an entry that found no shell saved none.</summary>
    public override void OnExit()
    {
        WatchShellEnds(null);
        _endPosition = null;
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
            MoveFocus(position);
            _bulletNotFoundTimer = 0f;
        }
        else
        {
            if (_endPosition is { } end)
            {
                MoveFocus(end);
                _endPosition = null;
            }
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

    /// <summary>The focus follows the shell but stops at the first wall it passed on the way.</summary>
    private void MoveFocus(Vector3 position)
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
    }
}
