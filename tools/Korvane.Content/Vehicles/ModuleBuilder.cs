using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;

namespace Korvane.Content.Vehicles;

/// <summary>
/// Internal modules: boxes where engine, fuel, racks and crew would sit, on the module layer,
/// under the hull, the turret or the gun as they should move.
/// </summary>
public static class ModuleBuilder
{
    public static void Add(
        VehicleDescription vehicle,
        ModelParts parts,
        ModelNode hull,
        ModelNode turretModules,
        ModelNode gun
    )
    {
        var hullModules = hull.Add("InternalModules");
        foreach (var module in vehicle.Modules)
        {
            var parent = module.In switch
            {
                "hull" => hullModules,
                "turret" => turretModules,
                "gun" => gun,
                _ => throw new InvalidDataException(
                    $"modules.{module.Name}.in: '{module.In}' is not hull, turret or gun"
                ),
            };
            var mesh = new MeshBuilder();
            var size = module.Size.ToVector3($"modules.{module.Name}.size");
            Shapes.BevelBox(
                mesh,
                "module",
                Vector3.Zero,
                size,
                MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.2f
            );
            var node = parent.Add(
                module.Name,
                module.At.ToVector3($"modules.{module.Name}.at"),
                mesh
            );
            node.Layer = VehicleModelBuilder.InternalModuleLayer;
            var component = node.AddComponent("InternalModule");
            component["moduleType"] = ModuleKinds.Module(
                module.Type,
                $"modules.{module.Name}.type"
            );
            component["HitPoint"] = module.HitPoint;
            if (module.Role.Length > 0)
            {
                component["crewRole"] = module.Role;
            }
            if (module.ReadyRack)
            {
                component["isReadyRack"] = true;
            }
            if (module.Capacity > 0)
            {
                component["maxAmmoCapacity"] = module.Capacity;
            }
            if (module.InUseReloadCoff != 0f)
            {
                component["isCustomAmmoRackInUseReloadTimeCoff"] = true;
                component["customAmmoRackInUseReloadTimeCoff"] = module.InUseReloadCoff;
            }
            parts.Collider(node, node.Name, mesh, convex: true, ownNode: true);
            node.AddComponent("MeshRenderer")["mesh"] = parts.MeshRef(node);
            parts.Modules.Add(node);
        }
    }
}
