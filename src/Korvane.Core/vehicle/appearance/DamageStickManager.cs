using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Vehicle.Appearance;

public enum DamageStickType
{
    Normal = 0,
    Ricochet = 1,
    NotPenetrate = 2,
}

/// <summary>
/// Makes the marks shells leave on armour: a flat quad drawn by the "hitmark" shader, one of three
/// looks of its kind chosen at random. One per scene, made on first use.
/// </summary>
public sealed class DamageStickManager : Behaviour
{
    public const string ShaderName = "hitmark";

    /// <summary>Side of the mark's quad at scale 1, metres; a 100 mm hit is drawn at a tenth of it.</summary>
    public const float QuadSize = 3f;

    /// <summary>How far out of the plate a mark sits, metres.</summary>
    public const float SurfaceOffset = 0.02f;

    public const int LooksPerKind = 3;

    static DamageStickManager? s_current;
    readonly Material[] _looks = new Material[3 * LooksPerKind];
    Mesh? _quad;
    RandomSource _random = new(0x48495453);

    public static DamageStickManager Current
    {
        get
        {
            if (s_current is { IsAlive: true } alive)
            {
                return alive;
            }
            s_current = new GameObject("DamageSticks").AddComponent<DamageStickManager>();
            return s_current;
        }
    }

    protected override void Awake()
    {
        _quad = PrimitiveMeshes.Plane(QuadSize);
        for (int kind = 0; kind < 3; kind++)
        {
            for (int look = 0; look < LooksPerKind; look++)
            {
                var material = new Material(ShaderName, "hitmark")
                {
                    Blend = BlendMode.AlphaBlend,
                    RenderQueue = RenderQueue.Transparent - 5,
                    DepthWrite = false,
                    CastShadows = false,
                    Cull = CullMode.Off,
                };
                material.SetFloat("_MarkKind", kind);
                material.SetFloat("_MarkSeed", look * 7.31f + kind * 1.7f);
                _looks[kind * LooksPerKind + look] = material;
            }
        }
    }

    public GameObject ApplyStick(Vector3 pos, Vector3 nor, Transform parent, float size) =>
        Create(pos, nor, parent, size, DamageStickType.Normal);

    public GameObject ApplyRicochetStick(Vector3 pos, Vector3 nor, Transform parent, float size) =>
        Create(pos, nor, parent, size, DamageStickType.Ricochet);

    public GameObject ApplyNotPenetrateStick(
        Vector3 pos,
        Vector3 nor,
        Transform parent,
        float size
    ) => Create(pos, nor, parent, size, DamageStickType.NotPenetrate);

    GameObject Create(Vector3 pos, Vector3 nor, Transform parent, float size, DamageStickType type)
    {
        var mark = new GameObject("HitMark");
        var quad = new GameObject("Quad");
        quad.Transform.SetParent(mark.Transform, keepWorld: false);
        // The plane faces up; turned a quarter about x it faces the mark's forward, the normal.
        quad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Mesh = _quad;
        renderer.CastShadows = false;
        int look = _random.Range(0, LooksPerKind);
        renderer.SharedMaterial = _looks[(int)type * LooksPerKind + look];
        Place(mark.Transform, pos, nor, parent, size);
        return mark;
    }

    /// <summary>Puts a mark on a plate: a tenth of its size, just out of the surface, facing along the normal, moving with the plate's part.</summary>
    public static void Place(Transform mark, Vector3 pos, Vector3 nor, Transform parent, float size)
    {
        mark.SetParent(null, keepWorld: true);
        mark.LocalScale = new Vector3(size * 0.1f);
        Vector3 n = nor.LengthSquared() > 1e-8f ? Vector3.Normalize(nor) : Vector3.UnitY;
        Vector3 up = MathF.Abs(n.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        mark.SetPositionAndRotation(pos + n * SurfaceOffset, Rotations.LookRotation(n, up));
        mark.SetParent(parent, keepWorld: true);
    }
}
