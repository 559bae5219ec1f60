using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// A one-metre block of eight corners, one vertex each, with a width control on X and a pivot
/// control, reshaped by rules' values.
/// </summary>
public sealed class DIYProceduralMeshDataTests
{
    static DIYProceduralMeshData Block()
    {
        var vertices = new List<float>();
        var pairs = new List<MeshPair>();
        for (int i = 0; i < 8; i++)
        {
            float x = (i & 1) == 0 ? -0.5f : 0.5f;
            float y = (i & 2) == 0 ? -0.5f : 0.5f;
            float z = (i & 4) == 0 ? -0.5f : 0.5f;
            vertices.AddRange([x, y, z]);
            pairs.Add(new MeshPair { verts = [i], localPos = [x, y, z] });
        }
        return new DIYProceduralMeshData
        {
            itemGUID = "block",
            vertices = [.. vertices],
            triangles = [0, 1, 2, 1, 3, 2],
            meshPairs = [.. pairs],
            meshControlPairs =
            [
                new()
                {
                    displayName = "Width",
                    axis = ControlAxis.X,
                    controlMeshPairIndex = [0, 1, 2, 3, 4, 5, 6, 7],
                },
                new()
                {
                    displayName = "Corner",
                    axis = ControlAxis.Pivot,
                    controlMeshPairIndex = [7],
                    pivotLocalPos = [0.5f, 0.5f, 0.5f],
                },
            ],
            armor = 60,
        };
    }

    static DIYUserDefined.Rule Rule(string? json) =>
        new() { ruleGuid = "r", customPropertiesJson = json };

    [Theory]
    // No set: the authored block, the part's armour.
    [InlineData(null, 0.5f, 0.5f, 60)]
    // Width on at 0.5: both sides move out by 0.5; the pivot's corner lies on its pivot and stays.
    [InlineData(
        "{\"properties\":[{\"isEnabled\":true,\"value\":0.5},{\"isEnabled\":true,\"value\":2}],\"armor\":{\"isEnabled\":true,\"value\":25}}",
        1f,
        1f,
        25
    )]
    // Switched off: no offset, and the armour not switched on keeps the part's.
    [InlineData(
        "{\"properties\":[{\"isEnabled\":false,\"value\":0.5}],\"armor\":{\"value\":25}}",
        0.5f,
        0.5f,
        60
    )]
    // A stored list of another length than the part's controls: the part changed, its defaults apply.
    [InlineData(
        "{\"properties\":[{\"isEnabled\":true,\"value\":0.25},{\"isEnabled\":false},{\"isEnabled\":true,\"value\":9}]}",
        0.5f,
        0.5f,
        60
    )]
    public void Controls_move_their_corners_on_either_side_by_the_rules_values(
        string? json,
        float plusX,
        float minusXMagnitude,
        int armour
    )
    {
        var block = Block();
        var rule = Rule(json);

        var first = block.ApplyMesh(rule, Matrix4x4.Identity);
        var second = block.ApplyMesh(rule, Matrix4x4.Identity);

        Assert.Equal(plusX, first.Vertices[1].X, 4);
        Assert.Equal(-minusXMagnitude, first.Vertices[0].X, 4);
        Assert.Equal(0.5f, first.Vertices[7].Y, 4);
        Assert.Equal(first.Vertices, second.Vertices);
        Assert.Equal(armour, block.GetArmor(rule));
        Assert.Equal(8, first.Uv.Length);
    }

