using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Kinds.Soldier.State;

namespace Korvane.Kinds.Soldier.Weapons;

/// <summary>
/// One infantry weapon in a soldier's hands: its clip, the series of close shots, the aim ray and
/// its state machine. Shots hand a projectile request to <see cref="BulletRequested"/>; camera kicks
/// and recoil leave through events that the soldier's camera hears.
/// </summary>
public sealed class WeaponController
{
    /// <summary>Layers the aim ray meets: terrain, hit boxes and buildings.</summary>
    public const int AimRayMask = (1 << 10) | (1 << 12) | (1 << 16);

    private readonly FPSFSMController _fsm = new();

    public WeaponController(WeaponData data, ArmyPlayerData player, Transform model)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(model);
        weaponData = data;
        Player = player;
        thirdPersonWeapon = model;
        curBulletCount = data.mainPropertyData.clipMaxBulletCount;
        _fsm.Initialize(this);
    }

    public WeaponData weaponData { get; }

    public ArmyPlayerData Player { get; }

    /// <summary>The third-person weapon model; the aim ray of a soldier without camera starts here.</summary>
    public Transform thirdPersonWeapon { get; }

    /// <summary>The animator of the figure that holds the weapon, whose triggers its states set; none without a figure.</summary>
    public Korvane.Engine.Animation.Skeletal.SkeletalAnimator? tpsAnimator { get; set; }

    /// <summary>The muzzle point; null when the model has none, and the model stands in.</summary>
    public Transform? ffPoint { get; set; }

    /// <summary>The player's camera; its centre ray aims the player's shots.</summary>
    public Transform? tpsCamera { get; set; }

    public int curBulletCount { get; private set; }

    public bool isAim { get; set; }

    public bool isReloading => _fsm.IsInState(eFPSFightingState.Reload);

    /// <summary>
    /// How firmly the left hand holds the weapon: 1 out of a reload; during one, the weapon's
    /// curve at the reload's progress (the hand leaves for the magazine and comes back), 0 without
    /// a curve.
    /// </summary>
    public float ReloadLeftHandIKWeight =>
        !isReloading ? 1f
        : weaponData.mainPropertyData.reloadLeftHandIKCurve is { Length: > 0 } curve
            ? Math.Clamp(curve.Evaluate(_fsm.Machine.ReloadNormalizedTime), 0f, 1f)
        : 0f;

    public Vector3 lastHitscanDirection { get; set; }

    public int ContinuouslyUsedTimes { get; set; }

    public float lastFireTime { get; set; }

    public bool MagazineAttached { get; private set; } = true;

    public FPSFSMController fsmController => _fsm;

    /// <summary>Raised for each shot with its origin and aimed direction, for the projectile to fly.</summary>
    public event Action<WeaponController, Vector3, Vector3>? BulletRequested;

    public event Action<WeaponController>? OnFired;

    public event Action<WeaponController>? OnReloading;

    public event Action<WeaponController>? OnReloaded;

    public event Action<SpringForce>? OnCameraForce;

    public event Action<RecoilForce, float>? OnRecoilImpulse;

    public event Action<bool>? MagazineMoved;

    public void UpdateFSM(float deltaTime) => _fsm.Update(deltaTime);

    public void ModifyBulletCount(int num) => curBulletCount += num;

    public void ResetBulletCount(int num) => curBulletCount = num;

    public float GetReloadClipTime(bool isEmpty) =>
        isEmpty && weaponData.mainPropertyData.hasEmptyReload
            ? weaponData.mainPropertyData.emptyReloadTime
            : weaponData.mainPropertyData.reloadTime;

    public bool HasEmptyReload() => weaponData.mainPropertyData.hasEmptyReload;

    public void DetachMagazine()
    {
        MagazineAttached = false;
        MagazineMoved?.Invoke(false);
    }

    public void AttachMagazine()
    {
        if (!MagazineAttached)
        {
            MagazineAttached = true;
            MagazineMoved?.Invoke(true);
        }
    }

    public void PlayCameraForce(SpringForce force) => OnCameraForce?.Invoke(force);

    internal void RaiseReloading() => OnReloading?.Invoke(this);

    internal void RaiseReloaded() => OnReloaded?.Invoke(this);

    /// <summary>One shot: the series count, the clip, the aim ray, the projectile and the recoil.</summary>
    internal void ExecuteShot()
    {
        var now = Clock.UnscaledTime;
        var main = weaponData.mainPropertyData;
        ContinuouslyUsedTimes =
            now - lastFireTime < 1.5f * main.coolDown ? ContinuouslyUsedTimes + 1 : 1;
        lastFireTime = now;
        ModifyBulletCount(-1);
        var misc = weaponData.fpMiscData;
        var flashAt = ffPoint is { } point
            ? point.Position
                + Vector3.TransformNormal(
                    misc?.MuzzleFlashOffset ?? Vector3.Zero,
                    point.LocalToWorld
                )
            : thirdPersonWeapon.Position;
        var hit = DoHitscan(out var aimHit, out var direction);
        if (hit)
        {
            var to = aimHit.Point - thirdPersonWeapon.Position;
            direction = to.Length() > 1e-5f ? Vector3.Normalize(to) : Vector3.Zero;
        }
        ShowMuzzleFlash(misc?.MuzzleFlashVFX, flashAt, direction);
        lastHitscanDirection = direction;
        var origin = ffPoint?.Position ?? thirdPersonWeapon.Position;
        BulletRequested?.Invoke(this, origin, direction);
        Player.UseContinuously.Try();
        try
        {
            OnFired?.Invoke(this);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            GameLog.Error(
                LogModule.Battle,
                "OnFired listener threw: " + error.Message + " at " + error.StackTrace
            );
        }
        if (weaponData.fpRecoilData?.fpCameraRecoil is { } recoil)
        {
            OnRecoilImpulse?.Invoke(
                recoil.ShootForce,
                Player.Aim.Active ? recoil.AimMultiplier : 1f
            );
        }
    }

    /// <summary>
    /// The weapon's flash from the effect pool at <paramref name="at"/>, looking along the shot,
    /// recycling the oldest when the pool is full and then riding on the muzzle. Nothing when the
    /// weapon names no flash or the pool has none of that name.
    /// </summary>
    private void ShowMuzzleFlash(string? name, Vector3 at, Vector3 direction)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        var look =
            direction.LengthSquared() > 1e-10f
                ? Rotations.LookRotation(direction)
                : ffPoint?.Rotation ?? thirdPersonWeapon.Rotation;
        if (
            Framework.Pooling.PoolManager.CreateObject(name, at, look.ToEuler(), true)
            is not { } flash
        )
        {
            if (Framework.Pooling.PoolManager.IsValid && _missingFlashes.Add(name))
            {
                GameLog.Warning(
                    LogModule.Battle,
                    $"The weapon \"{weaponData.prettyInternalWeaponName}\" names the flash \"{name}\", which the effect pool lacks."
                );
            }
            return;
        }
        if (ffPoint is not { } muzzle)
        {
            return;
        }
        var follow =
            flash.GetComponent<FPSMuzzleFollowComponent>()
            ?? flash.AddComponent<FPSMuzzleFollowComponent>();
        follow.SetTarget(
            muzzle,
            muzzle.InverseTransformPoint(at),
            Quaternion.Normalize(Quaternion.Inverse(muzzle.Rotation) * look)
        );
    }

    private static readonly HashSet<string> _missingFlashes = new(StringComparer.Ordinal);

    /// <summary>The spread half-angle, in degrees, of the shot just counted into the series.</summary>
    public float CurrentSpreadAngle()
    {
        var main = weaponData.mainPropertyData;
        var m = main.SpreadOverTime.Evaluate(
            ContinuouslyUsedTimes / (float)Math.Max(main.clipMaxBulletCount, 1)
        );
        if (Player.Jump.Active)
        {
            m *= main.JumpSpreadFactor;
        }
        else if (Player.Run.Active)
        {
            m *= main.RunSpreadFactor;
        }
        else if (Player.Crouch.Active)
        {
            m *= main.CrouchSpreadFactor;
        }
        else if (Player.Walk.Active)
        {
            m *= main.WalkSpreadFactor;
        }
        if (Player.Aim.Active)
        {
            m *= main.AimSpreadFactor;
        }
        return m;
    }

    private bool DoHitscan(out RaycastHit hit, out Vector3 direction)
    {
        var m = CurrentSpreadAngle();
        float range = weaponData.mainPropertyData.damageMaxDistance;
        var random = RandomSource.Shared;
        var offset = new Vector3(random.Range(-m, m), random.Range(-m, m), 0f);
        if (tpsCamera is { } camera)
        {
            var turn = Euler(camera.TransformDirection(offset));
            var ray = Vector3.Normalize(Vector3.Transform(camera.Forward, turn));
            var aimPoint = Engine.Physics.Physics.Raycast(
                camera.Position,
                ray,
                out var centre,
                range,
                AimRayMask,
                QueryTriggerInteraction.Ignore
            )
                ? centre.Point
                : camera.Position + ray * range;
            var origin = ffPoint?.Position ?? thirdPersonWeapon.Position;
            var to = aimPoint - origin;
            direction = to.Length() > 1e-5f ? Vector3.Normalize(to) : Vector3.Zero;
            if (
                direction != Vector3.Zero
                && Engine.Physics.Physics.Raycast(
                    origin,
                    direction,
                    out hit,
                    range,
                    AimRayMask,
                    QueryTriggerInteraction.Ignore
                )
            )
            {
                return true;
            }
            hit = default;
            return false;
        }
        var turnModel = Euler(thirdPersonWeapon.TransformDirection(offset));
        direction = Vector3.Normalize(Vector3.Transform(thirdPersonWeapon.Forward, turnModel));
        if (
            Engine.Physics.Physics.Raycast(
                thirdPersonWeapon.Position,
                direction,
                out hit,
                range,
                AimRayMask,
                QueryTriggerInteraction.Ignore
            )
        )
        {
            return true;
        }
        hit = default;
        return false;
    }

    private static Quaternion Euler(Vector3 degrees) => Rotations.FromEuler(degrees);
}
