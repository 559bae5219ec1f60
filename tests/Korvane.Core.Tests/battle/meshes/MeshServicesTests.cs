/*
 * Checks two services that build meshes at run time: one raises a polygon into walls, the other
 * merges a vehicle's parts into one shared mesh. Each test adds its manager as a component to a
 * common root object, calls it, and reads the result back through the MeshRenderer of the object
 * it returns or looks up. The merge test parents its vehicle to that root as well, so destroying
 * the root in Dispose takes down what was built. The class sits in the static-state collection,
 * whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Korvane.Battle.Meshes;
using Korvane.DiyBuild;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Battle.Meshes;

[Collection(StaticStateCollection.Name)]
public sealed class MeshServicesTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly GameObject _root = new("mesh-services");

    public void Dispose() => EngineObject.DestroyImmediate(_root);

    [Fact]
    public void A_polygon_rises_into_a_closed_band_of_walls_at_its_centre()
    {
        var meshes = _root.AddComponent<MeshManager>();
        Assert.Equal(-1, meshes.CreateMesh([], 3f));
        // The corners span 0 to 4 on X and Z, so the centre that the wall object must stand on is
        // (2, 0, 2).
        Vector3[] square = [new(0, 0, 0), new(0, 0, 4), new(4, 0, 4), new(4, 0, 0)];
        var id = meshes.CreateMesh(square, 3f);
        // The failed call gave out no id.
        Assert.Equal(1, id);
        var wall = meshes.GetMesh(id)!;
        Assert.Equal(new Vector3(2, 0, 2), wall.Transform.Position);
        var mesh = wall.GetComponent<MeshRenderer>()!.Mesh!;
        // Four edges with four vertices each make 16; two triangles per wall make 4 x 2 x 3 = 24
        // indices.
        Assert.Equal(16, mesh.VertexCount);
        // Vertices are relative to the centre: corner (0, 0, 0) less (2, 0, 2), raised by the
        // height 3, gives (-2, 3, -2).
        Assert.Equal(new Vector3(-2, 3, -2), mesh.Vertices[0]);
        Assert.Equal(new Vector3(-2, 0, -2), mesh.Vertices[4]);
        Assert.Equal(new Vector3(-2, 3, 2), mesh.Vertices[12]);
        Assert.Equal(24, mesh.SubMeshes[0].Indices.Length);
        Assert.Equal(new Bounds(new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4)), mesh.Bounds);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        // The next object, of either kind, takes the next id.
        Assert.Equal(2, meshes.CreateSphereTriggerBox(Vector3.Zero, 1f, null, null));
    }

    /// <summary>
    /// Builds one cache entry around a single triangle placed at a local offset under the parent;
    /// the merge has to read that offset from meshTRS, because the vertices themselves start at the
    /// origin.
    /// </summary>
    private ProceduralMeshCache Part(Transform parent, Vector3 at, Material material)
    {
        var part = new GameObject("part");
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = at;
        var mesh = new Mesh("tri")
        {
            Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        };
        mesh.SetTriangles([0, 1, 2]);
        return new ProceduralMeshCache
        {
            mesh = mesh,
            sharedMaterials = [material],
            meshTRS = part.Transform,
            binding = new DIYRuntimeBindingData(
                new Korvane.Diy.Document.DIYUserDefined.Rule(),
                new Korvane.Diy.Parts.DIYProceduralMeshData(),
                part
            ),
        };
    }

    [Fact]
    public void Parts_merge_once_per_design_and_every_vehicle_gets_a_copy()
    {
        var combine = _root.AddComponent<DIYCombineMeshManager>();
        var vehicle = new GameObject("vehicle");
        vehicle.Transform.SetParent(_root.Transform, false);
        // Standing the vehicle away from the origin tells the frames apart: a merge in world space
        // would put 10 into the X of the vertices checked below.
        vehicle.Transform.Position = new Vector3(10, 0, 0);
        var paint = new Material(ShaderCatalog.Lit, "paint");
        ProceduralMeshCache[] parts =
        [
            Part(vehicle.Transform, Vector3.Zero, paint),
            Part(vehicle.Transform, new Vector3(0, 2, 0), paint),
        ];

        var first = combine.CombineMeshCaches("ab", "c", parts)!;
        var second = combine.CombineMeshCaches("ab", "c", parts)!;
        Assert.True(combine.HasCombineMeshCache("ab", "c"));
        // Names that join to the same text are still two designs.
        Assert.False(combine.HasCombineMeshCache("a", "bc"));
        var other = combine.CombineMeshCaches("a", "bc", parts)!;
        // Three merges leave two entries, since the second call for "ab" and "c" reused the first.
        Assert.Equal(2, combine.CacheCount);

        var mesh = first.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Same(mesh, second.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotSame(mesh, other.GetComponent<MeshRenderer>()!.Mesh);
        // Both parts use the same paint, so their triangles share one submesh; two parts of three
        // vertices give six.
        Assert.Single(mesh.SubMeshes);
        Assert.Equal(6, mesh.VertexCount);
        // In the vehicle's frame: the second part's triangle stands 2 m up.
        Assert.Equal(new Vector3(0, 2, 0), mesh.Vertices[3]);
        Assert.Equal(vehicle.Transform, first.Transform.Parent);
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        // Each copy paints with its own material.
        var a = first.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var b = second.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotSame(a, b);
        Assert.NotSame(paint, a);

        // Clearing forgets the cached designs only; copies already handed out stay alive.
        combine.Clear();
        Assert.False(combine.HasCombineMeshCache("ab", "c"));
        Assert.True(first.IsAlive);
    }
}
