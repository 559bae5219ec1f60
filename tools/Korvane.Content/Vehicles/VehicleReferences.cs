using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;

namespace Korvane.Content.Vehicles;

/// <summary>
/// The top node's components: the rigid body with the real mass, the level-of-detail group,
/// and the reference component through which the game finds every part by role.
/// </summary>
public static class VehicleReferences
{
    private const float Lod1ScreenHeight = 0.1f;

    /// <summary>
    /// Below this share of the view's height (before the preset's bias: about 75 m away for a
    /// tank at Low, 110 m at Medium, 150 m at High) the vehicle is a few dozen pixels long and its
    /// wheels and track band are drawn from the distant level's coarser meshes.
    /// </summary>
    private const float Lod2ScreenHeight = 0.03f;

    /// <summary>The surface that carries the vehicle's base picture, which a skin repaints.</summary>
    public const string PaintSurface = "paint";

    /// <summary>The base picture's file name in a skin folder.</summary>
    public const string PaintPicture = "paint.png";

    public static void Add(
        ModelNode root,
        VehicleDescription vehicle,
        ModelParts parts,
        bool wreck,
        ModelNode hull,
        DynamicsNodes dynamics,
        TurretNodes turret,
        PointNodes points
    )
    {
        var lod = root.AddComponent("LodGroup");
        // The group measures the vehicle by this size: left at its default of a metre, a tank
        // seemed a sixth of its height on screen and was drawn coarse even close up.
        var visible = VehiclePackage.VisibleBounds(root);
        var extent = visible.IsEmpty ? Vector3.One : visible.Max - visible.Min;
        lod["size"] = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        lod["levels"] = new JsonArray(
            new JsonObject
            {
                ["screenHeight"] = Lod1ScreenHeight,
                ["renderers"] = ModelParts.Paths(parts.Near),
            },
            new JsonObject
            {
                ["screenHeight"] = Lod2ScreenHeight,
                ["renderers"] = ModelParts.Paths(parts.Far),
            },
            new JsonObject
            {
                ["screenHeight"] = 0f,
                ["renderers"] = ModelParts.Paths(parts.Distant),
            }
        );

        if (wreck)
        {
            // A wreck is scenery: it is drawn, not driven or shot at module by module.
            return;
        }
        var body = root.AddComponent("Rigidbody");
        body["mass"] = vehicle.MassKilograms;
        body["centerOfMass"] = ModelParts.Path(points.CentreOfGravity);
        root.AddComponent("CollisionProxy");

        var refs = root.AddComponent("VehicleComponentsReferenceManager");
        refs["VehicleDynamics"] = ModelParts.Path(dynamics.Dynamics);
        if (dynamics.LeftTrack is not null && dynamics.RightTrack is not null)
        {
            refs["LeftTrack"] = ModelParts.Path(dynamics.LeftTrack);
            refs["RightTrack"] = ModelParts.Path(dynamics.RightTrack);
        }
        refs["RightWheels"] = ModelParts.Paths(dynamics.Right);
        refs["LeftWheels"] = ModelParts.Paths(dynamics.Left);
        refs["RightUpperWheels"] = ModelParts.Paths(dynamics.RightUpper);
        refs["LeftUpperWheels"] = ModelParts.Paths(dynamics.LeftUpper);
        refs["BotPoint"] = ModelParts.Path(points.Bot);
        refs["CenterOfGravity"] = ModelParts.Path(points.CentreOfGravity);
        refs["MainCameraFollowTarget"] = ModelParts.Path(points.Follow);
        refs["MainCameraGunner"] = ModelParts.Path(turret.Gunner);
        refs["TurretGameObject"] = ModelParts.Path(turret.Turret);
        refs["GunGameObject"] = ModelParts.Path(turret.Gun);
        refs["GunDymGameObject"] = ModelParts.Path(turret.Dym);
        refs["FFPoint"] = ModelParts.Path(turret.FfPoint);
        refs["EffectStart"] = ModelParts.Path(turret.EffectStart);
        refs["FireForceFeedbackPoint"] = ModelParts.Path(turret.Feedback);
        refs["VehiclePhysic"] = new JsonObject { ["node"] = "", ["component"] = "Rigidbody" };
        refs["EngineSmoke"] = ModelParts.Path(points.EngineSmoke);
        refs["EngineSound"] = ModelParts.Path(points.EngineSound);
        refs["engineSmokePoints"] = ModelParts.Paths(points.MoreEngineSmoke);
        refs["HitBoxs"] = ModelParts.Components(parts.Plates, "HitBox");
        refs["InternalModules"] = ModelParts.Components(parts.Modules, "InternalModule");
        refs["renderers"] = ModelParts.Components(parts.Near, "MeshRenderer");
        refs["textureRefs"] = TextureRefs(parts);
        refs["mainBody"] = ModelParts.Path(hull);
        refs["drowningCheckPoints"] = ModelParts.Paths(points.Drowning);
        refs["attachments"] = ModelParts.Components(
            parts.Attachments,
            "VehicleAttachmentMonoComponent"
        );
    }

    /// <summary>
    /// The one repaintable picture: every material slot, at every level, that shows the paint.
    /// </summary>
    private static JsonArray TextureRefs(ModelParts parts)
    {
        var slots = new JsonArray();
        foreach (var node in parts.Near.Concat(parts.Far).Concat(parts.Distant).Distinct())
        {
            var index = node.Mesh is { } mesh ? IndexOf(mesh.Materials, PaintSurface) : -1;
            if (index >= 0)
            {
                slots.Add(
                    new JsonObject
                    {
                        ["meshRenderer"] = new JsonObject
                        {
                            ["node"] = node.Path(),
                            ["component"] = "MeshRenderer",
                        },
                        ["materialId"] = index,
                    }
                );
            }
        }
        if (slots.Count == 0)
        {
            return [];
        }
        return [new JsonObject { ["textureName"] = PaintPicture, ["refs"] = slots }];
    }

    private static int IndexOf(IReadOnlyList<string> materials, string name)
    {
        for (var i = 0; i < materials.Count; i++)
        {
            if (materials[i] == name)
            {
                return i;
            }
        }
        return -1;
    }
}
