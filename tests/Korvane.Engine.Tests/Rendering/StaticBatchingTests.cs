/*
 * Checks that still scenery is merged into one batch per material, split into parts by area, and
 * that the batches then follow changes to the objects they were built from. Each test builds props
 * under a root, calls StaticBatching.Combine and finds the resulting batch in the scene by its
 * material. Combine turns off the renderers it takes over, so what is drawn is measured by
 * counting triangles in the batch's parts. Later changes reach a batch only through
 * RebuildChanged, and the choice of detail level through ApplyForCamera, each called on every
 * batch concerned.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Batching;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Rendering;

public sealed class StaticBatchingTests
{
    /// <summary>
    /// Shared by all the tests and compared by BatchOf, so props meant to merge must use this very
    /// material and not an equal copy.
    /// </summary>
    private static readonly Material Red = Material.CreateLit(new Vector4(1, 0, 0, 1), name: "red");
    private static readonly Material Blue = Material.CreateLit(
        new Vector4(0, 0, 1, 1),
        name: "blue"
    );

    /// <summary>
    /// Builds a child whose position is relative to the parent. Materials are given in sub-mesh
    /// order, so a two-colour mesh needs two.
    /// </summary>
    private static MeshRenderer Prop(
        GameObject parent,
        string name,
        Vector3 at,
        Mesh mesh,
        params Material[] materials
    )
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SetSharedMaterials(materials);
        return renderer;
    }

    // A red box with a blue box on top: two sub-meshes, two materials.
    private static Mesh TwoColours() =>
        Mesh.Combine([
            (PrimitiveMeshes.Box(Vector3.One), Matrix4x4.Identity),
            (PrimitiveMeshes.Box(Vector3.One), Matrix4x4.CreateTranslation(0, 1, 0)),
        ]);

    /// <summary>
    /// Counts what the batch would draw now. A part with no mesh, such as an emptied cell or one
    /// whose detail level is not shown, adds nothing. Reading sub-mesh 0 is enough because a batch
    /// has a single material.
    /// </summary>
    private static int Triangles(StaticBatchRenderer renderer)
    {
        var triangles = 0;
        for (var p = 0; p < renderer.PartCount; p++)
        {
            if (renderer.GetPart(p, out _) is { } mesh)
            {
                triangles += mesh.SubMeshes[0].Indices.Length / 3;
            }
        }
        return triangles;
    }

    /// <summary>
    /// Fails unless exactly one batch in the scene has the material, so it also checks that a
    /// material is not spread over several batches.
    /// </summary>
    private static StaticBatchRenderer BatchOf(Material material)
    {
        var batches = new List<StaticBatchRenderer>();
        SceneManager.FindObjectsOfType(batches);
        return Assert.Single(batches, b => b.SharedMaterial == material);
    }

    [Fact]
    public void Still_scenery_combines_by_material_and_whatever_may_change_stays_as_it_was()
    {
        _ = new EngineLoop();
        var root = new GameObject("Res");
        var box = PrimitiveMeshes.Box(Vector3.One);
        var boxTriangles = box.SubMeshes[0].Indices.Length / 3;
        // The house has two materials but is one renderer, so Combine is expected to return 2
        // here, not 3.
        var still = new[]
        {
            Prop(root, "house", new Vector3(0, 0, 10), TwoColours(), Red, Blue),
            Prop(root, "shed", new Vector3(300, 0, 10), box, Red),
        };
        // One mesh in two cells 300 m apart draws as one instanced call as it is.
        var post = PrimitiveMeshes.Cylinder(0.2f, 0.2f, 2f);
        // Kept apart by its Rigidbody alone; the runs predicate below returns false for it.
        var moving = Prop(root, "cart", new Vector3(5, 0, 0), box, Red);
        moving.GameObject.AddComponent<Rigidbody>();
        var scripted = Prop(root, "flag", new Vector3(6, 0, 0), box, Red);
        var glass = Material.CreateLit(new Vector4(1, 1, 1, 0.5f));
        glass.Blend = BlendMode.AlphaBlend;
        var separate = new[]
        {
            moving,
            scripted,
            Prop(root, "glass", new Vector3(7, 0, 0), box, glass),
            Prop(root, "tinted", new Vector3(8, 0, 0), box, Red),
            Prop(root, "post", new Vector3(0, 0, -20), post, Red),
            Prop(root, "post", new Vector3(300, 0, -20), post, Red),
        };
        // Index 3 is the tinted box, so the order of the array above matters. The override belongs
        // to this one renderer, and a merged mesh could not keep it apart from its neighbours.
        separate[3].SetOverride("_Smoothness", 0.9f);

        // Tells Combine which objects have code running on them and so may change; here that is
        // only the flag.
        Func<GameObject, bool> runs = holder => holder == scripted.GameObject;
        var combined = StaticBatching.Combine(root, runs);

        Assert.Equal(still.Length, combined);
        Assert.All(still, r => Assert.False(r.Enabled));
        Assert.All(separate, r => Assert.True(r.Enabled));
        Assert.Equal(scripted.Transform.Position, new Vector3(6, 0, 0));
        // Two red boxes and one blue, the shed in a cell of its own 300 m off.
        Assert.Equal(2 * boxTriangles, Triangles(BatchOf(Red)));
        // One part for the cell near the origin and one for the shed's.
        Assert.Equal(2, BatchOf(Red).PartCount);
        Assert.Equal(boxTriangles, Triangles(BatchOf(Blue)));
        // Combining again finds nothing more to combine.
        Assert.Equal(0, StaticBatching.Combine(root, runs));
        // Had the second call merged the same boxes again, this would have grown or BatchOf would
        // have found two red batches.
        Assert.Equal(2 * boxTriangles, Triangles(BatchOf(Red)));
    }

    [Fact]
    public void A_destroyed_or_hidden_object_leaves_its_cell_and_a_shown_one_comes_back()
    {
        _ = new EngineLoop();
        var root = new GameObject("Res");
        var box = PrimitiveMeshes.Box(Vector3.One);
        var boxTriangles = box.SubMeshes[0].Indices.Length / 3;
        var a = Prop(root, "a", new Vector3(0, 0, 0), box, Red);
        var b = Prop(root, "b", new Vector3(2, 0, 0), box, Red);
        var c = Prop(root, "c", new Vector3(4, 0, 0), box, Red);
        var house = Prop(root, "house", new Vector3(6, 0, 0), TwoColours(), Red, Blue);
        StaticBatching.Combine(root);
        var batch = BatchOf(Red);
        // Boxes a, b and c and the lower box of the house, which is the red one. The counts below
        // go 4, 3, 2, 1 and back to 2.
        Assert.Equal(4 * boxTriangles, Triangles(batch));

        // The house goes from both its materials' batches.
        EngineObject.DestroyImmediate(house.GameObject);
        // Each batch is rebuilt by its own call, so the house's blue box goes only when the blue
        // batch is rebuilt too.
        batch.RebuildChanged();
        BatchOf(Blue).RebuildChanged();
        Assert.Equal(0, Triangles(BatchOf(Blue)));
        Assert.Equal(3 * boxTriangles, Triangles(batch));

        b.GameObject.SetActive(false);
        batch.RebuildChanged();
        Assert.Equal(2 * boxTriangles, Triangles(batch));

        EngineObject.DestroyImmediate(c.GameObject);
        batch.RebuildChanged();
        Assert.Equal(boxTriangles, Triangles(batch));
        // The part's bounds must shrink with its contents: with only a left, they are centred on
        // a's box at the origin and no longer on the whole row.
        var left = batch.GetPart(0, out var bounds);
        Assert.NotNull(left);
        Assert.Equal(a.Transform.Position, bounds.Center);

        b.GameObject.SetActive(true);
        batch.RebuildChanged();
        Assert.Equal(2 * boxTriangles, Triangles(batch));
        // The batch draws b again, so its own renderer has to stay off or the box would be drawn
        // twice.
        Assert.False(b.Enabled);
    }

    /// <summary>
    /// The expected level is asked of an identical group that was never combined, so no switching
    /// distances are written into the test.
    /// </summary>
    [Theory]
    [InlineData(8f, 60f, 1f)]
    [InlineData(30f, 60f, 1f)]
    [InlineData(120f, 60f, 1f)]
    [InlineData(120f, 4f, 1f)] // a sight zoomed in keeps the near form far off
    [InlineData(30f, 60f, 0.3f)] // a lower bias gives up detail sooner
    public void A_cell_shows_the_form_its_objects_own_groups_would_show(
        float distance,
        float fov,
        float bias
    )
    {
        _ = new EngineLoop();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FieldOfView = fov;
        var box = PrimitiveMeshes.Box(Vector3.One);
        // Near is red and far is blue, so the batch that has triangles tells which form is shown.
        GameObject Tree(string name)
        {
            var root = new GameObject(name);
            root.Transform.LocalPosition = new Vector3(0, 0, distance);
            var near = Prop(root, "near", Vector3.Zero, box, Red);
            var far = Prop(root, "far", Vector3.Zero, PrimitiveMeshes.Sphere(0.5f), Blue);
            var group = root.AddComponent<LodGroup>();
            group.Size = 4f;
            group.SetLevels(new LodLevel(0.2f, [near]), new LodLevel(0.02f, [far]));
            return root;
        }
        var batched = Tree("batched");
        var twin = Tree("twin").GetComponent<LodGroup>()!;
        // The bias is a global setting, so it is put back in the finally block even when an
        // assertion fails, or it would carry over into other tests.
        var saved = QualitySettings.LodBias;
        QualitySettings.LodBias = bias;
        try
        {
            StaticBatching.Combine(batched);
            // The group is switched off because the batches now choose the level for its objects.
            Assert.False(batched.GetComponent<LodGroup>()!.Enabled);
            BatchOf(Red).ApplyForCamera(camera);
            BatchOf(Blue).ApplyForCamera(camera);

            var expected = twin.SelectLevel(camera);
            // If the twin selects neither level 0 nor level 1, both batches must be empty.
            Assert.Equal(expected == 0, Triangles(BatchOf(Red)) > 0);
            Assert.Equal(expected == 1, Triangles(BatchOf(Blue)) > 0);
        }
        finally
        {
            QualitySettings.LodBias = saved;
        }
    }
}
