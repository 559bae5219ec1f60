using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Battle.Meshes;

/// <summary>One procedural part mesh of a self-built vehicle, as the vehicle's assembly lays it out.</summary>
public sealed class ProceduralMeshCache
{
    /// <summary>The part is armour.</summary>
    public bool armor;

    /// <summary>The part is drawn in sections.</summary>
    public bool isIntermittent;

    public Mesh? mesh;

    public Material?[] sharedMaterials = [];

    /// <summary>Where the mesh is placed.</summary>
    public Transform? meshTRS;

    /// <summary>The part's own object; the merged mesh goes under its parent.</summary>
    public GameObject? instanceObject;
}
