using Korvane.App.Startup;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Rendering.Materials;

/// <summary>
/// The conversions the model loaders ask for: a whole model's renderers with the parameter sets
/// the model carries. Vehicle models mark their painted surface by name, so on a vehicle every
/// other surface is converted as plain lit unless the model says otherwise: only the paint
/// takes camouflage.
/// </summary>
public static class ModelMaterials
{
    /// <summary>The name of a vehicle model's painted surface.</summary>
    public const string PaintSurfaceName = "paint";

    /// <summary>
    /// Converts the materials of <paramref name="model"/>: with <paramref name="isSharedMaterial"/>
    /// the copies are shared with every later model of the same materials, without it they are
    /// the model's own. Builds without the scriptable renderer keep the materials as loaded.
    /// </summary>
    public static Task Apply(
        GameObject model,
        eModelShaderType defaultShaderType,
        bool isSmoothness,
        bool isSharedMaterial
    )
    {
        if (!GameDataManager.isCoreRP || !model.IsAlive)
        {
            return Task.CompletedTask;
        }
        var renderers = new List<Renderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        var components = new List<ModelMatComponent>();
        model.GetComponentsInChildren(components, includeInactive: true);
        components.RemoveAll(component => component is PlainSurfaceList);
        if (defaultShaderType == eModelShaderType.VehicleCamouflage)
        {
            components.Add(PlainSurfaces(model, renderers));
        }
        return AssetShaderManager.AsyncConvertMaterials(
            components,
            renderers,
            defaultShaderType,
            isSmoothness,
            isSharedMaterial,
            enableForParticles: false
        );
    }

    /// <summary>A parameter list that converts every surface but the paint as plain lit; the model's own sets come first.</summary>
    private static ModelMatComponent PlainSurfaces(GameObject model, List<Renderer> renderers)
    {
        var list = model.GetComponent<PlainSurfaceList>() ?? model.AddComponent<PlainSurfaceList>();
        var plain = new List<ArrayModelMatParam>();
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in renderers)
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (material is not null && material.Name != PaintSurfaceName && seen.Add(material))
                {
                    plain.Add(
                        new ArrayModelMatParam
                        {
                            modelShaderType = eModelShaderType.Lit,
                            linkedMaterial = material,
                        }
                    );
                }
            }
        }
        list.matData = new ModelMatData { modelMatParams = [.. plain] };
        return list;
    }
}

/// <summary>The list of a vehicle model's surfaces that are not paint, made when the model is converted.</summary>
public sealed class PlainSurfaceList : ModelMatComponent;
