using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Ships;

/// <summary>
/// A one-gun turret as a ship's deck and a walker's body carry it: the gun and turret records of
/// its tuning, its model nodes (house, gun, barrel and the points the game finds on them) and the
/// model's references to them.
/// </summary>
public static class TurretBuild
{
    /// <summary>The nodes of a turret that the vehicle's references name.</summary>
    public readonly record struct Nodes(
        ModelNode Turret,
        ModelNode Gun,
        ModelNode Barrel,
        ModelNode FfPoint,
        ModelNode EffectStart,
        ModelNode Gunner
    );

    /// <summary>
    /// The turret's shells into <paramref name="package"/> and its gun and limits into
    /// <paramref name="tuning"/>, as <see cref="Tuning"/> lays them.
    /// </summary>
    public static void AddTo(
        PackageWriter package,
        string guid,
        ShipTurretDescription t,
        JsonObject tuning
    )
    {
        var shells = VehiclePackage.AddShells(package, t.Gun.Shells, "turret.gun.shells");
        Tuning(guid, t, tuning, VehicleRecords.Names(shells));
    }

    /// <summary>
    /// The turret's gun as the main gun, and the turret's own limits and speeds; the module guids
    /// are made from the vehicle's <paramref name="guid"/>.
    /// </summary>
    public static void Tuning(
        string guid,
        ShipTurretDescription t,
        JsonObject tuning,
        JsonArray shells
    )
    {
        var gun = VehicleRecords.WeaponRecord(t.Gun, shells);
        gun["muzzleFire"] =
            t.BarrelRadius >= 0.07f ? 2
            : t.BarrelRadius >= 0.045f ? 1
            : 0;
        gun["fireDymScale"] = 1;
        gun["fireCycleTime"] = 0.6f;
        gun["canFireIfMainClick"] = true;
        gun["isEnableSimpleReloadSound"] = t.Gun.Reload == "Simple";
        tuning["TFParameter"] = gun;
        // The turret's own values, not a shared turret's.
        tuning.Remove("sharedTurretData");
        tuning["MTParameter"] = new JsonObject
        {
            ["maxTurretAngle"] = t.MaxTurretAngle,
            ["UpMaxDegree"] = t.ElevationUpDegrees,
            ["DownMaxDegree"] = t.DepressionDegrees,
            ["turretDegreesPerSecond"] = t.TraverseDegreesPerSecond,
            ["gunDegreesPerSecond"] = t.ElevationDegreesPerSecond,
            ["isEnableTurretSound"] = true,
        };
        var guids = tuning["tankModuleGuid"] as JsonObject ?? [];
        guids["mainFireGunGuid"] = new JsonObject { ["guid"] = guid + "-gun" };
        guids["mainTurretGuid"] = new JsonObject { ["guid"] = guid + "-turret" };
        tuning["tankModuleGuid"] = guids;
        // The sight sits on the barrel.
        tuning["zoomPointType"] = 0;
    }

    /// <summary>
    /// The house on its ring <paramref name="raise"/> metres above the description's position,
    /// the gun on its trunnions and the barrel; <paramref name="draw"/> makes a node drawn.
    /// </summary>
    public static Nodes Add(
        ModelNode parent,
        ShipTurretDescription t,
        float raise,
        Action<ModelNode> draw
    )
    {
        var size = t.HouseVector;
        var houseMesh = new MeshBuilder();
        Shapes.BevelBox(houseMesh, t.Surface, new Vector3(0f, size.Y / 2f, 0f), size, 0.12f);
        var at = t.PositionVector;
        var ring = parent.Add("Turret", at with { Y = at.Y + raise }, houseMesh);
        draw(ring);
        var gun = ring.Add("Gun", new Vector3(0f, t.Trunnion, size.Z * 0.3f));
        var barrelMesh = new MeshBuilder();
        Shapes.Cylinder(
            barrelMesh,
            "steel",
            Vector3.Zero,
            new Vector3(0f, 0f, t.BarrelLength),
            t.BarrelRadius * 1.3f,
            t.BarrelRadius,
            12
        );
        var barrel = gun.Add("Barrel", mesh: barrelMesh);
        draw(barrel);
        var effect = barrel.Add("EffectStart", new Vector3(0f, 0f, t.BarrelLength + 0.1f));
        var ff = barrel.Add("FFPoint", new Vector3(0f, 0f, t.BarrelLength - 0.4f));
        var gunner = gun.Add("Gunner", new Vector3(0f, 0.35f, 0f));
        return new Nodes(ring, gun, barrel, ff, effect, gunner);
    }

    /// <summary>
    /// The reference component of a vehicle built as one hull under one plate, as a ship and a
    /// walker are: the points the game looks up, the hull as its body, the plate as its only hit
    /// box, the root's rigid body, and the turret's nodes when it has a turret.
    /// </summary>
    public static void References(
        ModelNode root,
        ModelNode centreOfGravity,
        ModelNode cameraTarget,
        ModelNode botPoint,
        ModelNode hull,
        ModelNode plating,
        Nodes? turret
    )
    {
        var references = root.AddComponent("VehicleComponentsReferenceManager");
        references["CenterOfGravity"] = centreOfGravity.Reference();
        references["MainCameraFollowTarget"] = cameraTarget.Reference();
        references["BotPoint"] = botPoint.Reference();
        references["mainBody"] = hull.Reference();
        references["HitBoxs"] = new JsonArray(plating.Reference("HitBox"));
        references["VehiclePhysic"] = root.Reference("Rigidbody");
        if (turret is { } parts)
        {
            references["TurretGameObject"] = parts.Turret.Reference();
            references["GunGameObject"] = parts.Gun.Reference();
            references["GunDymGameObject"] = parts.Barrel.Reference();
            references["FFPoint"] = parts.FfPoint.Reference();
            references["EffectStart"] = parts.EffectStart.Reference();
            references["FireForceFeedbackPoint"] = parts.FfPoint.Reference();
            references["MainCameraGunner"] = parts.Gunner.Reference();
        }
    }
}
