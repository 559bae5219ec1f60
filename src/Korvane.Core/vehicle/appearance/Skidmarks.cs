using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// The track marks of every vehicle in the scene: one mesh holding a ring of mark sections, each
/// adding one quad that joins it to the previous section of its trail. When the ring is full the
/// oldest quad makes room for the newest. Sections are kept in world space, so the object stays at
/// the origin.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    public const int MAX_MARKS = 256;
    public const float GROUND_OFFSET = 0.02f;
    public const float MIN_DISTANCE = 0.5f;
    public const float MIN_SQR_DISTANCE = MIN_DISTANCE * MIN_DISTANCE;
    public const float MAX_OPACITY = 1f;

    /// <summary>Half the size of the bounds, in metres: larger than any map, so they are set once.</summary>
    const float BoundsExtent = 5000f;

    public struct MarkSection
    {
        public Vector3 Pos;
        public Vector3 Normal;
        public Vector4 Tangent;
        public Vector3 Posl;
        public Vector3 Posr;
        public Vector4 Colour;
        public int LastIndex;
    }

    static Skidmarks? s_instance;

    readonly MarkSection[] skidmarks = new MarkSection[MAX_MARKS];
    Vector3[] vertices = new Vector3[MAX_MARKS * 4];
    Vector3[] normals = new Vector3[MAX_MARKS * 4];
    Vector4[] tangents = new Vector4[MAX_MARKS * 4];
    Vector4[] colors = new Vector4[MAX_MARKS * 4];
    Vector2[] uvs = new Vector2[MAX_MARKS * 4];
    int[] triangles = new int[MAX_MARKS * 6];
    int markIndex;
    bool meshUpdated;
    bool haveSetBounds;
    Vector4 black = new(0f, 0f, 0f, 1f);
    Mesh? marksMesh;
    MeshRenderer? _renderer;

    /// <summary>The scene's marks; none outside a scene that has them.</summary>
    public static Skidmarks? instance => s_instance is { IsAlive: true } alive ? alive : null;

    /// <summary>The ring slot the next section takes.</summary>
    public int MarkIndex => markIndex;

    public Mesh? MarksMesh => marksMesh;

    public ReadOnlySpan<MarkSection> Sections => skidmarks;

    /// <summary>Puts a marks object into the active scene and makes it the scene's.</summary>
    public static Skidmarks Create() => new GameObject("Skidmarks").AddComponent<Skidmarks>();

    protected override void Awake()
    {
        if (Transform.Position.LengthSquared() >= 1e-10f)
        {
            GameLog.Info(
                LogModule.Vehicle,
                "Skidmarks transform must be at 0,0,0. Setting it to zero now."
            );
            Transform.Position = Vector3.Zero;
            Transform.Rotation = Quaternion.Identity;
        }
        s_instance = this;
        marksMesh = new Mesh("skidmarks");
        _renderer =
            GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = marksMesh;
        _renderer.CastShadows = false;
        _renderer.SharedMaterial = new Material(ShaderCatalog.Unlit, "skidmarks")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent - 10,
            DepthWrite = false,
            CastShadows = false,
            Cull = CullMode.Off,
        };
        // Dark earth, partly see-through: the vertex alpha carries each section's opacity.
        _renderer.SharedMaterial.SetColor("_BaseColor", new Vector4(0.055f, 0.045f, 0.035f, 0.6f));
        _renderer.SharedMaterial.EnableKeyword("_FOG");
        UploadMesh();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Adds a section of the given opacity (clamped to 1); below 0 is refused with -1.</summary>
    public int AddSkidMark(
        Vector3 pos,
        Vector3 normal,
        float opacity,
        float markWidth,
        int lastIndex
    )
    {
        if (opacity > MAX_OPACITY)
        {
            opacity = MAX_OPACITY;
        }
        else if (opacity < 0f)
        {
            return -1;
        }
        black.W = (int)(opacity * 255f) / 255f;
        return AddSkidMark(pos, normal, black, markWidth, lastIndex);
    }

    /// <summary>
    /// Adds a section joined to <paramref name="lastIndex"/> (−1 starts a trail). A point within
    /// half a metre of the previous section returns that section's slot; a fully transparent
    /// colour is refused with −1.
    /// </summary>
    public int AddSkidMark(
        Vector3 pos,
        Vector3 normal,
        Vector4 colour,
        float markWidth,
        int lastIndex
    )
    {
        if (colour.W <= 0f)
        {
            return -1;
        }
        if (
            lastIndex >= 0
            && Vector3.DistanceSquared(pos + normal * GROUND_OFFSET, skidmarks[lastIndex].Pos)
                < MIN_SQR_DISTANCE
        )
        {
            return lastIndex;
        }
        ref MarkSection section = ref skidmarks[markIndex];
        section.Pos = pos + normal * GROUND_OFFSET;
        section.Normal = normal;
        section.Colour = colour;
        section.LastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref MarkSection last = ref skidmarks[lastIndex];
            Vector3 direction = section.Pos - last.Pos;
            Vector3 side = Vector3.Cross(direction, normal);
            float length = side.Length();
            side = length > 1e-5f ? side / length : Vector3.Zero;
            section.Tangent = new Vector4(side, 1f);
            section.Posl = section.Pos + side * markWidth * 0.5f;
            section.Posr = section.Pos - side * markWidth * 0.5f;
            if (last.LastIndex == -1)
            {
                // The trail's first section takes its edges from its own point, so the first
                // segment shows too.
                last.Tangent = section.Tangent;
                last.Posl = last.Pos + side * markWidth * 0.5f;
                last.Posr = last.Pos - side * markWidth * 0.5f;
            }
        }
        UpdateSkidmarksMesh();
        int used = markIndex;
        markIndex = (markIndex + 1) % MAX_MARKS;
        return used;
    }

    /// <summary>Writes the quad of the current slot, joining its section to the previous one.</summary>
    public void UpdateSkidmarksMesh()
    {
        ref MarkSection current = ref skidmarks[markIndex];
        if (current.LastIndex == -1)
        {
            // A trail's first section has no quad of its own; an old quad in this slot goes.
            ClearQuad(markIndex);
            return;
        }
        ref MarkSection last = ref skidmarks[current.LastIndex];
        int v = markIndex * 4;
        vertices[v] = last.Posl;
        vertices[v + 1] = last.Posr;
        vertices[v + 2] = current.Posl;
        vertices[v + 3] = current.Posr;
        normals[v] = last.Normal;
        normals[v + 1] = last.Normal;
        normals[v + 2] = current.Normal;
        normals[v + 3] = current.Normal;
        tangents[v] = last.Tangent;
        tangents[v + 1] = last.Tangent;
        tangents[v + 2] = current.Tangent;
        tangents[v + 3] = current.Tangent;
        colors[v] = last.Colour;
        colors[v + 1] = last.Colour;
        colors[v + 2] = current.Colour;
        colors[v + 3] = current.Colour;
        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);
        int t = markIndex * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        meshUpdated = true;
    }

    void ClearQuad(int slot)
    {
        int t = slot * 6;
        if (triangles[t] == 0 && triangles[t + 1] == 0 && triangles[t + 2] == 0)
        {
            return;
        }
        Array.Clear(triangles, t, 6);
        meshUpdated = true;
    }

    /// <summary>Empties every quad; the next sections start new trails.</summary>
    public void ClearSkids()
    {
        vertices = new Vector3[MAX_MARKS * 4];
        normals = new Vector3[MAX_MARKS * 4];
        tangents = new Vector4[MAX_MARKS * 4];
        colors = new Vector4[MAX_MARKS * 4];
        uvs = new Vector2[MAX_MARKS * 4];
        triangles = new int[MAX_MARKS * 6];
        meshUpdated = true;
    }

    protected override void LateUpdate()
    {
        if (!meshUpdated)
        {
            return;
        }
        meshUpdated = false;
        UploadMesh();
    }

    void UploadMesh()
    {
        if (marksMesh is null)
        {
            return;
        }
        // The mesh keeps the arrays themselves, so after the first upload (and after a clear,
        // which makes new ones) a change is only a new version: nothing is allocated a frame.
        if (!ReferenceEquals(marksMesh.Vertices, vertices))
        {
            marksMesh.Vertices = vertices;
            marksMesh.Normals = normals;
            marksMesh.Tangents = tangents;
            marksMesh.Colors = colors;
            marksMesh.Uv = uvs;
            marksMesh.SetTriangles(triangles);
        }
        marksMesh.MarkChanged();
        if (!haveSetBounds)
        {
            marksMesh.Bounds = new Bounds(Vector3.Zero, new Vector3(BoundsExtent * 2f));
            haveSetBounds = true;
        }
    }
}
