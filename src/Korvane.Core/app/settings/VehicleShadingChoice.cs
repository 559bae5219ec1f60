using Korvane.Engine.Rendering;

namespace Korvane.App.Settings;

/// <summary>How a stored vehicle-shader choice is drawn.</summary>
public static class VehicleShadingChoice
{
    /// <summary>The cartoon shader's identifier, as the settings store it.</summary>
    public const string ToonShaderGuid = "675a072e-6c1f-4282-8871-07cbd9644696";

    /// <summary>The shading of a stored choice; a custom choice of no known shader draws fully lit.</summary>
    public static PaintShading Shading(EVehicleShader shader, string? overrideGuid) =>
        shader switch
        {
            EVehicleShader.UnLit => PaintShading.Unlit,
            EVehicleShader.SimpleLit => PaintShading.SimpleLit,
            EVehicleShader.Custom when overrideGuid == ToonShaderGuid => PaintShading.Toon,
            _ => PaintShading.Lit,
        };
}
