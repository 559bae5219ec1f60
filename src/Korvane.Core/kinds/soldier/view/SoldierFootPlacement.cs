using System.Numerics;
using Korvane.Engine.Animation.Ik;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Soldier.View;

/// <summary>
/// Puts a standing soldier's feet on the ground under them. The clips are made on flat ground
/// with the feet at the soldier's origin; on a slope or a step each foot is moved by how far the
/// ground under it lies above or below that origin, the hips drop as far as the lower foot needs,
/// and each leg bends to reach. The hips and the blend follow their targets over time constants,
/// not per frame, so the pose comes out the same at any frame rate and nothing pops when the
/// soldier leaves or meets the ground.
/// </summary>
public sealed class SoldierFootPlacement
{
    /// <summary>How far above the foot the ground is looked for, metres: a step the capsule climbs.</summary>
    public const float ProbeAbove = 0.5f;

    /// <summary>How far below the origin the ground is looked for, metres.</summary>
    public const float ProbeBelow = 0.6f;

    /// <summary>The hips never drop further than this, metres: past it the leg stays short.</summary>
    public const float MaxHipsDrop = 0.45f;

    /// <summary>Seconds the hips take to come about two thirds of the way to where they should be.</summary>
    public const float HipsSeconds = 0.06f;

    /// <summary>Seconds the placement takes to come about two thirds of the way in or out.</summary>
    public const float BlendSeconds = 0.1f;

    /// <summary>Steepest ground, degrees, a foot turns to lie flat on.</summary>
    public const float MaxFootTilt = 35f;

    private readonly Transform _root;
    private readonly Transform _hips;
    private readonly Leg _left;
    private readonly Leg _right;
    private readonly int _groundMask;

    private SoldierFootPlacement(Transform root, Transform hips, Leg left, Leg right, int mask)
    {
        _root = root;
        _hips = hips;
        _left = left;
        _right = right;
        _groundMask = mask;
    }

    /// <summary>
    /// The placement of <paramref name="figure"/>'s legs under <paramref name="root"/> (the
    /// soldier, feet at its origin), meeting what <paramref name="groundMask"/> holds; none
    /// when the figure lacks hips or a leg.
    /// </summary>
    public static SoldierFootPlacement? For(Transform root, Transform figure, int groundMask)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(figure);
        if (
            Find(figure, "Hips") is not { } hips
            || Leg.Of(hips, "Left") is not { } left
            || Leg.Of(hips, "Right") is not { } right
        )
        {
            return null;
        }
        return new SoldierFootPlacement(root, hips, left, right, groundMask);
    }

    /// <summary>How far the hips stand lowered now, metres.</summary>
    public float HipsDrop { get; private set; }

    /// <summary>How much of the placement is applied now, 0 to 1.</summary>
    public float Weight { get; private set; }

    /// <summary>
    /// Moves the posed figure's hips and legs for this frame; <paramref name="standing"/> says
    /// whether the soldier has ground under him. Runs after the clips posed the figure.
    /// </summary>
    public void Apply(float deltaTime, bool standing)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        Weight = Approach(Weight, standing ? 1f : 0f, deltaTime, BlendSeconds);
        Vector3 up = _root.Up;
        Vector3 origin = _root.Position;
        bool leftFound = _left.Probe(origin, up, _groundMask);
        bool rightFound = _right.Probe(origin, up, _groundMask);
        // The hips come down as far as the lower foot's ground lies below the origin.
        float lowest = MathF.Min(leftFound ? _left.Rise : 0f, rightFound ? _right.Rise : 0f);
        float drop = Math.Clamp(-lowest, 0f, MaxHipsDrop);
        HipsDrop = Approach(HipsDrop, drop, deltaTime, HipsSeconds);
        if (Weight <= 0f)
        {
            return;
        }
        _hips.Position -= up * (HipsDrop * Weight);
        Vector3 forward = _root.Forward;
        if (leftFound)
        {
            _left.Reach(up, forward, Weight);
        }
        if (rightFound)
        {
            _right.Reach(up, forward, Weight);
        }
    }

    /// <summary>
    /// Moves <paramref name="value"/> towards <paramref name="target"/> by the share a first-order
    /// lag of <paramref name="seconds"/> covers in <paramref name="deltaTime"/>: one long frame
    /// lands where several short ones of the same total would.
    /// </summary>
    public static float Approach(float value, float target, float deltaTime, float seconds) =>
        target + (value - target) * MathF.Exp(-deltaTime / seconds);

    private static Transform? Find(Transform node, string name)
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

    /// <summary>One leg: thigh, shin and foot, and what the ground under its foot was this frame.</summary>
    private sealed class Leg(Transform upper, Transform lower, Transform foot)
    {
        /// <summary>How far the ground under the foot lies above the soldier's origin, metres.</summary>
        public float Rise;

        private Vector3 _posed;
        private Vector3 _normal;

        public static Leg? Of(Transform hips, string side) =>
            Find(hips, side + "UpperLeg") is { } upper
            && Find(upper, side + "LowerLeg") is { } lower
            && Find(lower, side + "Foot") is { } foot
                ? new Leg(upper, lower, foot)
                : null;

        public bool Probe(Vector3 origin, Vector3 up, int mask)
        {
            _posed = foot.Position;
            // Straight down through the foot, from a step's height above the origin.
            Vector3 above = _posed + up * (Vector3.Dot(origin - _posed, up) + ProbeAbove);
            if (
                !Physics.Raycast(
                    above,
                    -up,
                    out RaycastHit hit,
                    ProbeAbove + ProbeBelow,
                    mask,
                    QueryTriggerInteraction.Ignore
                )
            )
            {
                return false;
            }
            Rise = Vector3.Dot(hit.Point - origin, up);
            _normal = hit.Normal;
            return true;
        }

        /// <summary>Bends the leg so the foot sits as high over its ground as the clip holds it over the origin.</summary>
        public void Reach(Vector3 up, Vector3 forward, float weight)
        {
            Vector3 target = _posed + up * Rise;
            Vector3 knee = lower.Position + forward * 0.5f;
            TwoBoneIk.Solve(upper, lower, foot, target, knee, weight);
            // The sole lies along the ground, on slopes a foot can stand on.
            float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(up, _normal), -1f, 1f));
            if (tilt > 1e-3f && tilt < MaxFootTilt * MathF.PI / 180f)
            {
                Vector3 axis = Vector3.Normalize(Vector3.Cross(up, _normal));
                var lay = Quaternion.CreateFromAxisAngle(axis, tilt * weight);
                foot.Rotation = Quaternion.Normalize(lay * foot.Rotation);
            }
        }
    }
}
