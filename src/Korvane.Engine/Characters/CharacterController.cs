using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Characters;

/// <summary>What a character's move touched.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>A contact met during a character's move.</summary>
public readonly record struct CharacterHit(
    Collider? Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 MoveDirection,
    float MoveLength
);

/// <summary>
/// An upright capsule moved by displacement rather than by forces: it slides along walls, climbs
/// steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and knows whether
/// it stands on ground. The capsule's bottom is the object's origin plus <see cref="Center"/> minus
/// half the height. It is swept through the query world only and pushes nothing; its own object's
/// colliders are ignored.
/// </summary>
public sealed class CharacterController : Behaviour
{
    private const int MaxSlides = 4;
    private readonly RaycastHit[] _hits = new RaycastHit[32];
    private float _height = 2f;

    /// <summary>Total height of the capsule, at least twice its radius.</summary>
    public float Height
    {
        get => _height;
        set => _height = Math.Max(value, 0.01f);
    }

    public float Radius { get; set; } = 0.3f;

    /// <summary>The capsule's centre in the object's space.</summary>
    public Vector3 Center { get; set; } = new(0f, 1f, 0f);

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest slope, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Layers the capsule collides with.</summary>
    public int CollisionMask { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Whether the last move ended on ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The displacement of the last move over the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Raised for each contact during a move, in the order met.</summary>
    public event Action<CharacterHit>? ColliderHit;

    private float Lift => Math.Max(Radius, 0.01f);

    private float CastRadius => Math.Max(Radius - SkinWidth, 0.005f);

    /// <summary>The capsule's bottom point in world space.</summary>
    public Vector3 Bottom => Transform.Position + Center - new Vector3(0f, Height * 0.5f, 0f);

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world space) and returns what it touched. A
    /// disabled controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Enabled || !IsAlive)
        {
            return CollisionFlags.None;
        }
        var start = Transform.Position;
        var pos = start;
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var vertical = motion.Y;
        var stepUp = IsGrounded && horizontal.LengthSquared() > 1e-10f ? StepOffset : 0f;

        // Up: the step height, and any upward part of the move.
        var up = stepUp + Math.Max(vertical, 0f);
        var upMoved = 0f;
        if (up > 0f)
        {
            upMoved = SweepClamp(pos, Vector3.UnitY, up, out var hit);
            pos += Vector3.UnitY * upMoved;
            if (hit is { } h)
            {
                flags |= CollisionFlags.Above;
                Report(h, Vector3.UnitY, up);
            }
        }
        var stepped = Math.Min(upMoved, stepUp);

        // Across: slide along walls; ramps that count as ground are followed.
        pos = Slide(pos, horizontal, ref flags);

        // Down: the step back down, and any downward part of the move.
        var down = stepped + Math.Max(-vertical, 0f);
        var grounded = false;
        if (down > 0f)
        {
            var moved = SweepClamp(pos, -Vector3.UnitY, down, out var hit);
            pos -= Vector3.UnitY * moved;
            if (hit is { } h)
            {
                flags |= CollisionFlags.Below;
                Report(h, -Vector3.UnitY, down);
                if (IsWalkable(h.Normal) || StandsOnEdge(h))
                {
                    grounded = true;
                }
                else
                {
                    // Too steep to stand on: the rest of the fall slides down the slope.
                    var rest = -Vector3.UnitY * (down - moved);
                    var along = rest - h.Normal * Vector3.Dot(rest, h.Normal);
                    pos = Slide(pos, along, ref flags);
                }
            }
            else if (stepped > 0f && vertical <= 0f && ProbeGround(pos, StepOffset, out var ground))
            {
                // Walking down a step no higher than a step up: keep the feet on the ground.
                pos -= Vector3.UnitY * ground;
                grounded = true;
                flags |= CollisionFlags.Below;
            }
        }
        Transform.Position = pos;
        IsGrounded = grounded;
        CollisionFlags = flags;
        var dt = Clock.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Places the controller without sweeping and forgets its ground contact.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        IsGrounded = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Whether a sphere of the capsule's radius swept up from its top over <paramref name="distance"/> meets anything.</summary>
    public bool CheckAbove(float distance, int mask)
    {
        var top = Bottom + new Vector3(0f, Height - Lift, 0f);
        return Nearest(top, CastRadius, Vector3.UnitY, distance + SkinWidth, mask, out _);
    }

    private bool IsWalkable(Vector3 normal) =>
        normal.Y >= MathF.Cos(SlopeLimit * MathF.PI / 180f) - 1e-4f;

