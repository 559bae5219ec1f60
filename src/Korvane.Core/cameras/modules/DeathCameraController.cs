using System.Numerics;
using Korvane.Effects.Replay;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Vehicle.Camera;
using Korvane.Vehicle.Weapons;

namespace Korvane.Cameras.Modules;

public enum EDamageReplayStage
{
    None = 0,
    FollowBullet = 1,
    ScaleFrag = 2,
}

/// <summary>
/// Takes over when the player's vehicle is knocked out. Given the fatal shot it plays a short
/// replay in the x-ray view, in slow motion: it watches a replayed shell leave the shooter's
/// muzzle and flies along with it to the hit, then swings about the hit point. Without a shot
/// it only holds the camera where it was.
/// </summary>
public sealed class DeathCameraController : CameraModule, IDeathReplayCamera
{
    /// <summary>Follow stage length in game time, milliseconds.</summary>
    public const float FollowBulletMs = 1500f;

    /// <summary>Swing stage length in game time, milliseconds.</summary>
    public const float ScaleFragMs = 2000f;

    /// <summary>Owner key of the replay's slow-motion request.</summary>
    private static readonly object TimeScaleOwner = new();

    /// <summary>The x-ray camera sees the replay's shells and not the live hit boxes or modules.</summary>
    private const int HiddenLayers =
        (1 << GameLayers.HitBox) | (1 << GameLayers.InternalHitBox) | (1 << GameLayers.XRay);

    private float _enterTime;
    private Transform? _root;
    private Vector3 _localHit;
    private Vector3 _localDir;
    private Vector3 _origin;
    private GameObject? _projectile;

    /// <summary>The shooter's own projectile effect, borrowed from the pool; none flies the glowing slug.</summary>
    private ReplayEffectPool.Pooled? _weaponProjectile;
    private bool _isExitReplayed;
    private bool _slowed;

    public EDamageReplayStage Stage { get; private set; }

    /// <summary>The fatal shot of the replay that plays, for the kill card.</summary>
    public DeathReplayKillInfo? KillInfo { get; private set; }

    /// <summary>A death replay is playing; true from its start until its swing stage ends.</summary>
    public static bool IsDeathReplaying { get; private set; }

    /// <summary>Raised when a replay starts (true) and when it ends or is skipped (false), for the replay panel.</summary>
    public event Action<bool>? ReplayPanelToggled;

    public override void OnEnter()
    {
        _enterTime = Clock.Time;
        Controller.Transform.SetParent(null, keepWorld: true);
    }

    public override void OnExit() => ExitReplay();

    /// <summary>
    /// Starts the replay of the fatal shot from its damage record, kept relative to the vehicle
    /// this camera follows; nothing when it follows none. The shot flies from the shooter's
    /// muzzle, or above its vehicle, or 100 m back along its line when the shooter is unknown.
    /// </summary>
    public void SetReplayInfo(IInternalModuleDamageInfo damageInfo)
    {
        if (Controller.Rig?.Vehicle is not { IsAlive: true } vehicle)
        {
            return;
        }
        SetReplayInfo(
            vehicle.Transform,
            damageInfo.HitPoint,
            damageInfo.BulletDir,
            ShooterMuzzle(damageInfo.FireOwner),
            new DeathReplayKillInfo(damageInfo.FireOwner, damageInfo.BulletUid),
            ShooterBullet(damageInfo.FireOwner, damageInfo.BulletUid)
        );
    }

