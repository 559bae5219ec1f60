using Korvane.App.Settings;
using Korvane.Engine.Rendering;

namespace Korvane.Rendering.Quality;

/// <summary>The vehicle shaders a player can choose beyond the built-in three, and how a choice is drawn.</summary>
public static class VehicleShaders
{
    /// <summary>The cartoon shader's identifier, as the settings store it.</summary>
    public const string ToonShaderGuid = "675a072e-6c1f-4282-8871-07cbd9644696";

    /// <summary>
    /// The custom shaders the graphics settings offer, identifier and shown name: those the
    /// packages registered as vehicle shadings, or the built-in cartoon shader when none did.
    /// </summary>
    public static IReadOnlyList<(string Guid, string Name)> Custom
    {
        get
        {
            var registered = Materials.ShaderMaterialManager.IsValid
                ? Materials.ShaderMaterialManager.Instance!.GetVehicleShaderDataList()
                : [];
            var list = new List<(string Guid, string Name)>();
            foreach (var data in registered)
            {
                if (!list.Exists(entry => entry.Guid == data.guid))
                {
                    list.Add((data.guid, data.displayName.GetDisplayName()));
                }
            }
            if (!list.Exists(entry => entry.Guid == ToonShaderGuid))
            {
                list.Insert(
                    0,
                    (ToonShaderGuid, Framework.Localisation.LocalizationManager.Get("ToonShader"))
                );
            }
            return list;
        }
    }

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
