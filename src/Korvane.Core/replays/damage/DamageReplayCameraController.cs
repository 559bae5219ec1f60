using System.Numerics;
using Korvane.App.Settings;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Replays.Damage;

/// <summary>
/// The camera of the x-ray inset. During the shell's approach it rides behind the shell,
/// widening from 55° to 40°; at the strike it kicks and swings to a side view at 30° while
/// the fragments fly.
/// </summary>
public sealed class DamageReplayCameraController
{
    public const float FOLLOW_FOV_START = 55f;
    public const float FOLLOW_FOV_END = 40f;
    public const float SCALE_FOV_TARGET = 30f;

    /// <summary>Seconds the inset stays after the newest replay started.</summary>
    public const float DurationSeconds = 5f;

    public const float ENTRY_EASE_DURATION = 0.3f;
    public const float FOV_PUNCH_RECOVERY_SPEED = 12f;

    private readonly Camera? replayCamera;
    private readonly RandomSource _random = new(0x7a9);
    private Transform? followBulletRootTransform;
    private Vector3 _entryStartPos;
    private Quaternion _entryStartRot = Quaternion.Identity;
    private float _entryEaseTimer;
    private float _followElapsed;
    private float _followTotalTime;
    private float _shakeTimer;
    private float _shakeDuration;
    private float _shakeAmplitude;
    private float _fovPunchOffset;
    private float _targetFov = FOLLOW_FOV_START;

    public DamageReplayCameraController(Camera? camera) => replayCamera = camera;

    /// <summary>The inset's camera; none on a host that draws nothing.</summary>
    public Camera? ReplayCamera => replayCamera;

    public EDamageReplayStage Stage { get; private set; }

    /// <summary>Seconds since the newest replay started.</summary>
    public float currentCameraTime { get; private set; }

    /// <summary>The point the camera follows, in the copy root's frame: the shell, then the kernel.</summary>
    public Vector3 followBulletLocalPos { get; private set; }

    /// <summary>The shell's direction in the copy root's frame.</summary>
    public Vector3 followBulletLocalDir { get; private set; }

    /// <summary>The inset has been open longer than it stays after the newest replay.</summary>
    public bool IsExpired => currentCameraTime > DurationSeconds;

    public void UpdateFollowLocalPos(Vector3 localPos) => followBulletLocalPos = localPos;

    public void ResetTimer() => currentCameraTime = 0f;

    /// <summary>How often the inset is drawn at each replay detail level, low to fantastic, per second.</summary>
    private static readonly int[] RendersPerSecond = [5, 15, 30, 45, 60];

    /// <summary>The inset's draws per second at <paramref name="detail"/>.</summary>
    public static int RenderRate(ELevelMoreMoreOption detail) =>
        RendersPerSecond[Math.Clamp((int)detail, 0, RendersPerSecond.Length - 1)];

    /// <summary>Limits how often the inset camera draws, by the replay detail level.</summary>
    public void SetCameraQuality(ELevelMoreMoreOption detail)
    {
        if (replayCamera is not null)
        {
            replayCamera.RenderInterval = 1f / RenderRate(detail);
        }
    }

    public void SetStage(EDamageReplayStage stage)
    {
        if (Stage == EDamageReplayStage.FollowBullet && stage == EDamageReplayStage.ScaleFrag)
        {
            TriggerImpact(0.3f, 0.15f, -8f);
        }
        Stage = stage;
    }

    public void SetTargetFov(float fov) => _targetFov = fov;

    public void TriggerImpact(float seconds, float amplitude, float fovPunch)
    {
        _shakeTimer = 0f;
        _shakeDuration = seconds;
        _shakeAmplitude = amplitude;
        _fovPunchOffset = fovPunch;
    }

