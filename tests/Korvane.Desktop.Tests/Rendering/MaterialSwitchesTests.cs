/*
 * Checks how a material's textures and values, a renderer's overrides and the soft particle
 * setting become the switches and defines of MaterialSwitches. The switches are asked for again
 * after each change, so a stale answer would fail.
 */
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Tests.Rendering;

public class MaterialSwitchesTests
{
    [Fact]
    public void A_material_s_switches_follow_its_pictures_and_values_as_they_change()
    {
        var material = new Material("lit");
        Assert.Equal(0, MaterialSwitches.For(material, null).Index);

        var picture = new Texture2D(4, 4, mipmaps: false);
        // The steps build on one material, so their order matters: each row lists all four
        // switches after its own change and those above it. Alpha counts as faded at 0.5 but not
        // at 1, and a texture set to null or an intensity of 0 turns its switch off again.
        var steps = new (Action Change, bool BaseMap, bool MaskMap, bool Faded, bool Lamp)[]
        {
            (() => material.SetTexture("_BaseMap", picture), true, false, false, false),
            (() => material.SetTexture("_MaskMap", picture), true, true, false, false),
            (() => material.SetFloat("_Alpha", 0.5f), true, true, true, false),
            (() => material.SetFloat("_PointLightIntensity", 2f), true, true, true, true),
            (() => material.SetFloat("_Alpha", 1f), true, true, false, true),
            (() => material.SetTexture("_MaskMap", null), true, false, false, true),
            (() => material.SetFloat("_PointLightIntensity", 0f), true, false, false, false),
        };
        var seen = new HashSet<int> { 0 };
        foreach (var (change, baseMap, maskMap, faded, lamp) in steps)
        {
            change();
            var switches = MaterialSwitches.For(material, null);
            Assert.Equal(
                (baseMap, maskMap, faded, lamp),
                (switches.BaseMap, switches.MaskMap, switches.Faded, switches.Lamp)
            );
            Assert.InRange(switches.Index, 0, MaterialSwitches.Count - 1);
            Assert.Equal(
                $"MATERIAL_SWITCHES 1, BASE_MAP {(baseMap ? 1 : 0)}, MASK_MAP {(maskMap ? 1 : 0)}, FADED {(faded ? 1 : 0)}, LAMP {(lamp ? 1 : 0)}, SPRAY 0, LIT 0, SOFT_FADE 0, HAZE 0",
                string.Join(", ", switches.Defines)
            );
            seen.Add(switches.Index);
        }
        // Index 0 of the bare material and six new ones from the steps make 7; the last step
        // returns to the first one's state, base map alone, and must get the same index.
        Assert.Equal(7, seen.Count);
    }

    [Fact]
    public void A_renderer_s_overrides_hold_over_its_material()
    {
        var material = new Material("lit");
        material.SetTexture("_BaseMap", new Texture2D(4, 4, mipmaps: false));
        var overrides = new MaterialPropertyBag();
        overrides.SetFloat("_Alpha", 0.3f);
        // A null in the bag is an override in itself: it hides the material's picture and does not
        // fall back to it.
        overrides.SetTexture("_BaseMap", null);

        var switches = MaterialSwitches.For(material, overrides);

        Assert.True(switches.Faded);
        Assert.False(switches.BaseMap);
        // The bag leaves the material untouched, so without it the base map is back.
        Assert.True(MaterialSwitches.For(material, null).BaseMap);
    }

    // A particle material's values, and whether soft particles are on.
    [Theory]
    [InlineData("_Spray", 1f, true, "SPRAY 1, LIT 0, SOFT_FADE 0, HAZE 0")]
    [InlineData("_Spray", 0f, true, "SPRAY 0, LIT 0, SOFT_FADE 0, HAZE 0")]
    [InlineData("_Lit", 1f, true, "SPRAY 0, LIT 1, SOFT_FADE 0, HAZE 0")]
    [InlineData("_SoftFade", 1.5f, true, "SPRAY 0, LIT 0, SOFT_FADE 1, HAZE 0")]
    [InlineData("_SoftFade", 1.5f, false, "SPRAY 0, LIT 0, SOFT_FADE 0, HAZE 0")]
    [InlineData("_Haze", 0.02f, true, "SPRAY 0, LIT 0, SOFT_FADE 0, HAZE 1")]
    public void A_particle_s_effects_are_its_own_switches(
        string property,
        float value,
        bool softParticles,
        string expected
    )
    {
        var material = new Material("particle");
        material.SetFloat(property, value);
        // Soft particles are a global setting, so the old value is put back even when the
        // assertion throws; otherwise it would leak into later tests.
        var wasSoft = QualitySettings.SoftParticles;
        try
        {
            QualitySettings.SoftParticles = softParticles;
            var defines = string.Join(", ", MaterialSwitches.For(material, null).Defines);
            // Only the last four defines are compared, as the ones before them belong to the lit
            // material's switches. The soft fade needs both its value and the setting: 1.5 gives
            // SOFT_FADE 1 with soft particles on and 0 with them off.
            Assert.EndsWith(expected, defines);
        }
        finally
        {
            QualitySettings.SoftParticles = wasSoft;
        }
    }
}