    [Fact]
    public void A_pivot_control_moves_its_corner_away_from_the_pivot()
    {
        var block = Block();
        block.meshControlPairs[1].pivotLocalPos = [0, 0, 0];

        var mesh = block.ApplyMesh(
            Rule("{\"properties\":[{\"isEnabled\":false},{\"isEnabled\":true,\"value\":1}]}"),
            Matrix4x4.Identity
        );

        var moved = mesh.Vertices[7];
        Assert.Equal(0.5f + 1f / MathF.Sqrt(3f), moved.X, 4);
        Assert.Equal(moved.X, moved.Z, 4);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 8 }, 0, "triangle")]
    [InlineData(new[] { 0, 1, 2 }, 9, "corner")]
    public void A_mesh_naming_what_it_does_not_have_is_refused(
        int[] triangles,
        int cornerVertex,
        string named
    )
    {
        var block = Block();
        block.triangles = triangles;
        block.meshPairs[0].verts = [cornerVertex];

        Assert.Contains(named, block.Problem());
        Assert.Throws<InvalidDataException>(() => block.ApplyMesh(Rule(null), Matrix4x4.Identity));
    }

    [Fact]
    public void A_block_saved_with_another_number_of_controls_keeps_its_defaults_with_one_line()
    {
        using var log = new Korvane.Core.Tests.Framework.OwnLog();
        var three = Rule(
            "{\"properties\":[{\"isEnabled\":true,\"value\":0.5},{\"value\":0},{\"value\":0}],\"armor\":{\"isEnabled\":true,\"value\":25}}"
        );

        var set = (DIYUserCustomizeProceduralMeshProperty)Block().PropertiesOf(three);

        Assert.Equal(60, set.armor.GetValue());
        Assert.All(set.properties, p => Assert.False(p.isEnabled));
        Assert.Contains(
            "The parameter count has been changed",
            log.Messages(Korvane.Framework.Logging.LogLevel.Error)
        );

        var rule = Rule(null);
        var edited = new DIYUserCustomizeProceduralMeshProperty();
        edited.name.SetValue("Skirt");
        rule.SetCustomProperties(edited);
        Assert.Equal("Skirt", rule.GetName());
        Assert.False(
            rule.GetCustomProperties(out DIYUserCustomizeGunProperty? gun) || gun is not null
        );
    }

    const string WidthHalfMetre =
        "{\"properties\":[{\"isEnabled\":true,\"value\":0.5},{\"isEnabled\":false}]";

    /// <summary>A part object turned 90 degrees about y, its mesh's object at its origin.</summary>
    static (
        Korvane.Engine.Scenes.GameObject Slot,
        Korvane.Engine.Rendering.MeshRenderer Drawn
    ) Placed()
    {
        var slot = new Korvane.Engine.Scenes.GameObject("DIY-r");
        slot.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var drawn = new Korvane.Engine.Scenes.GameObject("UserMesh");
        drawn.Transform.SetParent(slot.Transform, keepWorld: false);
        return (slot, drawn.AddComponent<Korvane.Engine.Rendering.MeshRenderer>());
    }

    [Fact]
    public void Controls_follow_the_part_objects_axes_and_start_from_the_untouched_mesh()
    {
        var block = Block();
        var (slot, drawn) = Placed();
        // The mesh is turned a quarter against the part: the part's x is the mesh's z.
        drawn.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        var mesh = block.ApplyMesh(slot.Transform, drawn, Rule(WidthHalfMetre + "}"));
        var untouched = block.protectedMesh;
        block.vertices[3] = 40f;
        var again = block.ApplyMesh(slot.Transform, drawn, Rule(WidthHalfMetre + "}"));

        // Vertex 4 stands at mesh z +0.5, on the part's -x side, so it moves out along mesh z.
        Assert.Equal(1f, mesh.Vertices[4].Z, 4);
        Assert.Equal(-1f, mesh.Vertices[0].Z, 4);
        Assert.Equal(-0.5f, mesh.Vertices[0].X, 4);
        Assert.Same(untouched, block.protectedMesh);
        Assert.Equal(mesh.Vertices, again.Vertices);
        Korvane.Engine.Scenes.GameObject.DestroyImmediate(slot);
    }

    [Theory]
    // No set: nothing is made.
    [InlineData(null, false, false)]
    // Switched on: a convex solid shape of the reshaped mesh.
    [InlineData(WidthHalfMetre + ",\"isColliderEnabled\":{\"isEnabled\":true}}", true, true)]
    // Switched off with no shape yet: none is made.
    [InlineData(WidthHalfMetre + "}", false, false)]
    public void A_blocks_solid_shape_follows_its_rules_switch(string? json, bool made, bool enabled)
    {
        var block = Block();
        var (slot, drawn) = Placed();

        block.RefreshCollider(slot.Transform, drawn, Rule(json));

        var solid = drawn.GameObject.GetComponent<Korvane.Engine.Physics.MeshCollider>();
        Assert.Equal(made, solid is not null);
        if (solid is not null)
        {
            Assert.True(solid.Convex);
            Assert.Equal(enabled, solid.Enabled);
            var last = Assert.IsType<Korvane.Engine.Geometry.Mesh>(solid.SharedMesh);
            Assert.Equal(1f, last.Vertices[1].X, 4);
            // Switched off later, it stays, disabled, with its last mesh.
            block.RefreshCollider(slot.Transform, drawn, Rule(WidthHalfMetre + "}"));
            Assert.False(solid.Enabled);
            Assert.Same(last, solid.SharedMesh);
        }
        Korvane.Engine.Scenes.GameObject.DestroyImmediate(slot);
    }
}
