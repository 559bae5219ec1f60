using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;

namespace Korvane.Content.Maps;

/// <summary>The battle scene: terrain, scenery under "Res", sun and sky, start and patrol points, boundary.</summary>
public static class MapScene
{
    public static IEnumerable<ModelNode> Build(
        MapDescription map,
        MapLayout layout,
        string propsFile,
        string guid
    )
    {
        var terrain = new ModelNode("Terrain") { Layer = MapPackage.TerrainLayer };
        terrain.AddComponent("Terrain")["data"] = guid + ".terrain";
        terrain.AddComponent("TerrainCollider")["data"] = guid + ".terrain";
        terrain.AddComponent("TerrainManager");
        yield return terrain;

        var res = new ModelNode("Res") { Layer = MapPackage.BuildingLayer };
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var prop in layout.Props)
        {
            counts[prop.Prop] = counts.GetValueOrDefault(prop.Prop) + 1;
            var node = res.Add($"{prop.Prop}_{counts[prop.Prop]:D3}", prop.Position);
            node.Layer = MapPackage.BuildingLayer;
            node.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                prop.Yaw * MathF.PI / 180
            );
            node.AddComponent("MeshRenderer")["mesh"] = propsFile + "#" + prop.Prop;
            var collider = node.AddComponent("MeshCollider");
            collider["mesh"] = propsFile + "#" + prop.Prop;
            collider["convex"] = true;
            if (prop.Scale != 1)
            {
                node.AddComponent("Scale")["uniform"] = prop.Scale;
            }
        }
        yield return res;

        yield return SceneNodes.Sun(Quaternion.CreateFromYawPitchRoll(-0.6f, 0.75f, 0), 1.25f);
        yield return SceneNodes.Environment(fogDensity: 0.0011f);

        var points = new ModelNode("Points");
        var n = 0;
        foreach (var point in layout.Points)
        {
            var node = points.Add($"{point.Tag}_{n++:D2}", point.Position);
            node.Tag = point.Tag;
            node.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                point.Yaw * MathF.PI / 180
            );
        }
        yield return points;

        var boundary = new ModelNode("Boundary");
        var component = boundary.AddComponent("MapBoundaryComponent");
        component["min"] = TemplateWriter.Vector(
            new Vector3(-map.BoundaryHalfSize, -100, -map.BoundaryHalfSize)
        );
        component["max"] = TemplateWriter.Vector(
            new Vector3(map.BoundaryHalfSize, 1000, map.BoundaryHalfSize)
        );
        yield return boundary;
    }
}
