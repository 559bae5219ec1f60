using System.Numerics;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Maths;

namespace Korvane.Kinds.Soldier.Weapons;

public enum EWeaponForwardAxis
{
    PosZ = 0,
    NegZ = 1,
    PosX = 2,
    NegX = 3,
}

/// <summary>
/// Where a weapon sits against the third-person figure and where the hands hold it: the right
/// hand's target and elbow hint, the left hand's from the weapon, and the weapon's own points.
/// </summary>
public sealed class TPWeaponSlotConfig
{
    public EWeaponForwardAxis forwardAxis = EWeaponForwardAxis.PosZ;
    public Vector3 rightHandTargetOffset;
    public Vector3 rightHandTargetEuler;
    public Vector3 rightElbowHintOffset;
    public Vector3 leftHandTargetOffset;
    public Vector3 leftHandTargetEuler;
    public Vector3 leftElbowHintOffset;
    public Vector3 weaponPositionOffset;
    public string muzzleFlashPath = "FFPoint";
    public string fireEffectPath = "FireEffect";
    public string shellEjectPath = "ShellEject";
    public string magazinePath = "Magazine";

    /// <summary>The turn, degrees, of every weapon model under the hand that holds it.</summary>
    public static readonly Vector3 WeaponLocalRotation = new(0f, 90f, 90f);

    private static TPWeaponSlotConfig? _baseConfig;

    /// <summary>The configuration every weapon's own is a change of.</summary>
    public static TPWeaponSlotConfig BaseConfig =>
        _baseConfig ??= new TPWeaponSlotConfig
        {
            leftHandTargetOffset = new(-0.04623f, -0.00006f, 0.08631f),
            leftHandTargetEuler = new(350.97f, 319.49f, 172.18f),
            leftElbowHintOffset = new(-2.02f, -0.035f, -0.6f),
        };

    /// <summary>The base configuration changed by <paramref name="delta"/> (none changes nothing).</summary>
    public static TPWeaponSlotConfig Resolve(TPWeaponSlotConfig? delta) =>
        Combine(delta ?? new TPWeaponSlotConfig(), BaseConfig, 1f);

    /// <summary>The change over the base configuration that <paramref name="resolved"/> is.</summary>
    public static TPWeaponSlotConfig ExtractDelta(TPWeaponSlotConfig resolved) =>
        Combine(resolved, BaseConfig, -1f);

    private static TPWeaponSlotConfig Combine(
        TPWeaponSlotConfig a,
        TPWeaponSlotConfig b,
        float sign
    ) =>
        new()
        {
            forwardAxis = a.forwardAxis,
            rightHandTargetOffset = a.rightHandTargetOffset + sign * b.rightHandTargetOffset,
            rightHandTargetEuler = a.rightHandTargetEuler + sign * b.rightHandTargetEuler,
            rightElbowHintOffset = a.rightElbowHintOffset + sign * b.rightElbowHintOffset,
            leftHandTargetOffset = a.leftHandTargetOffset + sign * b.leftHandTargetOffset,
            leftHandTargetEuler = a.leftHandTargetEuler + sign * b.leftHandTargetEuler,
            leftElbowHintOffset = a.leftElbowHintOffset + sign * b.leftElbowHintOffset,
            weaponPositionOffset = a.weaponPositionOffset + sign * b.weaponPositionOffset,
            muzzleFlashPath = a.muzzleFlashPath,
            fireEffectPath = a.fireEffectPath,
            shellEjectPath = a.shellEjectPath,
            magazinePath = a.magazinePath,
        };

    /// <summary>The turn about the vertical that brings a model's forward axis onto forward.</summary>
    public static Quaternion GetForwardCorrection(EWeaponForwardAxis axis) =>
        axis switch
        {
            EWeaponForwardAxis.NegZ => Rotations.FromEuler(0f, 180f, 0f),
            EWeaponForwardAxis.PosX => Rotations.FromEuler(0f, -90f, 0f),
            EWeaponForwardAxis.NegX => Rotations.FromEuler(0f, 90f, 0f),
            _ => Quaternion.Identity,
        };
}

