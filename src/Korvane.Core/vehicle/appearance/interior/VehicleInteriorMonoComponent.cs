using System.Numerics;
using Korvane.Data.Crew;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Modules;

namespace Korvane.Vehicle.Appearance.Interior;

/// <summary>A place inside a vehicle the camera can look from, and whose seat it is.</summary>
public sealed class VehicleInteriorCameraSlot
{
    public Transform? transform;
    public ECrewType crewType = ECrewType.Commander;
}

/// <summary>A lamp baked into the materials of the surfaces it lights.</summary>
public sealed class VehicleInteriorLight
{
    public List<Renderer> affectedRenderers = [];

    /// <summary>In the interior root's own space.</summary>
    public Vector3 localPosition;
    public Vector4 lightColor = Vector4.One;

    /// <summary>Metres within which the lamp lights.</summary>
    public float lightRadius = 1f;
    public float lightIntensity = 1f;
}

/// <summary>
/// The scene component on the root of an interior model: its renderers, its camera places and
/// its lamps.
/// </summary>
public sealed class VehicleInteriorMonoComponent : Behaviour
{
    public const string PointLightPosition = "_PointLightPosition";
    public const string PointLightColor = "_PointLightColor";
    public const string MaxLightDistance = "_MaxLightDistance";
    public const string PointLightIntensity = "_PointLightIntensity";

    public List<Renderer> renderers = [];

    /// <summary>The camera places, first the one the interior view starts from.</summary>
    public List<VehicleInteriorCameraSlot> cameraSlots = [];

    public List<VehicleInteriorLight> interiorLights = [];

    /// <summary>
    /// Writes each lamp into the materials of the surfaces it lights, at its place in each
    /// surface's own space, so the light moves with the vehicle without any work per frame.
    /// Each renderer gets material copies of its own first, as the model's are shared.
    /// </summary>
    public void ApplyLights()
    {
        var owned = new HashSet<Renderer>();
        foreach (var lamp in interiorLights)
        {
            var world = Vector3.Transform(lamp.localPosition, Transform.LocalToWorld);
            foreach (var renderer in lamp.affectedRenderers)
            {
                if (renderer is not { IsAlive: true })
                {
                    continue;
                }
                if (owned.Add(renderer))
                {
                    OwnMaterials(renderer);
                }
                Matrix4x4.Invert(renderer.Transform.LocalToWorld, out var toRenderer);
                var p = Vector3.Transform(world, toRenderer);
                foreach (var material in renderer.SharedMaterials)
                {
                    if (material is null)
                    {
                        continue;
                    }
                    material.SetVector(PointLightPosition, new Vector4(p, 0f));
                    material.SetColor(PointLightColor, lamp.lightColor);
                    material.SetFloat(MaxLightDistance, lamp.lightRadius);
                    material.SetFloat(PointLightIntensity, lamp.lightIntensity);
                }
            }
        }
    }

    private static void OwnMaterials(Renderer renderer)
    {
        var own = new Material?[renderer.SharedMaterials.Count];
        for (var i = 0; i < own.Length; i++)
        {
            own[i] = renderer.SharedMaterials[i]?.Copy();
        }
        renderer.SetSharedMaterials(own);
    }
}
