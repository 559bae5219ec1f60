using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Projects its material's picture along its forward axis onto the opaque surfaces inside its box.
/// The box is <see cref="Size"/> wide, high and deep, centred on <see cref="Pivot"/> in the
/// projector's own space; the picture spans the box's width and height. Surfaces whose renderer
/// does not <see cref="Renderer.ReceivesDecals"/>, and faces turned away from the projector, stay
/// plain. The device draws decals only while <see cref="RenderSettings.Decals"/> is on.
/// </summary>
public sealed class DecalProjector : Behaviour
{
    /// <summary>Width, height and depth of the box, metres.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box's centre in the projector's space; by default the box starts at the projector.</summary>
    public Vector3 Pivot { get; set; } = new(0f, 0f, 0.5f);

    /// <summary>Scale of the picture's coordinates; (-1, 1) with offset (1, 0) mirrors it.</summary>
    public Vector2 UvScale { get; set; } = Vector2.One;

    public Vector2 UvOffset { get; set; }

    /// <summary>Multiplies the picture's opacity.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The material drawn; its shader reads the projector's box.</summary>
    public Material? Material { get; set; }

    /// <summary>Maps a world point into the box, where it spans -0.5 to 0.5 on every axis.</summary>
    public Matrix4x4 WorldToBox
    {
        get
        {
            Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
            var size = new Vector3(
                MathF.Max(Size.X, 1e-4f),
                MathF.Max(Size.Y, 1e-4f),
                MathF.Max(Size.Z, 1e-4f)
            );
            return toLocal
                * Matrix4x4.CreateTranslation(-Pivot)
                * Matrix4x4.CreateScale(Vector3.One / size);
        }
    }

    /// <summary>The world box that holds the projector's box.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var matrix = Transform.LocalToWorld;
            var centre = Vector3.Transform(Pivot, matrix);
            var half = Size * 0.5f;
            var ax = Vector3.TransformNormal(new Vector3(half.X, 0f, 0f), matrix);
            var ay = Vector3.TransformNormal(new Vector3(0f, half.Y, 0f), matrix);
            var az = Vector3.TransformNormal(new Vector3(0f, 0f, half.Z), matrix);
            var extents = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return new Bounds(centre, extents * 2f);
        }
    }

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);

    protected override void OnDestroy() => RenderWorld.Remove(this);
}
