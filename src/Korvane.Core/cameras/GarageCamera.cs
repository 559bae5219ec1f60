using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Cameras;

/// <summary>Frames the vehicle on the garage's start point from its front quarter.</summary>
public sealed class GarageCamera : Behaviour
{
    /// <summary>Metres from the start point, along the ground and up.</summary>
    const float DistanceMetres = 9.5f;
    const float HeightMetres = 2.6f;

    /// <summary>Degrees off the vehicle's nose the view stands, to its left.</summary>
    const float QuarterDegrees = -35f;

    /// <summary>Metres above the start point the view looks at: about the turret ring.</summary>
    const float LookHeightMetres = 1.2f;

    /// <summary>Ground distance per metre of the vehicle's half-length: a tank's sits inside the nearest view.</summary>
    const float ReachFactor = 2.7f;

    /// <summary>Half the longest side of the vehicle on show, metres; 0 before any is measured.</summary>
    public float Reach { get; private set; }

    /// <summary>
    /// The walls the view stays inside: the scene's buildings. A view that would stand beyond
    /// them moves in front of them and widens, and turns towards the vehicle's beam, where a long
    /// hull needs least room.
    /// </summary>
    const int RoomMask = 1 << GameLayers.Building;

    /// <summary>Metres the eye keeps from a wall or the roof.</summary>
    const float WallClearanceMetres = 0.8f;

    /// <summary>The shallowest slant, as the cosine to the wall's normal, at which the clearance is kept square to the wall.</summary>
    const float MinSlant = 0.25f;

    /// <summary>The widest view the framing takes, degrees, as the player's zoom allows.</summary>
    const float MaxFieldOfView = 80f;

    /// <summary>Share of the view the vehicle may fill, so that it keeps a margin.</summary>
    const float FillShare = 0.9f;

    /// <summary>
    /// Degrees off the nose tried, the front quarter first; then round to either beam and the
    /// rear quarters, so that a long hull is seen along the room's diagonal.
    /// </summary>
    static readonly float[] ViewDegrees =
    [
        QuarterDegrees,
        -50f,
        50f,
        -65f,
        65f,
        -80f,
        80f,
        -95f,
        95f,
        -115f,
        115f,
        -135f,
        135f,
    ];

    readonly RaycastHit[] _hits = new RaycastHit[16];
    readonly Vector3[] _corners = new Vector3[8];
    bool _measured;

    /// <summary>
    /// Frames a vehicle that has arrived on the start point: a long one, such as a gunboat, from
    /// far enough back to be seen whole. Only its drawn parts count.
    /// </summary>
    /// <param name="room">
    /// The share of the screen's width, from its left edge, the vehicle is framed in: a panel
    /// over the rest leaves it standing whole beside the panel.
    /// </param>
    /// <param name="distanceMetres">
    /// How far from the look point the view should stand; without it, or when the vehicle would
    /// not fit the widest view from there, the view stands as far back as the vehicle's size needs.
    /// </param>
    public void Fit(
        GameObject vehicle,
        Vector3 point,
        Quaternion facing,
        float room = 1f,
        float? distanceMetres = null
    )
    {
        _measured = DrawnBox(vehicle, _corners, out Vector3 extents);
        Reach = _measured ? MathF.Max(extents.X, extents.Z) : 0f;
        _asked = distanceMetres is > 0f and var metres
            ? metres
                / MathF.Sqrt(
                    DistanceMetres * DistanceMetres
                        + (HeightMetres - LookHeightMetres) * (HeightMetres - LookHeightMetres)
                )
            : null;
        Focus(point, facing, room);
    }

    /// <summary>The scale of the distance the vehicle on show asked for; none when it asked for none or would not fit there.</summary>
    float? _asked;

