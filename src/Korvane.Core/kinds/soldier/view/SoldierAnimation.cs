using System.Numerics;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Timing;
using static Korvane.Kinds.Soldier.View.TPSAnimationController;

namespace Korvane.Kinds.Soldier.View;

/// <summary>
/// The soldier's animator graph: from the parameters <see cref="TPSAnimationController"/> and
/// the weapon states set, the legs play the movement's motion (a blend of walking directions on
/// the ground, timed by the ground speed so the feet do not slide) and the upper body holds,
/// fires, reloads and draws the weapon. Every change is a cross-fade, so no state change pops
/// the pose.
/// </summary>
public sealed class SoldierAnimation : AnimatorGraph
{
    public const float LegsFade = 0.2f;
    public const float BodyFade = 0.1f;

    private readonly SkeletalAnimator _animator;
    private readonly AnimatorLayer _body;
    private readonly BlendSpace2D _walk;
    private readonly BlendSpace2D _crouch;

    public SoldierAnimation(SkeletalAnimator animator)
    {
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
        // The states a landing fades into: ground locomotion, and crouching.
        _animator.AddMotion(STATE_RUN, _walk);
        _animator.AddMotion(STATE_CROUCH_IDLE, _crouch);
        _body = animator.AddLayer("UpperBody", animator.Skeleton!.MaskBelow("Spine"));
        _animator.SetBool(PARAM_GROUNDED, true);
        _animator.SetFloat(PARAM_RELOAD_SPEED, 1f);
        _animator.SetFloat(PARAM_FIRE_SPEED, 1f);
        _animator.SetFloat(PARAM_EMPTY_RELOAD_SPEED, 1f);
        _animator.CrossFade(_walk.Name, 0f);
        _animator.CrossFade("BodyIdle", 0f, LAYER_UPPER_BODY);
        _animator.Graph = this;
    }

    public SkeletalAnimator Animator => _animator;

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

    public override void Update(SkeletalAnimator animator, float deltaTime)
    {
        Legs_(animator, deltaTime);
        UpperBody(animator);
    }

    /// <summary>Time constant, seconds, with which the walking mix follows the ground velocity.</summary>
    public const float MixSeconds = 0.08f;

    private Vector2 _mix;

    private void Legs_(SkeletalAnimator animator, float deltaTime)
    {
        // The start clips are not played: the loops fade in over the take-off.
        animator.ConsumeTrigger(PARAM_JUMP);
        animator.ConsumeTrigger(PARAM_SLIDE);
        string motion =
            !animator.GetBool(PARAM_GROUNDED) ? "JumpLoop"
            : animator.GetBool(PARAM_SLIDING) ? "SlideLoop"
            : animator.GetBool(PARAM_CROUCH) ? _crouch.Name
            : animator.GetBool(PARAM_RUN) ? "Sprint"
            : _walk.Name;
        if (animator.FindMotion(motion) is { } wanted && !ReferenceEquals(wanted, Legs.Current))
        {
            animator.CrossFade(motion, LegsFade);
        }
        var ground = new Vector2(animator.GetFloat(PARAM_STRAFE), animator.GetFloat(PARAM_FORWARD));
        var speed = ground.Length();
        var legs = animator.BaseLayer;
        switch (legs.Current)
        {
            case BlendSpace2D space:
            {
                // Direction decides the mix; the playback rate follows the ground speed against
                // the speed the mixed clips were made for.
                // It eases there, so that setting off or stopping in one frame does not throw the
                // feet from one pose into the other.
                var target =
                    speed > 0.1f ? ground / speed * Math.Min(speed / 1.5f, 1f) : Vector2.Zero;
                // A first-order ease, the same at every frame rate.
                _mix += (target - _mix) * (1f - MathF.Exp(-deltaTime / MixSeconds));
                space.Parameter = _mix;
                var made = 0f;
                var weights = space.Weights();
                for (var i = 0; i < space.Points.Count; i++)
                {
                    made += weights[i] * space.Pick(space.Points[i].Clip).Speed;
                }
                // While the mix is still easing in, the little of the walk in it is played that
                // much faster, so the feet keep pace with the ground all the same.
                legs.Speed = made > 1e-3f ? speed / made : 1f;
                LegsClipSpeed = made;
                break;
            }
            case ClipMotion { Clip.Speed: > 0f } clip:
                legs.Speed = speed / clip.Pick(clip.Clip).Speed;
                LegsClipSpeed = clip.Pick(clip.Clip).Speed;
                break;
            default:
                legs.Speed = 1f;
                LegsClipSpeed = 0f;
                break;
        }
    }

    private void UpperBody(SkeletalAnimator animator)
    {
        if (animator.ConsumeTrigger(PARAM_EMPTY_RELOAD))
        {
            Play(animator, "BodyEmptyReload", BodyFade);
        }
        else if (animator.ConsumeTrigger(PARAM_RELOAD))
        {
            Play(animator, "BodyReload", BodyFade);
        }
        else if (animator.ConsumeTrigger(PARAM_WIELD))
        {
            Play(animator, "BodyWield", BodyFade);
        }
        if (animator.ConsumeTrigger(PARAM_FIRE) && !IsReloading)
        {
            // Each shot starts the kick again.
            Play(animator, "BodyFire", 0.02f);
        }
        _body.Speed = BodyMotion switch
        {
            "BodyReload" => animator.GetFloat(PARAM_RELOAD_SPEED),
            "BodyEmptyReload" => animator.GetFloat(PARAM_EMPTY_RELOAD_SPEED),
            "BodyFire" => animator.GetFloat(PARAM_FIRE_SPEED),
            _ => 1f,
        };
        if (_body.IsFinished || _body.Current is null)
        {
            animator.CrossFade("BodyIdle", BodyFade, LAYER_UPPER_BODY);
        }
    }

    private bool IsReloading => BodyMotion is "BodyReload" or "BodyEmptyReload";

    private void Play(SkeletalAnimator animator, string motion, float fade)
    {
        if (animator.FindMotion(motion) is null)
        {
            return;
        }
        if (BodyMotion == motion)
        {
            _body.NormalizedTime = 0f;
            return;
        }
        animator.CrossFade(motion, fade, LAYER_UPPER_BODY);
    }

    /// <summary>For a figure driven outside the frame loop (tests, headless runs).</summary>
    public void Evaluate() => _animator.Evaluate(Clock.DeltaTime);
}
