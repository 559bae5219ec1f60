using System.Numerics;
using Korvane.App.Progress;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance.Decals;

/// <summary>Where the garage lets the player put a decal; the slot of each place is its number.</summary>
public enum DecalPlace
{
    TurretLeft = 1,
    TurretRight = 2,
    TurretRear = 3,
    HullFront = 4,
    HullRear = 5,
}

/// <summary>
/// Works out a decal slot for a place on a vehicle from the shape of its hull or turret: the
/// projector stands just off the surface, faces into it and reaches a little past its middle, so
/// the picture lands on the near side only.
/// </summary>
public static class DecalPlaces
{
    public static readonly DecalPlace[] All =
    [
        DecalPlace.TurretLeft,
        DecalPlace.TurretRight,
        DecalPlace.TurretRear,
        DecalPlace.HullFront,
        DecalPlace.HullRear,
    ];

    /// <summary>Width of a new decal, metres.</summary>
    public const float DefaultSize = 0.5f;

    /// <summary>Gap between the projector and the surface's box, metres.</summary>
    const float Standoff = 0.05f;

    /// <summary>
    /// Hull pictures look down onto their plates, degrees: a glacis lies far back, a rear plate
    /// a little.
    /// </summary>
    static float Pitch(DecalPlace place) =>
        place switch
        {
            DecalPlace.HullFront => 40f,
            DecalPlace.HullRear => 15f,
            _ => 0f,
        };

    /// <summary>Attach index: the body, or the first turret (its turret point follows the body's).</summary>
    public static int AttachIndex(DecalPlace place) => IsTurret(place) ? 1 : 0;

    public static bool IsTurret(DecalPlace place) =>
        place is DecalPlace.TurretLeft or DecalPlace.TurretRight or DecalPlace.TurretRear;

    /// <summary>
    /// The slot for a place, given the box of the part in its attach point's space; none when the
    /// part has no box (a vehicle without a turret, say).
    /// </summary>
    public static VehicleDecalPlacementData.SlotData Slot(
        DecalPlace place,
        Bounds part,
        string decalGuid,
        float size
    )
    {
        Vector3 min = part.Min;
        Vector3 max = part.Max;
        Vector3 centre = part.Center;
        // Hull pictures sit high on the plate, clear of the tracks and fenders.
        float hullY = min.Y + (max.Y - min.Y) * 0.72f;
        (Vector3 at, float yaw, float _) = place switch
        {
            DecalPlace.TurretLeft => (
                new Vector3(min.X - Standoff, centre.Y, centre.Z),
                90f,
                part.Extents.X + Standoff
            ),
            DecalPlace.TurretRight => (
                new Vector3(max.X + Standoff, centre.Y, centre.Z),
                -90f,
                part.Extents.X + Standoff
            ),
            DecalPlace.TurretRear => (
                new Vector3(centre.X, centre.Y, min.Z - Standoff),
                0f,
                part.Extents.Z + Standoff
            ),
            DecalPlace.HullFront => (
                new Vector3(centre.X, hullY, max.Z + Standoff),
                180f,
                part.Extents.Z * 0.6f + Standoff
            ),
            _ => (
                new Vector3(centre.X, hullY, min.Z - Standoff),
                0f,
                part.Extents.Z * 0.6f + Standoff
            ),
        };
        // The surface decal lies with its up axis out of the plate and the picture's up along its
        // forward axis: the facing into the plate turned a quarter about its x axis.
        Quaternion facing = Rotations.FromEuler(Pitch(place), yaw, 0f);
        Quaternion lying =
            facing * Quaternion.Inverse(Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        Vector3 euler = lying.ToEuler();
        return new VehicleDecalPlacementData.SlotData
        {
            slotId = (int)place,
            decalGuid = decalGuid,
            itemGuid = string.Empty,
            attachedIndex = AttachIndex(place),
            localPosition = at,
            localEulerAngles = new Vector3(
                DecalScales.NormalizeAngle(euler.X),
                DecalScales.NormalizeAngle(euler.Y),
                DecalScales.NormalizeAngle(euler.Z)
            ),
            localScale = new Vector3(size, 1f, size),
        };
    }

    /// <summary>
    /// The box, in <paramref name="space"/>'s frame, of the armour plates under
    /// <paramref name="part"/> (leaving out those under <paramref name="skip"/>): the plates follow
    /// the visible shell without its aerials and stowage. A part without plates falls back to its
    /// drawn surfaces that take decals.
    /// </summary>
    public static Bounds? PartBounds(Transform part, Transform space, Transform? skip)
    {
        var renderers = new List<MeshRenderer>();
        part.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        Matrix4x4.Invert(space.LocalToWorld, out Matrix4x4 toSpace);
        return Encapsulate(renderers, toSpace, skip, plates: true)
            ?? Encapsulate(renderers, toSpace, skip, plates: false);
    }

    static Bounds? Encapsulate(
        List<MeshRenderer> renderers,
        Matrix4x4 toSpace,
        Transform? skip,
        bool plates
    )
    {
        Bounds? box = null;
        foreach (MeshRenderer renderer in renderers)
        {
            bool plate = renderer.GameObject.Layer == GameLayers.HitBox;
            if (
                renderer.Mesh is not { } mesh
                || plate != plates
                || (!plates && (!renderer.ReceivesDecals || !renderer.GameObject.ActiveInHierarchy))
                || renderer.GameObject.Layer == GameLayers.InternalHitBox
                || (skip is not null && renderer.Transform.IsChildOf(skip))
            )
            {
                continue;
            }
            Bounds local = mesh.Bounds.Transformed(renderer.Transform.LocalToWorld * toSpace);
            if (box is { } b)
            {
                b.Encapsulate(local);
                box = b;
            }
            else
            {
                box = local;
            }
        }
        return box;
    }
}