    /// <summary>
    /// The box round the drawn parts of <paramref name="vehicle"/>, square to its own axes: its
    /// eight corners in the world into <paramref name="corners"/>, and its half sizes. False when
    /// nothing of it is drawn.
    /// </summary>
    public static bool DrawnBox(GameObject vehicle, Vector3[] corners, out Vector3 extents)
    {
        var renderers = new List<Engine.Rendering.Renderer>();
        vehicle.GetComponentsInChildren(renderers);
        Matrix4x4 toVehicle = vehicle.Transform.WorldToLocal;
        Engine.Geometry.Bounds? all = null;
        foreach (var renderer in renderers)
        {
            // Lines and trails follow what moved, not the body on the stand.
            if (
                !renderer.Enabled
                || renderer is Engine.Rendering.LineRenderer or Engine.Rendering.TrailRenderer
                || renderer.DrawMesh is not { } mesh
            )
            {
                continue;
            }
            var box = mesh.Bounds.Transformed(renderer.DrawMatrix * toVehicle);
            if (all is { } sum)
            {
                sum.Encapsulate(box);
                box = sum;
            }
            all = box;
        }
        if (all is not { } local)
        {
            extents = default;
            return false;
        }
        Matrix4x4 toWorld = vehicle.Transform.LocalToWorld;
        for (int corner = 0; corner < 8; corner++)
        {
            Vector3 at = new(
                (corner & 1) == 0 ? local.Min.X : local.Max.X,
                (corner & 2) == 0 ? local.Min.Y : local.Max.Y,
                (corner & 4) == 0 ? local.Min.Z : local.Max.Z
            );
            corners[corner] = Vector3.Transform(at, toWorld);
        }
        // The stand's vehicles are never scaled, so the local half sizes are metres.
        extents = local.Extents;
        return true;
    }

    /// <summary>
    /// How much further back than a tank's the views of the vehicle on show stand: the distance
    /// it asked for when it fits there; else 1 for a tank or anything smaller, more for a longer
    /// hull, as if it were seen from the same spot.
    /// </summary>
    public float Scale => _asked ?? MathF.Max(1f, Reach * ReachFactor / DistanceMetres);

