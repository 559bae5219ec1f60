/*
 * Builds each launcher as a small chain of nodes under the turret: a yaw node carrying the
 * pedestal, a tilt node on it carrying the box, and the tubes and fire points under the tilt node.
 * Turning a parent therefore carries everything below it, which is how the muzzles follow the aim.
 * Add walks the vehicle's systems in order and Launcher builds the geometry first, because Record
 * then writes the paths of the finished nodes into the component data. The index of the system
 * goes into the node names, so that several launchers on one turret keep distinct paths.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Combat.Aps;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;

namespace Korvane.Content.Vehicles;

/// <summary>
/// The launchers of a vehicle's active protection: a pedestal on the turret roof that turns, a
/// box of tubes on it that tilts, a fire point at each muzzle, and the record that makes them
/// watch for incoming missiles.
/// </summary>
public static class ActiveProtectionBuilder
{
    public const string PackageName = "com.Halvenor.Aps";

    /// <summary>The bank event of the launch bang (weapon/aps_launch of the stock sounds).</summary>
    public const string LaunchSoundGuid = "6a1f4c2e-3b7d-4e58-9c0a-5d2e8f71b9a4";

    /// <summary>
    /// Metres in the tilt node's frame, with the tubes lying along +Z from the tilt axis. The
    /// spacing must stay above twice the radius or neighbouring tubes would run into each other:
    /// 0.19 against 0.15 leaves a gap of 0.04.
    /// </summary>
    private const float TubeLength = 0.62f;
    private const float TubeRadius = 0.075f;
    private const float TubeSpacing = 0.19f;
    private const float PedestalHeight = 0.24f;

    /// <summary>Adds each system's launcher to the turret and returns the nodes that hold the systems.</summary>
    public static List<ModelNode> Add(
        VehicleDescription vehicle,
        ModelParts parts,
        ModelNode turret,
        string paint
    )
    {
        // One holder per description, in the same order; a vehicle with no active protection gets
        // an empty list.
        var holders = new List<ModelNode>();
        var roof = TurretBuilder.RoofY(vehicle.Turret);
        for (var i = 0; i < vehicle.ActiveProtection.Count; i++)
        {
            var aps = vehicle.ActiveProtection[i];
            // The described height counts from the turret roof, not from the turret's origin: a y
            // of 0 stands the pedestal right on the roof.
            var at = aps.At.ToVector3($"activeProtection[{i}].at") + new Vector3(0, roof, 0);
            holders.Add(Launcher(aps, parts, turret, at, paint, i));
        }
        return holders;
    }

    private static ModelNode Launcher(
        ActiveProtectionDescription aps,
        ModelParts parts,
        ModelNode turret,
        Vector3 at,
        string paint,
        int index
    )
    {
        var pedestal = new MeshBuilder();
        Shapes.Cylinder(
            pedestal,
            "steel",
            Vector3.Zero,
            new Vector3(0, PedestalHeight, 0),
            0.13f,
            0.1f,
            12
        );
        // The pedestal's mesh starts at the node's origin, so the node sits at the foot of the
        // launcher and turns about the pedestal's own axis.
        var yaw = turret.Add($"ApsLauncher{index}", at, pedestal);
        parts.DrawNear(yaw);

        var box = new MeshBuilder();
        // Four tubes give 0.19 * 4 + 0.06 = 0.82. The Max keeps the box at the width for one tube,
        // 0.25, when none are described; the loop below then adds no tubes and no fire points.
        var width = TubeSpacing * Math.Max(1, aps.Tubes) + 0.06f;
        Shapes.BevelBox(
            box,
            paint,
            new Vector3(0, 0, 0.05f),
            new Vector3(width, 0.16f, 0.34f),
            0.02f
        );
        var firePoints = new List<ModelNode>();
        // The box is 0.16 high and centred on this node, so lifting the node by half of that,
        // 0.08, rests the box on top of the pedestal. The node's origin is also the axis the tubes
        // tilt about.
        var tilt = yaw.Add(
            $"ApsLauncherTubes{index}",
            new Vector3(0, PedestalHeight + 0.08f, 0),
            box
        );
        parts.DrawNear(tilt);
        var tubes = new MeshBuilder();
        for (var t = 0; t < aps.Tubes; t++)
        {
            // Centres the row on the tilt node: four tubes stand at -0.285, -0.095, 0.095 and
            // 0.285, and a single tube at 0.
            var x = (t - (aps.Tubes - 1) * 0.5f) * TubeSpacing;
            Shapes.Cylinder(
                tubes,
                "steel",
                new Vector3(x, 0, 0),
                new Vector3(x, 0, TubeLength),
                TubeRadius,
                TubeRadius,
                10
            );
            // A dark disc for the opening. It reaches 2 mm past the tube's end, since a face level
            // with the steel one would flicker against it.
            Shapes.Cylinder(
                tubes,
                "bore",
                new Vector3(x, 0, TubeLength - 0.005f),
                new Vector3(x, 0, TubeLength + 0.002f),
                TubeRadius * 0.8f,
                TubeRadius * 0.8f,
                10
            );
            // The fire point lies 5 cm ahead of the muzzle and under the tilt node, so it keeps
            // its place before the tube at any yaw or elevation. The list keeps the order of the
            // tubes.
            firePoints.Add(
                tilt.Add($"ApsFirePoint{index}_{t}", new Vector3(x, 0, TubeLength + 0.05f))
            );
        }
        parts.DrawNear(tilt.Add($"ApsLauncherTubeSet{index}", mesh: tubes));

        // The system's data sits on the yaw node. Record needs the complete list of fire points,
        // so this has to come after the tube loop.
        var holder = yaw.AddComponent("VehicleApsAttachmentMonoComponent");
        holder["apsAttachmentSlot"] = new JsonObject
        {
            ["packageName"] = PackageName,
            ["attachment"] = Record(aps, turret, yaw, tilt, firePoints),
        };
        // The general attachment component points at the one above by node path and component
        // name; renaming that component means changing both strings.
        var general = yaw.AddComponent("VehicleAttachmentMonoComponent");
        general["attachmentSlotType"] = 1;
        general["specificAttachmentMonoComponent"] = new JsonObject
        {
            ["node"] = yaw.Path(),
            ["component"] = "VehicleApsAttachmentMonoComponent",
        };
        return yaw;
    }

    /// <summary>
    /// Writes the attachment's data, with nodes given as paths: the yaw node as the turret, the
    /// tilt node as the gun, and the vehicle's turret as the mount. The profile is cloned because a
    /// JsonNode can have only one parent, and putting the description's own node into this object
    /// would throw. A missing profile becomes an empty object.
    /// </summary>
    private static JsonObject Record(
        ActiveProtectionDescription aps,
        ModelNode mount,
        ModelNode yaw,
        ModelNode tilt,
        List<ModelNode> firePoints
    ) =>
        new()
        {
            ["apsProfile"] = aps.Profile?.DeepClone() ?? new JsonObject(),
            ["visualProfile"] = new JsonObject
            {
                ["isEnabled"] = true,
                ["interceptProjectileVFX"] = new JsonObject
                {
                    ["weaponProjectileEffect"] = "ApsInterceptor",
                    ["hitArmor"] = "ApsBurst",
                },
                ["projectileSpeed"] = 300f,
                ["launchSound"] = new JsonObject { ["Guid"] = LaunchSoundGuid },
            },
            ["turretProfile"] = new JsonObject
            {
                ["isEnabled"] = true,
                ["turret"] = ModelParts.Path(yaw),
                ["gun"] = ModelParts.Path(tilt),
                ["turretParameter"] = new JsonObject
                {
                    ["maxTurretAngle"] = aps.TraverseDegrees,
                    ["UpMaxDegree"] = aps.ElevationDegrees,
                    ["DownMaxDegree"] = aps.DepressionDegrees,
                    ["turretDegreesPerSecond"] = aps.TraverseDegreesPerSecond,
                    ["gunDegreesPerSecond"] = aps.ElevationDegreesPerSecond,
                },
            },
            ["mountTransform"] = ModelParts.Path(mount),
            ["firePoints"] = ModelParts.Paths(firePoints),
        };
}
