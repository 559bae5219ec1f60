using Korvane.App.Settings;
using Korvane.Engine.Rendering;

namespace Korvane.Cameras.Quality;

/// <summary>The vehicle shaders a player can choose beyond the built-in three, and how a choice is drawn.</summary>
public static class VehicleShaders
{
    /// <summary>The cartoon shader's identifier, as the settings store it.</summary>
    public const string ToonShaderGuid = "675a072e-6c1f-4282-8871-07cbd9644696";

    /// <summary>The custom shaders: identifier and the text key of its name.</summary>
    public static IReadOnlyList<(string Guid, string NameKey)> Custom { get; } =
    [(ToonShaderGuid, "ToonShader")];

    /// <summary>The shading of a stored choice; a custom choice of no known shader draws fully lit.</summary>
    public static VehicleShading Shading(EVehicleShader shader, string? overrideGuid) =>
        shader switch
        {
            EVehicleShader.UnLit => VehicleShading.Unlit,
            EVehicleShader.SimpleLit => VehicleShading.SimpleLit,
            EVehicleShader.Custom when overrideGuid == ToonShaderGuid => VehicleShading.Toon,
            _ => VehicleShading.Lit,
        };
}
