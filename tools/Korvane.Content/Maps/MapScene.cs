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

        var sun = new ModelNode("Sun")
        {
            Rotation = Quaternion.CreateFromYawPitchRoll(-0.6f, 0.75f, 0),
        };
        var light = sun.AddComponent("Light");
        light["kind"] = "Directional";
        light["color"] = Colour(1.0f, 0.93f, 0.8f);
        light["intensity"] = 1.25f;
        light["shadows"] = true;
        yield return sun;

        var environment = new ModelNode("Environment");
        var settings = environment.AddComponent("RenderSettings");
        settings["skyTop"] = Colour(0.26f, 0.45f, 0.72f);
        settings["skyHorizon"] = Colour(0.72f, 0.78f, 0.84f);
        settings["ambient"] = Colour(0.36f, 0.42f, 0.52f);
        settings["fogColor"] = Colour(0.68f, 0.74f, 0.8f);
        settings["fogDensity"] = 0.0011f;
        yield return environment;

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

    private static JsonObject Colour(float r, float g, float b) =>
        new()
        {
            ["r"] = r,
            ["g"] = g,
            ["b"] = b,
            ["a"] = 1f,
        };
}
