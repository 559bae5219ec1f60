using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.Kinds.Soldier.Weapons;

/// <summary>The main properties of an infantry weapon: cadence, clip, reload, spread and aim.</summary>
public sealed class WeaponMainPropertyData
{
    public string comment = "";
    public float coolDown = 0.1f;
    public int clipMaxBulletCount = 30;

    /// <summary>Metres the aim ray reaches (the rifle bullet's damage distance).</summary>
    public int damageMaxDistance = 500;
    public float reloadTime = 1f;
    public bool hasEmptyReload;
    public float emptyReloadTime = 1f;
    public bool hasReloadAim;
    public Curve reloadLeftHandIKCurve = new(
        new Keyframe(0f, 1f, 0f, -8f),
        new Keyframe(0.45f, 0f, 0f, 0f),
        new Keyframe(0.65f, 0f, 0f, 0f),
        new Keyframe(1f, 1f, 8f, 0f)
    );
    public float magazineDetachTime = 0.15f;
    public float magazineAttachTime = 0.85f;
    public Curve SpreadOverTime = Curve.Linear(0f, 0.8f, 1f, 1f);
    public float AimSpreadFactor = 0.8f;
    public float CrouchSpreadFactor = 0.95f;
    public float IdleSpreadFactor = 1f;
    public float WalkSpreadFactor = 0.95f;
    public float RunSpreadFactor = 0.95f;
    public float JumpSpreadFactor = 1.5f;
    public float baseSpread = 1f;
    public float maxSpread = 5f;
    public float spreadPerShot = 0.5f;
    public float spreadRecoveryRate = 3f;
    public float aimSpreadMultiplier = 0.3f;
    public float moveSpreadMultiplier = 1.5f;
    public float crouchSpreadMultiplier = 0.8f;
    public float aimInDuration = 0.2f;
    public float aimOutDuration = 0.15f;
    public float aimFOVMultiplier = 0.75f;

    /// <summary>The round the weapon fires; a weapon without one fires nothing that hits.</summary>
    public Combat.Ballistics.PenetrateBullet? bulletData;
}

/// <summary>A rotation and position kick with its spread over fixed steps and a random variation per axis.</summary>
public sealed class RecoilForce
{
    public sealed class ForceJitter
    {
        public float xJitter;
        public float yJitter;
        public float zJitter;
    }

    public Vector3 RotForce;
    public Vector3 PosForce;
    public int Distribution;
    public ForceJitter JitterForce = new();
}

/// <summary>The camera's share of a weapon's recoil; the pattern gives each shot of a series its kick.</summary>
public sealed class FPCameraRecoilModule
{
    public float AimMultiplier = 0.75f;
    public float RecoilPatternMultiplier = 1f;
    public Vector2[] RecoilPattern = [];
    public float RecoilControlDelay = 1f;
    public float RecoilControlDuration = 3f;
    public RecoilForce ShootForce = new();

    /// <summary>The view's shake at each shot; none for a weapon that does not shake it.</summary>
    public CameraShakeSettings? ShootShake;
}

/// <summary>A shake of the view: amplitudes in metres and degrees, its envelope over its time, seconds, and its pace.</summary>
public sealed class CameraShakeSettings
{
    public Vector3 PositionAmplitude;
    public Vector3 RotationAmplitude;
    public Curve Decay = new(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));
    public float Duration = 2f;
    public float Speed = 1f;
}

public sealed class FPWeaponRecoilData
{
    public string comment = "";
    public FPCameraRecoilModule? fpCameraRecoil = new();
}

public sealed class SpringForce
{
    public Vector3 Force;
    public int Distribution;

    public static SpringForce Default => new() { Distribution = 1 };
}

public sealed class DelayedCameraForce
{
    public float delay;
    public SpringForce Force = new();
}

/// <summary>Sounds, camera kicks and the muzzle flash of a weapon.</summary>
public sealed class FPWeaponMiscData
{
    public string comment = "";
    public string ReloadSoundEvent = "";
    public string EmptyReloadSoundEvent = "";
    public string ReloadStartEvent = "";
    public string ReloadEndEvent = "";
    public string FireEvent = "";
    public string FireP3Event = "";
    public DelayedCameraForce[] ReloadLoopCamForces = [];
    public DelayedCameraForce[] ReloadStartCamForces = [];
    public DelayedCameraForce[] ReloadEndCamForces = [];
    public DelayedCameraForce[] EmptyReloadLoopCamForces = [];
    public DelayedCameraForce[] HandlingCamForces = [];
    public string MuzzleFlashVFX = "";
    public Vector3 MuzzleFlashOffset;
}

/// <summary>
/// A weapon's loaded data: its main properties, recoil and handling. Records are shared by every
/// soldier that carries the weapon and compared by identity.
/// </summary>
public enum eCrosshairType
{
    Static = 0,
    Dynamic = 1,
}

/// <summary>A crosshair of one image, its size in canvas units.</summary>
public sealed class StaticCrosshairSettings
{
    public Vector2 size = new(64f, 64f);
}

/// <summary>Which of the four lines of a dynamic crosshair show.</summary>
public sealed class DynamicCrosshairSettings
{
    public bool isShowUp;
    public bool isShowDown;
    public bool isShowRight;
    public bool isShowLeft;
}

/// <summary>How a weapon's crosshair looks from the hip and while aiming.</summary>
public sealed class FPWeaponCrosshairData
{
    public string comment = "";
    public Vector4 NormalColor = Vector4.One;
    public Vector4 OnEntityColor = new(1f, 0f, 0f, 1f);
    public eCrosshairType crossHairType = eCrosshairType.Static;
    public StaticCrosshairSettings? StaticCrosshair;
    public DynamicCrosshairSettings? DynamicCrosshair;
    public float PunchSize = 2f;
    public float MoveSpeed = 3f;
    public bool ShowWhenAiming;
    public eCrosshairType aimCrosshairType = eCrosshairType.Static;
    public Vector4 AimNormalColor = Vector4.One;
    public StaticCrosshairSettings? AimStaticCrosshair = new();
    public DynamicCrosshairSettings? AimDynamicCrosshair;
    public float AimPunchSize = 1.5f;
    public float AimMoveSpeed = 5f;

    public bool isHipStatic => crossHairType == eCrosshairType.Static;

    public bool isAimStatic => aimCrosshairType == eCrosshairType.Static;

    public bool showAimStatic => ShowWhenAiming && isAimStatic;

    public bool showAimDynamic => ShowWhenAiming && !isAimStatic;
}

public sealed class WeaponData : IEquatable<WeaponData>
{
    public const string Extension = "clientweapondata";

    public string prettyInternalWeaponName = "";
    public string itemGUID = "";

    /// <summary>The package file of the weapon's model in the soldier's hands; without one he holds a plain stand-in.</summary>
    public string tpsWeaponPrefab = "";

    public WeaponMainPropertyData mainPropertyData = new();
    public FPWeaponCrosshairData? fpCrossHairData = new();
    public FPWeaponRecoilData? fpRecoilData = new();
    public FPWeaponMiscData? fpMiscData = new();

    /// <summary>The weapon's changes over the base slot configuration.</summary>
    public TPWeaponSlotConfig tpSlotConfig = new();

    /// <summary>The weapon's own clips for the figure, loaded with it; none plays the figure's.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public TPAnimationOverrideClips? tpAnimOverrideClips;

    public static string GetExtension() => Extension;

    public bool Equals(WeaponData? other) => other is not null && ReferenceEquals(this, other);

    public override bool Equals(object? obj) => obj is WeaponData other && Equals(other);

    public override int GetHashCode() =>
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
