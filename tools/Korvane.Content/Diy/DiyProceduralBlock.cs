using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Engine.Rendering;

namespace Korvane.Content.Diy;

/// <summary>
/// The authored mesh of a procedural block part: a box of the given size in metres, its faces'
/// vertices gathered into its eight corners, with a width, a height and a length control that move
/// every corner out along their axis on its side of the centre.
/// </summary>
public static class DiyProceduralBlock
{
    private static readonly (string Name, int Axis)[] Controls =
    [
        ("DIYControl_Width", 0),
        ("DIYControl_Height", 1),
        ("DIYControl_Length", 2),
    ];

    /// <summary>Writes the block's mesh, corners and controls into the part's data.</summary>
    public static void Add(JsonObject entry, JsonObject data, string path)
    {
        if (
            entry["box"] is not JsonArray { Count: 3 } size
            || size.Any(v => v is null || (float)v <= 0f)
        )
        {
            throw new InvalidDataException($"{path}.box: three sizes above nought");
        }
        var mesh = PrimitiveMeshes.Box(
            new Vector3((float)size[0]!, (float)size[1]!, (float)size[2]!)
        );
        var vertices = new JsonArray();
        var corners = new List<(Vector3 At, JsonArray Verts)>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var at = mesh.Vertices[i];
            vertices.Add(at.X);
            vertices.Add(at.Y);
            vertices.Add(at.Z);
            int corner = corners.FindIndex(c => Vector3.DistanceSquared(c.At, at) < 1e-8f);
            if (corner < 0)
            {
                corners.Add((at, []));
                corner = corners.Count - 1;
            }
            corners[corner].Verts.Add(i);
        }
        var triangles = new JsonArray();
        foreach (var index in mesh.SubMeshes[0].Indices)
        {
            triangles.Add(index);
        }
        var pairs = new JsonArray();
        foreach (var (at, verts) in corners)
        {
            pairs.Add(
                new JsonObject { ["verts"] = verts, ["localPos"] = new JsonArray(at.X, at.Y, at.Z) }
            );
        }
        var controls = new JsonArray();
        foreach (var (name, axis) in Controls)
        {
            controls.Add(
                new JsonObject
                {
                    ["displayName"] = name,
                    ["axis"] = axis,
                    ["controlMeshPairIndex"] = new JsonArray([
                        .. Enumerable.Range(0, corners.Count).Select(i => (JsonNode)i),
                    ]),
                }
            );
        }
        data["vertices"] = vertices;
        data["triangles"] = triangles;
        data["meshPairs"] = pairs;
        data["meshControlPairs"] = controls;
        data.Remove("box");
    }
}
