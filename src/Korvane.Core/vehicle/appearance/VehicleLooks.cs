using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance;

/// <summary>The appearance components every ground vehicle gets when its entity is made.</summary>
public static class VehicleLooks
{
    /// <summary>
    /// The name of a model's painted surface, the one that takes camouflage; the other surfaces
    /// (steel, rubber, glass, ...) only gather dirt.
    /// </summary>
    public const string PaintSurfaceName = "paint";

    /// <summary>The shader of painted surfaces: the lit one with a pattern and dirt.</summary>
    public const string PaintShader = "vehicle";

    public static void Attach(VehicleInitSystem root, GameEntity entity)
    {
        UsePaintShader(root.GameObject);
        var camo = RecycleClassManager.Get<VehicleCamoManager>();
        camo.Init(new VehicleCamoManagerConfig { Vehicle = root });
        entity.Add(camo);
    }

    /// <summary>
    /// Moves the model's painted surface onto the paint shader. The material is the model's own,
    /// shared by every vehicle of that model; without a pattern the two shaders draw alike.
    /// </summary>
    static void UsePaintShader(GameObject model)
    {
        if (!ShaderCatalog.Exists(PaintShader))
        {
            return;
        }
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer renderer in renderers)
        {
            foreach (Material? material in renderer.SharedMaterials)
            {
                if (material is { Name: PaintSurfaceName, Shader: ShaderCatalog.Lit })
                {
                    material.Shader = PaintShader;
                }
            }
        }
    }
}
