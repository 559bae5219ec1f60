using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;

namespace Korvane.Content.Vehicles;

/// <summary>
/// The armour of a model: plates cut from the hull and turret sheets, reactive blocks and
/// spaced skirts, each a hit box on the plate layer with its thickness.
/// </summary>
public sealed class ArmourBuilder(VehicleDescription vehicle, ModelParts parts, string paint)
{
    public void AddPlates(
        ModelNode parent,
        string prefix,
        MeshBuilder sheet,
        ArmourDescription armour
    )
    {
        foreach (var (name, thickness, plateMesh) in ArmourPlates.Split(sheet, prefix, armour))
        {
            Plate(parent.Add(name, mesh: plateMesh), thickness);
        }
    }

    private const int IntermittentArmour = 1;
    private const int ReactiveArmour = 3;
    private const int ReactiveBlockArmour = 20;
    private const int ReactiveMaxProtectPenetration = 350;
    internal const float SkirtThickness = 0.02f;

    /// <summary>Reactive blocks on the hull or the turret; each one is its own plate.</summary>
    public void AddReactive(ModelNode parent, string on)
    {
        var index = 0;
        foreach (var block in vehicle.Details.ReactiveBlocks)
        {
            if (block.On != on)
            {
                continue;
            }
            var mesh = new MeshBuilder();
            DetailBuilder.Stowage(mesh, block, block.At.ToVector3("details.reactiveBlocks.at"));
            var name = (on == "hull" ? "HullReactive" : "TurretReactive") + index++;
            var node = parent.Add(name, mesh: mesh);
            Plate(node, ReactiveBlockArmour, ReactiveArmour);
            var visual = parent.Parent!.Add(name + "Block", mesh: mesh);
            parts.DrawNear(visual);
        }
    }

    /// <summary>Side skirts hung from the sponsons over the upper run of the track.</summary>
    public void AddSkirts(ModelNode hull, ModelNode? plates)
    {
        if (vehicle.Details.SkirtArmour <= 0 || !vehicle.RunningGear.Tracks)
        {
            return;
        }
        var gear = vehicle.RunningGear;
        var (front, rear) = HullBuilder.Extent(vehicle.Hull);
        var top = vehicle.Details.FenderY;
        var height = top - gear.RoadWheelY + 0.05f;
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var mesh = new MeshBuilder();
            var x = sign * (gear.TrackCentreX + gear.TrackWidth * 0.5f + 0.05f);
            var length = front - rear - 0.5f;
            Shapes.BevelBox(
                mesh,
                paint,
                new Vector3(x, top - height * 0.5f, (front + rear) * 0.5f - 0.1f),
                new Vector3(SkirtThickness * 2, height, length),
                0.01f
            );
            var visual = hull.Add(side + "Skirt", mesh: mesh);
            parts.DrawNear(visual);
            // Far off the skirt stays, as a plain slab: without it the hull's outline would drop
            // to the tracks' band as the vehicle passes out of the near level.
            var far = new MeshBuilder();
            Shapes.BevelBox(
                far,
                paint,
                new Vector3(x, top - height * 0.5f, (front + rear) * 0.5f - 0.1f),
                new Vector3(SkirtThickness * 2, height, length),
                0
            );
            parts.DrawFar(hull.Add(side + "Skirt_LOD1", mesh: far));
            if (plates is not null)
            {
                Plate(
                    plates.Add(side + "SkirtPlate", mesh: mesh),
                    vehicle.Details.SkirtArmour,
                    IntermittentArmour
                );
            }
        }
    }

    public void Plate(ModelNode node, int armour, int kind = 0)
    {
        node.Layer = VehicleModelBuilder.HitBoxLayer;
        var hitBox = node.AddComponent("HitBox");
        hitBox["hitBoxType"] = kind;
        hitBox["Armor"] = armour;
        if (kind == ReactiveArmour)
        {
            hitBox["reactiveMaxProtectPenetration"] = ReactiveMaxProtectPenetration;
        }
        parts.Collider(node, node.Name, node.Mesh!, convex: false, ownNode: true);
        node.AddComponent("MeshRenderer")["mesh"] = parts.MeshRef(node);
        parts.Plates.Add(node);
    }
}
