using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Data.Vehicle;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Kinds;

/// <summary>What drawing and simulating a vehicle's model costs: its triangles, materials and collision parts.</summary>
public readonly record struct VehiclePerformance(
    int triangleCount,
    int materialCount,
    int hitBoxCount,
    int moduleCount
)
{
    /// <summary>Counts the parts of the model under <paramref name="root"/>; each distinct material counts once.</summary>
    public static VehiclePerformance Measure(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        int triangles = 0;
        var materials = new HashSet<Material>();
        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.Mesh is { } mesh)
            {
                foreach (SubMesh part in mesh.SubMeshes)
                {
                    triangles += part.Indices.Length / 3;
                }
            }
            foreach (Material? material in renderer.SharedMaterials)
            {
                if (material is not null)
                {
                    materials.Add(material);
                }
            }
        }
        var hitBoxes = new List<HitBox>();
        root.GetComponentsInChildren(hitBoxes, includeInactive: true);
        var modules = new List<InternalModule>();
        root.GetComponentsInChildren(modules, includeInactive: true);
        return new VehiclePerformance(triangles, materials.Count, hitBoxes.Count, modules.Count);
    }
}

/// <summary>
/// The model costs of the vehicles shown so far, measured once per catalogue record: a model does
/// not change while the game runs, and walking it again on every visit to the garage would.
/// </summary>
public static class VehiclePerformanceManager
{
    static readonly Dictionary<VehicleInfo, VehiclePerformance> Cache = [];

    /// <summary>The figures of <paramref name="vehicle"/>'s model, measured on its first call.</summary>
    public static VehiclePerformance GetVehiclePerformance(BaseInitSystem vehicle)
    {
        if (vehicle.vehicleInfo is not { } info)
        {
            return VehiclePerformance.Measure(vehicle.GameObject);
        }
        if (!Cache.TryGetValue(info, out VehiclePerformance figures))
        {
            figures = VehiclePerformance.Measure(vehicle.GameObject);
            Cache[info] = figures;
        }
        return figures;
    }
}
