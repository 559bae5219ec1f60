/*
 * Applies the graphics options that do not depend on the render pipeline. ApplyGraphic writes the
 * preset chosen by graphicLevel, lowers some results while the adaptive quality service asks for
 * it, sends them to the current graphics target and then raises OnGraphicChanged. The lowered
 * values are kept apart from the stored fields, so the player's settings come back once the flag
 * clears and the options are applied again. Other code can read the two Effective properties for
 * options that are not sent to the target here.
 */
using Korvane.Data.Map;

namespace Korvane.App.Settings;

public partial class BaseGraphicSetting
{
    /// <summary>
    /// Indexed by the numeric detail level; an index outside the table makes GetLodBias start from
    /// 1.
    /// </summary>
    static readonly float[] LodBiasByLevel = [0.4f, 0.6f, 0.8f, 2.0f];

    /// <summary>At the lowest detail, scenery under this share of the view's height (about four pixels of 720) is left out.</summary>
    const float LowLodSmallScenery = 0.006f;

    /// <summary>Raised after every apply.</summary>
    public static event Action<BaseGraphicSetting>? OnGraphicChanged;

    /// <summary>Set by the adaptive quality service; never stored.</summary>
    public bool isAdaptiveDegraded { get; set; }

    /// <summary>
    /// A custom level is exempt, so the player's own values are not lowered.
    /// </summary>
    bool IsDegraded => isAdaptiveDegraded && graphicLevel != EGraphicLevel.custom;

    public ELevelMoreMoreOption EffectiveModuleDamageReplay =>
        IsDegraded && moduleDamageReplay > ELevelMoreMoreOption.middle
            ? ELevelMoreMoreOption.middle
            : moduleDamageReplay;

    /// <summary>
    /// Steps down from all players to the player alone; a closed option stays closed, as degrading
    /// must not switch anything on.
    /// </summary>
    public ESuspensionOption EffectiveSuspension =>
        IsDegraded && susptionOption_v2 == ESuspensionOption.all_players
            ? ESuspensionOption.player_only
            : susptionOption_v2;

    /// <summary>
    /// Multiplies the level's bias by the map's factor for the platform. Level 1 on a map with a
    /// factor of 1.5 gives 0.6 * 1.5 = 0.9; without a map it stays 0.6.
    /// </summary>
    public static float GetLodBias(MapData? mapData, ELevelMoreOption level, bool isMobile)
    {
        int index = (int)level;
        float bias = index is >= 0 and < 4 ? LodBiasByLevel[index] : 1f;
        return mapData is null
            ? bias
            : bias * (isMobile ? mapData.mobileLodBias : mapData.desktopLodBias);
    }

