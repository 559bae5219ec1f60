namespace Korvane.Engine.Rendering;

/// <summary>A named set of graphics switches; low must stay playable on software GL.</summary>
public enum QualityLevel
{
    Low,
    Medium,
    High,
    Ultra,
}

/// <summary>How surfaces drawn with the camouflage paint shader are lit.</summary>
public enum PaintShading
{
    /// <summary>Flat colour, no shading.</summary>
    Unlit,

    /// <summary>Sun and sky light without highlights.</summary>
    SimpleLit,
    Lit,

    /// <summary>Cartoon bands of light with a bright rim.</summary>
    Toon,
}

/// <summary>Every costly rendering feature's switch. The device reads these each frame, so all are live.</summary>
public static class QualitySettings
{
    /// <summary>
    /// Where Low and Medium draw the ground at their middle level, metres: a cell of twice the
    /// near grid there is a few pixels across at those presets' picture sizes.
    /// </summary>
    public const float TerrainMidGroundMetres = 150f;

    public static QualityLevel Level { get; private set; } = QualityLevel.Medium;

    public static bool Shadows { get; set; } = true;

    /// <summary>Side of each shadow cascade in texels (256 to 4096).</summary>
    public static int ShadowResolution { get; set; } = 1024;

    /// <summary>1 to 4.</summary>
    public static int ShadowCascades { get; set; } = 2;

    /// <summary>Metres from the camera that shadows reach.</summary>
    public static float ShadowDistance { get; set; } = 150f;

    /// <summary>Filter taps per shadow lookup: 1 hard, 4 soft, 9 softer.</summary>
    public static int ShadowFilterTaps { get; set; } = 4;

    /// <summary>Multiplies the screen height at which levels of detail switch; above 1 keeps detail longer.</summary>
    public static float LodBias { get; set; } = 1f;

    /// <summary>Finest level allowed (0 = all).</summary>
    public static int MaximumLodLevel { get; set; }

    /// <summary>Scene resolution relative to the window, 0.5 to 2.</summary>
    public static float RenderScale { get; set; } = 1f;

    /// <summary>Sharpening applied while scaling the scene to the window, 0 (off) to 1.</summary>
    public static float Sharpening { get; set; }

    /// <summary>
    /// The window's scene is drawn with a sub-pixel shift that changes every frame and gathered
    /// over frames into a picture of the window's size: a reduced render scale keeps fine edges
    /// and edges stop crawling.
    /// </summary>
    public static bool TemporalUpscaling { get; set; }

    /// <summary>Half-float scene colour; off draws straight in 8 bits.</summary>
    public static bool Hdr { get; set; } = true;

    public static bool ToneMapping { get; set; } = true;

    /// <summary>Glow around bright light, from a chain of half-size copies of the scene.</summary>
    public static bool Bloom { get; set; } = true;

    /// <summary>Contrast, saturation and the colour filter of <see cref="PostEffects"/>; off shows the scene's own colours.</summary>
    public static bool ColorAdjustment { get; set; } = true;

    /// <summary>Blurs the picture along the camera's movement between frames.</summary>
    public static bool MotionBlur { get; set; }

    /// <summary>0 none to 1 strong.</summary>
    public static float MotionBlurIntensity { get; set; } = 0.5f;

    /// <summary>Screen-space shading of creases and contacts, where bounced light cannot reach.</summary>
    public static bool AmbientOcclusion { get; set; }

    /// <summary>0 none to 1 strong.</summary>
    public static float AmbientOcclusionIntensity { get; set; } = 0.5f;

    /// <summary>The vehicle under the crosshair is outlined.</summary>
    public static bool AimOutline { get; set; } = true;

    /// <summary>
    /// Share of the view's height below which a renderer on <see cref="SmallObjectLayers"/> is not
    /// drawn: far trees, rocks and houses that would cover a few pixels. 0 draws them all.
    /// </summary>
    public static float SmallObjectCulling { get; set; }

    /// <summary>The layers whose renderers <see cref="SmallObjectCulling"/> may leave out.</summary>
    public static int SmallObjectLayers { get; set; }

    /// <summary>Metres out to which the battle camera draws buildings and props; 0 reaches the far plane.</summary>
    public static float ObjectViewDistance { get; set; } = 600f;

    /// <summary>Reach of the creases' shading, as a share of its usual radius (0.2 to 2).</summary>
    public static float AmbientOcclusionRadius { get; set; } = 1f;

    /// <summary>
    /// Smoke and dust fade where they meet a surface instead of cutting into it; they read a copy
    /// of the scene's depth of their own, so they need no <see cref="DepthTexture"/>.
    /// </summary>
    public static bool SoftParticles { get; set; } = true;

