using System.Numerics;
using Korvane.Engine.Characters;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier.State;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Kinds.Soldier.View;

public enum ECameraState
{
    Hip = 0,
    Aim = 1,
    Sprint = 2,
    Dead = 3,
}

/// <summary>Framing of one camera state: distance behind the pivot, side and height offsets, field of view and the time to blend into it.</summary>
public readonly record struct CameraProfile(
    float distance,
    float horizOffset,
    float vertOffset,
    float fov,
    float transitionTime
);

/// <summary>
/// The over-the-shoulder camera of the player's soldier: it orbits a pivot on the soldier by yaw
/// and pitch, blends between hip, aim and sprint framing, pulls in when something lies between
/// pivot and camera, and adds the weapon's recoil to the view.
/// </summary>
public sealed class TPSCameraController
{
    public static readonly CameraProfile HipProfile = new(2f, 0.35f, 0.2f, 65f, 0.3f);
    public static readonly CameraProfile AimProfile = new(0.8f, 0.45f, 0.15f, 58f, 0.15f);
    public static readonly CameraProfile SprintProfile = new(2.5f, 0f, 0.3f, 68f, 0.2f);

    public const float SPHERE_CAST_RADIUS = 0.15f;
    public const float MIN_DISTANCE = 0.3f;
    public const float COLLISION_MARGIN = 0.05f;
    public const float PITCH_MIN = -60f;
    public const float PITCH_MAX = 75f;
    public const float DEFAULT_KICK_SPEED = 15f;
    public const float RECOIL_RECOVERY_DELAY = 0.3f;
    public const float RECOIL_RECOVERY_SPEED = 5f;
    public const float PIVOT_HEIGHT_RATIO = 0.85f;
    public const float PIVOT_SMOOTH_TIME = 0.12f;

    /// <summary>Closer than this, metres, the camera fades the soldier's body, down to <see cref="FADE_MIN_ALPHA"/> at the pivot.</summary>
    public const float FADE_DISTANCE_THRESHOLD = 0.3f;
    public const float FADE_MIN_ALPHA = 0.3f;

    /// <summary>Default, terrain and building layers.</summary>
    public const int CollisionMask = (1 << 0) | (1 << 10) | (1 << 16);

    private Transform? _pivotTarget;
    private CharacterController? _characterController;
    private ArmyPlayerData? _playerData;
    private float _pivotHeight;
    private float _pivotHeightVel;
    private float _shoulderSign = 1f;
    private float _currentDistance;
    private float _currentHorizOffset;
    private float _currentVertOffset;
    private float _currentFOV;
    private float _transitionVelDist;
    private float _transitionVelHoriz;
    private float _transitionVelVert;
    private float _transitionVelFOV;
    private float _transitionTime = HipProfile.transitionTime;
    private float _collisionDistance;
    private float _collisionRecoveryVel;
    private float _recoilPitch;
    private float _recoilYaw;
    private float _recoilTargetPitch;
    private float _recoilTargetYaw;
    private float _recoilKickSpeed = DEFAULT_KICK_SPEED;
    private float _recoilIdleTimer;

    // The running shot shake: its time, length and pace, its amplitudes (x pitch, y yaw, degrees),
    // its envelope and the random phase it started at.
    private float _shakeTimer;
    private float _shakeDuration;
    private float _shakeSpeed;
    private Vector3 _shakeRotAmplitude;
    private Curve? _shakeDecay;
    private float _shakeSeed;
    private FPCameraRecoilModule? _recoilData;

    /// <summary>Whether the weapon aims (its aiming factor above 0.01).</summary>
    public Func<bool>? IsAiming { get; set; }

    public Transform? Camera { get; private set; }

    public ECameraState State { get; private set; }

    public float Yaw { get; private set; }

    /// <summary>Positive looks down.</summary>
    public float Pitch { get; private set; }

    public float FieldOfView => _currentFOV;

    public float Distance => _collisionDistance;

    private IReadOnlyList<Engine.Rendering.Renderer>? _characterRenderers;
    private float _currentFadeAlpha = 1f;

    /// <summary>The fade last written to the body, 1 for none.</summary>
    public float CurrentFadeAlpha => _currentFadeAlpha;

    /// <summary>The soldier's body renderers, which fade when the camera comes very close.</summary>
    public void SetCharacterRenderers(IReadOnlyList<Engine.Rendering.Renderer>? renderers) =>
        _characterRenderers = renderers;

    /// <summary>The body's fade at a camera distance, metres: 1, or from 0.3 at the pivot up to 1 at 0.3 m.</summary>
    public static float FadeAt(float distance) =>
        distance < FADE_DISTANCE_THRESHOLD
            ? FADE_MIN_ALPHA
                + (1f - FADE_MIN_ALPHA) * Math.Clamp(distance / FADE_DISTANCE_THRESHOLD, 0f, 1f)
            : 1f;