    /// <summary>
    /// Starts the replay of the fatal shot: the hit point and shell direction (world), the dead
    /// vehicle's transform they are kept relative to, the shooter's muzzle when known, and the
    /// shell, whose own projectile effect flies the replay when the effect pool has it.
    /// </summary>
    public void SetReplayInfo(
        Transform root,
        Vector3 hitPoint,
        Vector3 bulletDir,
        Vector3? muzzle,
        DeathReplayKillInfo? killInfo = null,
        Combat.Projectiles.IShellData? shell = null
    )
    {
        var c = Controller;
        if (_isExitReplayed || Stage != EDamageReplayStage.None || c.XrayCamera is null)
        {
            return;
        }
        _root = root;
        KillInfo = killInfo;
        c.ToggleXRay(true);
        c.XrayCamera.CullingMask =
            (c.XrayCamera.CullingMask & ~HiddenLayers) | (1 << GameLayers.InternalReplay);
        _localHit = root.InverseTransformPoint(hitPoint);
        _localDir = root.InverseTransformDirection(bulletDir);
        _origin = muzzle ?? hitPoint - bulletDir * 100f;
        SetSlowMotion(c.Settings.DeathReplaySpeed);
        _weaponProjectile = TakeWeaponProjectile(shell, _origin);
        _projectile =
            _weaponProjectile?.Object ?? ReplayProjectile.Create(ReplayProjectile.KineticColor);
        _projectile.Transform.Position = _origin;
        Stage = EDamageReplayStage.FollowBullet;
        _enterTime = Clock.Time;
        IsDeathReplaying = true;
        ReplayPanelToggled?.Invoke(true);
    }

    /// <summary>Ends the slow motion and closes the panel; the camera stages go on at normal speed.</summary>
    public void Skip()
    {
        if (_isExitReplayed)
        {
            return;
        }
        SetSlowMotion(null);
        ReplayPanelToggled?.Invoke(false);
    }

    public override void OnCameraAfterFrame(float frameSeconds)
    {
        if (!IsCurrent || Stage == EDamageReplayStage.None || _root is null || !_root.IsAlive)
        {
            return;
        }
        var h = _root.TransformPoint(_localHit);
        var v = _root.TransformDirection(_localDir);
        var elapsedMs = (Clock.Time - _enterTime) * 1000f;
        if (Stage == EDamageReplayStage.FollowBullet)
        {
            FollowBullet(h, v, elapsedMs, frameSeconds);
        }
        else
        {
            ScaleFrag(h, v, elapsedMs, frameSeconds);
        }
    }

    private void FollowBullet(Vector3 h, Vector3 v, float elapsedMs, float dt)
    {
        var t = Math.Clamp(elapsedMs / FollowBulletMs, 0f, 1f);
        var s = t * t * (3f - 2f * t);
        var n = v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
        var side = Vector3.Cross(Vector3.UnitY, v);
        side = side.Length() > 1e-5f ? Vector3.Normalize(side) : Vector3.Zero;
        var q = _origin + (h - _origin) * s;
        var basePos = _origin + 5f * n + 5f * side + Vector3.UnitY;
        var camera = Controller.Transform;
        if (s <= 0.1f)
        {
            camera.Rotation = LookAlong(q - basePos, camera.Rotation);
            camera.Position = basePos;
        }
        else
        {
            camera.Rotation = Quaternion.Slerp(
                camera.Rotation,
                LookAlong(v, camera.Rotation),
                Math.Clamp(2f * dt, 0f, 1f)
            );
            var k = Math.Clamp((s - 0.1f) / 0.9f, 0f, 1f);
            camera.Position = basePos + (h - 5f * v - basePos) * k;
        }
        if (_projectile is not null)
        {
            _projectile.Transform.Position = q;
            _projectile.Transform.Rotation = LookAlong(h - q, _projectile.Transform.Rotation);
        }
        EaseXrayFov(60f, dt);
        if (elapsedMs >= FollowBulletMs)
        {
            RemoveProjectile();
            Stage = EDamageReplayStage.ScaleFrag;
        }
    }

    private void ScaleFrag(Vector3 h, Vector3 v, float elapsedMs, float dt)
    {
        var goal = h + 2f * Vector3.UnitY + 5f * Vector3.Cross(v, Vector3.UnitY);
        var camera = Controller.Transform;
        camera.Position += (goal - camera.Position) * Math.Clamp(2f * dt, 0f, 1f);
        camera.Rotation = Quaternion.Slerp(
            camera.Rotation,
            LookAlong(h + v - goal, camera.Rotation),
            Math.Clamp(2f * dt, 0f, 1f)
        );
        EaseXrayFov(30f, dt);
        if (elapsedMs >= FollowBulletMs + ScaleFragMs)
        {
            Stage = EDamageReplayStage.None;
            ExitReplay();
        }
    }

