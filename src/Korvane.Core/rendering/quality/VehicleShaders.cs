using Korvane.App.Settings;
using Korvane.Engine.Rendering;

namespace Korvane.Rendering.Quality;

/// <summary>The vehicle shaders a player can choose beyond the built-in three, and how a choice is drawn.</summary>
public static class VehicleShaders
{
    /// <summary>The cartoon shader's identifier, as the settings store it.</summary>
    public const string ToonShaderGuid = VehicleShadingChoice.ToonShaderGuid;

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
}