    /// <summary>Writes the body's fade for a camera <paramref name="distance"/> from the pivot; a change under 0.01 is not written.</summary>
    public void UpdateCharacterFade(float distance)
    {
        if (_characterRenderers is not { } renderers)
        {
            return;
        }
        float alpha = FadeAt(distance);
        if (MathF.Abs(alpha - _currentFadeAlpha) < 0.01f)
        {
            return;
        }
        _currentFadeAlpha = alpha;
        foreach (var renderer in renderers)
        {
            if (renderer is { IsAlive: true })
            {
                renderer.SetOverride("_Alpha", alpha);
            }
        }
    }

    public float RecoilTargetPitch => _recoilTargetPitch;

    public float RecoilTargetYaw => _recoilTargetYaw;

    public void Initialize(
        Transform pivotTarget,
        float pivotHeight,
        ArmyPlayerData? playerData,
        Transform camera,
        CharacterController? characterController
    )
    {
        _pivotTarget = pivotTarget;
        _pivotHeight = pivotHeight;
        _playerData = playerData;
        Camera = camera;
        _characterController = characterController;
        Yaw = pivotTarget.EulerAngles.Y;
        Pitch = 0f;
        _currentDistance = HipProfile.distance;
        _currentHorizOffset = HipProfile.horizOffset;
        _currentVertOffset = HipProfile.vertOffset;
        _currentFOV = HipProfile.fov;
        _collisionDistance = HipProfile.distance;
        _recoilKickSpeed = DEFAULT_KICK_SPEED;
    }

    public static CameraProfile ProfileOf(ECameraState state) =>
        state switch
        {
            ECameraState.Aim => AimProfile,
            ECameraState.Sprint => SprintProfile,
            _ => HipProfile,
        };

    /// <summary>One tick of look input (degrees): the view angles, recoil compensation and the state.</summary>
    public void Tick(Vector2 lookInput)
    {
        Yaw += lookInput.X;
        Pitch = Math.Clamp(Pitch - lookInput.Y, PITCH_MIN, PITCH_MAX);
        AbsorbRecoilCompensation(-lookInput.Y, lookInput.X);
        if (State == ECameraState.Dead)
        {
            return;
        }
        var aiming = IsAiming?.Invoke() ?? false;
        SetState(
            aiming ? ECameraState.Aim
            : _playerData?.Run.Active == true ? ECameraState.Sprint
            : ECameraState.Hip
        );
    }

    public void SetState(ECameraState state)
    {
        if (state == State)
        {
            return;
        }
        State = state;
        _transitionTime = ProfileOf(state).transitionTime;
    }

    public void SetRecoilData(FPCameraRecoilModule? data)
    {
        _recoilData = data;
        _recoilKickSpeed = DEFAULT_KICK_SPEED;
    }

    public void ApplyRecoilPunch(float pitchDeg, float yawDeg)
    {
        _recoilTargetPitch += pitchDeg;
        _recoilTargetYaw += yawDeg;
        _recoilIdleTimer = 0f;
    }

    public void SwapShoulder() => _shoulderSign = -_shoulderSign;

    /// <summary>Starts a shot's shake of the view from its settings; nothing without them.</summary>
    public void ApplyShootShake(CameraShakeSettings? shake, Engine.Timing.RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (shake is null)
        {
            return;
        }
        _shakeRotAmplitude = shake.RotationAmplitude;
        _shakeDecay = shake.Decay;
        _shakeDuration = shake.Duration;
        _shakeSpeed = shake.Speed;
        _shakeTimer = 0f;
        _shakeSeed = random.Value * 100f;
    }

    /// <summary>
    /// This frame's shake of the view, degrees of pitch and yaw: the envelope at the shake's
    /// share of its time times two sines of the running phase. The look itself never moves.
    /// </summary>
    private (float Pitch, float Yaw) UpdateShake(float dt)
    {
        if (_shakeDecay is not { } decay || !(_shakeTimer < _shakeDuration))
        {
            return (0f, 0f);
        }
        _shakeTimer += dt;
        var envelope = decay.Evaluate(Math.Clamp(_shakeTimer / _shakeDuration, 0f, 1f));
        var phase = (_shakeSeed + _shakeTimer) * _shakeSpeed;
        return (
            envelope * _shakeRotAmplitude.X * MathF.Sin(17.3f * phase),
            envelope * _shakeRotAmplitude.Y * MathF.Sin(23.7f * phase)
        );
    }

    /// <summary>Pulling against the kick cancels pending recoil rather than over-correcting.</summary>
    private void AbsorbRecoilCompensation(float pitchDelta, float yawDelta)
    {
        static float Absorb(float target, float delta)
        {
            if (target == 0f || MathF.Sign(delta == 0f ? 1f : delta) == MathF.Sign(target))
            {
                return target;
            }
            var step = Math.Min(MathF.Abs(delta), MathF.Abs(target));
            return target - MathF.Sign(target) * step;
        }
        _recoilTargetPitch = Absorb(_recoilTargetPitch, pitchDelta);
        _recoilTargetYaw = Absorb(_recoilTargetYaw, yawDelta);
    }