    private void EaseXrayFov(float target, float dt)
    {
        if (Controller.XrayCamera is { } xray)
        {
            xray.FieldOfView += (target - xray.FieldOfView) * Math.Clamp(dt * 1.5f, 0f, 1f);
        }
    }

    /// <summary>Ends the replay, once: the shell goes, the slow motion ends, the panel closes.</summary>
    public void ExitReplay()
    {
        if (_isExitReplayed)
        {
            return;
        }
        var wasPlaying = IsDeathReplaying;
        RemoveProjectile();
        SetSlowMotion(null);
        _isExitReplayed = true;
        IsDeathReplaying = false;
        if (wasPlaying)
        {
            ReplayPanelToggled?.Invoke(false);
        }
    }

    /// <summary>The shell that made the hit, from its uid and the shooter's gun.</summary>
    internal static Combat.Projectiles.IShellData? ShooterBullet(
        IBaseFireSystem? fireOwner,
        long bulletUid
    )
    {
        if (!Framework.Utilities.ShellId.IsShell(bulletUid))
        {
            return null;
        }
        int type = Framework.Utilities.ShellId.Decode(bulletUid).AmmoIndex;
        return ShooterOf(fireOwner)
            ?.Part<Combat.VehicleCombatParts>()
            ?.MainGun?.GetBulletAtIndex(type);
    }

    /// <summary>A shooter whose guns combat registers: its main gun's muzzle, or above its root.</summary>
    private static Vector3? ShooterMuzzle(IBaseFireSystem? fireOwner)
    {
        var shooter = ShooterOf(fireOwner);
        if (shooter?.Part<Combat.VehicleCombatParts>() is not { } guns)
        {
            return null;
        }
        return guns.MainGun?.GetFFPoint()?.Position ?? shooter.Transform.Position + Vector3.UnitY;
    }

    private static Vehicle.BaseInitSystem? ShooterOf(IBaseFireSystem? fireOwner) =>
        fireOwner?.OwnerVehicle?.GetComponent<Vehicle.BaseInitSystem>();

    private static ReplayEffectPool.Pooled? TakeWeaponProjectile(
        Combat.Projectiles.IShellData? shell,
        Vector3 origin
    )
    {
        if (shell?.Effects is not { } effects)
        {
            return null;
        }
        var name = Combat.Ballistics.BulletVFX.Pick(
            effects.weaponProjectileEffect,
            effects.overrideWeaponProjectileEffects
        );
        var pooled = name.Length > 0 ? ReplayEffectPool.Take(name, origin) : null;
        pooled?.Object.GetComponent<TrailRenderer>()?.Clear();
        return pooled;
    }

    private void RemoveProjectile()
    {
        if (_weaponProjectile is not null)
        {
            ReplayEffectPool.Give(_weaponProjectile);
            _weaponProjectile = null;
        }
        else if (_projectile is not null)
        {
            GameObject.Destroy(_projectile);
        }
        _projectile = null;
    }

    /// <summary>Asks for the replay's time scale, or removes the request (null).</summary>
    private void SetSlowMotion(float? scale)
    {
        if (TimeScaleManager.IsValid)
        {
            var manager = TimeScaleManager.Instance!;
            if (scale is { } s)
            {
                manager.AddTimeScale(TimeScaleOwner, s, ETimeScaleType.Game);
            }
            else
            {
                manager.RemoveTimeScale(TimeScaleOwner);
            }
        }
        else if (scale is { } s)
        {
            Clock.TimeScale = s;
            _slowed = true;
        }
        else if (_slowed)
        {
            Clock.TimeScale = 1f;
            _slowed = false;
        }
    }

    private static Quaternion LookAlong(Vector3 direction, Quaternion fallback) =>
        direction.LengthSquared() > 1e-10f ? Rotations.LookRotation(direction) : fallback;
}
