using Korvane.Engine.Rendering;

namespace Korvane.Diy.References;

/// <summary>The map of a mesh the player modelled: the renderer that draws the mesh, besides the plate of the same shape.</summary>
public sealed class DIYProBuilderReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYProBuilderReference);

    /// <summary>The renderer drawing the part's mesh, on the mesh's object.</summary>
    public MeshRenderer? proBuilderMesh;
}
