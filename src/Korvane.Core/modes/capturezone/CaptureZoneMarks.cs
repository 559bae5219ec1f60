using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Scripting;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// What marks the zones on the ground: a glowing ring round each capture point for the whole
/// battle, and the zone's outline, shown only while the player chooses where to enter.
/// </summary>
public sealed class CaptureZoneMarks
{
    /// <summary>Height of an outline's band above the ground.</summary>
    public const float OutlineHeight = 5f;

    /// <summary>A ring starts this far below the capture point and rises <see cref="RingHeight"/>.</summary>
    public const float RingDepth = 8f;
    public const float RingHeight = 10f;

    /// <summary>Points of a ring, the last closing it on the first: one every 15 degrees.</summary>
    public const int RingPoints = 25;

    static Material? s_highlight;

    readonly List<GameObject?> _outlines = [];
    readonly List<GameObject?> _rings = [];

    public IReadOnlyList<GameObject?> Outlines => _outlines;

    public IReadOnlyList<GameObject?> Rings => _rings;

    /// <summary>
    /// Marks one zone: its outline from <paramref name="outline"/> set on the ground by
    /// <paramref name="ground"/> (none for an empty outline), and its ring round
    /// <paramref name="centre"/>.
    /// </summary>
    public void Add(
        Vector3[] outline,
        Vector3 centre,
        float radius,
        Func<Vector3, Vector3> ground,
        bool outlineShown
    )
    {
        GameObject? band = null;
        if (outline.Length > 0)
        {
            band = Made(
                MeshAPI.CreateMesh(Array.ConvertAll(outline, p => ground(p)), OutlineHeight)
            );
            band?.SetActive(outlineShown);
        }
        _outlines.Add(band);
        _rings.Add(Made(MeshAPI.CreateMesh(Ring(centre, radius), RingHeight)));
    }

    /// <summary>The ring's points round <paramref name="centre"/>, <see cref="RingDepth"/> below it.</summary>
    public static Vector3[] Ring(Vector3 centre, float radius)
    {
        var points = new Vector3[RingPoints];
        for (int i = 0; i < RingPoints; i++)
        {
            float angle = i * 15f * MathF.PI / 180f;
            points[i] = new Vector3(
                centre.X + radius * MathF.Cos(angle),
                centre.Y - RingDepth,
                centre.Z + radius * MathF.Sin(angle)
            );
        }
        return points;
    }

    /// <summary>Shows or hides every outline.</summary>
    public void ShowOutlines(bool shown)
    {
        foreach (GameObject? outline in _outlines)
        {
            if (outline is { IsAlive: true })
            {
                outline.SetActive(shown);
            }
        }
    }

    public void Clear()
    {
        _outlines.Clear();
        _rings.Clear();
    }

    static GameObject? Made(int meshId)
    {
        if (MeshAPI.GetMesh(meshId) is not { } mesh)
        {
            return null;
        }
        var renderers = new List<MeshRenderer>();
        mesh.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer renderer in renderers)
        {
            renderer.SharedMaterial = Highlight();
        }
        return mesh;
    }

    /// <summary>The zones' glow: see-through, lit by itself, seen from both sides.</summary>
    static Material Highlight()
    {
        if (s_highlight is null)
        {
            s_highlight = new Material(ShaderCatalog.Unlit, "pointhighlight")
            {
                Blend = BlendMode.AlphaBlend,
                RenderQueue = RenderQueue.Transparent,
                DepthWrite = false,
                Cull = CullMode.Off,
                CastShadows = false,
            };
            s_highlight.SetColor("_BaseColor", new Vector4(1f, 0.85f, 0.35f, 0.3f));
        }
        return s_highlight;
    }
}
