/*
 * Fills the graphics page from two saved records, a basic one and an advanced one, and writes the
 * player's choices back to them. Activation binds the rows section by section; a row's callback
 * stores its value, and SavePage then applies the records, saves them and sets a dirty flag.
 * Update sees that flag on a later frame and redraws the cost bar from the same records. Sections
 * that depend on another choice have a Refresh method, called once when the row is bound and again
 * when the choice changes. Building the shaders ahead of time is a separate path, started from its
 * own button and run as an async loop on the main thread.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Rendering.Quality;

namespace Korvane.Ui.Settings;

/// <summary>
/// The Graphic page: frame cap, quality level and, for a custom level, the detail and pipeline
/// options, with a bar that estimates what the choices cost. Every change is applied to the
/// renderer at once and saved.
/// </summary>
public sealed class GameSettingGraphicXmlComponent : GameSettingXmlBaseComponent, IUpdatable
{
    /// <summary>The score that fills the performance bar on a desktop; a phone fills it at 100.</summary>
    const int DesktopMaxPerformance = 150;
    /// <summary>
    /// The maximum is the divisor of the score, so the same choices look heavier on a phone: a
    /// score of 75 fills half the bar on a desktop (75 / 150) and three quarters on a phone (75 /
    /// 100).
    /// </summary>
    const int MobileMaxPerformance = 100;

    /// <summary>
    /// Stops run from green through yellow to red, with colour parts from 0 to 1. GradientAt walks
    /// them in order and divides by the gap between neighbours, so At must keep rising, with no two
    /// stops alike.
    /// </summary>
    static readonly (float At, Vector3 Colour)[] PerformanceGradient =
    [
        (0f, new Vector3(0f, 1f, 0f)),
        (0.5f, new Vector3(1f, 235f / 255f, 4f / 255f)),
        (1f, new Vector3(1f, 0f, 0f)),
    ];

    /// <summary>The cartoon vehicle shader's identifier among the custom shaders.</summary>
    public const string ToonShaderGuid = VehicleShaders.ToonShaderGuid;

    const float ToastMilliseconds = 2000f;

    /// <summary>
    /// Set by ScheduleThermal and cleared by RefreshPerformanceThermal. Several changes within one
    /// frame therefore cost a single redraw.
    /// </summary>
    bool _thermalDirty;

    /// <summary>The renderer runs with its full settings (its URP tag), so the shading and advanced sections show.</summary>
    public static bool HasAdvancedSections =>
        GameDataManager.GetCurRenderPiplineType() == Data.Vehicle.VehicleInfo.RenderPiplineType.URP;

    /// <summary>
    /// The rows are bound afresh from the records at each activation, which is how changes made
    /// outside a row's own callback, such as the cartoon switch, come to show.
    /// </summary>
    public override void OnActivate()
    {
        base.OnActivate();
        InitGraphicUI();
    }

    void InitGraphicUI()
    {
        // Without settings there is no record to bind to, so the rows are left as they are.
        if (Settings is not { } settings)
            return;
        // This only raises the flag, so it may come before the sections are bound; the bar itself
        // is worked out in Update.
        ScheduleThermal();
        BaseGraphicSetting baseGraphic = settings.GetBaseGraphic();
        InitEffectSection(baseGraphic);
        InitBasicSection(baseGraphic);
        InitGraphicLevelSection(baseGraphic);
    }

    /// <summary>The effect sets the packages offer, after the built-in effects.</summary>
    void InitEffectSection(BaseGraphicSetting baseGraphic)
    {
        if (view?.VfxDropdown is not { } slot)
            return;
        // IsValid is tested before Instance is touched. Without a manager the list is empty and
        // the dropdown offers only the built-in effects.
        List<PoolResourceDescription> sets = ExternalPoolResourceManager.IsValid
            ? ExternalPoolResourceManager.Instance!.GetIdentifiers()
            : [];
        // Entry 0 stands for the built-in effects, so the set at index i in the list is entry i +
        // 1 in the dropdown. The later lookups rely on this shift.
        var names = new List<string>(sets.Count + 1) { LocalizationManager.Get("Default") };
        int selected = 0;
        for (int i = 0; i < sets.Count; i++)
        {
            // A set without a display name borrows the word for the default entry, but it keeps
            // its own position and still selects its own guid.
            names.Add(
                string.IsNullOrEmpty(sets[i].displayName)
                    ? LocalizationManager.Get("Default")
                    : sets[i].displayName
            );
            // An empty saved guid is kept from matching a set whose guid is empty too. A saved
            // guid that no listed set carries leaves entry 0 selected, and the record is not
            // altered until the player picks something.
            if (
                !string.IsNullOrEmpty(baseGraphic.poolOverrideGuid)
                && string.Equals(
                    sets[i].guid,
                    baseGraphic.poolOverrideGuid,
                    StringComparison.Ordinal
                )
            )
                selected = i + 1;
        }
        SettingXmlHelper.BindOptionList(
            slot,
            names,
            selected,
            LocalizationManager.Get("VFX"),
            index =>
            {
                // The upper bound is inclusive because the default entry makes the list one longer
                // than the sets. With two sets the entries are 0 to 2, and entry 2 reads sets[1].
                if (index < 0 || index > sets.Count)
                    return;
                // An empty string means the built-in effects, which is also what a set with a null
                // guid is stored as.
                baseGraphic.poolOverrideGuid =
                    index == 0 ? string.Empty : sets[index - 1].guid ?? string.Empty;
                SaveGraphic();
            },
            forcePopup: false
        );
    }

    void InitBasicSection(BaseGraphicSetting baseGraphic)
    {
        // Only a renderer that builds its shaders on first use has anything to build ahead.
        bool canCompile = !GameBuild.isSupervisedVersion && ShaderVariants.Compiler is not null;
        // The notice and the row share one condition, so the explanation is not left standing
        // without its button. Both are set either way, which also hides them where they don't
        // apply.
        SetShown(view?.CompileShaderNotice, canCompile);
        SetShown(view?.CompileShaderRow, canCompile);
        if (view?.VsyncDropdown is { } slot)
        {
            // Dropdowns bound directly through the helper have to call SaveGraphic themselves. The
            // record is written first, because saving applies whatever the record holds at that
            // moment.
            SettingXmlHelper.BindEnumDropdown(
                slot,
                baseGraphic.vsync,
                v =>
                {
                    baseGraphic.vsync = v;
                    SaveGraphic();
                }
            );
        }
        // The sea's own quality, where the device can draw the finer seas.
        bool ocean = GameBuild.IsAdvanceOceanSupported();
        // The row is hidden as well as left unbound on a device without the finer seas, so no dead
        // dropdown shows.
        SetShown(view?.OceanQualityRow, ocean);
        if (ocean && view?.OceanQualityDropdown is { } oceanSlot)
        {
            SettingXmlHelper.BindEnumDropdown(
                oceanSlot,
                baseGraphic.oceanQuality_v3,
                v =>
                {
                    baseGraphic.oceanQuality_v3 = v;
                    SaveGraphic();
                }
            );
        }
        // Not built, for want of what it acts on: a phone's choice of graphics interface.
        if (view is not { } page)
            return;
        // The setters given to BindRow only write the record; they do not call SaveGraphic as the
        // hand-bound dropdowns do.
        BindRow(
            page.KeepWreckageDropdown,
            baseGraphic.isKeepWreckage,
            x => baseGraphic.isKeepWreckage = x
        );
        BindRow(
            page.BotCamouflageDropdown,
            baseGraphic.isBotCamouflage,
            x => baseGraphic.isBotCamouflage = x
        );
        if (page.DynamicDustDropdown is { } dust)
        {
            // Bound by hand because the change must also show or hide the speed and intensity rows
            // below it.
            SettingXmlHelper.BindEnumDropdown(
                dust,
                baseGraphic.isDynamicDustEffect_v2,
                x =>
                {
                    baseGraphic.isDynamicDustEffect_v2 = x;
                    SaveGraphic();
                    RefreshDynamicDustDetail(baseGraphic);
                }
            );
        }
        // Also called outside the callback, so the section agrees with the saved choice before the
        // player has changed anything.
        RefreshDynamicDustDetail(baseGraphic);
        BindRow(
            page.DynamicDustSpeedSlider,
            page.DynamicDustSpeedValue,
            baseGraphic.dynamicDustSpeed,
            x => baseGraphic.dynamicDustSpeed = x
        );
        BindRow(
            page.DynamicDustIntensitySlider,
            page.DynamicDustIntensityValue,
            baseGraphic.maxDynamicDustIntensity_v2,
            x => baseGraphic.maxDynamicDustIntensity_v2 = x
        );
        // Vehicles that no camera can see are not drawn.
        BindRow(
            page.DynamicOcclusionDropdown,
            baseGraphic.isDynamicOcclusion,
            x =>
            {
                // The record is written before the call below, which is passed no value and so
                // cannot be told the new choice directly.
                baseGraphic.isDynamicOcclusion = x;
                Vehicle.Appearance.VehicleDynamicVisibleManageAttachment.ApplyOcclusionSetting();
            }
        );
        // Comes last because it needs the advanced record and has its own conditions; when they
        // fail, the basic rows above are already bound.
        InitShadingSection();
    }

    /// <summary>How vehicles' paint is lit: flat, simple, full or a custom shader, and the cartoon switch.</summary>
    void InitShadingSection()
    {
        // Returning here leaves the visibility of the section untouched: this method only ever
        // shows it.
        if (!HasAdvancedSections || Settings is not { } settings || view is not { } v)
            return;
        AdvancedGraphicSetting advancedSetting = settings.GetAdvancedGraphic();
        // The Urp* element names come from the settings view file, which packages may replace.
        SetShown(v.UrpShaderSection, true);
        // The cartoon shader is built in, so its switch is always offered.
        SetShown(v.ToonModeRow, true);
        if (v.VehicleShaderDropdown is { } slot)
        {
            // The callback's order matters: the choice is recorded, then the shader manager is
            // cleared, then the records are applied and saved, and only then does the custom row
            // follow the new value.
            SettingXmlHelper.BindEnumDropdown(
                slot,
                advancedSetting.vehicleShader,
                x =>
                {
                    advancedSetting.vehicleShader = x;
                    // Vehicles loaded from now on convert their paint to the new choice.
                    Korvane.Rendering.Materials.AssetShaderManager.Clear();
                    SaveGraphic();
                    RefreshCustomShaderRow(advancedSetting);
                }
            );
        }
        // Sets the custom row to match the saved choice when the page opens, as the callback does
        // after a change.
        RefreshCustomShaderRow(advancedSetting);
    }

    /// <summary>With a custom shader chosen, the list of them after the default one.</summary>
    void RefreshCustomShaderRow(AdvancedGraphicSetting advancedSetting)
    {
        bool custom = advancedSetting.vehicleShader == EVehicleShader.Custom;
        // The row is shown or hidden before the early return, so leaving the custom choice hides
        // it without rebuilding its list.
        SetShown(view?.CustomShaderRow, custom);
        if (!custom || view?.CustomShaderDropdown is not { } slot)
            return;
        IReadOnlyList<(string Guid, string Name)> shaders = VehicleShaders.Custom;
        // As with the effect sets, entry 0 is the default and shader i sits at entry i + 1. A
        // saved guid that matches no shader leaves the default selected.
        var names = new List<string>(shaders.Count + 1) { LocalizationManager.Get("Default") };
        int selected = 0;
        for (int i = 0; i < shaders.Count; i++)
        {
            names.Add(shaders[i].Name);
            if (shaders[i].Guid == advancedSetting.vehicleShaderOverrideGuid)
                selected = i + 1;
        }
        SettingXmlHelper.BindOptionList(
            slot,
            names,
            selected,
            LocalizationManager.Get("CustomVehicleShader"),
            index =>
            {
                // Entry shaders.Count is valid because of the default entry in front. With three
                // shaders, entry 3 reads shaders[2].
                if (index < 0 || index > shaders.Count)
                    return;
                advancedSetting.vehicleShaderOverrideGuid =
                    index == 0 ? string.Empty : shaders[index - 1].Guid;
                // Changing which custom shader is used needs the same clearing as changing the
                // kind of shader, and it is done before the new choice is applied.
                Korvane.Rendering.Materials.AssetShaderManager.Clear();
                SaveGraphic();
            }
        );
    }

    /// <summary>Switches between the cartoon shader and full lighting; the rows show it at the next opening.</summary>
    void OnToonModeClicked()
    {
        if (Settings is not { } settings)
            return;
        AdvancedGraphicSetting advancedSetting = settings.GetAdvancedGraphic();
        // The test is on Custom and not on the cartoon shader's guid, so a click while another
        // custom shader is chosen also goes to Lit.
        if (advancedSetting.vehicleShader == EVehicleShader.Custom)
        {
            advancedSetting.vehicleShader = EVehicleShader.Lit;
            // The guid is emptied together with the choice, so picking Custom again later starts
            // at the default entry instead of the cartoon shader.
            advancedSetting.vehicleShaderOverrideGuid = string.Empty;
        }
        else
        {
            // Reached from flat and simple shading as well as from Lit. The earlier choice is not
            // remembered, so a second click leads to Lit whatever came before the first.
            advancedSetting.vehicleShader = EVehicleShader.Custom;
            advancedSetting.vehicleShaderOverrideGuid = ToonShaderGuid;
        }
        Dialog.GameDialog.ShowToast("VehicleShaderPop", ToastMilliseconds);
        // Cleared before SaveGraphic, in the same order as the shader dropdowns use.
        Korvane.Rendering.Materials.AssetShaderManager.Clear();
        SaveGraphic();
    }

    /// <summary>
    /// The comparison goes by the order of the enum's values: player_only and whatever ranks above
    /// it show the detail rows. Reordering or inserting values changes which choices do so.
    /// </summary>
    void RefreshDynamicDustDetail(BaseGraphicSetting baseGraphic) =>
        SetShown(
            view?.DynamicDustDetailSection,
            baseGraphic.isDynamicDustEffect_v2 >= EDynamicDustEffect.player_only
        );

    void InitGraphicLevelSection(BaseGraphicSetting baseGraphic)
    {
        if (view?.GraphicLevelDropdown is { } slot)
        {
            // Saving comes before the refresh, so the detail rows are built from the record as it
            // stands once ApplyGraphic has run.
            SettingXmlHelper.BindEnumDropdown(
                slot,
                baseGraphic.graphicLevel,
                level =>
                {
                    baseGraphic.graphicLevel = level;
                    SaveGraphic();
                    RefreshCustomGraphicSection(baseGraphic);
                }
            );
        }
        RefreshCustomGraphicSection(baseGraphic);
    }

    /// <summary>Shows the detail rows for a custom level only, rebuilt from the record.</summary>
    public void RefreshCustomGraphicSection(BaseGraphicSetting baseGraphic)
    {
        if (view is not { } v)
            return;
        // Other levels hide the whole section and skip the binding. This method does not reset the
        // detail values, so they are read from the record again when the level returns to custom.
        bool custom = baseGraphic.graphicLevel == EGraphicLevel.custom;
        SetShown(v.CustomGraphicSection, custom);
        if (!custom)
            return;
        BindRow(
            v.TextureQualityDropdown,
            baseGraphic.textureQuality,
            x => baseGraphic.textureQuality = x
        );
        BindRow(v.AnisotropicDropdown, baseGraphic.anisotropic, x => baseGraphic.anisotropic = x);
        BindRow(v.LodDropdown, baseGraphic.lod, x => baseGraphic.lod = x);
        // Shiny paint and metal mirror the sky and the ground around them.
        BindRow(v.ReflectionDropdown, baseGraphic.reflection, x => baseGraphic.reflection = x);
        BindRow(
            v.ViewDistanceDropdown,
            baseGraphic.viewDistance,
            x => baseGraphic.viewDistance = x
        );
        // The X-ray inset's frame rate; the next inset made takes it.
        BindRow(
            v.ModuleDamageReplayDropdown,
            baseGraphic.moduleDamageReplay,
            x => baseGraphic.moduleDamageReplay = x
        );
        // Module thumbnails, the tracks' suspension detail and effect collisions have no
        // counterpart in this renderer: no rows.
        BindRow(v.TrackMarkDropdown, baseGraphic.isTrackMark, x => baseGraphic.isTrackMark = x);
        BindRow(
            v.TrackEffectDropdown,
            baseGraphic.isTrackEffect,
            x => baseGraphic.isTrackEffect = x
        );
        BindRow(
            v.DamageStickDropdown,
            baseGraphic.isDamageStick,
            x => baseGraphic.isDamageStick = x
        );
        // Shells dig craters into the ground of offline battles.
        BindRow(
            v.TerrainDeformDropdown,
            baseGraphic.isTerrainDeform,
            x => baseGraphic.isTerrainDeform = x
        );
        BindRow(
            v.SoftParticleDropdown,
            baseGraphic.isSoftParticle,
            x => baseGraphic.isSoftParticle = x
        );
        BindRow(v.VfxQualityDropdown, baseGraphic.vfxQuality, x => baseGraphic.vfxQuality = x);
        // The advanced rows need both a custom level and the full renderer; the extra rows inside
        // them add a further condition of their own.
        if (HasAdvancedSections && Settings is { } settings)
            InitAdvancedOptions(settings.GetAdvancedGraphic());
    }

    void InitAdvancedOptions(AdvancedGraphicSetting advancedSetting)
    {
        if (view is not { } v)
            return;
        SetShown(v.UrpAdvanceSection, true);
        BindRow(v.HdrDropdown, advancedSetting.isHDR, x => advancedSetting.isHDR = x);
        BindRow(
            v.RenderScaleDropdown,
            advancedSetting.renderScale_v1,
            x => advancedSetting.renderScale_v1 = x
        );
        // Bound by hand for the same reason as the dust dropdown: the detail section below has to
        // follow the choice.
        if (v.FsrDropdown is { } fsr)
        {
            // Off, the sharpening pass, and the temporal upscaler.
            SettingXmlHelper.BindEnumDropdown(
                fsr,
                advancedSetting.fsr,
                x =>
                {
                    advancedSetting.fsr = x;
                    SaveGraphic();
                    RefreshFsrDetail(advancedSetting);
                },
                3
            );
        }
        // Brings the detail section in line with the saved choice; the quality and sharpness rows
        // are bound even while it is hidden, so they are ready when it opens.
        RefreshFsrDetail(advancedSetting);
        // The quality sets the share of the window the picture is drawn at before it is scaled up.
        BindRow(
            v.FsrQualityDropdown,
            advancedSetting.fsrQuality,
            x => advancedSetting.fsrQuality = x
        );
        // Goes straight to the slider helper, so its callback saves for itself.
        if (v.FsrSharpnessSlider is { } sharpness)
        {
            SettingXmlHelper.BindSlider(
                sharpness,
                v.FsrSharpnessValue,
                advancedSetting.fsrSharpen,
                x =>
                {
                    advancedSetting.fsrSharpen = x;
                    SaveGraphic();
                }
            );
        }
        BindRow(v.AntialiasingDropdown, advancedSetting.isFxaa, x => advancedSetting.isFxaa = x);
        BindRow(
            v.ShadowDropdown,
            advancedSetting.isShadowMask,
            x => advancedSetting.isShadowMask = x
        );
        BindRow(
            v.ShadowDistanceDropdown,
            advancedSetting.shadowDistanceLevel,
            x => advancedSetting.shadowDistanceLevel = x
        );
        BindRow(
            v.ShadowQualityDropdown,
            advancedSetting.shadowQualityLevel,
            x => advancedSetting.shadowQualityLevel = x
        );
        BindRow(v.FogDropdown, advancedSetting.isFog, x => advancedSetting.isFog = x);
        // Soft particles, light in creases, light shafts and motion blur read the kept depth.
        BindRow(
            v.DepthTextureDropdown,
            advancedSetting.isDepthTexture,
            x => advancedSetting.isDepthTexture = x
        );
        // Heat haze over fires bends the picture through a copy of the opaque scene.
        BindRow(
            v.OpaqueTextureDropdown,
            advancedSetting.isOpaqueTexture,
            x => advancedSetting.isOpaqueTexture = x
        );
        BindRow(v.BloomDropdown, advancedSetting.isBloom, x => advancedSetting.isBloom = x);
        BindRow(
            v.ColorAdjustmentDropdown,
            advancedSetting.isColorAdjustment,
            x => advancedSetting.isColorAdjustment = x
        );
        BindRow(
            v.TonemappingDropdown,
            advancedSetting.isTonemapping,
            x => advancedSetting.isTonemapping = x
        );
        // Nothing here draws foliage: no row.
        if (GameDataManager.IsCustomPostProcessEffects())
        {
            // Shown only inside this condition, so where custom post-processing is unavailable its
            // rows are neither shown nor bound here.
            SetShown(v.PostProcessSection, true);
            // Saturation and contrast ask for whole numbers, while exposure and the blur intensity
            // do not.
            BindRow(
                v.SaturationSlider,
                v.SaturationValue,
                advancedSetting.saturation,
                x => advancedSetting.saturation = x,
                wholeNumbers: true
            );
            BindRow(
                v.ExposureSlider,
                v.ExposureValue,
                advancedSetting.exposure,
                x => advancedSetting.exposure = x
            );
            BindRow(
                v.ContrastSlider,
                v.ContrastValue,
                advancedSetting.contrast,
                x => advancedSetting.contrast = x,
                wholeNumbers: true
            );
            BindRow(
                v.MotionBlurDropdown,
                advancedSetting.isMotionBlur,
                x => advancedSetting.isMotionBlur = x
            );
            BindRow(
                v.MotionBlurIntensitySlider,
                v.MotionBlurIntensityValue,
                advancedSetting.motionBlurIntensity,
                x => advancedSetting.motionBlurIntensity = x
            );
        }
        InitExtraSection(advancedSetting);
    }

    void InitExtraSection(AdvancedGraphicSetting advancedSetting)
    {
        // Reached only from InitAdvancedOptions, so these rows need a custom level, the full
        // renderer and this graphics check together.
        if (view is not { } v || !GameDataManager.IsZRGraphic())
            return;
        SetShown(v.UrpExtraSection, true);
        // The simulated sky's clouds, from none to the finest wisps; its clouds are a layer of
        // the sky itself, so there is nothing for them to blend into.
        BindRow(
            v.SkyQualityDropdown,
            advancedSetting.skyQuality,
            x => advancedSetting.skyQuality = x
        );
        // The light in creases is a pass over the finished picture, which every device can draw.
        SetShown(v.GIContentSection, true);
        if (v.GlobalIlluminationDropdown is { } gi)
        {
            // The callback saves first and then shows or hides the intensity and distance rows,
            // which have no use while the toggle is off.
            SettingXmlHelper.BindToggle(
                gi,
                advancedSetting.globalIllumination,
                x =>
                {
                    advancedSetting.globalIllumination = x;
                    SaveGraphic();
                    RefreshGIDetail(advancedSetting);
                }
            );
        }
        // Needed here too, so the detail rows match the saved toggle before its first change.
        RefreshGIDetail(advancedSetting);
        BindRow(
            v.IlluminationIntensitySlider,
            v.IlluminationIntensityValue,
            advancedSetting.globalIlluminationIntensity,
            x => advancedSetting.globalIlluminationIntensity = x
        );
        BindRow(
            v.AmbientOcclusionSlider,
            v.AmbientOcclusionValue,
            advancedSetting.globalIlluminationOccluderDistance,
            x => advancedSetting.globalIlluminationOccluderDistance = x
        );
    }

    void RefreshGIDetail(AdvancedGraphicSetting advancedSetting) =>
        SetShown(view?.GIDetailSection, advancedSetting.globalIllumination == EToggleOption.opened);

    /// <summary>
    /// Subscribes named methods rather than lambdas, because RemoveListeners must pass the same
    /// handlers to take them off. A button added here needs its counterpart there, or its click
    /// would stay attached.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.CompileShaderButton is { } compile)
            compile.Clicked += OnCompileShaderClicked;
        if (view?.ToonModeButton is { } toon)
            toon.Clicked += OnToonModeClicked;
    }

    /// <summary>
    /// Undoes AddListeners in reverse, with the base class last.
    /// </summary>
    public override void RemoveListeners()
    {
        if (view?.CompileShaderButton is { } compile)
            compile.Clicked -= OnCompileShaderClicked;
        if (view?.ToonModeButton is { } toon)
            toon.Clicked -= OnToonModeClicked;
        base.RemoveListeners();
    }

    /// <summary>
    /// The click only opens the confirmation, which is handed the method that starts the build.
    /// Without a controller or dialog the click does nothing.
    /// </summary>
    void OnCompileShaderClicked() =>
        ctrl?.ConfirmDialog?.Show("ConfirmCompileShader", StartCompileShader);

    /// <summary>Starts the build without asking; its outcome reaches the log.</summary>
    public void StartCompileShader() => _ = CompileShaderAsync();

    /// <summary>
    /// Builds every shader program behind the compile overlay, one a frame so the overlay can
    /// count them. A program that fails is logged and the rest are still built; the overlay
    /// goes whatever happens.
    /// </summary>
    public async Task CompileShaderAsync()
    {
        // Leaves before the overlay is shown when there is no compiler. The local keeps the same
        // compiler for the whole run, across the awaits.
        if (ShaderVariants.Compiler is not { } compiler)
            return;
        // Both elements are held in locals, so the overlay hidden at the end is the one shown here
        // even if the view changes while the loop is waiting.
        Element? overlay = view?.CompileOverlay;
        Label? text = view?.CompileOverlayText;
        SetShown(overlay, true);
        if (text is not null)
            text.Text = LocalizationManager.Get("CompileShader") + "...";
        int failures = 0;
        try
        {
            // One frame first, so the overlay is on the screen before the driver is busy.
            await MainThread.NextFrame();
            IReadOnlyList<string> variants = compiler.Variants;
            for (int i = 0; i < variants.Count; i++)
            {
                // The label is optional: the programs are built whether or not there is text to
                // update.
                if (text is not null)
                    text.Text = CompileProgressText(i, variants.Count, variants[i]);
                // This inner try covers a single program, so its failure is counted and the loop
                // goes on. A cancellation passes both catch filters and ends the run, though the
                // overlay is still hidden.
                try
                {
                    compiler.Compile(i);
                }
                catch (Exception failure) when (failure is not OperationCanceledException)
                {
                    failures++;
                    GameLog.Error(
                        LogModule.System,
                        "The shader " + variants[i] + " could not be built: " + failure.Message
                    );
                }
                // Gives a frame back after each program, failed ones included, so the window keeps
                // drawing between builds. Ten programs take eleven waits, counting the one before
                // the loop.
                await MainThread.NextFrame();
            }
            // The first number counts successes only: 40 programs with 2 failures are logged as 38
            // built and 2 failed.
            GameLog.Info(
                LogModule.System,
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "Built {0} shader programs, {1} failed.",
                    variants.Count - failures,
                    failures
                )
            );
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // Catches what goes wrong outside a single program, such as reading the list.
            // StartCompileShader drops the task, so without this log nobody would observe the
            // error.
            GameLog.Error(LogModule.System, "Building the shaders failed: " + failure.Message);
        }
        finally
        {
            // Runs after success, failure and cancellation alike; otherwise the overlay would stay
            // over the page.
            SetShown(overlay, false);
        }
    }

    /// <summary>
    /// The index counts from 0 and the text from 1: index 0 of 12 with the name "sky" gives "(1/12)
    /// sky".
    /// </summary>
    public static string CompileProgressText(int index, int count, string name) =>
        string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "({0}/{1}) {2}",
            index + 1,
            count,
            name
        );

    /// <summary>
    /// Both kinds of upscaling share these details, so the test is only against closed.
    /// </summary>
    void RefreshFsrDetail(AdvancedGraphicSetting advancedSetting) =>
        SetShown(view?.FsrDetailSection, advancedSetting.fsr != EFsrOption.closed);

    /// <summary>Applies both records to the renderer, asks for a save and redraws the bar next frame.</summary>
    public void SaveGraphic() => SavePage();

    protected override void SavePage()
    {
        if (Settings is not { } settings)
            return;
        // The basic record is applied first, and the advanced one is then given the level chosen
        // in it. The save follows both, and the bar is only flagged here.
        BaseGraphicSetting baseGraphic = settings.GetBaseGraphic();
        baseGraphic.ApplyGraphic();
        if (HasAdvancedSections)
            settings.GetAdvancedGraphic().ApplyGraphic(baseGraphic.graphicLevel);
        settings.SaveStorage();
        ScheduleThermal();
    }

    // The bar is redrawn on the next frame, never inside a row's change callback.
    void ScheduleThermal() => _thermalDirty = true;

    /// <summary>
    /// The elapsed time plays no part; on a frame without changes this costs one test of the flag.
    /// </summary>
    public void Update(float dt)
    {
        if (_thermalDirty)
            RefreshPerformanceThermal();
    }

    /// <summary>
    /// Read at each call, so the platform decides the scale in one place for whoever turns a score
    /// into a share.
    /// </summary>
    public static int GetMaxPerformance() =>
        GameBuild.isMobile ? MobileMaxPerformance : DesktopMaxPerformance;

    /// <summary>The estimated load of the current choices, 0 to 1.</summary>
    public static float PerformanceFraction(
        BaseGraphicSetting baseGraphic,
        AdvancedGraphicSetting? advancedSetting
    )
    {
        // The graphic level itself is not scored, only the separate options. With full anisotropic
        // filtering (30), ultra LOD (20), high view distance (10), track marks (5), the rest at
        // zero and no advanced record, the score is 65: about 0.43 on a desktop and 0.65 on a
        // phone.
        int score = 0;
        score += baseGraphic.anisotropic switch
        {
            EAnisotropicOption.full => 30,
            EAnisotropicOption.half => 15,
            _ => 0,
        };
        score += baseGraphic.lod switch
        {
            ELevelMoreOption.ultra => 20,
            ELevelMoreOption.high => 10,
            _ => 0,
        };
        // Unlike LOD, a middle view distance already costs something.
        score += baseGraphic.viewDistance switch
        {
            ELevelMoreOption.ultra => 20,
            ELevelMoreOption.high => 10,
            ELevelMoreOption.middle => 5,
            _ => 0,
        };
        // The heaviest single weight in this method is all_players, at 45 points.
        score += baseGraphic.susptionOption_v2 switch
        {
            ESuspensionOption.all_players => 45,
            ESuspensionOption.player_only => 5,
            _ => 0,
        };
        score += baseGraphic.isTrackMark == EToggleOption.opened ? 5 : 0;
        score += baseGraphic.isTrackEffect == EToggleOption.opened ? 5 : 0;
        score += baseGraphic.isBotCamouflage == EToggleOption.opened ? 10 : 0;
        // The advanced record adds its own costs to the running score through the reference; a
        // null record adds nothing.
        advancedSetting?.PerformanceScore(ref score);
        // The cast comes before the division, since whole-number division would give 0 for a score
        // below the maximum. The options above add up to 135 at most, which is 0.9 on a desktop
        // but past the end on a phone, hence the clamp.
        return Math.Clamp((float)score / GetMaxPerformance(), 0f, 1f);
    }

    public static UiColor GradientAt(float t)
    {
        // Starting from the last colour covers a value beyond the final stop, for which the loop
        // finds no segment.
        Vector3 colour = PerformanceGradient[^1].Colour;
        for (int i = 1; i < PerformanceGradient.Length; i++)
        {
            (float at, Vector3 to) = PerformanceGradient[i];
            // The first stop at or above t closes the segment, so t = 0.5 ends the first segment
            // and gives exact yellow. The loop starts at 1 so that there is a stop before it. t
            // must not be below 0, as PerformanceFraction guarantees.
            if (t <= at)
            {
                (float from, Vector3 start) = PerformanceGradient[i - 1];
                // Rescales t to its place within the segment. For t = 0.25 that is 0.25 / 0.5 =
                // 0.5, halfway from green to yellow, which comes out as the bytes 128, 245, 2.
                colour = Vector3.Lerp(start, to, (t - from) / (at - from));
                break;
            }
        }
        // Rounding instead of cutting off keeps a stop such as 235 / 255 from slipping to 234
        // through float error.
        return new UiColor(
            (byte)MathF.Round(colour.X * 255f),
            (byte)MathF.Round(colour.Y * 255f),
            (byte)MathF.Round(colour.Z * 255f)
        );
    }

    void RefreshPerformanceThermal()
    {
        // Cleared before the checks, so a page without settings or a bar does not try again every
        // frame. The next activation or save raises the flag again.
        _thermalDirty = false;
        if (Settings is not { } settings || view?.ThermalFill is not { } fill)
            return;
        // The advanced record counts only where it is also applied to the renderer, so the bar
        // leaves out choices that SavePage does not pass on.
        float t = PerformanceFraction(
            settings.GetBaseGraphic(),
            HasAdvancedSections ? settings.GetAdvancedGraphic() : null
        );
        // The width is a style string, so it is written in the invariant culture: a decimal comma
        // would not read as the same number. A share of 65 / 150 becomes "43.33%".
        fill.Style.TrySet(
            "width",
            (t * 100f).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "%",
            out _
        );
        fill.Style.BackgroundColor = GradientAt(t);
    }

    /// <summary>
    /// The strings are language keys, not display text, so changing one changes what is looked up.
    /// Only titles, labels, the notice and button captions are set here; the names put into the
    /// effect and shader lists are fetched when those lists are bound.
    /// </summary>
    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        SetText(v.ThermalLabel, "Performance");
        SetText(v.GraphicEffectTitle, "Effect");
        SetText(v.VfxLabel, "VFX");
        SetText(v.GraphicBasicTitle, "Basic");
        SetText(v.CompileShaderNotice, "CompileShaderNotice");
        // The compile overlay fetches this same key for its opening text, so a new wording shows
        // in both places.
        SetText(v.CompileShaderLabel, "CompileShader");
        SetText(v.CompileShaderButton, "Compile");
        SetText(v.VsyncLabel, "V-Sync");
        SetText(v.OceanQualityLabel, "OceanQuality");
        SetText(v.KeepWreckageLabel, "KeepWreckage");
        SetText(v.BotCamouflageLabel, "BotCamouflage");
        SetText(v.DynamicDustLabel, "IsDynamicDustEffect");
        SetText(v.DynamicDustSpeedLabel, "DynamicDustSpeed");
        SetText(v.DynamicDustIntensityLabel, "MaxDynamicDustIntensity");
        SetText(v.DynamicOcclusionLabel, "IsDynamicOcclusion");
        SetText(v.ViewDistanceLabel, "ViewDistance");
        SetText(v.GraphicGameTitle, "Game");
        SetText(v.TrackMarkLabel, "TrackMark");
        SetText(v.TrackEffectLabel, "TrackEffect");
        SetText(v.DamageStickLabel, "DamageStick");
        SetText(v.TerrainDeformLabel, "TerrainDeform");
        SetText(v.SaturationLabel, "Saturation");
        SetText(v.ExposureLabel, "Exposure");
        SetText(v.ContrastLabel, "Contrast");
        SetText(v.MotionBlurLabel, "MotionBlur");
        SetText(v.MotionBlurIntensityLabel, "MotionBlurIntensity");
        // The section title and the toggle's label share one key and so read alike.
        SetText(v.GITitle, "GlobalIllumination");
        SetText(v.GlobalIlluminationLabel, "GlobalIllumination");
        SetText(v.SkyQualityLabel, "SkyQuality");
        SetText(v.IlluminationIntensityLabel, "IlluminationIntensity");
        SetText(v.AmbientOcclusionLabel, "AmbientOcclusion");
        SetText(v.ToonModeLabel, "ToonModeFeature");
        SetText(v.ToonModeButton, "ToggleFeature");
        SetText(v.VehicleShaderLabel, "VehicleShader");
        // Also the title passed to the custom shader list when it is bound.
        SetText(v.CustomShaderLabel, "CustomVehicleShader");
        SetText(v.GraphicLevelTitle, "Graphic");
        SetText(v.GraphicLevelLabel, "GraphicLevel");
        SetText(v.TextureQualityLabel, "TextureQuality");
        SetText(v.AnisotropicLabel, "Anisotropic");
        SetText(v.LodLabel, "LOD");
        SetText(v.ReflectionLabel, "Reflection");
        SetText(v.ModuleDamageReplayLabel, "ModuleDamageReplay");
        SetText(v.DepthTextureLabel, "DepthTexture");
        SetText(v.OpaqueTextureLabel, "OpaqueTexture");
        SetText(v.SoftParticleLabel, "SoftParticle");
        SetText(v.VfxQualityLabel, "VFXQuality");
        // "AdvanceURP" is the language files' key; the suffix names no renderer of ours.
        SetText(v.UrpAdvanceTitle, "AdvanceURP");
        SetText(v.HdrLabel, "HDR");
        SetText(v.RenderScaleLabel, "RenderScale");
        SetText(v.FsrLabel, "FSR");
        SetText(v.FsrQualityLabel, "FSRQuality");
        SetText(v.FsrSharpnessLabel, "FSRSharpness");
        SetText(v.AntialiasingLabel, "Antialiasing");
        SetText(v.ShadowLabel, "Shadow");
        SetText(v.ShadowDistanceLabel, "ShadowDistance");
        SetText(v.ShadowQualityLabel, "ShadowQuality");
        SetText(v.FogLabel, "Fog");
        SetText(v.BloomLabel, "Bloom");
        SetText(v.ColorAdjustmentLabel, "ColorAdjustment");
        SetText(v.TonemappingLabel, "Tonemapping");
    }
}
