using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;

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
    /// Frames a vehicle that has arrived on the start point: a long one, such as a gunboat, from
    /// far enough back to be seen whole. Only its drawn parts count.
    /// </summary>
    public void Fit(GameObject vehicle, Vector3 point, Quaternion facing)
    {
        var renderers = new List<Engine.Rendering.MeshRenderer>();
        vehicle.GetComponentsInChildren(renderers);
        Engine.Geometry.Bounds? all = null;
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || renderer.Mesh is null)
            {
                continue;
            }
            var box = renderer.WorldBounds;
            if (all is { } sum)
            {
                sum.Encapsulate(box);
                all = sum;
            }
            else
            {
                all = box;
            }
        }
        Reach = all is { } b ? MathF.Max(b.Extents.X, b.Extents.Z) : 0f;
        Focus(point, facing);
    }

    public void Focus(Vector3 point, Quaternion facing)
    {
        // Further back and higher for a vehicle longer than a tank, as if seen from the same spot.
        float scale = MathF.Max(1f, Reach * ReachFactor / DistanceMetres);
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing);
        Vector3 side = Vector3.Transform(
            ahead,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, QuarterDegrees * MathF.PI / 180f)
        );
        Vector3 eye =
            point + side * (DistanceMetres * scale) + new Vector3(0f, HeightMetres * scale, 0f);
        Vector3 target = point + new Vector3(0f, LookHeightMetres * MathF.Min(scale, 2f), 0f);
        Transform.Position = eye;
        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(target - eye));
        LookPoint = target;
        Framed?.Invoke();
    }

    /// <summary>The point the framing looks at, which the player's orbit turns round.</summary>
    public Vector3 LookPoint { get; private set; }

    /// <summary>Raised after each framing, so an orbit takes the new view as its first one.</summary>
    public event Action? Framed;
}
