using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Scenes;

/// <summary>
/// The harbour in front of the hangar: the apron runs out from the door to a quay, and beyond
/// the quay lies the sea, where a ship on show floats over a dark harbour bed. Positions are in
/// the hangar's own frame, its door facing +z.
/// </summary>
public static class HarbourModel
{
    /// <summary>Where the quay's face stands, metres out from the hangar's middle: clear of the door by a plane's length.</summary>
    public const float QuayEdgeZ = 46;

    /// <summary>Height of the sea's surface, metres below the apron: a ship's freeboard shows above the quay's foot.</summary>
    public const float SeaLevel = -1.4f;

    /// <summary>Depth of the harbour bed under the sea, metres: enough for any hull, shallow enough to tint the water.</summary>
    private const float BedBelowSea = 9f;

    /// <summary>Half the width of the land and the sea, metres: past the fog's reach.</summary>
    private const float HalfSpan = 1000;

    /// <summary>The apron's top, just under the hangar's own floor so that the two never fight.</summary>
    public const float ApronTop = -0.02f;

    /// <summary>Metres between bollards and between fenders along the quay.</summary>
    private const float BollardSpacing = 9f;

    /// <summary>Metres either side of the middle the quay's bollards and fenders run.</summary>
    private const float FurnishedHalfLength = 90f;

    /// <summary>The land up to the quay, its face dropping into the water.</summary>
    public static MeshBuilder Quay()
    {
        var mesh = new MeshBuilder();
        float bottom = SeaLevel - BedBelowSea;
        float landDepth = QuayEdgeZ + HalfSpan;
        Shapes.BevelBox(
            mesh,
            "apron",
            new Vector3(0, (ApronTop + bottom) * 0.5f, QuayEdgeZ - landDepth * 0.5f),
            new Vector3(HalfSpan * 2, ApronTop - bottom, landDepth),
            0
        );
        // The coping along the edge, a step paler than the apron, and a painted safety line.
        Shapes.BevelBox(
            mesh,
            "quaystone",
            new Vector3(0, ApronTop + 0.06f, QuayEdgeZ - 0.45f),
            new Vector3(HalfSpan * 2, 0.16f, 0.9f),
            0.03f
        );
        Shapes.BevelBox(
            mesh,
            "marking",
            new Vector3(0, ApronTop + 0.005f, QuayEdgeZ - 2.2f),
            new Vector3(HalfSpan * 2, 0.01f, 0.2f),
            0.002f
        );
        for (float x = -FurnishedHalfLength; x <= FurnishedHalfLength; x += BollardSpacing)
        {
            Bollard(mesh, new Vector3(x, ApronTop + 0.14f, QuayEdgeZ - 0.5f));
            // Timber fenders on the face, from the coping down into the water.
            Shapes.BevelBox(
                mesh,
                "fender",
                new Vector3(
                    x + BollardSpacing * 0.5f,
                    (ApronTop + SeaLevel - 0.8f) * 0.5f,
                    QuayEdgeZ + 0.15f
                ),
                new Vector3(0.45f, ApronTop - SeaLevel + 0.8f, 0.3f),
                0.04f
            );
        }
        return mesh;
    }

    /// <summary>The harbour bed, dark under the water, from the quay's foot out to the horizon.</summary>
    public static MeshBuilder Bed()
    {
        var mesh = new MeshBuilder();
        float top = SeaLevel - BedBelowSea;
        Shapes.BevelBox(
            mesh,
            "seabed",
            new Vector3(0, top - 0.5f, QuayEdgeZ + HalfSpan * 0.5f),
            new Vector3(HalfSpan * 2, 1, HalfSpan),
            0
        );
        return mesh;
    }

    /// <summary>
    /// Low wooded hills round the harbour, far enough out for the haze to soften them: across
    /// the water behind a ship on show, and inland behind an aircraft, so that no view ends on a
    /// bare horizon. Each is its middle (x, z), its radius and its height, metres.
    /// </summary>
    private static readonly (float X, float Z, float Radius, float Height)[] Hills =
    [
        (-260, 430, 190, 42),
        (140, 540, 270, 68),
        (560, 330, 210, 52),
        (470, -160, 230, 58),
        (-520, -220, 260, 48),
        (-620, 240, 220, 36),
    ];

    /// <summary>Segments round a hill: its outline is far off and soft in the haze.</summary>
    private const int HillSegments = 20;

    public static MeshBuilder Hillsides()
    {
        var mesh = new MeshBuilder();
        foreach (var (x, z, radius, height) in Hills)
        {
            // Rounded shoulders over a broad foot that starts under the water.
            Shapes.Lathe(
                mesh,
                "hillside",
                new Vector3(x, SeaLevel - 2f, z),
                Vector3.UnitY,
                [
                    new(0, radius),
                    new(height * 0.35f, radius * 0.82f),
                    new(height * 0.7f, radius * 0.55f),
                    new(height * 0.92f, radius * 0.28f),
                    new(height, 0),
                ],
                HillSegments
            );
        }
        return mesh;
    }

    private static void Bollard(MeshBuilder mesh, Vector3 foot)
    {
        Shapes.Cylinder(mesh, "steel", foot, foot + new Vector3(0, 0.45f, 0), 0.17f, 0.14f, 12);
        Shapes.Cylinder(
            mesh,
            "steel",
            foot + new Vector3(0, 0.45f, 0),
            foot + new Vector3(0, 0.55f, 0),
            0.24f,
            0.24f,
            12
        );
    }
}