    private void UpdateRecoil(float dt)
    {
        var k = Math.Clamp(1f - MathF.Exp(-_recoilKickSpeed * dt), 0f, 1f);
        _recoilPitch += (_recoilTargetPitch - _recoilPitch) * k;
        _recoilYaw += (_recoilTargetYaw - _recoilYaw) * k;
        _recoilIdleTimer += dt;
        if (_recoilIdleTimer >= RECOIL_RECOVERY_DELAY)
        {
            var decay = Math.Clamp(1f - MathF.Exp(-RECOIL_RECOVERY_SPEED * dt), 0f, 1f);
            _recoilTargetPitch -= _recoilTargetPitch * decay;
            _recoilTargetYaw -= _recoilTargetYaw * decay;
        }
    }

    /// <summary>Places the camera after the soldier's animation; nothing in the dead state.</summary>
    public void Place(float dt)
    {
        if (_pivotTarget is null || Camera is null || State == ECameraState.Dead || dt <= 0f)
        {
            return;
        }
        if (_characterController is { } capsule)
        {
            _pivotHeight = MathUtil.SmoothDamp(
                _pivotHeight,
                PIVOT_HEIGHT_RATIO * capsule.Height,
                ref _pivotHeightVel,
                PIVOT_SMOOTH_TIME,
                dt
            );
        }
        var profile = ProfileOf(State);
        var smooth = Math.Max(_transitionTime, 0.01f);
        _currentDistance = MathUtil.SmoothDamp(
            _currentDistance,
            profile.distance,
            ref _transitionVelDist,
            smooth,
            dt
        );
        _currentHorizOffset = MathUtil.SmoothDamp(
            _currentHorizOffset,
            profile.horizOffset * _shoulderSign,
            ref _transitionVelHoriz,
            smooth,
            dt
        );
        _currentVertOffset = MathUtil.SmoothDamp(
            _currentVertOffset,
            profile.vertOffset,
            ref _transitionVelVert,
            smooth,
            dt
        );
        _currentFOV = MathUtil.SmoothDamp(
            _currentFOV,
            profile.fov,
            ref _transitionVelFOV,
            smooth,
            dt
        );
        UpdateRecoil(dt);
        var (shakePitch, shakeYaw) = UpdateShake(dt);
        var view = Rotations.FromEuler(
            Pitch + _recoilPitch + shakePitch,
            Yaw + _recoilYaw + shakeYaw,
            0f
        );
        var right = Vector3.Transform(Vector3.UnitX, view);
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        var pivot =
            _pivotTarget.Position
            + Vector3.UnitY * _pivotHeight
            + right * _currentHorizOffset
            + Vector3.UnitY * _currentVertOffset;
        var wanted = _currentDistance;
        if (
            wanted > 0.01f
            && Engine.Physics.Physics.SphereCast(
                pivot,
                SPHERE_CAST_RADIUS,
                -forward,
                out var hit,
                wanted,
                CollisionMask,
                QueryTriggerInteraction.Ignore
            )
            && !(hit.Collider is { } collider && collider.Transform.IsChildOf(_pivotTarget))
        )
        {
            wanted = Math.Max(hit.Distance - COLLISION_MARGIN, 0f);
        }
        if (wanted < _collisionDistance)
        {
            _collisionDistance = wanted;
            _collisionRecoveryVel = 0f;
        }
        else
        {
            _collisionDistance = MathUtil.SmoothDamp(
                _collisionDistance,
                wanted,
                ref _collisionRecoveryVel,
                0.3f,
                dt
            );
        }
        Camera.SetPositionAndRotation(pivot - forward * Math.Max(_collisionDistance, 0f), view);
        UpdateCharacterFade(Math.Max(_collisionDistance, 0f));
    }

    /// <summary>
    /// One shot's recoil: the force with its jitter, plus the pattern's point for this shot of the
    /// series, scaled by 0.1 and the aim multiplier, as a punch on the view; and the weapon's shot
    /// shake, when it has one.
    /// </summary>
    public const float TPS_RECOIL_SCALE = 0.1f;

    public void HandleRecoilImpulse(
        WeaponController weapon,
        RecoilForce shootForce,
        float aimMultiplier,
        Engine.Timing.RandomSource random
    )
    {
        if (weapon.weaponData.fpRecoilData?.fpCameraRecoil is not { } module)
        {
            return;
        }
        var spread = shootForce.RotForce.X * shootForce.JitterForce.xJitter;
        var x = shootForce.RotForce.X + random.Range(-spread, spread);
        var y = random.Range(-MathF.Abs(shootForce.RotForce.Y), MathF.Abs(shootForce.RotForce.Y));
        if (module.RecoilPattern.Length > 0)
        {
            var i = Math.Clamp(
                weapon.ContinuouslyUsedTimes - 1,
                0,
                module.RecoilPattern.Length - 1
            );
            x += module.RecoilPatternMultiplier * module.RecoilPattern[i].X;
            y += module.RecoilPatternMultiplier * module.RecoilPattern[i].Y;
        }
        var s = aimMultiplier * TPS_RECOIL_SCALE;
        ApplyRecoilPunch(s * x, s * y);
        ApplyShootShake(module.ShootShake, random);
    }
}
