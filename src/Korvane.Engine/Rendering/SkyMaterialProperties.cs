using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// What a sky material (<see cref="RenderSettings.SkyMaterial"/>) may set, by property name, and
/// the sky those values give. A property the material leaves out keeps the scene's value.
/// </summary>
public static class SkyMaterialProperties
{
    /// <summary>Colour straight up, linear RGB.</summary>
    public const string ZenithColor = "_ZenithColor";

    /// <summary>Colour at the horizon, linear RGB.</summary>
    public const string HorizonColor = "_HorizonColor";

    /// <summary>Angular radius of the sun disc, degrees.</summary>
    public const string SunSize = "_SunSize";

    /// <summary>Strength of the glow around the sun.</summary>
    public const string SunGlow = "_SunGlow";

    /// <summary>How strongly the horizon fades into the fog colour, 0..1.</summary>
    public const string HorizonHaze = "_HorizonHaze";

    /// <summary>Share of the sky under a still layer of cloud, 0..1; 0 paints none.</summary>
    public const string CloudCover = "_CloudCover";

    /// <summary>How brightly stars show, 0..1; 0 paints none.</summary>
    public const string Stars = "_Stars";

    static readonly int ZenithColorId = ShaderProperty.Id(ZenithColor);
    static readonly int HorizonColorId = ShaderProperty.Id(HorizonColor);
    static readonly int SunSizeId = ShaderProperty.Id(SunSize);
    static readonly int SunGlowId = ShaderProperty.Id(SunGlow);
    static readonly int HorizonHazeId = ShaderProperty.Id(HorizonHaze);
    static readonly int CloudCoverId = ShaderProperty.Id(CloudCover);
    static readonly int StarsId = ShaderProperty.Id(Stars);

    /// <summary>The sky drawn now: the scene's values, with what its sky material sets over them.</summary>
    public static SkyValues Current()
    {
        var values = new SkyValues(
            RenderSettings.SkyZenithColor,
            RenderSettings.SkyHorizonColor,
            RenderSettings.SunDiscSize,
            RenderSettings.SunGlow,
            RenderSettings.HorizonHaze,
            0f,
            0f
        );
        if (RenderSettings.SkyMaterial is not { } material)
        {
            return values;
        }
        MaterialPropertyBag bag = material.Properties;
        return new SkyValues(
            Colour(bag, ZenithColorId, values.Zenith),
            Colour(bag, HorizonColorId, values.Horizon),
            Number(bag, SunSizeId, values.SunDiscSize, 0f, 10f),
            Number(bag, SunGlowId, values.SunGlow, 0f, 4f),
            Number(bag, HorizonHazeId, values.HorizonHaze, 0f, 1f),
            Number(bag, CloudCoverId, 0f, 0f, 1f),
            Number(bag, StarsId, 0f, 0f, 1f)
        );
    }

    static Vector3 Colour(MaterialPropertyBag bag, int id, Vector3 fallback) =>
        bag.TryGet(id, out MaterialValue value)
        && value.Kind == MaterialValueKind.Vector
        && float.IsFinite(value.Vector.X + value.Vector.Y + value.Vector.Z)
            ? Vector3.Max(new Vector3(value.Vector.X, value.Vector.Y, value.Vector.Z), Vector3.Zero)
            : fallback;

    static float Number(MaterialPropertyBag bag, int id, float fallback, float min, float max) =>
        bag.TryGet(id, out MaterialValue value)
        && value.Kind == MaterialValueKind.Float
        && float.IsFinite(value.Float)
            ? Math.Clamp(value.Float, min, max)
            : fallback;
}
