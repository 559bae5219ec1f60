using Korvane.App.Settings;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Volumes;
using Korvane.Engine.Scenes;

namespace Korvane.Rendering.Quality;

/// <summary>
/// Sits on a scene's camera and pushes the player's picture options into every post volume of
/// the loaded scenes, each volume's own profile only, and switches the camera's temporal upscaler.
/// It applies once at start, again after every graphics apply, and collects the volumes anew
/// after each scene load.
/// </summary>
public sealed class PostVolumeManager : Behaviour
{
    /// <summary>The volumes found at the last collection, in the order they were enabled.</summary>
    public readonly List<Volume> volumeList = [];

    /// <summary>The camera's temporal upscaler, added when the player first chooses it.</summary>
    public CameraTemporalUpscaler? temporalUpscaler;

    protected override void Start()
    {
        temporalUpscaler = GameObject.GetComponent<CameraTemporalUpscaler>();
        UpdateVolumeList();
        SceneManager.SceneLoaded += OnSceneLoaded;
        AdvancedGraphicSetting.OnGraphicChanged += ApplyAdvancedGraphic;
        if (CurrentGraphic() is { } graphic)
        {
            ApplyAdvancedGraphic(graphic);
        }
    }

    protected override void OnDestroy()
    {
        if (temporalUpscaler is { IsAlive: true } upscaler)
        {
            upscaler.Enabled = false;
        }
        SceneManager.SceneLoaded -= OnSceneLoaded;
        AdvancedGraphicSetting.OnGraphicChanged -= ApplyAdvancedGraphic;
        // The render scale no longer assumes the upscaler.
        CurrentGraphic()?.SetRenderScale();
    }

    /// <summary>
    /// Collects the volumes again and gives them the player's options at once, so that a newly
    /// loaded map never shows its volume's own colours in place of the player's choice.
    /// </summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        UpdateVolumeList();
        if (CurrentGraphic() is { } graphic)
        {
            ApplyAdvancedGraphic(graphic);
        }
    }

    /// <summary>Every enabled volume of the loaded scenes; volumes of a scene since unloaded stay until the next load.</summary>
    public void UpdateVolumeList()
    {
        volumeList.Clear();
        volumeList.AddRange(Volume.Active);
    }

    /// <summary>Whether the map being entered has an open sea; the sea's service keeps it.</summary>
    public static bool HasOpenSea { get; set; }

    public void ApplyAdvancedGraphic(AdvancedGraphicSetting graphic)
    {
        // The copy of the opaque scene for heat haze, never asked for while a sea is enabled.
        if (RenderQualityManager.IsValid)
        {
            RenderQualityManager.Instance!.SetOpaque(
                graphic.EffectiveOpaqueTexture == EToggleOption.opened && !HasOpenSea
            );
        }
        foreach (Volume volume in volumeList)
        {
            if (volume.IsAlive)
            {
                ApplyToProfile(volume.Profile, graphic);
            }
        }
        bool temporal = graphic.fsr == EFsrOption.FSR22;
        if (RenderQualityManager.IsValid)
        {
            RenderQualityManager.Instance!.SetFsr2(temporal);
        }
        if (temporal && temporalUpscaler is null && GameObject.GetComponent<Camera>() is not null)
        {
            temporalUpscaler = GameObject.AddComponent<CameraTemporalUpscaler>();
        }
        if (temporalUpscaler is not { IsAlive: true } upscaler)
        {
            return;
        }
        upscaler.Enabled = temporal;
        if (!temporal)
        {
            CurrentGraphic()?.SetRenderScale();
            return;
        }
        upscaler.Sharpness = Math.Clamp(graphic.fsrSharpen, 0f, 1f);
        if (UpscalerQuality(graphic.fsrQuality) is { } quality)
        {
            upscaler.Quality = quality;
        }
    }

    /// <summary>The options of <paramref name="graphic"/> on one profile's adjustments; a profile lacking one skips it.</summary>
    public static void ApplyToProfile(VolumeProfile profile, AdvancedGraphicSetting graphic)
    {
        if (profile.ColorAdjustments is { } colour)
        {
            ApplyOption(colour, graphic.GetColorAdjustment());
            colour.Saturation = graphic.saturation;
            colour.Contrast = graphic.contrast;
            colour.PostExposure = graphic.exposure;
        }
        if (profile.ColorLookup is { } lookup)
        {
            ApplyOption(lookup, graphic.GetColorAdjustment());
        }
        if (profile.Tonemapping is { } tonemapping)
        {
            ApplyOption(tonemapping, graphic.GetTonemapping());
        }
        if (profile.MotionBlur is { } blur)
        {
            ApplyOption(blur, graphic.GetMotionBlur());
            blur.Intensity = graphic.motionBlurIntensity;
        }
        if (profile.Bloom is { } bloom)
        {
            ApplyOption(bloom, graphic.GetBloom());
        }
        if (profile.GlobalIllumination is { } light)
        {
            switch (graphic.GetGlobalIllumination())
            {
                case EToggleOption.closed:
                    light.Active = false;
                    break;
                case EToggleOption.opened:
                    light.Active = true;
                    light.IndirectIntensity = graphic.globalIlluminationIntensity;
                    light.OccluderDistance = graphic.globalIlluminationOccluderDistance;
                    break;
            }
        }
    }

    /// <summary>The upscaler's quality for a quality option; nothing for a value outside low..ultra.</summary>
    public static TemporalUpscalerQuality? UpscalerQuality(ELevelMoreOption option) =>
        option switch
        {
            ELevelMoreOption.low => TemporalUpscalerQuality.UltraPerformance,
            ELevelMoreOption.middle => TemporalUpscalerQuality.Performance,
            ELevelMoreOption.high => TemporalUpscalerQuality.Balanced,
            ELevelMoreOption.ultra => TemporalUpscalerQuality.Quality,
            _ => null,
        };

    /// <summary>Closed and opened set the flag; any other value keeps it as the profile was made.</summary>
    static void ApplyOption(VolumeComponent component, EToggleOption option)
    {
        if (option is EToggleOption.closed or EToggleOption.opened)
        {
            component.Active = option == EToggleOption.opened;
        }
    }

    static AdvancedGraphicSetting? CurrentGraphic() =>
        CommonDataManager.IsValid ? CommonDataManager.Instance!.GetAdvancedGraphic() : null;
}
