using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.DiyBuild;

/// <summary>One procedural mesh piece of a built vehicle, as it goes into a merged mesh.</summary>
public sealed class ProceduralMeshCache
{
    /// <summary>The piece's armour, millimetres; 0 in a group that is only drawn.</summary>
    public int armor;

    /// <summary>The piece is spaced armour; false in a group that is only drawn.</summary>
    public bool isIntermittent;

    public Mesh? mesh;

    /// <summary>The piece's materials in a drawn group; none in a plate's.</summary>
    public Material?[] sharedMaterials = [];

    /// <summary>Where the mesh is placed.</summary>
    public Transform? meshTRS;

    /// <summary>The piece's rule and object; the merged mesh goes on the slot its object hangs on.</summary>
    public DIYRuntimeBindingData? binding;
}
