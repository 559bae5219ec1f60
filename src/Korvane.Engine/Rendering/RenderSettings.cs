using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>The look of the world: sky, sun glow, ambient light, fog and exposure. Colours are linear RGB.</summary>
public static class RenderSettings
{
    static RenderSettings() => ResetLook();

    /// <summary>
    /// Puts every value of the world's look (sky, sun glow, ambient light, fog, clouds, night sky
    /// and exposure) back as the engine starts with it. A scene that sets its own look starts from
    /// here, so nothing of the scene before it (the menu's backdrop, a battle's time of day) stays
    /// behind in what the scene leaves unsaid. The fog switch and the sky's detail are the
    /// player's settings and stay as they are.
    /// </summary>
    public static void ResetLook()
    {
        SkyZenithColor = new(0.16f, 0.32f, 0.62f);
        SkyHorizonColor = new(0.62f, 0.72f, 0.82f);
        SunDiscSize = 0.6f;
        SunGlow = 0.35f;
        HorizonHaze = 0.6f;
        AmbientSkyColor = new(0.30f, 0.38f, 0.52f);
        AmbientGroundColor = new(0.16f, 0.14f, 0.11f);
        FogColor = new(0.58f, 0.66f, 0.76f);
        FogDensity = 0.0009f;
        FogHeightFalloff = DefaultFogHeightFalloff;
        FogBaseHeight = 0f;
        FogMaxOpacity = 0.97f;
        FogSunScatter = DefaultFogSunScatter;
        CloudCover = 0.3f;
        CloudBaseHeight = DefaultCloudBaseHeight;
        CloudTopHeight = DefaultCloudTopHeight;
        SkyMaterial = null;
        NightSky = 0f;
        Exposure = 1f;
    }

    public static Vector3 SkyZenithColor { get; set; }
    public static Vector3 SkyHorizonColor { get; set; }

    /// <summary>Angular radius of the sun disc in degrees.</summary>
    public static float SunDiscSize { get; set; }

    /// <summary>Strength of the glow around the sun.</summary>
    public static float SunGlow { get; set; }

    /// <summary>How strongly the horizon fades into the fog colour, 0..1.</summary>
    public static float HorizonHaze { get; set; }

    /// <summary>Light from the sky on surfaces facing up.</summary>
    public static Vector3 AmbientSkyColor { get; set; }

    /// <summary>Light bounced from the ground on surfaces facing down.</summary>
    public static Vector3 AmbientGroundColor { get; set; }

    /// <summary>The decal pass runs; the game keeps it on while something shows a decal.</summary>
    public static bool Decals { get; set; }

    public static bool FogEnabled { get; set; } = true;
    public static Vector3 FogColor { get; set; }

    /// <summary>Extinction per metre at the fog's base height.</summary>
    public static float FogDensity { get; set; }

    /// <summary>How fast fog thins with height, per metre; 0 for uniform fog.</summary>
    public static float FogHeightFalloff { get; set; }

    public const float DefaultFogHeightFalloff = 0.012f;

    public static float FogBaseHeight { get; set; }

    /// <summary>The most fog can hide, 0..1.</summary>
    public static float FogMaxOpacity { get; set; }

    /// <summary>How much the fog warms towards the sun, 0..1.</summary>
    public static float FogSunScatter { get; set; }

    public const float DefaultFogSunScatter = 0.5f;

    /// <summary>
    /// Where distance haze begins and where it hides everything, metres across the ground. From
    /// high up the height fog is thin, and without it the ground would end in a hard line where
    /// it stops being drawn, with the bare haze colour of the sky under the horizon beyond it; the
    /// haze melts that edge into the sky. The end lies inside the far ground's reach and the far
    /// clip seen from anywhere on a map; at ground level the fog hides that far already.
    /// </summary>
    public static float FarHazeStart { get; set; } = 3750f;

    public static float FarHazeEnd { get; set; } = 6000f;

    /// <summary>
    /// Metres the far clip and the haze reach farther for each metre the eye stands above the
    /// fog's base, where the ground lies. From high up the horizon lies far beyond the ground a
    /// tank sees, and with the ground-level reach a broad band of bare haze would lie between the
    /// land and the sky.
    /// </summary>
    public static float FarReachPerMetreUp { get; set; } = 22f;

    /// <summary>The far clip's limit however high the eye stands, metres; the far ground reaches as far past every edge.</summary>
    public static float MaxFarClip { get; set; } = 72000f;

    /// <summary>The far clip for an eye <paramref name="eyeHeight"/> metres above the fog's base, given its reach at ground level.</summary>
    public static float FarClipAt(float eyeHeight, float groundFarClip) =>
        MathF.Max(
            groundFarClip,
            MathF.Min(groundFarClip + FarReachPerMetreUp * MathF.Max(0f, eyeHeight), MaxFarClip)
        );

    /// <summary>
    /// Where the far haze begins and where it is full for an eye <paramref name="eyeHeight"/>
    /// metres above the fog's base: the ground-level span carried out with the height, its end kept
    /// inside the far clip so the ground never stops short of the haze.
    /// </summary>
    public static (float Start, float End) FarHazeAt(float eyeHeight, float farClip)
    {
        float end = MathF.Min(
            FarHazeEnd + FarReachPerMetreUp * MathF.Max(0f, eyeHeight),
            MathF.Max(FarHazeEnd, 0.9f * farClip)
        );
        return (FarHazeStart * end / FarHazeEnd, end);
    }

    /// <summary>
    /// The simulated sky is drawn: a moving layer of cloud by its <see cref="CloudCover"/>, and by
    /// night stars and the moon. Off, the sky is the plain gradient.
    /// </summary>
    public static bool DynamicSky { get; set; }

    /// <summary>Share of the simulated sky under cloud, 0 clear to 1 overcast.</summary>
    public static float CloudCover { get; set; }

    /// <summary>Height of the cloud layer's base above sea level, metres: the eye below it sees the layer overhead.</summary>
    public static float CloudBaseHeight { get; set; }

    /// <summary>Height of the cloud layer's top above sea level, metres: the eye above it sees a sea of cloud below.</summary>
    public static float CloudTopHeight { get; set; }

    public const float DefaultCloudBaseHeight = 2000f;
    public const float DefaultCloudTopHeight = 8000f;

    /// <summary>
    /// The scene's sky material (shader <see cref="ShaderCatalog.Sky"/>), or none for the sky of
    /// the values above. What it sets (<see cref="SkyMaterialProperties"/>) wins over them for the
    /// drawn sky and its reflections; the light, ambient and fog stay the scene's.
    /// </summary>
    public static Material? SkyMaterial { get; set; }

    /// <summary>
    /// Detail of the simulated sky's clouds, 0 to 4: none at 0, then ever finer layers of
    /// billow from a soft flat layer at 1 to the finest wisps at 4.
    /// </summary>
    public static int SkyDetail { get; set; } = 2;

    /// <summary>How brightly the simulated sky's stars and moon show, 0 by day to 1 in full night.</summary>
    public static float NightSky { get; set; }

    /// <summary>Scene brightness multiplier before tone mapping.</summary>
    public static float Exposure { get; set; }
}