    /// <summary>Starts riding behind the shell toward the copy at <paramref name="root"/>.</summary>
    public void BeginFollowBullet(Transform root, Vector3 localDir, float milliseconds)
    {
        followBulletRootTransform = root;
        followBulletLocalDir = localDir;
        _followElapsed = 0f;
        _followTotalTime = milliseconds / 1000f;
        _entryEaseTimer = 0f;
        if (replayCamera is null)
        {
            return;
        }
        replayCamera.FieldOfView = FOLLOW_FOV_START;
        var b = root.TransformPoint(followBulletLocalPos);
        var d = root.TransformDirection(localDir);
        _entryStartPos = b - d * 8f + Vector3.UnitY * 3f;
        _entryStartRot = LookAt(_entryStartPos, b + d);
        replayCamera.Transform.Position = _entryStartPos;
        replayCamera.Transform.Rotation = _entryStartRot;
    }

    public void OnUpdate(float dt)
    {
        currentCameraTime += dt;
        if (
            replayCamera is null
            || followBulletRootTransform is null
            || !followBulletRootTransform.IsAlive
        )
        {
            return;
        }
        var t = replayCamera.Transform;
        var b = followBulletRootTransform.TransformPoint(followBulletLocalPos);
        var d = followBulletRootTransform.TransformDirection(followBulletLocalDir);
        var look = b + d;
        if (Stage == EDamageReplayStage.FollowBullet)
        {
            _followElapsed += dt;
            var desired = b - d * 5f + Vector3.UnitY * 2f;
            var desiredRot = LookAt(desired, look);
            _entryEaseTimer += dt;
            if (_entryEaseTimer < ENTRY_EASE_DURATION)
            {
                var u = _entryEaseTimer / ENTRY_EASE_DURATION;
                var e = u * u * (3f - 2f * u);
                t.Position = Vector3.Lerp(_entryStartPos, desired, Math.Clamp(e, 0f, 1f));
                t.Rotation = Quaternion.Slerp(_entryStartRot, desiredRot, e);
            }
            else
            {
                t.Position = desired;
                t.Rotation = desiredRot;
            }
            if (_followTotalTime > 0f)
            {
                _targetFov =
                    FOLLOW_FOV_START
                    + (FOLLOW_FOV_END - FOLLOW_FOV_START)
                        * Math.Clamp(_followElapsed / _followTotalTime, 0f, 1f);
            }
        }
        else
        {
            var side = Vector3.Cross(d, Vector3.UnitY);
            if (side.LengthSquared() < 0.01f)
            {
                side = Vector3.Cross(d, Vector3.UnitZ);
            }
            side = side.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(side);
            var desired = b + Vector3.UnitY * 2f + side * 5f;
            t.Position += (desired - t.Position) * Math.Clamp(2f * dt, 0f, 1f);
            t.Rotation = Quaternion.Slerp(
                t.Rotation,
                LookAt(desired, look),
                Math.Clamp(2f * dt, 0f, 1f)
            );
            _targetFov = SCALE_FOV_TARGET;
        }
        _fovPunchOffset -=
            _fovPunchOffset * Math.Clamp(1f - MathF.Exp(-FOV_PUNCH_RECOVERY_SPEED * dt), 0f, 1f);
        var fov = _targetFov + _fovPunchOffset;
        replayCamera.FieldOfView +=
            (fov - replayCamera.FieldOfView) * Math.Clamp(1.5f * dt, 0f, 1f);
        if (_shakeTimer < _shakeDuration)
        {
            _shakeTimer += dt;
            var f = 1f - _shakeTimer / _shakeDuration;
            f *= f;
            var angle = _random.NextFloat() * MathF.Tau;
            var r = MathF.Sqrt(_random.NextFloat());
            t.Position +=
                t.Right * (MathF.Cos(angle) * r * _shakeAmplitude * f)
                + t.Up * (MathF.Sin(angle) * r * _shakeAmplitude * f);
        }
    }

    private static Quaternion LookAt(Vector3 from, Vector3 to) =>
        (to - from).LengthSquared() > 1e-10f
            ? Rotations.LookRotation(to - from)
            : Quaternion.Identity;
}