    /// <summary>Writes the level's preset (a custom level keeps the player's values), then applies.</summary>
    public void ApplyGraphic(MapData? currentMap = null)
    {
        // Runs before the reductions below, which must be measured against the preset's values
        // rather than the earlier ones.
        WritePreset();
        EAnisotropicOption anisotropy =
            IsDegraded && anisotropic > EAnisotropicOption.closed
                ? EAnisotropicOption.closed
                : anisotropic;
        EToggleOption softParticles =
            IsDegraded && isSoftParticle == EToggleOption.opened
                ? EToggleOption.closed
                : isSoftParticle;
        // Lowering the effects also lowers the pool cap and coarsens the particle step chosen
        // further down.
        ELevelOption effects =
            IsDegraded && vfxQuality > ELevelOption.low ? ELevelOption.low : vfxQuality;
        IGraphicsTarget? target = GraphicsTargets.Current;
        if (textureQuality is >= ELevelMoreOption.low and <= ELevelMoreOption.ultra)
        {
            // The limit runs opposite to quality: a quality value of 3 gives a limit of 0, and 2
            // gives 1.
            target?.SetTextureMipmapLimit(3 - (int)textureQuality);
        }
        if (anisotropy is >= EAnisotropicOption.closed and <= EAnisotropicOption.full)
        {
            target?.SetAnisotropicMode((int)anisotropy);
        }
        target?.SetLodBias(GetLodBias(currentMap, lod, isMobile: false));
        // Other details send 0 rather than skipping the call, so a share set earlier at low detail
        // does not linger.
        target?.SetSmallSceneryCulling(lod == ELevelMoreOption.low ? LowLodSmallScenery : 0f);
        target?.SetCoarseGround(lod == ELevelMoreOption.low);
        // Low detail sets both coarse and simple ground, middle just simple ground.
        target?.SetSimpleGround(lod <= ELevelMoreOption.middle);
        target?.SetRealtimeReflections(reflection.ToBool());
        target?.SetViewDistance(ViewDistanceMetres(viewDistance));
        (int frameRate, bool verticalSync) = FrameRate(vsync);
        target?.SetFrameRate(frameRate, verticalSync);
        target?.SetSoftParticles(softParticles.ToBool());
        (int cap, float particleStep) = effects switch
        {
            ELevelOption.high => (50, 0.08f),
            ELevelOption.middle => (5, 0.1f),
            _ => (3, 0.5f),
        };
        // A static setting, so it changes even when there is no current target.
        GraphicsTargets.MaxPooledEffectInstances = cap;
        target?.SetMaximumParticleTimeStep(particleStep);
        OnGraphicChanged?.Invoke(this);
    }

    /// <summary>How far buildings and props are drawn at a view distance option; the highest reaches the far plane.</summary>
    public static float ViewDistanceMetres(ELevelMoreOption option) =>
        option switch
        {
            ELevelMoreOption.low => 300f,
            ELevelMoreOption.middle => 600f,
            ELevelMoreOption.high => 1000f,
            _ => 0f,
        };

    /// <summary>
    /// Unlisted options fall to the last case, which hands pacing to vertical sync with a rate of
    /// -1. The presets do not write vsync, so the choice survives a change of level.
    /// </summary>
    static (int FrameRate, bool VerticalSync) FrameRate(EVsyncOption option) =>
        option switch
        {
            EVsyncOption.fps_20 => (20, false),
            EVsyncOption.fps_30 => (30, false),
            EVsyncOption.fps_45 => (45, false),
            EVsyncOption.fps_60 => (60, false),
            EVsyncOption.fps_90 => (90, false),
            EVsyncOption.fps_120 => (120, false),
            EVsyncOption.fps_144 => (144, false),
            EVsyncOption.unlimited => (999, false),
            _ => (-1, true),
        };

    void WritePreset()
    {
        int level = (int)graphicLevel;
        // Outside levels 0 to 3 the fields stay as they are, which is how a custom level keeps its
        // values.
        if (level is < 0 or > 3)
        {
            return;
        }
        EToggleOption Open(bool on) => on.ToOption();
        // Level 0 still gets high textures, one step below the other presets, although most of its
        // other options go to their lowest.
        textureQuality = level == 0 ? ELevelMoreOption.high : ELevelMoreOption.ultra;
        anisotropic = level switch
        {
            0 => EAnisotropicOption.closed,
            3 => EAnisotropicOption.full,
            _ => EAnisotropicOption.half,
        };
        lod = (ELevelMoreOption)level;
        reflection = Open(level == 3);
        viewDistance = (ELevelMoreOption)level;
        // The level's number is cast straight to the option, so the order of both enums must
        // agree.
        moduleStatus = (ELevelMoreMoreOption)level;
        moduleDamageReplay = (ELevelMoreMoreOption)level;
        susptionOption_v2 = level == 0 ? ESuspensionOption.closed : ESuspensionOption.player_only;
        isTrackMark = Open(level > 0);
        isDamageStick = Open(level > 0);
        isTerrainDeform = Open(level > 0);
        isSoftParticle = Open(level > 1);
        vfxQuality = level switch
        {
            0 or 1 => ELevelOption.low,
            2 => ELevelOption.middle,
            _ => ELevelOption.high,
        };
    }
}
