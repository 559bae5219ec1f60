using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// What a material asks of its pixels (a base picture; on a lit surface a mask picture, fading, a
/// lamp of its own; on a particle thrown water, lit smoke, a soft fade into the scene, heat haze),
/// built into its program as constants. A software rasteriser runs both sides of a branch on a
/// uniform for every pixel, so a material without a mask map or a lamp would otherwise pay for
/// their reads and sums on every pixel it covers, and a plain smoke puff for the drops of spray.
/// </summary>
internal readonly record struct MaterialSwitches
{
    /// <summary>Text of a shader that takes these switches.</summary>
    public const string Marker = "MATERIAL_SWITCHES";

    /// <summary>How many distinct sets there are, for keys built from <see cref="Index"/>.</summary>
    public const int Count = 1 << 8;

    /// <summary>Below this share drawn a surface is faded and its pattern leaves pixels out.</summary>
    public const float Opaque = 0.999f;

    private const int BaseMapBit = 1;
    private const int MaskMapBit = 2;
    private const int FadedBit = 4;
    private const int LampBit = 8;
    private const int SprayBit = 16;
    private const int LitBit = 32;
    private const int SoftFadeBit = 64;
    private const int HazeBit = 128;

    private static readonly int PointLightIntensity = ShaderProperty.Id("_PointLightIntensity");
    private static readonly int Spray = ShaderProperty.Id("_Spray");
    private static readonly int LitSmoke = ShaderProperty.Id("_Lit");
    private static readonly int SoftFade = ShaderProperty.Id("_SoftFade");
    private static readonly int Haze = ShaderProperty.Id("_Haze");

    private MaterialSwitches(int index) => Index = index;

    /// <summary>0 to <see cref="Count"/> - 1, one bit a switch.</summary>
    public int Index { get; }

    public bool BaseMap => (Index & BaseMapBit) != 0;

    public bool MaskMap => (Index & MaskMapBit) != 0;

    public bool Faded => (Index & FadedBit) != 0;

    public bool Lamp => (Index & LampBit) != 0;

    public bool ThrownWater => (Index & SprayBit) != 0;

    public bool Lit => (Index & LitBit) != 0;

    /// <summary>A particle fades into the scene behind it: only while the scene's depth is kept for it.</summary>
    public bool FadesSoftly => (Index & SoftFadeBit) != 0;

    public bool HeatHaze => (Index & HazeBit) != 0;

    /// <summary>
    /// The switches of a material as drawn now, its renderer's overrides first, as the program's
    /// inputs are written: read on every draw, so a texture or value change picks its program.
    /// </summary>
    public static MaterialSwitches For(Material material, MaterialPropertyBag? overrides)
    {
        var index = 0;
        if (
            Find(ShaderProperty.BaseMap, material, overrides, out var value)
            && value.Texture is not null
        )
        {
            index |= BaseMapBit;
        }
        if (
            Find(ShaderProperty.MaskMap, material, overrides, out value)
            && value.Texture is not null
        )
        {
            index |= MaskMapBit;
        }
        if (Find(ShaderProperty.Alpha, material, overrides, out value) && value.Float < Opaque)
        {
            index |= FadedBit;
        }
        if (Find(PointLightIntensity, material, overrides, out value) && value.Float > 0f)
        {
            index |= LampBit;
        }
        if (Find(Spray, material, overrides, out value) && value.Float > 0.5f)
        {
            index |= SprayBit;
        }
        if (Find(LitSmoke, material, overrides, out value) && value.Float > 0.5f)
        {
            index |= LitBit;
        }
        // Without soft particles the scene's depth reads as nothing drawn, where the fade leaves
        // the particle whole.
        if (
            QualitySettings.SoftParticles
            && Find(SoftFade, material, overrides, out value)
            && value.Float > 0f
        )
        {
            index |= SoftFadeBit;
        }
        if (Find(Haze, material, overrides, out value) && value.Float > 0f)
        {
            index |= HazeBit;
        }
        return new MaterialSwitches(index);
    }

    /// <summary>A name for the set, for the program's key.</summary>
    public string Key => $"mat{Index}";

    /// <summary>The defines that build the set in.</summary>
    public string[] Defines =>
        [
            Marker + " 1",
            "BASE_MAP " + (BaseMap ? 1 : 0),
            "MASK_MAP " + (MaskMap ? 1 : 0),
            "FADED " + (Faded ? 1 : 0),
            "LAMP " + (Lamp ? 1 : 0),
            "SPRAY " + (ThrownWater ? 1 : 0),
            "LIT " + (Lit ? 1 : 0),
            "SOFT_FADE " + (FadesSoftly ? 1 : 0),
            "HAZE " + (HeatHaze ? 1 : 0),
        ];

    private static bool Find(
        int id,
        Material material,
        MaterialPropertyBag? overrides,
        out MaterialValue value
    )
    {
        if (overrides is not null && overrides.TryGet(id, out value))
        {
            return true;
        }
        return material.Properties.TryGet(id, out value);
    }
}
