using System.Numerics;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Timing;
using Korvane.Kinds.Soldier.Movement;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Kinds.Soldier.View;

/// <summary>
/// Drives a soldier's figure from its movement and weapon: the legs play the movement state's
/// motion (a blend of walking directions on the ground, timed by the ground speed so the feet do
/// not slide), the upper body holds, fires and reloads the weapon. Every change is a cross-fade,
/// so no state change pops the pose.
/// </summary>
public sealed class SoldierAnimation
{
    public const float LegsFade = 0.2f;
    public const float BodyFade = 0.1f;

    private readonly ArmySoldier _soldier;
    private readonly SkeletalAnimator _animator;
    private readonly AnimatorLayer _body;
    private readonly BlendSpace2D _walk;
    private readonly BlendSpace2D _crouch;
    private float _fireTimer;

    public SoldierAnimation(ArmySoldier soldier, SkeletalAnimator animator)
    {
        _soldier = soldier;
        _animator = animator;
        _walk = Space(
            "Walk",
            ("StandIdle", Vector2.Zero),
            ("WalkFwd", new(0, 1)),
            ("WalkBwd", new(0, -1)),
            ("StrafeRight", new(1, 0)),
            ("StrafeLeft", new(-1, 0))
        );
        _crouch = Space(
            "CrouchWalk",
            ("CrouchIdle", Vector2.Zero),
            ("CrouchWalkFwd", new(0, 1)),
            ("CrouchWalkBwd", new(0, -1))
        );
        _animator.AddMotion(_walk);
        _animator.AddMotion(_crouch);
        _body = animator.AddLayer("UpperBody", animator.Skeleton!.MaskBelow("Spine"));
        soldier.Movement.MoveStateChanged += (_, to, _) => SetLegs(to);
        SetLegs(soldier.Movement.CurrentStateId);
        _animator.CrossFade("BodyIdle", 0f, 1);
    }

    /// <summary>Stops posing the figure, so that whatever moves its bones now (a ragdoll) is seen.</summary>
    public void Stop() => _animator.Enabled = false;

    /// <summary>The legs' layer.</summary>
    public AnimatorLayer Legs => _animator.BaseLayer;

    /// <summary>The ground speed the legs' current motion was made for, at its present mix.</summary>
    public float LegsClipSpeed { get; private set; }

    /// <summary>The motion the legs play now.</summary>
    public string LegsMotion => _animator.BaseLayer.Current?.Name ?? "";

    public string BodyMotion => _body.Current?.Name ?? "";

    private BlendSpace2D Space(string name, params (string Clip, Vector2 At)[] points)
    {
        var space = new BlendSpace2D(name);
        foreach (var (clip, at) in points)
        {
            if (_animator.FindMotion(clip) is ClipMotion motion)
            {
                space.Add(motion.Clip, at);
            }
        }
        return space;
    }

    private void SetLegs(EArmyMoveState state)
    {
        var motion = state switch
        {
            EArmyMoveState.Walk or EArmyMoveState.Idle => _walk.Name,
            EArmyMoveState.Run => "Sprint",
            EArmyMoveState.Crouch => _crouch.Name,
            EArmyMoveState.Jump => "JumpLoop",
            EArmyMoveState.Slide => "SlideLoop",
            _ => "StandIdle",
        };
        _animator.CrossFade(motion, LegsFade);
    }

    /// <summary>Sets the blend and playback speeds from the soldier's motion; run once a frame before the animator.</summary>
    public void Update(float deltaTime)
    {
        var velocity = _soldier.PlayerData.Velocity.value;
        var local = Vector3.Transform(velocity, Quaternion.Inverse(_soldier.Transform.Rotation));
        var ground = new Vector2(local.X, local.Z);
        var speed = ground.Length();
        var legs = _animator.BaseLayer;
        switch (legs.Current)
        {
            case BlendSpace2D space:
            {
                // Direction decides the mix; the playback rate follows the ground speed against
                // the speed the mixed clips were made for.
                space.Parameter =
                    speed > 0.1f ? ground / speed * Math.Min(speed / 1.5f, 1f) : Vector2.Zero;
                var made = 0f;
                var weights = space.Weights();
                for (var i = 0; i < space.Points.Count; i++)
                {
                    made += weights[i] * space.Points[i].Clip.Speed;
                }
                legs.Speed = made > 0.1f ? speed / made : 1f;
                LegsClipSpeed = made;
                break;
            }
            case ClipMotion { Clip.Speed: > 0f } clip:
                legs.Speed = speed / clip.Clip.Speed;
                LegsClipSpeed = clip.Clip.Speed;
                break;
            default:
                legs.Speed = 1f;
                LegsClipSpeed = 0f;
                break;
        }
        UpperBody(deltaTime);
    }

    private void UpperBody(float deltaTime)
    {
        if (_soldier.CurrentWeapon is not { } weapon)
        {
            _animator.CrossFade("BodyIdle", BodyFade, 1);
            return;
        }
        if (weapon.isReloading)
        {
            var reload = weapon.fsmController.Machine.GetState<WeaponReloadState>(
                EWeaponState.Reload
            )!;
            var name = reload.IsEmptyReload ? "BodyEmptyReload" : "BodyReload";
            _animator.CrossFade(name, BodyFade, 1);
            // The reload clip plays over exactly the reload's time.
            if (_body.Current is { Length: > 0f } clip)
            {
                _body.Speed =
                    clip.Length / Math.Max(weapon.GetReloadClipTime(reload.IsEmptyReload), 0.01f);
            }
            return;
        }
        _body.Speed = 1f;
        _fireTimer -= deltaTime;
        if (_soldier.PlayerData.Fire.Active && _fireTimer <= 0f)
        {
            _animator.CrossFade("BodyFire", 0.02f, 1);
            _body.NormalizedTime = 0f;
            _fireTimer = weapon.weaponData.mainPropertyData.coolDown;
        }
        else if (!_soldier.PlayerData.Fire.Active && _body.Current?.Name != "BodyIdle")
        {
            _animator.CrossFade("BodyIdle", BodyFade, 1);
        }
    }

    /// <summary>For a figure driven outside the frame loop (tests, headless runs).</summary>
    public void Evaluate() => _animator.Evaluate(Clock.DeltaTime);
}
