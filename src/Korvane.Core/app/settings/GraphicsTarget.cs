namespace Korvane.App.Settings;

/// <summary>
/// What the graphics records push into the renderer. The desktop host installs one; without
/// it the records still resolve their presets and effective values.
/// </summary>
public interface IGraphicsTarget
{
    void SetTextureMipmapLimit(int limit);

    /// <summary>0 off, 1 per texture, 2 forced on every texture.</summary>
    void SetAnisotropicMode(int mode);

    void SetLodBias(float bias);

    void SetRealtimeReflections(bool on);

    /// <summary>Target frame rate (-1 the platform default) and whether to wait for vertical sync.</summary>
    void SetFrameRate(int targetFrameRate, bool verticalSync);

    void SetSoftParticles(bool on);

    void SetMaximumParticleTimeStep(float seconds);

    void SetHdr(bool on);

    void SetRenderScale(float scale);

    void SetShadows(float distanceMetres, int cascades, int resolution);

    void SetFxaa(bool on);

    void SetPostEffects(bool bloom, bool colourAdjustment, bool tonemapping, bool motionBlur);
}

public static class GraphicsTargets
{
    public static IGraphicsTarget? Current { get; set; }

    /// <summary>Cap on live instances of one pooled effect; read by the effect pools.</summary>
    public static int MaxPooledEffectInstances { get; set; } = 5;
}
