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

    /// <summary>The references of the vehicle's parts map to the turret's nodes.</summary>
    public static void Reference(
        JsonObject references,
        Nodes parts,
        Func<ModelNode, JsonObject> reference
    )
    {
        references["TurretGameObject"] = reference(parts.Turret);
        references["GunGameObject"] = reference(parts.Gun);
        references["GunDymGameObject"] = reference(parts.Barrel);
        references["FFPoint"] = reference(parts.FfPoint);
        references["EffectStart"] = reference(parts.EffectStart);
        references["FireForceFeedbackPoint"] = reference(parts.FfPoint);
        references["MainCameraGunner"] = reference(parts.Gunner);
    }
}
