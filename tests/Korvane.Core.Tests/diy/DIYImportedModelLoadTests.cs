/*
 * Loads a small hand-made .glb through DIYThirdPartyData.AsyncLoadMesh and checks what is hung
 * under the part. Glb builds the bytes, a rule carries them as its custom buffer, and its
 * modelPath property names the model. The loader hangs the result under the reference's
 * modelHolder and fills the reference's lists of plates, modules, renderers and colliders. One
 * test covers a good model loaded twice, the other a rule with no bytes and one with unreadable
 * bytes.
 */
using System.Buffers.Binary;
using System.Text;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.DiyBuild;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Model;
using Xunit;

namespace Korvane.Core.Tests.Diy;

/// <summary>An imported model hung by its part: nodes read by their group, and hung only once.</summary>
public sealed class DIYImportedModelLoadTests : IDisposable
{
    private readonly GameObject _root = new("part");

    /// <summary>
    /// The importer is a static slot shared by the whole test run, so one that is already there is
    /// kept.
    /// </summary>
    public DIYImportedModelLoadTests() =>
        DIYThirdPartyReference.Importer ??= new DIYModelImporter();

    /// <summary>
    /// The holder and whatever is hung on it are children of this root, so destroying it clears
    /// them too.
    /// </summary>
    public void Dispose() => GameObject.DestroyImmediate(_root);

    /// <summary>
    /// A .glb whose one triangle hangs under each group: "Visual/Body", "HitBox/HitBox_40",
    /// "Module/OilTank_120", "Collider/Shape" and "Other/Loose".
    /// </summary>
    private static byte[] Glb()
    {
        // Three corners of 12 bytes each come first, then three two-byte indices from offset 36.
        // Offset 12 is x of the second corner and 28 is y of the third, giving (0,0,0), (1,0,0)
        // and (0,1,0). The indices are 0, 1, 2; the zeros need no writing.
        var bin = new byte[48];
        BinaryPrimitives.WriteSingleLittleEndian(bin.AsSpan(12), 1f);
        BinaryPrimitives.WriteSingleLittleEndian(bin.AsSpan(28), 1f);
        BinaryPrimitives.WriteUInt16LittleEndian(bin.AsSpan(38), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(bin.AsSpan(40), 2);
        // Node numbers are positions in the "nodes" list, so inserting a node shifts every
        // "children" entry after it. The trailing spaces bring the text to 1024 bytes, a multiple
        // of four as a .glb chunk needs, and JSON ignores them.
        var json = Encoding.UTF8.GetBytes(
            """
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],
            "nodes":[{"name":"Box","children":[1,3,5,7,9]},
            {"name":"Visual","children":[2]},{"name":"Body","mesh":0},
            {"name":"HitBox","children":[4]},{"name":"HitBox_40","mesh":0},
            {"name":"Module","children":[6]},{"name":"OilTank_120","mesh":0},
            {"name":"Collider","children":[8]},{"name":"Shape","mesh":0},
            {"name":"Other","children":[10]},{"name":"Loose","mesh":0}],
            "meshes":[{"primitives":[{"attributes":{"POSITION":0},"indices":1}]}],
            "buffers":[{"byteLength":48}],
            "bufferViews":[{"buffer":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":6}],
            "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},
            {"bufferView":1,"componentType":5123,"count":3,"type":"SCALAR"}]}
            """.PadRight(1024)
        );
        return Korvane.Core.Tests.Framework.GlbFile.Pack(json, bin);
    }

    [Fact]
    public async Task Nodes_become_what_their_group_says_and_the_model_is_hung_once()
    {
        var holder = new GameObject("holder");
        holder.Transform.SetParent(_root.Transform, keepWorld: false);
        var reference = _root.AddComponent<DIYThirdPartyReference>();
        reference.modelHolder = holder.Transform;
        var rule = new DIYUserDefined.Rule
        {
            customPropertiesJson = "{\"modelPath\":{\"value\":\"box.glb\"}}",
        };
        rule.SetCustomBuffer(Glb());
        var data = new DIYThirdPartyData();

        // The second load uses the same rule and reference and must add nothing, neither a child
        // nor a list entry.
        await data.AsyncLoadMesh(rule, reference);
        await data.AsyncLoadMesh(rule, reference);

        Assert.Equal(1, holder.Transform.ChildCount);
        var plate = Assert.IsType<HitBox>(Assert.Single(reference.HitBoxs));
        // The number after the underscore becomes the plate's armour, so "HitBox_40" gives 40.
        Assert.Equal(
            ("HitBox_40", 40, GameLayers.HitBox),
            (plate.GameObject.Name, plate.Armor, plate.GameObject.Layer)
        );
        var module = Assert.IsType<InternalModule>(Assert.Single(reference.InternalModules));
        // For a module the name before the underscore picks the type and the number gives the hit
        // points: "OilTank_120" becomes type 4 with 120.
        Assert.Equal((4, 120), (module.moduleType, module.HitPoint));
        // All five mesh nodes are listed as renderers, but those under HitBox, Module and Collider
        // are switched off. "Loose" sits in a group with no meaning of its own and stays drawn.
        Assert.Equal(5, reference.renderers.Count);
        var drawn = reference.renderers.Where(r => r.Enabled).Select(r => r.GameObject.Name);
        Assert.Equal(["Body", "Loose"], drawn.Order());
        var body = reference.renderers.First(r => r.GameObject.Name == "Body");
        Assert.Equal(GameLayers.VehicleRig, body.GameObject.Layer);
        var shape = Assert.Single(reference.colliders);
        Assert.Equal("Shape", shape.GameObject.Name);
        Assert.True(((MeshCollider)shape).Convex);
    }

    [Fact]
    public async Task A_rule_without_a_model_hangs_nothing()
    {
        var holder = new GameObject("holder");
        holder.Transform.SetParent(_root.Transform, keepWorld: false);
        var reference = _root.AddComponent<DIYThirdPartyReference>();
        reference.modelHolder = holder.Transform;
        var data = new DIYThirdPartyData();
        const string Named = "{\"modelPath\":{\"value\":\"box.glb\"}}";
        // This rule names a model but carries no bytes; the load must end quietly, since an
        // exception would surface at the await.
        await data.AsyncLoadMesh(
            new DIYUserDefined.Rule { customPropertiesJson = Named },
            reference
        );
        var broken = new DIYUserDefined.Rule
        {
            customPropertiesJson = Named.Replace("box", "other"),
        };
        // Three bytes are too few even for a .glb header, so the import fails and must leave
        // nothing half hung. The same holder serves both loads, so the zero below covers both.
        broken.SetCustomBuffer([1, 2, 3]);
        await data.AsyncLoadMesh(broken, reference);
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.Empty(reference.HitBoxs);
    }
}
