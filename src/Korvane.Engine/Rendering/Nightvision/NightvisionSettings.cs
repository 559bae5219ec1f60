using System.Numerics;

namespace Korvane.Engine.Rendering.Nightvision;

public enum VignetteMode
{
    Off = 0,
    Texture = 1,
    Procedural = 2,
}

public enum NoiseMode
{
    Off = 0,
    Texture = 1,
    Procedural = 2,
}

/// <summary>The sensor picture's dark border: none, a picture, or a circle of given radius and edge.</summary>
public sealed class VignetteSettings
{
    public VignetteMode Mode = VignetteMode.Off;

    /// <summary>Linear RGBA the border fades to.</summary>
    public Vector4 color = new(0f, 0f, 0f, 1f);

    public TextureSettings Texture = new();

    public ProceduralSettings Procedural = new();

    public sealed class TextureSettings
    {
        public Texture? Texture;
    }

    public sealed class ProceduralSettings
    {
        public const float DefaultRadius = 1f;
        public const float DefaultSharpness = 50f;

        /// <summary>Where the border starts, in half screen heights from the centre.</summary>
        public float Radius = DefaultRadius;

        /// <summary>How hard the border's edge is; higher is harder.</summary>
        public float Sharpness = DefaultSharpness;
    }
}

/// <summary>The sensor picture's grain: none, a tiled picture, or generated.</summary>
public sealed class NoiseSettings
{
    public const float DefaultUpdateTime = 0f;
    public const float DefaultPower = 0.5f;

    public NoiseMode Mode = NoiseMode.Off;

    public TextureSettings Texture = new();

    /// <summary>Seconds one grain pattern stays before the next is drawn; 0 draws one every frame.</summary>
    public float UpdateTime = DefaultUpdateTime;

    public float Power = DefaultPower;

    public sealed class TextureSettings
    {
        public const float DefaultScale = 1f;

        public Texture? Texture;

        /// <summary>Screen heights one tile of the picture covers.</summary>
        public float Scale = DefaultScale;
    }
}

/// <summary>
/// The look of the thermal and night sights: gain, tint, border and grain. A vehicle's thermal
/// profile may replace the tint and the grain's strength.
/// </summary>
public sealed class NightvisionSettings
{
    public const float DefaultPower = 20f;

    public const string PowerProperty = "_Power";
    public const string ColorProperty = "_Color";
    public const string VignetteColorProperty = "_VignetteColor";
    public const string VignetteRadiusProperty = "_VignetteRadius";
    public const string VignetteSharpnessProperty = "_VignetteSharpness";
    public const string VignetteTextureProperty = "_VignetteTex";
    public const string NoiseTextureProperty = "_NoiseTex";
    public const string NoiseTileXProperty = "_NoiseTileX";
    public const string NoiseTileYProperty = "_NoiseTileY";
    public const string NoiseOffsetXProperty = "_NoiseOffsetX";
    public const string NoiseOffsetYProperty = "_NoiseOffsetY";
    public const string NoisePowerProperty = "_NoisePower";

    public static readonly string[] VignetteKeywords =
    [
        "Vignette_Off",
        "Vignette_Texture",
        "Vignette_Procedural",
    ];

    public static readonly string[] NoiseKeywords =
    [
        "Noise_Off",
        "Noise_Texture",
        "Noise_Procedural",
    ];

    /// <summary>Gain on the scene's brightness; 20 is the sensor's usual amplification.</summary>
    public float Power = DefaultPower;

    public VignetteSettings Vignette = new();

    public NoiseSettings Noise = new();

    /// <summary>Linear RGBA tint of the bright end.</summary>
    public Vector4 EffectColor = new(0f, 1f, 0f, 1f);

    /// <summary>The settings the battle renderer's sights use: a pale green picture, soft round border, live grain.</summary>
    public static NightvisionSettings ThermalSight() =>
        new()
        {
            EffectColor = new Vector4(0.55f, 1f, 0.5f, 1f),
            // A soft border that darkens the corners and leaves the sight's own field clear.
            Vignette =
            {
                Mode = VignetteMode.Procedural,
                Procedural = { Radius = 1.7f, Sharpness = 5f },
            },
            Noise = { Mode = NoiseMode.Procedural },
        };

    /// <summary>
    /// Writes these settings to the sight's material for a screen of the given size: the active
    /// profile's tint and grain strength when it is customised, else the settings' own.
    /// </summary>
    public void UpdateMaterial(
        Material material,
        Vector2 noiseOffset,
        ThermalVisionProfile? profile,
        int screenWidth,
        int screenHeight
    )
    {
        var customised = profile is { isCustomize: true };
        material.SetFloat(PowerProperty, Power);
        material.SetColor(ColorProperty, customised ? profile!.color : EffectColor);
        switch (Vignette.Mode)
        {
            case VignetteMode.Procedural:
                material.SetColor(VignetteColorProperty, Vignette.color);
                material.SetFloat(VignetteRadiusProperty, Vignette.Procedural.Radius);
                material.SetFloat(VignetteSharpnessProperty, Vignette.Procedural.Sharpness);
                SelectKeyword(material, VignetteKeywords, 2);
                break;
            case VignetteMode.Texture:
                material.SetColor(VignetteColorProperty, Vignette.color);
                material.SetTexture(VignetteTextureProperty, Vignette.Texture.Texture);
                SelectKeyword(material, VignetteKeywords, 1);
                break;
            default:
                SelectKeyword(material, VignetteKeywords, 0);
                break;
        }
        var power = customised ? profile!.noiseIntensity : Noise.Power;
        switch (Noise.Mode)
        {
            case NoiseMode.Procedural:
                SetNoise(material, noiseOffset, power);
                SelectKeyword(material, NoiseKeywords, 2);
                break;
            case NoiseMode.Texture:
                material.SetTexture(NoiseTextureProperty, Noise.Texture.Texture);
                if (Noise.Texture.Texture is not null)
                {
                    var (x, y) = NoiseTiling(screenWidth, screenHeight, Noise.Texture.Scale);
                    material.SetFloat(NoiseTileXProperty, x);
                    material.SetFloat(NoiseTileYProperty, y);
                }
                SetNoise(material, noiseOffset, power);
                SelectKeyword(material, NoiseKeywords, 1);
                break;
            case NoiseMode.Off:
                SelectKeyword(material, NoiseKeywords, 0);
                break;
        }
    }

    /// <summary>Tiles of the grain picture across and up the screen, so its texels stay square.</summary>
    public static (float X, float Y) NoiseTiling(int width, int height, float scale)
    {
        if (width > height)
        {
            return ((float)width / height / scale, 1f / scale);
        }
        return (1f / scale, (float)height / Math.Max(width, 1) / scale);
    }

    internal static void SetNoiseOffset(Material material, Vector2 offset)
    {
        material.SetFloat(NoiseOffsetXProperty, offset.X);
        material.SetFloat(NoiseOffsetYProperty, offset.Y);
    }

    private static void SetNoise(Material material, Vector2 offset, float power)
    {
        SetNoiseOffset(material, offset);
        material.SetFloat(NoisePowerProperty, power);
    }

    private static void SelectKeyword(Material material, string[] group, int on)
    {
        for (var i = 0; i < group.Length; i++)
        {
            material.SetKeyword(group[i], i == on);
        }
    }
}
