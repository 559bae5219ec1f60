/*
 * Builds the trailer as a tree of nodes under one root and writes it through ModelFiles.Add. The
 * bed, boards and bars share one mesh on the body node, while each wheel gets a drawn node and a
 * separate collider node. The root carries the rigid body, the joint and the trailer component,
 * which refer to each other and to the child nodes by reference, so those nodes are made first.
 * The size constants feed both the drawn shapes and the physics, so a change to one moves both.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;
using Korvane.Diy.References;

namespace Korvane.Content.Diy;

/// <summary>
/// A towed trailer's model: a flatbed on one axle with a drawbar to its front hitch and a hitch
/// at its rear for a further trailer, with its own body, joint, box collider and wheel colliders,
/// and the trailer component that couples it. Lengths in metres, x right, y up, z forward; the
/// origin is on the ground under the middle of the bed.
/// </summary>
public static class DiyTrailerModel
{
    private const int WheelLayer = 30;
    private const float BedLength = 3.2f;
    private const float BedWidth = 2.0f;
    private const float BedBottom = 0.7f;
    private const float BedHeight = 0.5f;
    private const float WheelRadius = 0.45f;
    private const float WheelWidth = 0.3f;
    /// <summary>
    /// Slightly behind the bed's middle, as forward is +z.
    /// </summary>
    private const float AxleZ = -0.2f;
    /// <summary>
    /// With a 0.3 m wide tyre the inner face lies at 1.15 - 0.15 = 1.0 m, level with the bed's edge
    /// at half of BedWidth.
    /// </summary>
    private const float WheelX = 1.15f;
    private const float HitchY = 0.6f;
    private const float HitchZ = 2.6f;
    private const float RearHitchZ = -1.75f;
    private const float MassKilograms = 1500f;

    /// <summary>
    /// Used for both the drawbar's end and the attach node, so the drawn bar ends where the
    /// coupling is. It lies 1 m ahead of the bed's front edge at z = 1.6.
    /// </summary>
    public static Vector3 Hitch => new(0, HitchY, HitchZ);

    /// <summary>
    /// Lies 0.15 m behind the bed's rear edge at z = -1.6, at the same height as the front hitch.
    /// </summary>
    public static Vector3 RearHitch => new(0, HitchY, RearHitchZ);

    private static readonly Dictionary<string, SurfaceDescription> Palette = new()
    {
        ["paint"] = new SurfaceDescription { Color = "#6b6a4c", Roughness = 0.8f },
        ["steel"] = new SurfaceDescription
        {
            Color = "#55575a",
            Metallic = 0.6f,
            Roughness = 0.5f,
        },
        ["rubber"] = new SurfaceDescription { Color = "#1e1e1e", Roughness = 0.9f },
        ["wood"] = new SurfaceDescription { Color = "#7a5b3b", Roughness = 0.9f },
    };

    /// <summary>Writes the model, its template and thumbnail as "GUID_…"; answers the template's file name.</summary>
    public static string Add(PackageWriter package, string guid, IReadOnlyList<string> slots)
    {
        // The drawn nodes refer to the model by this name before it is written, so the same name
        // must go to ModelFiles.Add.
        var modelFile = guid + "_model.glb";
        var root = new ModelNode("Trailer");
        var bed = new MeshBuilder();
        // Height 0.7 + 0.25 = 0.95 m; the slab, the boards and the collider are all placed from
        // it.
        var bedCentre = new Vector3(0, BedBottom + BedHeight * 0.5f, 0);
        Shapes.BevelBox(bed, "paint", bedCentre, new Vector3(BedWidth, 0.12f, BedLength), 0.02f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The board is 0.08 m thick, so setting its centre 0.04 m in keeps its outer face
            // flush with the bed's edge.
            Shapes.BevelBox(
                bed,
                "wood",
                new Vector3(side * (BedWidth * 0.5f - 0.04f), bedCentre.Y + 0.2f, 0),
                new Vector3(0.08f, 0.4f, BedLength),
                0.01f
            );
        }
        Shapes.BevelBox(
            bed,
            "wood",
            new Vector3(0, bedCentre.Y + 0.2f, -BedLength * 0.5f + 0.04f),
            new Vector3(BedWidth, 0.4f, 0.08f),
            0.01f
        );
        // The drawbar, from under the bed's front to the hitch ring.
        var barStart = new Vector3(0, BedBottom - 0.02f, BedLength * 0.5f - 0.2f);
        Shapes.Cylinder(bed, "steel", barStart, Hitch, 0.05f, 0.05f, 8);
        Shapes.Cylinder(
            bed,
            "steel",
            new Vector3(0, BedBottom - 0.02f, -BedLength * 0.5f),
            RearHitch,
            0.05f,
            0.05f,
            8
        );
        var body = root.Add("TrailerBody", mesh: bed);
        body.DrawFrom(modelFile);
        var box = body.AddComponent("BoxCollider");
        // Raised 0.1 m above the slab's centre, the box spans 0.8 to 1.3 m in height, covering
        // most of the boards, which end at 1.35 m.
        box["center"] = TemplateWriter.Vector(bedCentre + new Vector3(0, 0.1f, 0));
        box["size"] = TemplateWriter.Vector(new Vector3(BedWidth, BedHeight, BedLength));
        var attach = root.Add("AttachPoint", Hitch);
        var attachable = root.Add("AttachablePoint", RearHitch);
        var wheels = new JsonArray();
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // The centre is one radius up, so the tyre just touches the ground at y = 0.
            var at = new Vector3(sign * WheelX, WheelRadius, AxleZ);
            var visual = root.Add(
                side + "Wheel",
                at,
                RunningGearBuilder.Tyre(WheelRadius, WheelWidth, "paint", 20)
            );
            visual.DrawFrom(modelFile);
            var holder = root.Add(side + "WheelCollider", at);
            holder.Layer = WheelLayer;
            var collider = holder.AddComponent("WheelCollider");
            collider["mass"] = 40f;
            collider["radius"] = WheelRadius;
            collider["suspensionDistance"] = 0.15f;
            collider["forceAppPointDistance"] = 0.3f;
            // The spring follows the mass, here 1500 * 20 = 30000 for each wheel, but the damper
            // is a fixed number and must be retuned by hand if the mass changes.
            collider["suspensionSpring"] = new JsonObject
            {
                ["Spring"] = MassKilograms * 20f,
                ["Damper"] = 2500f,
                ["TargetPosition"] = 0.5f,
            };
            collider["forwardFriction"] = Curve(1f);
            // Twice the forward stiffness, so the wheels resist sliding sideways more than
            // slipping along their track.
            collider["sidewaysFriction"] = Curve(2f);
            wheels.Add(
                new JsonObject
                {
                    ["visualWheelGo"] = visual.Reference(),
                    ["wheelCollider"] = holder.Reference("WheelCollider"),
                }
            );
        }
        root.AddComponent("Rigidbody")["mass"] = MassKilograms;
        root.AddComponent("ConfigurableJoint");
        var trailer = root.AddComponent("DIYTrailerComponent");
        trailer["m_joint"] = root.Reference("ConfigurableJoint");
        trailer["m_attachPoint"] = attach.Reference();
        trailer["m_attachablePoint"] = attachable.Reference();
        trailer["m_trailerRig"] = root.Reference("Rigidbody");
        trailer["m_wheels"] = wheels;
        var reference = DiyPartReferences.Add(
            root,
            DIYTrailerReference.TypeName,
            slots,
            null,
            guid
        );
        reference["attachPoint"] = attach.Reference();
        reference["attachablePoint"] = attachable.Reference();
        reference["trailerRigd"] = root.Reference("Rigidbody");
        reference["configurableJoint"] = root.Reference("ConfigurableJoint");
        // A JSON node can have only one parent, and the list already belongs to the trailer
        // component, so the reference takes a copy.
        reference["trailerWheelReferences"] = wheels.DeepClone();
        ModelFiles.Add(package, guid, root, modelFile, Palette);
        return guid + "_pre.clientextramesh";
    }

    /// <summary>
    /// Extremum and asymptote are the same point, so grip does not fall off past the peak and only
    /// the stiffness tells one curve from another.
    /// </summary>
    private static JsonObject Curve(float stiffness) =>
        new()
        {
            ["ExtremumSlip"] = 1f,
            ["ExtremumValue"] = 1f,
            ["AsymptoteSlip"] = 1f,
            ["AsymptoteValue"] = 1f,
            ["Stiffness"] = stiffness,
        };
}
