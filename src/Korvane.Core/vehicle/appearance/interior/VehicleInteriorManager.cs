using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Data.Crew;
using Korvane.Data.Interiors;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Vehicle.Modules;

namespace Korvane.Vehicle.Appearance.Interior;

/// <summary>Every registered interior, and a fresh copy of its model on request.</summary>
public sealed class VehicleInteriorManager : IManager<VehicleInteriorManager>
{
    public const string SunOcclusionProperty = "_SunOcclusion";

    /// <summary>The share of sunlight kept out of a compartment.</summary>
    public const float InteriorSunOcclusion = 0.85f;

    readonly Dictionary<string, VehicleInteriorData> _interiors = new(StringComparer.Ordinal);

    /// <summary>Builds a model file of the packages into the open scene; null when it is missing or unreadable.</summary>
    public Func<string, Task<GameObject?>> InstantiateModel { get; set; } = DefaultInstantiate;

    /// <summary>Registers an interior; a later one with a guid already known is ignored.</summary>
    public void AddInterior(VehicleInteriorData interior)
    {
        if (string.IsNullOrEmpty(interior.guid) || string.IsNullOrEmpty(interior.model))
        {
            return;
        }
        _interiors.TryAdd(interior.guid, interior);
    }

    public VehicleInteriorData? Find(string? guid) =>
        guid is not null && _interiors.TryGetValue(guid, out var found) ? found : null;

    /// <summary>
    /// A new copy of the interior <paramref name="guid"/>, its camera places made as objects of
    /// their own under it; null for an unknown guid or a model that does not build.
    /// </summary>
    public async Task<VehicleInteriorMonoComponent?> LoadVehicleInterior(string? guid)
    {
        if (Find(guid) is not { model: { } model } data)
        {
            return null;
        }
        if (await InstantiateModel(model) is not { } root)
        {
            return null;
        }
        var interior =
            root.GetComponent<VehicleInteriorMonoComponent>()
            ?? root.AddComponent<VehicleInteriorMonoComponent>();
        interior.renderers.Clear();
        root.GetComponentsInChildren(interior.renderers, includeInactive: true);
        foreach (var renderer in interior.renderers)
        {
            // The compartment's walls would shade themselves in stripes, and the hull is hidden
            // while it shows, so it throws no shadow.
            renderer.CastShadows = false;
        }
        interior.cameraSlots.Clear();
        foreach (var slot in data.cameraSlots)
        {
            var place = new GameObject("CameraSlot" + interior.cameraSlots.Count);
            place.Transform.SetParent(root.Transform, keepWorld: false);
            place.Transform.LocalPosition = slot.position;
            place.Transform.LocalRotation = Rotations.FromEuler(
                slot.eulerAngles.X,
                slot.eulerAngles.Y,
                slot.eulerAngles.Z
            );
            interior.cameraSlots.Add(
                new VehicleInteriorCameraSlot
                {
                    transform = place.Transform,
                    crewType = slot.crewType,
                }
            );
        }
        interior.interiorLights.Clear();
        foreach (var lamp in data.lights)
        {
            interior.interiorLights.Add(
                new VehicleInteriorLight
                {
                    affectedRenderers = [.. interior.renderers],
                    localPosition = lamp.localPosition,
                    lightColor = lamp.lightColor,
                    lightRadius = lamp.lightRadius,
                    lightIntensity = lamp.lightIntensity,
                }
            );
        }
        interior.ApplyLights();
        // The hull is hidden while the interior shows, so nothing would keep the sun out of
        // the compartment; its surfaces take only what the vision blocks let in.
        foreach (var renderer in interior.renderers)
        {
            foreach (var material in renderer.SharedMaterials)
            {
                material?.SetFloat(SunOcclusionProperty, InteriorSunOcclusion);
            }
        }
        return interior;
    }

    static Task<GameObject?> DefaultInstantiate(string model) =>
        AssetSys.Scheduler is { } scheduler
            ? Maps.SceneAssetLoader.InstantiateModelAsync(scheduler, model)
            : Task.FromResult<GameObject?>(null);
}
