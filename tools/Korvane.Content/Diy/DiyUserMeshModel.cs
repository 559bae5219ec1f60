using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.MeshEdit;

namespace Korvane.Content.Diy;

/// <summary>
/// A mesh a shipped user vehicle's rule carries as a player's model would be: a box of the given
/// size in metres, its top edge at the front bevelled back by <c>chamfer</c> metres.
/// </summary>
public static class DiyUserMeshModel
{
    public static EditableMesh Box(JsonNode? shape, string path)
    {
        if (
            shape?["box"] is not JsonArray { Count: 3 } size
            || size.Any(v => v is null || (float)v <= 0f)
        )
        {
            throw new InvalidDataException($"{path}.box: three sizes above nought");
        }
        var scale = new Vector3((float)size[0]!, (float)size[1]!, (float)size[2]!);
        float chamfer = (float?)shape["chamfer"] ?? 0f;
        var mesh = EditableMesh.Cube(1f);
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            var p = mesh.Positions[i] * scale;
            if (p.Y > 0 && p.Z > 0)
            {
                p.Z -= MathF.Min(chamfer, scale.Z * 0.5f);
            }
            mesh.Positions[i] = p;
        }
        return mesh;
    }
}