    /// <param name="room">The share of the screen's width, from its left edge, the vehicle is framed in.</param>
    public void Focus(Vector3 point, Quaternion facing, float room = 1f)
    {
        room = Math.Clamp(room, 0.2f, 1f);
        float scale = Scale;
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing);
        Vector3 target = point + new Vector3(0f, LookHeightMetres * MathF.Min(scale, 2f), 0f);
        Engine.Rendering.Camera? lens = GameObject.GetComponent<Engine.Rendering.Camera>();
        float screenAspect = lens?.Aspect ?? 16f / 9f;
        // The vehicle must fit the room's width, not the screen's.
        float aspect = screenAspect * room;
        float baseFov = Engine.Rendering.Camera.DefaultFieldOfView;
        Vector3 eye = default;
        float fov = float.PositiveInfinity;
        foreach (float degrees in ViewDegrees)
        {
            Vector3 side = Vector3.Transform(
                ahead,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f)
            );
            Vector3 wanted =
                point + side * (DistanceMetres * scale) + new Vector3(0f, HeightMetres * scale, 0f);
            Vector3 inside = KeepInside(target, wanted);
            float needed = MathF.Max(baseFov, FovToSee(inside, target, aspect));
            if (needed < fov - 0.5f)
            {
                (eye, fov) = (inside, needed);
            }
            if (needed <= baseFov)
            {
                break;
            }
        }
        if (fov > MaxFieldOfView && _asked is not null)
        {
            // Too near to see it whole even at the widest view: back to the size's own distance.
            _asked = null;
            Focus(point, facing, room);
            return;
        }
        fov = MathF.Min(fov, MaxFieldOfView);
        Quaternion straight = Rotations.LookRotation(Vector3.Normalize(target - eye));
        // Seen off the middle of the screen, the vehicle's near end spreads further: the view
        // widens until it fits the room.
        while (
            room < 1f && fov < MaxFieldOfView && !FitsRoom(eye, straight, fov, screenAspect, room)
        )
        {
            fov = MathF.Min(fov + 1f, MaxFieldOfView);
        }
        if (lens is not null)
        {
            lens.FieldOfView = fov;
        }
        Transform.Position = eye;
        Transform.Rotation = straight * RoomTurn(fov, screenAspect, room);
        LookPoint = target;
        Framed?.Invoke();
    }

    /// <summary>
    /// The eye on the line from <paramref name="target"/> to <paramref name="wanted"/>, kept in
    /// front of the first wall or roof; the player's orbit and the showcase stand only there too.
    /// </summary>
    public Vector3 KeepInside(Vector3 target, Vector3 wanted)
    {
        Vector3 toward = wanted - target;
        float length = toward.Length();
        if (length < 1e-3f)
        {
            return wanted;
        }
        Vector3 direction = toward / length;
        // A wall the line meets at a slant is nearer to the eye than along the line: the
        // clearance is kept square to the wall, out to a slant where that would pull it in too far.
        float lookFurther = WallClearanceMetres / MinSlant;
        // Seen from inside, a wall shows its back: both faces count.
        int count = Engine.Physics.Physics.RaycastAll(
            target,
            direction,
            _hits,
            length + lookFurther,
            RoomMask,
            QueryTriggerInteraction.Ignore,
            hitBackFaces: true
        );
        float reach = length;
        for (int i = 0; i < count; i++)
        {
            float slant = MathF.Abs(Vector3.Dot(direction, _hits[i].Normal));
            reach = MathF.Min(
                reach,
                _hits[i].Distance - WallClearanceMetres / MathF.Max(slant, MinSlant)
            );
        }
        return target + direction * MathF.Max(reach, 1f);
    }

    /// <summary>
    /// The vertical view, degrees, that takes in the whole of the vehicle on show from
    /// <paramref name="eye"/> looking at <paramref name="target"/>; 180 when part of it is behind the eye.
    /// </summary>
    float FovToSee(Vector3 eye, Vector3 target, float aspect)
    {
        if (!_measured)
        {
            return 0f;
        }
        Quaternion look = Quaternion.Inverse(
            Rotations.LookRotation(Vector3.Normalize(target - eye))
        );
        float widest = 0f;
        foreach (Vector3 at in _corners)
        {
            Vector3 local = Vector3.Transform(at - eye, look);
            if (local.Z < 0.1f)
            {
                return 180f;
            }
            widest = MathF.Max(
                widest,
                MathF.Max(MathF.Abs(local.Y / local.Z), MathF.Abs(local.X / local.Z) / aspect)
            );
        }
        return 2f * MathF.Atan(widest / FillShare) * 180f / MathF.PI;
    }

    /// <summary>
    /// The turn to the right, about the view's own upright, that puts the look point in the middle
    /// of the room on the screen's left.
    /// </summary>
    static Quaternion RoomTurn(float fov, float aspect, float room) =>
        Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            MathF.Atan((1f - room) * MathF.Tan(fov * MathF.PI / 360f) * aspect)
        );

    /// <summary>Whether the whole vehicle, seen turned into the room, lies inside the room's share of the view.</summary>
    bool FitsRoom(Vector3 eye, Quaternion straight, float fov, float aspect, float room)
    {
        if (!_measured)
        {
            return true;
        }
        Quaternion look = Quaternion.Inverse(straight * RoomTurn(fov, aspect, room));
        float halfHeight = MathF.Tan(fov * MathF.PI / 360f);
        float halfWidth = halfHeight * aspect;
        float middle = room - 1f;
        foreach (Vector3 at in _corners)
        {
            Vector3 local = Vector3.Transform(at - eye, look);
            if (local.Z < 0.1f)
            {
                return false;
            }
            float x = local.X / local.Z / halfWidth;
            float y = local.Y / local.Z / halfHeight;
            if (MathF.Abs(x - middle) > room * FillShare || MathF.Abs(y) > FillShare)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The point the framing looks at, which the player's orbit turns round.</summary>
    public Vector3 LookPoint { get; private set; }

    /// <summary>Raised after each framing, so an orbit takes the new view as its first one.</summary>
    public event Action? Framed;
}