    /// <summary>
    /// The scene's depth is kept for the passes after the opaque one: light in creases, light
    /// shafts and motion blur read it, and go without it.
    /// </summary>
    public static bool DepthTexture { get; set; } = true;

    /// <summary>
    /// A copy of the opaque scene is kept for the transparent pass: heat haze over fires and
    /// muzzle blasts bends the picture behind it, and draws nothing without the copy.
    /// </summary>
    public static bool OpaqueTexture { get; set; }

    /// <summary>Shafts of sunlight through gaps in the scene; needs <see cref="DepthTexture"/>.</summary>
    public static bool LightScattering { get; set; }

    /// <summary>A blurred copy of the scene is made for the interface's blurred images.</summary>
    public static bool UiBlur { get; set; }

    public static PaintShading PaintShading { get; set; } = PaintShading.Lit;

    /// <summary>Shiny surfaces mirror the sky and the ground around them.</summary>
    public static bool Reflections { get; set; }

    /// <summary>Smooths stair-stepped edges in the finished picture.</summary>
    public static bool EdgeSmoothing { get; set; } = true;

    /// <summary>Anisotropic filtering limit; 1 is off.</summary>
    public static int AnisotropicFiltering { get; set; } = 4;

    /// <summary>Largest mip levels dropped from every texture: 0 full, 1 half, 2 quarter.</summary>
    public static int MipmapLimit { get; set; }

    public static bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 leaves it to vertical sync.</summary>
    public static int FrameRateLimit { get; set; }

    /// <summary>Terrain vertices per metre relative to the height grid: 1 every sample, 0.5 every other.</summary>
    public static float TerrainDetail { get; set; } = 1f;

    /// <summary>
    /// Terrain vertices per metre beyond <see cref="TerrainFarDistance"/>, relative to the height
    /// grid; at or above <see cref="TerrainDetail"/> all ground is drawn at that detail.
    /// </summary>
    public static float TerrainFarDetail { get; set; } = 1f;

    /// <summary>
    /// The ground is shaded simply: one octave of a cheap noise and diffuse light, where the full
    /// shading takes three of a costlier one under the whole lighting model.
    /// </summary>
    public static bool SimpleGround { get; set; }

    /// <summary>Metres from the eye beyond which terrain is drawn at <see cref="TerrainFarDetail"/>.</summary>
    public static float TerrainFarDistance { get; set; } = 300f;

    /// <summary>
    /// Metres from the eye beyond which terrain is drawn with half the vertices a side of
    /// <see cref="TerrainDetail"/>, where that is still finer than the far detail; 0 draws no
    /// middle level.
    /// </summary>
    public static float TerrainMidDistance { get; set; }

    /// <summary>
    /// The longest single step of the particles' simulation, seconds: particles move every
    /// frame, and a longer frame is taken in several steps; 0 takes each frame whole.
    /// </summary>
    public static float MaximumParticleTimeStep { get; set; }

    /// <summary>Upper bound on live particles per system.</summary>
    public static int ParticleBudget { get; set; } = 2000;

    public static void Apply(QualityLevel level)
    {
        Level = level;
        (Shadows, ShadowResolution, ShadowCascades, ShadowDistance, ShadowFilterTaps) = level switch
        {
            QualityLevel.Low => (true, 1024, 1, 90f, 1),
            QualityLevel.Medium => (true, 1024, 2, 150f, 4),
            QualityLevel.High => (true, 2048, 3, 250f, 4),
            _ => (true, 2048, 4, 400f, 9),
        };
        (RenderScale, Hdr, LodBias, AnisotropicFiltering, TerrainDetail, ParticleBudget) =
            level switch
            {
                QualityLevel.Low => (0.75f, true, 0.6f, 1, 0.5f, 400),
                QualityLevel.Medium => (1f, true, 1f, 4, 1f, 1500),
                QualityLevel.High => (1f, true, 1.5f, 8, 1f, 3000),
                _ => (1f, true, 2f, 16, 1f, 6000),
            };
        // Low draws ground past 300 m with an eighth of the grid's vertices a side.
        TerrainFarDetail = level == QualityLevel.Low ? 0.125f : 1f;
        SimpleGround = level == QualityLevel.Low;
        TerrainMidDistance = level <= QualityLevel.Medium ? TerrainMidGroundMetres : 0f;
        Sharpening = level >= QualityLevel.High ? 0.25f : 0f;
        MipmapLimit = 0;
        ToneMapping = true;
        Bloom = level >= QualityLevel.Medium;
        ColorAdjustment = true;
        MotionBlur = false;
        AmbientOcclusion = level >= QualityLevel.Ultra;
        DepthTexture = true;
        LightScattering = level >= QualityLevel.High;
        Reflections = level >= QualityLevel.Ultra;
        EdgeSmoothing = true;
    }
}