/// <summary>A weapon's own clips for the figure that holds it, each in place of the figure's clip of its name.</summary>
public sealed class TPAnimationOverrideClips
{
    public SkeletalClip? StandIdle;
    public SkeletalClip? WalkFwd;
    public SkeletalClip? WalkBwd;
    public SkeletalClip? StrafeRight;
    public SkeletalClip? WalkFwdRight;
    public SkeletalClip? WalkFwdLeft;
    public SkeletalClip? WalkBwdRight;
    public SkeletalClip? WalkBwdLeft;
    public SkeletalClip? Sprint;
    public SkeletalClip? CrouchIdle;
    public SkeletalClip? CrouchWalkFwd;
    public SkeletalClip? CrouchWalkBwd;
    public SkeletalClip? CrouchStrafeRight;
    public SkeletalClip? CrouchStrafeLeft;
    public SkeletalClip? CrouchWalkFwdRight;
    public SkeletalClip? CrouchWalkFwdLeft;
    public SkeletalClip? CrouchWalkBwdRight;
    public SkeletalClip? CrouchWalkBwdLeft;
    public SkeletalClip? JumpStart;
    public SkeletalClip? JumpLoop;
    public SkeletalClip? JumpEnd;
    public SkeletalClip? SlideStart;
    public SkeletalClip? SlideLoop;
    public SkeletalClip? SlideEnd;
    public SkeletalClip? BodyIdle;
    public SkeletalClip? BodyFire;
    public SkeletalClip? BodyReload;
    public SkeletalClip? BodyEmptyReload;
    public SkeletalClip? BodyWield;
    public SkeletalClip? GrenadeThrow;

    /// <summary>The clips that are set, by the name of the clip each replaces.</summary>
    public Dictionary<string, SkeletalClip> BuildOverrideMap()
    {
        var map = new Dictionary<string, SkeletalClip>(StringComparer.Ordinal);
        Add(map, nameof(StandIdle), StandIdle);
        Add(map, nameof(WalkFwd), WalkFwd);
        Add(map, nameof(WalkBwd), WalkBwd);
        Add(map, nameof(StrafeRight), StrafeRight);
        Add(map, nameof(WalkFwdRight), WalkFwdRight);
        Add(map, nameof(WalkFwdLeft), WalkFwdLeft);
        Add(map, nameof(WalkBwdRight), WalkBwdRight);
        Add(map, nameof(WalkBwdLeft), WalkBwdLeft);
        Add(map, nameof(Sprint), Sprint);
        Add(map, nameof(CrouchIdle), CrouchIdle);
        Add(map, nameof(CrouchWalkFwd), CrouchWalkFwd);
        Add(map, nameof(CrouchWalkBwd), CrouchWalkBwd);
        Add(map, nameof(CrouchStrafeRight), CrouchStrafeRight);
        Add(map, nameof(CrouchStrafeLeft), CrouchStrafeLeft);
        Add(map, nameof(CrouchWalkFwdRight), CrouchWalkFwdRight);
        Add(map, nameof(CrouchWalkFwdLeft), CrouchWalkFwdLeft);
        Add(map, nameof(CrouchWalkBwdRight), CrouchWalkBwdRight);
        Add(map, nameof(CrouchWalkBwdLeft), CrouchWalkBwdLeft);
        Add(map, nameof(JumpStart), JumpStart);
        Add(map, nameof(JumpLoop), JumpLoop);
        Add(map, nameof(JumpEnd), JumpEnd);
        Add(map, nameof(SlideStart), SlideStart);
        Add(map, nameof(SlideLoop), SlideLoop);
        Add(map, nameof(SlideEnd), SlideEnd);
        Add(map, nameof(BodyIdle), BodyIdle);
        Add(map, nameof(BodyFire), BodyFire);
        Add(map, nameof(BodyReload), BodyReload);
        Add(map, nameof(BodyEmptyReload), BodyEmptyReload);
        Add(map, nameof(BodyWield), BodyWield);
        Add(map, nameof(GrenadeThrow), GrenadeThrow);
        return map;
    }

    private static void Add(Dictionary<string, SkeletalClip> map, string key, SkeletalClip? clip)
    {
        if (clip is not null)
        {
            map.TryAdd(key, clip);
        }
    }
}

public static class WeaponDataUtility
{
    /// <summary>
    /// The weapon's clips in place of the figure's; a weapon without any gives the figure its own
    /// back, so one weapon's clips never stay with the next.
    /// </summary>
    public static void AssignTPAnimations(WeaponData weaponData, SkeletalAnimator animator)
    {
        ArgumentNullException.ThrowIfNull(weaponData);
        ArgumentNullException.ThrowIfNull(animator);
        animator.SetClipOverrides(weaponData.tpAnimOverrideClips?.BuildOverrideMap());
    }
}
