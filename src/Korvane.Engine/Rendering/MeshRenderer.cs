using Korvane.Engine.Geometry;

namespace Korvane.Engine.Rendering;

/// <summary>Draws a mesh at the object's transform, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Mesh? DrawMesh => Mesh;

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh is null)
            {
                return new Bounds(Transform.Position, default);
            }
            return Mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}
