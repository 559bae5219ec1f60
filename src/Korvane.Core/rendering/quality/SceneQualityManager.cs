using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;

namespace Korvane.Rendering.Quality;

/// <summary>
/// Applies the graphics options that belong to the loaded scene rather than to the renderer: the
/// detail bias of the current map and the shadows of the scene's lights. Runs again after every
/// change of either graphics record and after every scene load.
/// </summary>
public sealed class SceneQualityManager : IManager<SceneQualityManager>
{
    /// <summary>The lights are set a moment after a change, once a newly loaded scene has placed them.</summary>
    public const float LightSetupDelaySeconds = 1f;

    protected override void OnEnable()
    {
        base.OnEnable();
        BaseGraphicSetting.OnGraphicChanged += HandleBaseGraphicChanged;
        AdvancedGraphicSetting.OnGraphicChanged += HandleAdvancedGraphicChanged;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        BaseGraphicSetting.OnGraphicChanged -= HandleBaseGraphicChanged;
        AdvancedGraphicSetting.OnGraphicChanged -= HandleAdvancedGraphicChanged;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        base.OnDisable();
    }

    public void HandleBaseGraphicChanged(BaseGraphicSetting setting) => RefreshGraphic();

    public void HandleAdvancedGraphicChanged(AdvancedGraphicSetting setting) => RefreshGraphic();

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode) => RefreshGraphic();

    /// <summary>The current map's detail bias at the player's level; then, in a moment, the lights' shadows.</summary>
    public void RefreshGraphic()
    {
        if (!CommonDataManager.IsValid)
        {
            return;
        }
        CommonDataManager settings = CommonDataManager.Instance!;
        QualitySettings.LodBias = BaseGraphicSetting.GetLodBias(
            MapDataManager.IsValid ? MapDataManager.Instance!.currentMap : null,
            settings.GetBaseGraphic().lod,
            GameBuild.isMobile
        );
        if (GameDataManager.isURP)
        {
            AsyncSetupLight(settings.GetAdvancedGraphic()).Forget();
        }
    }

    /// <summary>
    /// After <see cref="LightSetupDelaySeconds"/> of game time, every light of the scene casts
    /// shadows or none by the player's shadow option. Each call applies the record it was given.
    /// </summary>
    public static async Task AsyncSetupLight(AdvancedGraphicSetting advancedSetting)
    {
        EToggleDefaultOption option = advancedSetting.isShadowMask;
        await MainThread.Seconds(LightSetupDelaySeconds);
        SetupLights(option);
    }

    /// <summary>Closed takes every light's shadows away, opened gives every light soft shadows; other values leave them.</summary>
    public static void SetupLights(EToggleDefaultOption option)
    {
        if (option is not (EToggleDefaultOption.closed or EToggleDefaultOption.opened))
        {
            return;
        }
        IReadOnlyList<Light> lights = RenderWorld.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            lights[i].Shadows = option == EToggleDefaultOption.opened;
        }
    }
}
