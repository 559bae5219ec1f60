/*
 * Builds a small vehicle with two slots and five cube pieces, merges them with DIYMeshMerging.Into
 * and inspects the result. Hang creates the nodes of one piece, enters its renderer and plate in
 * the vehicle's reference manager and returns the Piece record the merger works from. Under then
 * finds the merged nodes among a slot's direct children. The reference manager has to be on the
 * root before the first Hang, which looks it up there.
 */
using System.Numerics;
using Korvane.DiyBuild;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MeshEdit;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// A built vehicle's procedural pieces, each drawn and plated on its own, merged by the slot they
/// hang on, and by armour and spacing for their plates.
/// </summary>
public sealed class DIYMeshMergingTests
{
    /// <summary>
    /// The cube is centred on its origin, so it reaches Edge / 2 = 0.25 to each side.
    /// </summary>
    const float Edge = 0.5f;

    /// <summary>
    /// All pieces share this one mesh, so a merged vertex count divided by the cube's own tells how
    /// many pieces went in.
    /// </summary>
    static readonly Mesh Cube = EditableMesh.Cube(Edge).ToMesh("cube");

    /// <summary>A piece as the assembler hangs it: holder, drawn mesh node and its own plate.</summary>
    static DIYMeshMerging.Piece Hang(
        GameObject root,
        Transform slot,
        string guid,
        int slotIndex,
        int armour,
        bool hitBox = true,
        float x = 0f
    )
    {
        // Pieces register with the same lists the merger must clean up, so the test can see
        // whether the old entries are gone.
        var refs = root.GetComponent<VehicleComponentsReferenceManager>()!;
        var holder = new GameObject("DIY-" + guid).Transform;
        holder.SetParent(slot, keepWorld: false);
        holder.LocalPosition = new Vector3(x, 0, 0);
        var node = new GameObject(DIYUserMeshes.MeshNodeName);
        node.Transform.SetParent(holder, keepWorld: false);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Cube;
        refs.renderers.Add(renderer);
        // The plate is made even when hitBox is false; that flag only travels in the Piece and is
        // left for the merger to act on.
        var plate = new GameObject("UserMeshArmour");
        plate.Transform.SetParent(node.Transform, keepWorld: false);
        plate.AddComponent<MeshCollider>().SharedMesh = Cube;
        refs.HitBoxs.Add(plate.AddComponent<HitBox>());
        var rule = new Korvane.Diy.Document.DIYUserDefined.Rule
        {
            ruleGuid = guid,
            parentRuleGuid = "hull",
            targetSlotIndex = slotIndex,
        };
        // The first value is the node's path from the root, so it must match the names given
        // above. The third is the key for plates: slot and armour are both part of it, so
        // "hull:0:50:False" and "hull:0:80:False" stay apart.
        return new DIYMeshMerging.Piece(
            slot.GameObject.Name + "/DIY-" + guid + "/" + DIYUserMeshes.MeshNodeName,
            DIYMeshMerging.MeshKey(rule),
            $"hull:{slotIndex}:{armour}:False",
            armour,
            false,
            hitBox,
            rule,
            new Korvane.Diy.Parts.DIYProceduralMeshData()
        );
    }

    /// <summary>
    /// Looks one level deep only, so the pieces' own nodes, which sit under their "DIY-" holders,
    /// are not found.
    /// </summary>
    static List<T> Under<T>(Transform slot, string name)
        where T : Component
    {
        var found = new List<T>();
        for (int i = 0; i < slot.ChildCount; i++)
        {
            var child = slot.GetChild(i);
            if (child.GameObject.Name == name && child.GameObject.GetComponent<T>() is { } c)
            {
                found.Add(c);
            }
        }
        return found;
    }

    [Fact]
    public void Pieces_merge_into_one_drawn_mesh_a_slot_and_one_plate_an_armour()
    {
        var root = new GameObject("tank");
        var refs = root.AddComponent<VehicleComponentsReferenceManager>();
        var front = new GameObject("Front").Transform;
        front.SetParent(root.Transform, keepWorld: false);
        var rear = new GameObject("Rear").Transform;
        rear.SetParent(root.Transform, keepWorld: false);
        // Front gets four pieces: two plain ones of 50, one of 80, and one of 50 that is drawn but
        // has no plate. Rear has a single piece, which is merged as well.
        DIYMeshMerging.Piece[] pieces =
        [
            Hang(root, front, "a", 0, 50),
            Hang(root, front, "b", 0, 50, x: 1f),
            Hang(root, front, "c", 0, 80),
            Hang(root, front, "d", 0, 50, hitBox: false),
            Hang(root, rear, "e", 1, 50),
        ];

        DIYMeshMerging.Into(root, pieces, []);

        var drawn = Assert.Single(Under<MeshRenderer>(front, DIYMeshMerging.MergedMeshName));
        // Armour does not divide the drawn mesh, so all four front cubes are in it, including the
        // one without a plate.
        Assert.Equal(4 * Cube.VertexCount, drawn.Mesh!.VertexCount);
        // Each piece stands where it hung: the second one a metre along the slot.
        Assert.Equal(1f + Edge / 2, drawn.Mesh.Bounds.Max.X, 3);
        var plates = Under<HitBox>(front, DIYMeshMerging.MergedHitBoxName);
        Assert.Equal([50, 80], plates.Select(p => p.Armor).Order());
        var thick = plates.Single(p => p.Armor == 50).GameObject.GetComponent<MeshCollider>()!;
        // Only "a" and "b" count here: "c" has other armour and "d" brings no plate, though its
        // drawn mesh was merged.
        Assert.Equal(2 * Cube.VertexCount, thick.SharedMesh!.VertexCount);
        Assert.Single(Under<MeshRenderer>(rear, DIYMeshMerging.MergedMeshName));
        // The vehicle lists only the merged renderers and plates; the pieces' own are gone.
        Assert.Equal(2, refs.renderers.Count);
        Assert.Equal(3, refs.HitBoxs.Count);
        Assert.All(
            refs.HitBoxs,
            p => Assert.Equal(DIYMeshMerging.MergedHitBoxName, p.GameObject.Name)
        );
        // The piece's node itself must still be found by its path; only its renderer is taken off.
        Assert.Null(
            front
                .Find("DIY-a/" + DIYUserMeshes.MeshNodeName)!
                .GameObject.GetComponent<MeshRenderer>()
        );
    }
}
