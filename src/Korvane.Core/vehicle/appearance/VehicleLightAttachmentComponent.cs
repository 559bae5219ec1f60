using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Values;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance;

public struct VehicleLightAttachmentComponentConfig
{
    public VehicleLightAttachment? Data;
}

/// <summary>
/// One lamp: its glass (a light model of the lamp's shape from the packages, or the model's own
/// meshes for a custom shape) drawn by the lamp shader, lit or dark as <see cref="isLightOn"/>
/// says and shown as <see cref="isVisible"/> says. A steady lamp's colour travels with the
/// instance, so the lamps of a vehicle draw together; a blinker flashes in the shader while it
/// is on, and while it is off it is a steady lamp's dark glass.
/// </summary>
public sealed class VehicleLightAttachmentComponent
    : GameComponent<VehicleLightAttachmentComponentConfig>
{
    public const string BaseColor = "_BaseColor";
    public const string Emission = "_Emission";
    public const string IsLightOnProp = "_IsLightOn";
    public const string BlinkerFrequent = "_BlinkerFrequent";
    public const string BlinkerStep = "_BlinkerStep";
    public const string StartTime = "_StartTime";
    public const string BlinkerKeyword = "_ISBLINKER";

    /// <summary>The lamp shader; a host that has none draws the glass unlit.</summary>
    const string LampShader = "lamp";

    static Material? s_lampMaterial;
    static Material? s_blinkerMaterial;

    readonly HashSet<MeshRenderer> _meshRenderers = [];
    readonly Action<bool, bool> _onStateChanged;
    GameObject? _lightInstance;

    /// <summary>Counts deactivations, so a light model that arrives after one is thrown away.</summary>
    int _activation;

    public readonly PropValue<bool> isLightOn = new(false);
    public readonly PropValue<bool> isVisible = new(true);

    public VehicleLightAttachmentComponent() => _onStateChanged = (_, _) => RefreshLight();

    public VehicleLightAttachment? Data => Config.Data;

    /// <summary>The light model made for the lamp; none for a custom shape or before it loads.</summary>
    public GameObject? LightInstance => _lightInstance;

    public HashSet<MeshRenderer> GetMeshRenderers() => _meshRenderers;

    public override void AddListeners()
    {
        base.AddListeners();
        isLightOn.OnValueChanged += _onStateChanged;
        isVisible.OnValueChanged += _onStateChanged;
    }

    public override void RemoveListeners()
    {
        isLightOn.OnValueChanged -= _onStateChanged;
        isVisible.OnValueChanged -= _onStateChanged;
        base.RemoveListeners();
    }

    /// <summary>The light model of the lamp's shape.</summary>
    public string GetLightAssetPath() =>
        Data?.lightSizeType switch
        {
            EVehicleLightSizeType.RectSmall => VehicleLightModels.RectSmall,
            EVehicleLightSizeType.RectMiddle => VehicleLightModels.RectMiddle,
            EVehicleLightSizeType.RectLarge => VehicleLightModels.RectLarge,
            EVehicleLightSizeType.HalfCircle => VehicleLightModels.HalfCircle,
            _ => VehicleLightModels.Circle,
        };

    /// <summary>
    /// Builds the glass: the model's own meshes for a custom shape, else a copy of the shape's
    /// light model at the lamp's point, sized by the lamp; then lights it as it stands.
    /// </summary>
    public async Task AsyncInitialize()
    {
        if (Data is not { } data)
        {
            return;
        }
        if (data._isCustomShape)
        {
            foreach (MeshRenderer own in data.customShapeRenderers)
            {
                if (own.IsAlive)
                {
                    _meshRenderers.Add(own);
                }
            }
        }
        else if (data.LightPoint is { } point)
        {
            int activation = _activation;
            GameObject? model = await VehicleLightModels.InstantiateAsync(GetLightAssetPath());
            if (model is null)
            {
                return;
            }
            if (activation != _activation || Entity is null || !point.IsAlive)
            {
                GameObject.Destroy(model);
                return;
            }
            Place(model.Transform, point, data);
            _lightInstance = model;
            if (model.GetComponent<VehicleLightMonoComponent>() is { } glass)
            {
                foreach (MeshRenderer renderer in glass.meshRenderers)
                {
                    if (renderer.IsAlive)
                    {
                        _meshRenderers.Add(renderer);
                    }
                }
            }
        }
        RefreshDefaultLight();
        RefreshLight();
    }

    static void Place(Transform model, Transform point, VehicleLightAttachment data)
    {
        model.SetParent(point, keepWorld: false);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        model.LocalScale = data._isRectSize
            ? new Vector3(data.rectSize.X, data.rectSize.Y, 1f)
            : new Vector3(data.radiusSize);
    }

    /// <summary>The glass as a dark lamp, which casts no shadow.</summary>
    public void RefreshDefaultLight()
    {
        if (Data is null)
        {
            return;
        }
        foreach (MeshRenderer renderer in _meshRenderers)
        {
            Dress(renderer, LampMaterial());
            renderer.CastShadows = false;
        }
    }

    static void Dress(MeshRenderer renderer, Material material)
    {
        var current = renderer.SharedMaterials;
        if (current.Count > 0 && current.All(m => ReferenceEquals(m, material)))
        {
            return;
        }
        var slots = new Material?[Math.Max(1, renderer.SharedMaterials.Count)];
        Array.Fill(slots, material);
        renderer.SetSharedMaterials(slots);
    }

    /// <summary>
    /// Lit or dark, and shown or hidden: a lamp that is not always visible shows only while lit.
    /// A blinker restarts its flashing in phase each time.
    /// </summary>
    public void RefreshLight()
    {
        if (Data is not { } data)
        {
            return;
        }
        bool on = isLightOn.value;
        bool shown = data.isAlwaysVisible ? isVisible.value : on && isVisible.value;
        foreach (MeshRenderer renderer in _meshRenderers)
        {
            if (!renderer.IsAlive)
            {
                continue;
            }
            if (data.isBlinker && on)
            {
                Dress(renderer, BlinkerMaterial());
                renderer.SetOverride(BaseColor, data.baseColor);
                renderer.SetOverride(Emission, data.emissionColor);
                renderer.SetOverride(BlinkerFrequent, data.blinkerFrequency);
                renderer.SetOverride(BlinkerStep, data.blinkerStep);
                renderer.SetOverride(IsLightOnProp, 1f);
                renderer.SetOverride(StartTime, Clock.Time);
            }
            else
            {
                if (data.isBlinker)
                {
                    // A dark blinker is plain glass: with the rhythm's values gone it draws
                    // together with the vehicles' other lamps instead of once on its own.
                    renderer.ClearOverrides();
                    Dress(renderer, LampMaterial());
                }
                renderer.SetOverride(BaseColor, on ? data.emissionColor : data.baseColor);
            }
            renderer.Enabled = shown;
        }
    }

    static Material LampMaterial() =>
        s_lampMaterial ??= new Material(
            ShaderCatalog.Exists(LampShader) ? LampShader : ShaderCatalog.Unlit,
            "lamp"
        )
        {
            CastShadows = false,
        };

    static Material BlinkerMaterial()
    {
        if (s_blinkerMaterial is null)
        {
            s_blinkerMaterial = LampMaterial().Copy();
            s_blinkerMaterial.Name = "blinker";
            if (s_blinkerMaterial.HasKeyword(BlinkerKeyword))
            {
                s_blinkerMaterial.EnableKeyword(BlinkerKeyword);
            }
        }
        return s_blinkerMaterial;
    }

    public override void OnDeactivate()
    {
        _activation++;
        if (_lightInstance is { IsAlive: true } model)
        {
            GameObject.Destroy(model);
        }
        _lightInstance = null;
        // A custom-shaped lamp is the model's own mesh, which goes with the model.
        _meshRenderers.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _activation++;
        _lightInstance = null;
        _meshRenderers.Clear();
        isLightOn.Reset();
        isVisible.Reset();
    }
}
