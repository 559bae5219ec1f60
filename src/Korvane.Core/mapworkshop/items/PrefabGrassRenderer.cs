using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Jobs;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// Covers a terrain with grass tufts: a pool sized to its area, each tuft placed at a point of
/// the surface drawn by <see cref="SampleMeshJob"/> with a fixed seed, off the steep slopes. The
/// tufts share one mesh and material, so they draw as instances.
/// </summary>
public sealed class PrefabGrassRenderer : Behaviour
{
    /// <summary>Tufts per 512 × 512 metres.</summary>
    public const int DefaultSampleCounts = 50000;

    public const uint BaseSeed = 12345;
    const int BatchSize = 64;
    const float AreaUnit = 1f / 512f;
    const float MinScale = 0.8f;
    const float MaxScale = 1.2f;

    static readonly Vector4 GrassColour = new(0.23f, 0.36f, 0.12f, 1f);
    static Mesh? s_tuft;
    static Material? s_material;

    readonly List<GameObject> _pool = [];
    readonly RandomSource _random = new((int)BaseSeed);
    Func<(Vector3[] Vertices, int[] Triangles, Vector3[] Normals)>? _surface;
    Transform? _terrain;

    public int maxSlopeAngle = 30;

    public int sampleCounts = DefaultSampleCounts;

    public IReadOnlyList<GameObject> Tufts => _pool;

    /// <summary>Tufts for a terrain of <paramref name="size"/> metres, by single-precision rounding, halves to even.</summary>
    public static int CountFor(Vector2 size) =>
        (int)
            MathF.Round(
                size.X * size.Y * AreaUnit * AreaUnit * DefaultSampleCounts,
                MidpointRounding.ToEven
            );

    /// <summary>Keeps the surface and the terrain, makes the pool once and places it.</summary>
    public void AddGrass(
        Func<(Vector3[] Vertices, int[] Triangles, Vector3[] Normals)> surface,
        Transform terrain,
        Vector2 size
    )
    {
        _surface = surface;
        _terrain = terrain;
        TryInitPool(size);
        SpawnGrasses();
    }

    /// <summary>Places the pool again on the surface as it now stands.</summary>
    public void TryRefresh() => SpawnGrasses();

    void TryInitPool(Vector2 size)
    {
        if (_pool.Count > 0 || _terrain is null)
        {
            return;
        }
        sampleCounts = CountFor(size);
        s_tuft ??= Tuft();
        s_material ??= Material.CreateLit(GrassColour, 0.1f, "grass");
        for (int i = 0; i < sampleCounts; i++)
        {
            var tuft = new GameObject("Grass");
            tuft.Transform.SetParent(Transform, keepWorld: false);
            tuft.Transform.LocalScale = new Vector3(_random.Range(MinScale, MaxScale));
            var renderer = tuft.AddComponent<MeshRenderer>();
            renderer.Mesh = s_tuft;
            renderer.SharedMaterial = s_material;
            renderer.CastShadows = false;
            _pool.Add(tuft);
        }
    }

    void SpawnGrasses()
    {
        if (_surface is null || _terrain is null || _pool.Count == 0)
        {
            return;
        }
        var (vertices, triangles, normals) = _surface();
        List<Vector3> points = SampleMesh(vertices, triangles, normals, _pool.Count, maxSlopeAngle);
        for (int i = 0; i < _pool.Count; i++)
        {
            _pool[i]
                .Transform.SetPositionAndRotation(
                    _terrain.TransformPoint(points[i]),
                    Quaternion.Identity
                );
        }
    }

    /// <summary>The points of <paramref name="count"/> tufts on the surface, in index order.</summary>
    public static List<Vector3> SampleMesh(
        Vector3[] vertices,
        int[] triangles,
        Vector3[] normals,
        int count,
        float maxSlope
    )
    {
        var job = new SampleMeshJob
        {
            Vertices = vertices,
            Triangles = triangles,
            Normals = normals,
            MaxSlopeAngle = maxSlope,
            BaseSeed = BaseSeed,
            Points = new Vector3[count],
        };
        JobScheduler.Run(job, count, BatchSize);
        return [.. job.Points];
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (GameObject tuft in _pool)
        {
            tuft.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        foreach (GameObject tuft in _pool)
        {
            if (tuft.IsAlive)
            {
                tuft.SetActive(false);
            }
        }
        base.OnDisable();
    }

    /// <summary>Three crossed blades, half a metre high.</summary>
    static Mesh Tuft()
    {
        const float Half = 0.3f;
        const float Height = 0.5f;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int blade = 0; blade < 3; blade++)
        {
            float a = blade * MathF.PI / 3f;
            var d = new Vector3(MathF.Cos(a) * Half, 0f, MathF.Sin(a) * Half);
            int b = vertices.Count;
            vertices.AddRange([
                -d,
                d,
                d + new Vector3(0, Height, 0),
                -d + new Vector3(0, Height, 0),
            ]);
            triangles.AddRange([
                b,
                b + 2,
                b + 1,
                b,
                b + 3,
                b + 2,
                b,
                b + 1,
                b + 2,
                b,
                b + 2,
                b + 3,
            ]);
        }
        var mesh = new Mesh("grass-tuft") { Vertices = [.. vertices] };
        mesh.SetTriangles([.. triangles]);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