    private Vector3 Slide(Vector3 pos, Vector3 motion, ref CollisionFlags flags)
    {
        var remaining = motion;
        var firstNormal = Vector3.Zero;
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f)
            {
                break;
            }
            var direction = remaining / length;
            var moved = SweepClamp(pos, direction, length, out var hit);
            pos += direction * moved;
            if (hit is not { } h)
            {
                break;
            }
            Report(h, direction, length);
            var normal = h.Normal;
            if (!IsWalkable(normal))
            {
                // A wall: slide along it but never up it.
                flags |= normal.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;
                normal = new Vector3(normal.X, 0f, normal.Z);
                var n = normal.Length();
                if (n < 1e-6f)
                {
                    break;
                }
                normal /= n;
            }
            remaining = direction * (length - moved);
            remaining -= normal * Vector3.Dot(remaining, normal);
            if (i > 0 && Vector3.Dot(remaining, firstNormal) < 0f)
            {
                // Caught in a corner between two walls.
                var crease = Vector3.Cross(firstNormal, normal);
                remaining =
                    crease.LengthSquared() > 1e-8f
                        ? Vector3.Normalize(crease)
                            * Vector3.Dot(remaining, Vector3.Normalize(crease))
                        : Vector3.Zero;
            }
            if (i == 0)
            {
                firstNormal = normal;
            }
        }
        return pos;
    }

    /// <summary>
    /// A sphere resting on the edge of a step meets it with a slanted normal; the face beyond the
    /// edge, straight under the contact, tells whether it is ground.
    /// </summary>
    private bool StandsOnEdge(in RaycastHit hit)
    {
        var inward = new Vector3(-hit.Normal.X, 0f, -hit.Normal.Z);
        if (inward.LengthSquared() < 1e-8f)
        {
            return false;
        }
        var origin = hit.Point + Vector3.Normalize(inward) * 0.02f + Vector3.UnitY * 0.05f;
        var count = Physics.Physics.RaycastAll(
            origin,
            -Vector3.UnitY,
            _hits,
            0.1f,
            CollisionMask,
            QueryTriggerInteraction.Ignore
        );
        for (var i = 0; i < count; i++)
        {
            if (
                _hits[i].Collider is { } collider
                && !collider.Transform.IsChildOf(Transform)
                && IsWalkable(_hits[i].Normal)
            )
            {
                return true;
            }
        }
        return false;
    }

    private bool ProbeGround(Vector3 pos, float distance, out float found)
    {
        var moved = SweepClamp(pos, -Vector3.UnitY, distance, out var hit);
        found = moved;
        return hit is { } h && IsWalkable(h.Normal);
    }

    /// <summary>How far the capsule can go along <paramref name="direction"/>, keeping the skin's gap.</summary>
    private float SweepClamp(Vector3 pos, Vector3 direction, float distance, out RaycastHit? hit)
    {
        hit = null;
        var bottom = pos + Center - new Vector3(0f, Height * 0.5f, 0f);
        var lift = Lift;
        var span = Math.Max(Height - 2f * lift, 0f);
        var samples = Math.Max(1, (int)MathF.Ceiling(span / lift) + 1);
        var best = float.PositiveInfinity;
        for (var s = 0; s < samples; s++)
        {
            var h = samples == 1 ? 0f : span * s / (samples - 1);
            var centre = bottom + new Vector3(0f, lift + h, 0f);
            if (
                Nearest(
                    centre,
                    CastRadius,
                    direction,
                    distance + SkinWidth,
                    CollisionMask,
                    out var found
                )
                && found.Distance < best
            )
            {
                best = found.Distance;
                hit = found;
            }
        }
        return hit is null ? distance : Math.Clamp(best - SkinWidth, 0f, distance);
    }

    private bool Nearest(
        Vector3 origin,
        float radius,
        Vector3 direction,
        float distance,
        int mask,
        out RaycastHit nearest
    )
    {
        nearest = default;
        var count = Physics.Physics.SphereCastAll(
            origin,
            radius,
            direction,
            _hits,
            distance,
            mask,
            QueryTriggerInteraction.Ignore
        );
        var found = false;
        for (var i = 0; i < count; i++)
        {
            ref var h = ref _hits[i];
            if (h.Collider is { } collider && collider.Transform.IsChildOf(Transform))
            {
                continue;
            }
            // Already touching (no contact point): the skin keeps this from happening on our own
            // moves, so only something that moved into us is met here; ignore it rather than stick.
            if (h.Distance <= 0f && h.Normal == Vector3.Zero)
            {
                continue;
            }
            if (Vector3.Dot(h.Normal, direction) > 0f)
            {
                continue;
            }
            if (!found || h.Distance < nearest.Distance)
            {
                nearest = h;
                found = true;
            }
        }
        return found;
    }

    private void Report(in RaycastHit hit, Vector3 direction, float length) =>
        ColliderHit?.Invoke(
            new CharacterHit(hit.Collider, hit.Point, hit.Normal, direction, length)
        );
}
