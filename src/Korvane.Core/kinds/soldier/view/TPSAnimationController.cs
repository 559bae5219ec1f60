using System.Numerics;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier.Movement;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Kinds.Soldier.View;

/// <summary>
/// The soldier's third-person body as the animator sees it: the movement state, the weapon in
/// hand and the velocity become the animator's parameters, which the soldier's graph
/// (<see cref="SoldierAnimation"/>) turns into motions.
/// </summary>
public sealed class TPSAnimationController : Behaviour
{
    public const string PARAM_FIRE = "Fire";
    public const string PARAM_RELOAD = "Reload";
    public const string PARAM_EMPTY_RELOAD = "EmptyReload";
    public const string PARAM_WIELD = "Wield";
    public const string PARAM_RELOAD_SPEED = "ReloadSpeed";
    public const string PARAM_FIRE_SPEED = "FireSpeed";
    public const string PARAM_EMPTY_RELOAD_SPEED = "EmptyReloadSpeed";

    /// <summary>Defined for the graph; no operation sets it.</summary>
    public const string PARAM_IDLE_INDEX = "IdleIndex";

    /// <summary>Defined for the graph; no operation sets it.</summary>
    public const string PARAM_FIRE_INDEX = "FireIndex";
    public const string PARAM_FORWARD = "Forward";
    public const string PARAM_SPEED = "Speed";
    public const string PARAM_GROUNDED = "Grounded";
    public const string PARAM_CROUCH = "Crouch";
    public const string PARAM_RUN = "Run";
    public const string PARAM_SLIDING = "Sliding";
    public const string PARAM_JUMP = "Jump";
    public const string PARAM_SLIDE = "Slide";
    public const string PARAM_STRAFE = "Strafe";

    /// <summary>Defined for the graph; no operation sets it.</summary>
    public const string PARAM_GRENADE = "Grenade";

    public const int LAYER_BASE = 0;
    public const int LAYER_UPPER_BODY = 1;
    public const string STATE_RUN = "Run";
    public const string STATE_CROUCH_IDLE = "CrouchIdle";

    /// <summary>Share of the target state's length a landing cross-fades over.</summary>
    public const float LandingFade = 0.15f;

    public Transform? characterCenter;
    public Transform? weaponSlot;
    public bool isAimingTarget;
    public Transform? target;
    public SkeletalAnimator? animator;
    public Transform? headBone;
    public bool isFirstPerson;
    public float weaponSlotDistance;

    private bool _sliding;

    /// <summary>Takes the animator; its upper-body layer, when it has one, is weighted in full.</summary>
    public void Initialize(SkeletalAnimator animator)
    {
        this.animator = animator;
        if (animator.LayerCount > 1)
        {
            animator.SetLayerWeight(LAYER_UPPER_BODY, 1f);
        }
    }

    public SkeletalAnimator? GetAnimator() => animator;

    public void SetUpperBodyWeight(float weight)
    {
        if (animator is { LayerCount: > 1 })
        {
            animator.SetLayerWeight(LAYER_UPPER_BODY, weight);
        }
    }

    /// <summary>The weapon's own clips in place of the body's, where it has any.</summary>
    public void AssignWeaponAnimations(WeaponData weaponData)
    {
        if (animator is not null)
        {
            WeaponDataUtility.AssignTPAnimations(weaponData, animator);
        }
    }

    /// <summary>Drops the weapon triggers left from the last weapon and plays its clips at their own speed.</summary>
    public void ResetAnimParams()
    {
        if (animator is null)
        {
            return;
        }
        animator.ResetTrigger(PARAM_FIRE);
        animator.ResetTrigger(PARAM_RELOAD);
        animator.ResetTrigger(PARAM_EMPTY_RELOAD);
        animator.ResetTrigger(PARAM_WIELD);
        animator.SetFloat(PARAM_RELOAD_SPEED, 1f);
        animator.SetFloat(PARAM_FIRE_SPEED, 1f);
        animator.SetFloat(PARAM_EMPTY_RELOAD_SPEED, 1f);
    }

    public void UpdateWeaponSlot()
    {
        if (characterCenter is { IsAlive: true } centre && weaponSlot is { IsAlive: true } slot)
        {
            weaponSlotDistance = Vector3.Distance(centre.Position, slot.Position);
        }
    }

    /// <summary>Listens to the movement machine: jumps and falls, landings, crouching and slides.</summary>
    public void OnMoveStateChanged(EArmyMoveState from, EArmyMoveState to, EMoveTrigger trigger)
    {
        if (animator is null)
        {
            return;
        }
        if (to == EArmyMoveState.Jump)
        {
            animator.SetBool(PARAM_GROUNDED, false);
            if (trigger == EMoveTrigger.JumpEnter)
            {
                animator.SetTrigger(PARAM_JUMP);
            }
            _sliding = false;
        }
        else
        {
            animator.SetBool(PARAM_GROUNDED, true);
            if (from == EArmyMoveState.Jump)
            {
                string? landing = to switch
                {
                    EArmyMoveState.Walk or EArmyMoveState.Run or EArmyMoveState.Slide => STATE_RUN,
                    EArmyMoveState.Crouch => STATE_CROUCH_IDLE,
                    _ => null,
                };
                if (landing is not null)
                {
                    animator.CrossFadeNormalized(landing, LandingFade, LAYER_BASE);
                }
            }
            if (to == EArmyMoveState.Slide)
            {
                animator.SetTrigger(PARAM_SLIDE);
                _sliding = true;
            }
            else
            {
                _sliding = false;
            }
        }
        animator.SetBool(PARAM_CROUCH, _sliding || to == EArmyMoveState.Crouch);
        animator.SetBool(PARAM_RUN, to == EArmyMoveState.Run);
        animator.SetBool(PARAM_SLIDING, _sliding);
    }

    /// <summary>The velocity in the soldier's own frame: forward and sideways parts, and the whole speed.</summary>
    public void SyncLocomotion(Vector3 velocity)
    {
        if (animator is null)
        {
            return;
        }
        var local = Vector3.Transform(velocity, Quaternion.Inverse(Transform.Rotation));
        animator.SetFloat(PARAM_FORWARD, local.Z);
        animator.SetFloat(PARAM_STRAFE, local.X);
        animator.SetFloat(PARAM_SPEED, velocity.Length());
    }

    /// <summary>In first person the head is hidden from the camera inside it.</summary>
    public void SetFirstPersonMode(bool enabled)
    {
        isFirstPerson = enabled;
        animator ??= GameObject.GetComponent<SkeletalAnimator>();
        headBone ??= animator is { Skeleton: not null } ? Find(Transform, "Head") : null;
        if (headBone is { IsAlive: true } head)
        {
            head.LocalScale = enabled ? Vector3.Zero : Vector3.One;
        }
    }

    protected override void Update()
    {
        if (isAimingTarget && target is not { IsAlive: true })
        {
            isAimingTarget = false;
        }
    }

    internal static Transform? Find(Transform node, string name)
    {
        if (node.GameObject.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
